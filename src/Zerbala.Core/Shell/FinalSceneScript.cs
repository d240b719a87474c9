using System.Globalization;
using System.Numerics;
using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using Zerbala.Core.Stats;
using Zerbala.Core.Text;
using H = Zerbala.Core.Screens.ShellChrome;
using L = Zerbala.Core.Screens.FinalSceneLayout;

namespace Zerbala.Core.Shell;

/// <summary>
/// The end of a match: both players and their scores, the winner's crown, the prize of a
/// public online game, and sharing the result.
/// </summary>
public sealed partial class FinalSceneScript : SceneScript
{
    public const string SharedFileName = "shared img.png";

    public readonly List<StarUIScript> Coins = [];

    /// <summary>Where the last share put its picture, or null when it had none.</summary>
    public string? SharedFilePath { get; private set; }

    public override void Start()
    {
        var points = E(H.Txt_Player_Point);
        foreach (var name in L.Coins)
        {
            var coin = new StarUIScript(E(name), points);
            coin.Coin.Visible = false;
            Coins.Add(coin);
        }

        E(L.TxtBTN_NouvellePartie).Text = Translate.FinalScean.TextNouvellePartie;
        E(L.TxtBTN_Partager).Text = Translate.FinalScean.TextPartagerScore;

        var name1 = GlobalStatic.GlobalPlayerFBName;
        E(H.Txt_FacebookUserName).Text = name1;
        E(L.P1Name).Text = name1;
        points.Text = GlobalStatic.GlobalPlayerPoint.ToString(CultureInfo.InvariantCulture);
        var name2 = GlobalStatic.GlobalPlayer2FBName;
        E(L.P2Name).Text = string.IsNullOrEmpty(name2) ? Translate.PlayScean.TextJoueur2 : name2;

        ProfilePicture.ShowOwn(Scene, Services, keep: false, E(H.profileImage), E(L.P1RowIMG));
        ProfilePicture.DownloadImage(Scene, Services, GlobalStatic.GlobalPlayer2ImagePath, E(L.P2RowIMG), keep: false);

        Bind(L.BTN, Back);
        Bind(L.BTNShare, Share);

        ShellAds.RequestBanner(Services.Ads);

        var j1 = GlobalStatic.GlobalFinalJ1;
        var j2 = GlobalStatic.GlobalFinalJ2;
        E(L.Score1).Text = j1.ToString(CultureInfo.InvariantCulture);
        E(L.Score2).Text = j2.ToString(CultureInfo.InvariantCulture);
        var won = j1 > j2;
        E(L.Couronne1).Visible = won;
        E(L.Couronne2).Visible = !won;
        // Taken, so a later match's end screen never inherits it.
        var watched = GlobalStatic.GlobalFinalWatch;
        GlobalStatic.GlobalFinalWatch = null;
        if (watched is { } levels)
        {
            ShowWatchedMatch(levels.Level1, levels.Level2, won);
            // A winner is announced either way; the watcher has lost nothing.
            if (GlobalStatic.GlobalSound) Services.Audio.Play("sound", EventSounds.Win);
            // The watch screen began no tally; one left over from an abandoned match must not count this result.
            MatchTally.Clear();
        }
        else
        {
            // A draw counts as lost.
            E(L.Msg).Text = won ? Translate.FinalScean.TextVousAvezGagne : Translate.FinalScean.TextVousAvezPerdu;
            if (GlobalStatic.GlobalSound) Services.Audio.Play("sound", won ? EventSounds.Win : EventSounds.Loss);
            if (won) Celebrate();
            else QuietLoss();
            if (won && !GlobalStatic.IsClassicGame && !GlobalStatic.IsPrivateTable) PayWinner();
            RecordMatch(j1, j2);
        }
        StartCoachReview();
    }

    /// <summary>
    /// A watched match names its two computers by level and says which won; the watcher neither won nor
    /// lost, so nothing is paid or counted (and the watch screen leaves no coach review).
    /// </summary>
    private void ShowWatchedMatch(int level1, int level2, bool firstWon)
    {
        // Two computers of one level are told apart by their seat.
        var (suffix1, suffix2) = level1 == level2 ? (" 1", " 2") : ("", "");
        E(L.P1Name).Text = Translate.WatchScean.LevelName(level1, suffix1);
        E(L.P2Name).Text = Translate.WatchScean.LevelName(level2, suffix2);
        E(L.Msg).Text = firstWon ? Translate.WatchScean.Winner(level1, suffix1) : Translate.WatchScean.Winner(level2, suffix2);
    }

    /// <summary>Seconds between the sparks' bursts, and how many times the glow breathes before it rests.</summary>
    public const float SparkInterval = 0.5f;
    public const int GlowBreaths = 3;

