/*
 * Serves in-house ads behind the ad-service interface by pushing overlays onto the shared stack.
 * Loading an interstitial or a video only sets a flag; showing it needs that flag, clears it and
 * pushes a new overlay, so each showing needs a fresh load. The service keeps a reference to the
 * banner alone, because it is hidden, shown again and destroyed later; the other two run by
 * themselves until closed. The video reports back through two callbacks, which become the
 * service's events.
 */
using System.Numerics;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Overlays;

/// <summary>
/// Our own ads in place of an ad network: a bottom banner, an interstitial with a close
/// button, and a rewarded "video" whose countdown grants the reward only when it runs to
/// its end. Loading succeeds at once unless ads are switched off, in which case nothing
/// ever loads and no screen waits for one.
/// </summary>
public sealed class HouseAds : IAdService
{
    public const float VideoSeconds = 5f;

    private readonly OverlayStack _overlays;
    private readonly FrameClock _clock;
    private readonly ILog _log;
    private BannerOverlay? _banner;

    public HouseAds(OverlayStack overlays, FrameClock clock, ILog log, bool enabled)
    {
        _overlays = overlays;
        _clock = clock;
        _log = log;
        Enabled = enabled;
    }

    public bool Enabled { get; }
    public bool IsInterstitialLoaded { get; private set; }
    public bool IsRewardedVideoLoaded { get; private set; }
    public bool BannerShown => _banner is { Closed: false, Hidden: false };

    public event EventHandler? RewardedVideoRewarded;
    public event EventHandler? RewardedVideoClosed;

    public void Initialize(string appId)
    {
        if (!Enabled) _log.Write("ads are off");
    }

    public void RequestBanner(string unitId)
    {
        if (!Enabled) return;
        // A banner still open is shown again instead of stacking a second one; only a missing or
        // closed one leads to a new overlay.
        if (_banner is { Closed: false })
        {
            _banner.Hidden = false;
            return;
        }
        _banner = new BannerOverlay(_clock);
        _overlays.Push(_banner);
    }

    public void HideBanner()
    {
        if (_banner is not null) _banner.Hidden = true;
    }

    public void DestroyBanner()
    {
        // Closing only marks the overlay; the stack drops it on a later update. Clearing the
        // reference makes the next request build a new banner.
        _banner?.Close();
        _banner = null;
    }

    public void LoadInterstitial(string unitId) => IsInterstitialLoaded = Enabled;

    public void ShowInterstitial()
    {
        if (!IsInterstitialLoaded) return;
        // Cleared before the overlay appears, so a second call without another load does nothing.
        IsInterstitialLoaded = false;
        _overlays.Push(new InterstitialOverlay(_clock));
    }

    public void DestroyInterstitial() => IsInterstitialLoaded = false;

    public void LoadRewardedVideo(string unitId) => IsRewardedVideoLoaded = Enabled;

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoLoaded) return;
        IsRewardedVideoLoaded = false;
        _overlays.Push(new VideoOverlay(_clock, VideoSeconds,
            () => RewardedVideoRewarded?.Invoke(this, EventArgs.Empty),
            () => RewardedVideoClosed?.Invoke(this, EventArgs.Empty)));
    }
}

/// <summary>The banner: a strip along the bottom of the view that takes only presses on itself.</summary>
public sealed class BannerOverlay : Overlay
{
    public BannerOverlay(FrameClock clock) : base("AdBanner", clock)
    {
        // The strip is 0.8 high and placed by its centre, so 0.42 above the view's bottom edge
        // leaves a gap of 0.02 below it.
        var y = -Camera.WorldHeight / 2 + 0.42f;
        var strip = Scene.Panel("AdBanner", 0, y, 9.2f, 0.8f, Rgba.Hex("#0B3D2C"), z: 3);
        strip.CornerRadius = 0.12f;
        strip.Border = Rgba.Hex("#E2B04A");
        Scene.Label("AdBannerText", -0.6f, 0, 7.6f, 0.6f, "Zerbala Online — challenge a friend at a private table!",
            new TextStyle { FontSize = 0.3f, Color = Rgba.Hex("#F7EFDD"), Bold = true }, strip);
        Scene.Label("AdBannerTag", 4.1f, 0, 0.8f, 0.4f, "AD",
            new TextStyle { FontSize = 0.22f, Color = Rgba.Hex("#E2B04A"), Bold = true }, strip);
    }

    /// <summary>
    /// Not modal, so Esc passes it over and presses outside the strip reach the overlays below or
    /// the screen.
    /// </summary>
    public override bool Modal => false;

    /// <summary>Keeps the strip along the bottom of the screen's view, lying or upright.</summary>
    public void Follow(bool portrait)
    {
        var strip = Scene.Get("AdBanner");
        strip.Position = strip.Position with { Y = -Camera.ViewSize(portrait).Y / 2 + 0.42f };
    }

    /// <summary>
    /// Kept in the strip's own visibility, not in a field. A hidden banner stays in the stack,
    /// unlike a closed one, and can come back.
    /// </summary>
    public bool Hidden
    {
        get => !Scene.Get("AdBanner").Visible;
        set => Scene.Get("AdBanner").Visible = !value;
    }

