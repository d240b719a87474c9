using System.Globalization;
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Core.Scenes;

namespace Zerbala.Core.State;

/// <summary>
/// Process-wide state: the persisted player record and settings (read from and written to
/// <see cref="Store"/> on every access, no cache), values handed from one screen to the next,
/// and the fixed addresses and identifiers.
/// </summary>
public static class GlobalStatic
{
    public const string DefaultServerHost = "http://127.0.0.1:5080/";

    private static ISettingsStore? _store;

    /// <summary>Where the persisted part lives; wired once at start-up by <see cref="Attach(Services)"/>.</summary>
    public static ISettingsStore Store =>
        _store ?? throw new InvalidOperationException("GlobalStatic is not attached: the host calls GlobalStatic.Attach(services) once at start-up");

    /// <summary>"Now" for the first-run values and the daily reward.</summary>
    public static IWallClock Clock { get; private set; } = SystemWallClock.Instance;

    public static ILog Log { get; private set; } = NullLog.Instance;

    /// <summary>Wires the process-wide state to the host's settings store, wall clock and log.</summary>
    public static void Attach(Services services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Attach(services.Settings, services.WallClock, services.Log);
    }

    /// <summary>The same for a process without screens (a tool that only reads or writes the settings).</summary>
    public static void Attach(ISettingsStore store, IWallClock clock, ILog log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        _store = store;
        Clock = clock;
        Log = log;
    }

    /// <summary>Unwires the store: any later read or write of a persisted value fails.</summary>
    public static void Detach()
    {
        _store = null;
        Clock = SystemWallClock.Instance;
        Log = NullLog.Instance;
    }

    // ---- persisted player record -------------------------------------------------------

    public static string GlobalOnlinePlayerCode
    {
        get => GetText(nameof(GlobalOnlinePlayerCode));
        set => SetText(nameof(GlobalOnlinePlayerCode), value);
    }

    public static string GlobalPlayerFBName
    {
        get => GetText(nameof(GlobalPlayerFBName));
        set => SetText(nameof(GlobalPlayerFBName), value);
    }

    public static string GlobalPlayerFacebookID
    {
        get => GetText(nameof(GlobalPlayerFacebookID));
        set => SetText(nameof(GlobalPlayerFacebookID), value);
    }

    public static string GlobalPlayerFBEmail
    {
        get => GetText(nameof(GlobalPlayerFBEmail));
        set => SetText(nameof(GlobalPlayerFBEmail), value);
    }

    public static string GlobalPlayerImagePath
    {
        get => GetText(nameof(GlobalPlayerImagePath));
        set => SetText(nameof(GlobalPlayerImagePath), value);
    }

    public static int GlobalPlayerPoint
    {
        get => GetNumber(nameof(GlobalPlayerPoint));
        set => SetNumber(nameof(GlobalPlayerPoint), value);
    }

    /// <summary>0 until the first-run initialisation has run.</summary>
    public static int GlobalPlayerFirstTimePoint
    {
        get => GetNumber(nameof(GlobalPlayerFirstTimePoint));
        set => SetNumber(nameof(GlobalPlayerFirstTimePoint), value);
    }

    public static int GlobalPointToPlayGame
    {
        get => GetNumber(nameof(GlobalPointToPlayGame));
        set => SetNumber(nameof(GlobalPointToPlayGame), value);
    }

    public static int GlobalPointForWinner
    {
        get => GetNumber(nameof(GlobalPointForWinner));
        set => SetNumber(nameof(GlobalPointForWinner), value);
    }

    public static int GlobalPointRewordVideo
    {
        get => GetNumber(nameof(GlobalPointRewordVideo));
        set => SetNumber(nameof(GlobalPointRewordVideo), value);
    }

    public static int GlobalDailyPoint
    {
        get => GetNumber(nameof(GlobalDailyPoint));
        set => SetNumber(nameof(GlobalDailyPoint), value);
    }

    /// <summary>
    /// The stored text of the last daily-reward collection. Use <see cref="ReadLastTimeGetReword"/>
    /// and <see cref="WriteLastTimeGetReword"/> for the date itself.
    /// </summary>
    public static string GlobalLastTimeGetReword
    {
        get => GetText(nameof(GlobalLastTimeGetReword));
        set => SetText(nameof(GlobalLastTimeGetReword), value);
    }