    /// <summary>
    /// A win: three bursts of gold sparks, a beat apart, and a gold glow behind the player's row that
    /// breathes a few times and then stays faint. Tweens drive it, so every frame shows the change.
    /// </summary>
    private void Celebrate()
    {
        for (var i = 0; i < L.Sparks.Length; i++)
        {
            var sparks = E(L.Sparks[i]);
            Scene.Delay(0.25f + SparkInterval * i, () => Scene.PlayParticles(sparks));
        }
        var glow = E(L.WinGlow);
        glow.Visible = true;
        Breathe(glow, GlowBreaths);
    }

    private void Breathe(Element glow, int left)
    {
        if (left == 0) return;
        Scene.FadeTo(glow, 0.42f, 0.7f).Ease(Easing.QuadInOut)
            .OnEnd(() => Scene.FadeTo(glow, left == 1 ? 0.22f : 0.12f, 0.9f).Ease(Easing.QuadInOut).OnEnd(() => Breathe(glow, left - 1)));
    }

    /// <summary>A loss stays quiet: the message comes up slowly, with no sparks and no glow.</summary>
    private void QuietLoss()
    {
        var msg = E(L.Msg);
        msg.Color = msg.Color.WithAlpha(0f);
        Scene.FadeTo(msg, 1f, 1.2f).Ease(Easing.QuadInOut);
    }

    /// <summary>Counts the match that led here, once; a screen opened without a match counts nothing.</summary>
    private void RecordMatch(int j1, int j2)
    {
        var tally = MatchTally.Take();
        if (tally is null) return;
        Services.Stats?.Record(tally.Result(j1, j2));
    }

    /// <summary>The prize of a public online game, copied to the server, and the coins that bring it.</summary>
    private void PayWinner()
    {
        // Sent even without a Facebook identifier; a failure leaves the prize on the device.
        PointsEconomy.PrizeWon();

        // dup1, dup2, Starrr, dup3, dup4 leave a tenth of a second apart; only Starrr refreshes the balance.
        var star = E(H.MyStar);
        for (var i = 0; i < Coins.Count; i++)
        {
            var coin = Coins[i];
            var flight = coin.FlyTo(Scene, star, 0.4f + 0.1f * i);
            if (coin.Coin.Name == L.Starrr) flight.OnEnd(coin.EndMoveFinal);
        }
    }

    /// <summary>Turns with the window unless a coin is still on its way to the balance.</summary>
    public override bool CanTurn => !Scene.Moving;

    /// <summary>The coins that have landed lie on the balance's star where the turned layout puts it.</summary>
    public override void Turned()
    {
        var star = E(H.MyStar).Position;
        foreach (var coin in Coins.Where(c => c.Coin.Visible))
            coin.Coin.Position = new Vector3(star.X, star.Y, coin.Coin.Position.Z);
    }

    public void Back()
    {
        ShellAds.ReleaseBanner(Services.Ads);
        LoadScene("MainScene");
    }

    public override bool OnBack()
    {
        if (CloseCoach()) return true;
        Back();
        return true;
    }

    /// <summary>Waits for the frame on screen to be complete, then captures and shares it.</summary>
    public void Share() => Scene.Post(ShareNow);

    private void ShareNow()
    {
        SharedFilePath = SaveScreenshot();

        var j1 = GlobalStatic.GlobalFinalJ1;
        var j2 = GlobalStatic.GlobalFinalJ2;
        var subject = j2 < j1 ? Translate.FinalScean.TextGagne : Translate.FinalScean.TextPerdu;
        var text = ShareText(subject, j1, j2);

        // The platform's share sheet; on the desktop a panel that puts the text on the clipboard.
        Services.Device.Share(subject, text, SharedFilePath);
    }

    /// <summary>The share format with its three places filled; other braces in it are left as they are.</summary>
    public static string ShareText(string subject, int j1, int j2) =>
        Translate.FinalScean.TextFull
            .Replace("{0}", subject, StringComparison.Ordinal)
            .Replace("{1}", j1.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{2}", j2.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// The view without its bottom third, as PNG in the cache folder, replacing the last one.
    /// Null when nothing could be captured or written: the result is then shared as text alone.
    /// </summary>
    private string? SaveScreenshot()
    {
        var png = Services.Device.CaptureFramePng(2f / 3f);
        if (png is not { Length: > 0 })
        {
            Services.Log.Write("share: no frame to capture");
            return null;
        }
        try
        {
            var folder = Services.Device.TemporaryCachePath;
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, SharedFileName);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Services.Log.Write("share: picture not written: " + e.Message);
            return null;
        }
    }
}
