using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Desktop.Overlays;
using Zerbala.Desktop.Platform;

namespace Zerbala.Desktop.App;

/// <summary>
/// The screens' services on the desktop. None of them needs an open window, so they are made (the
/// settings, profile and statistics read) on a worker while the window opens. The sound device is the
/// window library's: the first clip played opens it, on the frame thread.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private readonly DesktopHttpClient _http;
    private readonly DesktopAudio _audio;

    public DesktopServices(DesktopOptions options, GameWindow window, ILog log)
    {
        _http = new DesktopHttpClient(window.FrameContext.Post);
        Catalog = new FolderResourceCatalog(options.ResourceDir);
        _audio = DesktopAudio.OpenedLater(Catalog, log);
        Device = new DesktopDevice(options.DataDir, options.CacheDir, options.Server, window, log);
        // Overlays keep their own scenes; their countdowns run on the frame's game time, not on this clock.
        var overlayClock = new FrameClock();
        All = new Services
        {
            Settings = Settings.Open(options.DataDir, log),
            Http = _http,
            Device = Device,
            Audio = _audio,
            Ads = new HouseAds(window.Overlays, overlayClock, log, enabled: !options.NoAds),
            Login = new LocalProfileLogin(options.DataDir, options.Graph, new ProfileDialogPrompt(window.Overlays, overlayClock), log),
            Notifications = new DesktopNotifications(log),
            Log = log,
            Random = SystemRandomSource.Instance,
            WallClock = SystemWallClock.Instance,
            Resources = Catalog,
            Stats = new FileStatsStore(options.DataDir, log),
        };
    }

    public Services All { get; }

    public FolderResourceCatalog Catalog { get; }

    public DesktopDevice Device { get; }

    public IHttpClient Http => _http;

    /// <summary>Music asked for before its track is made starts once it is (on the frame thread, through <paramref name="post"/>).</summary>
    public void UseArt(Zerbala.Art.ArtQueue art, Action<Action> post) => _audio.UseArt(art, post);

    public void Dispose()
    {
        _audio.Dispose();
        _http.Dispose();
    }
}