    /// <summary>True when the player has switched off the outlines of the table cards a lifted card can take.</summary>
    public static bool GlobalNoHints
    {
        get => GetFlag(nameof(GlobalNoHints));
        set => SetFlag(nameof(GlobalNoHints), value);
    }

    public static bool GlobalVibration
    {
        get => GetFlag(nameof(GlobalVibration));
        set => SetFlag(nameof(GlobalVibration), value);
    }

    /// <summary>Target score against the computer (11 or 21); 0 until the solo settings were opened.</summary>
    public static int GlobalScore
    {
        get => GetNumber(nameof(GlobalScore));
        set => SetNumber(nameof(GlobalScore), value);
    }

    public static bool GlobalSound
    {
        get => GetFlag(nameof(GlobalSound));
        set => SetFlag(nameof(GlobalSound), value);
    }

    public static bool GlobalMusic
    {
        get => GetFlag(nameof(GlobalMusic));
        set => SetFlag(nameof(GlobalMusic), value);
    }

    public static int GlobalNDiff
    {
        get => GetNumber(nameof(GlobalNDiff));
        set => SetNumber(nameof(GlobalNDiff), value);
    }

    /// <summary>Two-letter language code ("Fr", "Ar", "En", ...); empty until chosen.</summary>
    public static string GlobalLanguage
    {
        get => GetText(nameof(GlobalLanguage));
        set => SetText(nameof(GlobalLanguage), value);
    }

    // ---- in-memory, process lifetime ---------------------------------------------------

    /// <summary>The card registry; null until first built.</summary>
    public static List<Carte>? AllCarte
    {
        get => CardRegistry.AllCarte;
        set => CardRegistry.AllCarte = value;
    }

    // Read by the polling workers while the frame thread may switch it.
    private static volatile int _globalOnlineGameCode;
    public static int GlobalOnlineGameCode
    {
        get => _globalOnlineGameCode;
        set => _globalOnlineGameCode = value;
    }

    public static string GlobalPlayer2FBName { get; set; } = "";
    public static string GlobalPlayer2ImagePath { get; set; } = "";
    public static Sprite? profileImageP1 { get; set; }
    public static bool IsClassicGame { get; set; }
    public static bool IsPrivateTable { get; set; }
    public static int GlobalFinalJ1 { get; set; }
    public static int GlobalFinalJ2 { get; set; }

    /// <summary>The levels of the two computers when the match that ends is a watched one, else null.</summary>
    public static (int Level1, int Level2)? GlobalFinalWatch { get; set; }

    private static volatile bool _isAnnimating;
    public static bool IsAnnimating
    {
        get => _isAnnimating;
        set => _isAnnimating = value;
    }

    // ---- game server addresses ---------------------------------------------------------

    public static string ServA1URL = DefaultServerHost + "A1WebAPIZerbala/";
    public static string ServB1URL = DefaultServerHost + "B1WebAPIZerbala/";
    public static string MasterWebAPIURL = DefaultServerHost + "WebAPIZerbala/";

    private static volatile string _webAPIURL = MasterWebAPIURL;

    /// <summary>The base every game-server call is built on; switched by the menus.</summary>
    public static string WebAPIURL
    {
        get => _webAPIURL;
        set => _webAPIURL = value;
    }