    /// <summary>
    /// A press on the visible strip is swallowed without any action, so that it doesn't reach the
    /// screen beneath. A hidden strip lets presses through.
    /// </summary>
    public override bool Press(Vector2 world) => !Hidden && Scene.Get("AdBanner").Contains(world);
}

/// <summary>A full-view ad with a close button.</summary>
public sealed class InterstitialOverlay : Overlay
{
    public InterstitialOverlay(FrameClock clock) : base("AdInterstitial", clock)
    {
        Backdrop();
        var card = Card("AdInterstitial", 10.5f, 6.6f);
        Scene.Label("AdTitle", 0, 2.1f, 9.5f, 1.1f, "Zerbala", new TextStyle { FontSize = 0.9f, Bold = true, Color = Rgba.Hex("#F2C14E"), Outline = Rgba.Hex("#3A2A10") }, card);
        Scene.Label("AdText", 0, 0.3f, 9f, 2f, "Play online against real players.\nWin points, climb the ranking, share your best Zerbala!",
            new TextStyle { FontSize = 0.4f, Color = Rgba.Hex("#F7EFDD") }, card);
        Scene.Label("AdTag", -4.6f, 2.95f, 0.9f, 0.4f, "AD", new TextStyle { FontSize = 0.24f, Bold = true, Color = Rgba.Hex("#E2B04A") }, card);
        Scene.Button("AdClose", 4.75f, 2.85f, 0.7f, 0.7f, text: "✕", parent: card, style: new TextStyle { FontSize = 0.4f, Bold = true, Color = Ink });
        Scene.Get("AdClose").Clicked += Close;
    }
}

/// <summary>The rewarded "video": a countdown; the reward comes only when it reaches zero.</summary>
public sealed class VideoOverlay : Overlay
{
    private readonly float _length;
    private readonly Action _rewarded;
    private readonly Action _closed;
    private float _elapsed;

    public VideoOverlay(FrameClock clock, float seconds, Action rewarded, Action closed) : base("AdVideo", clock)
    {
        _length = seconds;
        _rewarded = rewarded;
        _closed = closed;
        Backdrop();
        var card = Card("AdVideo", 10.5f, 6.6f);
        Scene.Label("AdVideoTitle", 0, 1.9f, 9.5f, 1f, "Zerbala", new TextStyle { FontSize = 0.8f, Bold = true, Color = Rgba.Hex("#F2C14E") }, card);
        Scene.Label("AdVideoText", 0, 0.5f, 9f, 1.4f, "Watch to the end to earn your reward.", new TextStyle { FontSize = 0.4f, Color = Rgba.Hex("#F7EFDD") }, card);
        Scene.Panel("AdVideoTrack", 0, -1.2f, 8f, 0.3f, Rgba.Hex("#00000060"), parent: card).CornerRadius = 0.15f;
        var bar = Scene.Panel("AdVideoBar", -4f, -1.2f, 0.01f, 0.3f, Rgba.Hex("#F2C14E"), parent: card);
        bar.CornerRadius = 0.15f;
        Scene.Label("AdVideoCountdown", 0, -2.1f, 6f, 0.7f, Countdown(), new TextStyle { FontSize = 0.45f, Bold = true, Color = Rgba.Hex("#F7EFDD") }, card);
        Scene.Button("AdVideoClose", 4.75f, 2.85f, 0.7f, 0.7f, text: "✕", parent: card, style: new TextStyle { FontSize = 0.4f, Bold = true, Color = Ink });
        Scene.Get("AdVideoClose").Clicked += Close;
    }

    public bool Rewarded { get; private set; }

    /// <summary>
    /// Rounds up, so 3.8 seconds left reads 4, and the last second reads 1 until the reward text
    /// takes over.
    /// </summary>
    private string Countdown() => Rewarded ? "Reward earned!" : $"{MathF.Ceiling(_length - _elapsed):0}";

    public override void Update(float dt)
    {
        if (Rewarded) return;
        // Capped at the length, so a long frame cannot push the bar past its track.
        _elapsed = MathF.Min(_length, _elapsed + dt);
        var p = _elapsed / _length;
        var bar = Scene.Get("AdVideoBar");
        bar.Size = bar.Size with { X = MathF.Max(0.01f, 8f * p) };
        // The bar is placed by its centre, so it shifts by half its width to keep its left end at
        // -4: at p = 0.5 it is 4 wide, centred on -2, and spans -4 to 0.
        bar.Position = bar.Position with { X = -4f + 4f * p };
        if (_elapsed >= _length)
        {
            // Set before the callback, so the early return above keeps later updates from granting
            // the reward again. The overlay stays open until it is closed.
            Rewarded = true;
            _rewarded();
        }
        Scene.Get("AdVideoCountdown").Text = Countdown();
    }

    /// <summary>
    /// Runs on an early close as well as after the reward, so this callback alone doesn't mean that
    /// the video was watched.
    /// </summary>
    protected override void OnClosed() => _closed();
}