    /// <summary>
    /// Points the three instances at <paramref name="host"/> (an absolute http or https address)
    /// and makes the main instance current.
    /// </summary>
    public static void ConfigureServer(string host)
    {
        if (!Uri.TryCreate(host, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            throw new ArgumentException("The game server must be an http or https address such as "
                + DefaultServerHost + " (got \"" + host + "\").", nameof(host));
        }

        string root = uri.AbsoluteUri.EndsWith('/') ? uri.AbsoluteUri : uri.AbsoluteUri + "/";
        ServA1URL = root + "A1WebAPIZerbala/";
        ServB1URL = root + "B1WebAPIZerbala/";
        MasterWebAPIURL = root + "WebAPIZerbala/";
        WebAPIURL = MasterWebAPIURL;
    }

    // ---- ad network, store links (configuration; placeholders until issued) ------------

    public static string Zerbala_APPID_Android = "zerbala-house-app-android";
    public static string Zerbala_BANN_Android = "zerbala-house-banner";
    public static string Zerbala_INTER_Android = "zerbala-house-interstitial";
    public static string Zerbala_VIDEO_Android = "zerbala-house-rewarded";
    public static string Zerbala_APPID_IOS = "zerbala-house-app-ios";
    public static string Zerbala_BANN_IOS = "zerbala-house-banner-ios";
    public static string Zerbala_INTER_IOS = "zerbala-house-interstitial-ios";
    public static string Zerbala_VIDEO_IOS = "zerbala-house-rewarded-ios";

    public static string AndroidStoreLink = "https://zerbala.example/android";
    public static string IOSStoreLink = "https://zerbala.example/ios";
    public static string MakerSocialPage = "https://zerbala.example/news";

    // ---- initialisations ---------------------------------------------------------------

    /// <summary>Runs the first-run initialisation when the marker reads 0; true when it ran.</summary>
    public static bool InitFirstRunIfNeeded()
    {
        if (GlobalPlayerFirstTimePoint != 0) return false;
        FirstRunInitialisation();
        return true;
    }

    /// <summary>The fresh-install record; the daily reward is made due at once.</summary>
    public static void FirstRunInitialisation()
    {
        GlobalPlayerFacebookID = "";
        GlobalPlayerFBName = "";
        GlobalPlayerFBEmail = "";
        GlobalPlayerImagePath = "";
        GlobalPlayerFirstTimePoint = 1;
        GlobalPlayerPoint = 50;
        GlobalPointToPlayGame = 10;
        GlobalPointForWinner = 20;
        GlobalPointRewordVideo = 4;
        WriteLastTimeGetReword(Clock.Now - TimeSpan.FromDays(1.5));
        GlobalDailyPoint = 5;
        GlobalVibration = true;
    }

    /// <summary>Runs the solo-settings initialisation when <see cref="GlobalScore"/> reads 0; true when it ran.</summary>
    public static bool InitSoloSettingsIfNeeded()
    {
        if (GlobalScore != 0) return false;
        SoloSettingsInitialisation();
        return true;
    }

    public static void SoloSettingsInitialisation()
    {
        GlobalSound = true;
        GlobalMusic = false;
        GlobalScore = 21;
        GlobalNDiff = 2;
    }

    // ---- the daily-reward time ---------------------------------------------------------

    /// <summary>Stores <paramref name="when"/> in one culture-independent round-trip form.</summary>
    public static void WriteLastTimeGetReword(DateTime when) =>
        GlobalLastTimeGetReword = when.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// The last daily-reward collection as a local date-time, or null when the stored text is missing
    /// or cannot be read as a date (a hand-edited file, a date outside the calendar): the reward is
    /// then not offered in this visit, and the next collection writes a readable value again.
    /// </summary>
    public static DateTime? ReadLastTimeGetReword()
    {
        string text = GlobalLastTimeGetReword;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when))
            return when.Kind == DateTimeKind.Utc ? when.ToLocalTime() : when;
        // A value written in a locale's own form (before the round-trip form was used).
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out when))
            return when;
        Log.Write("GlobalLastTimeGetReword unreadable (\"" + text + "\"); no daily reward this visit");
        return null;
    }

    // ---- store access ------------------------------------------------------------------

    private static string GetText(string key) => Store.GetString(key) ?? "";

    private static void SetText(string key, string? value)
    {
        Store.SetString(key, value ?? "");
        Store.Save();
    }

    private static int GetNumber(string key) => Store.GetInt(key);

    private static void SetNumber(string key, int value)
    {
        Store.SetInt(key, value);
        Store.Save();
    }

    private static bool GetFlag(string key) => string.Equals(Store.GetString(key), "True", StringComparison.Ordinal);

    private static void SetFlag(string key, bool value) => SetText(key, value ? "True" : "False");
}
