using Zerbala.Core.Platform;
using Zerbala.Core.State;

namespace Zerbala.Core.Shell;

/// <summary>
/// One rewarded-video offer of a screen (points, or doubling the daily reward). The ad service
/// plays one video at a time for everyone, so a slot only answers the events of a video it
/// showed itself, pays at most once per showing, and loads a new video after each reward and
/// each close. Dispose it when the screen goes: the service outlives the screen.
/// </summary>
public sealed class RewardedVideoSlot : IDisposable
{
    private readonly IAdService _ads;
    private readonly Action _rewarded;
    private readonly Action<bool>? _closed;
    private bool _showing;
    private bool _paid;
    private bool _disposed;

    /// <param name="rewarded">runs when the video was watched to the end</param>
    /// <param name="closed">runs when the video closes, told whether it paid</param>
    public RewardedVideoSlot(IAdService ads, Action rewarded, Action<bool>? closed = null)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(rewarded);
        _ads = ads;
        _rewarded = rewarded;
        _closed = closed;
        _ads.RewardedVideoRewarded += OnRewarded;
        _ads.RewardedVideoClosed += OnClosed;
    }

    public bool IsShowing => _showing;

    /// <summary>Creates and loads a video with a default request.</summary>
    public void Load()
    {
        if (!_disposed) _ads.LoadRewardedVideo(GlobalStatic.Zerbala_VIDEO_Android);
    }

    /// <summary>Shows the video when it is loaded; otherwise nothing happens.</summary>
    public bool TryShow()
    {
        if (_disposed || !_ads.IsRewardedVideoLoaded) return false;
        _showing = true;
        _paid = false;
        _ads.ShowRewardedVideo();
        return true;
    }

    private void OnRewarded(object? sender, EventArgs e)
    {
        if (!_showing || _paid) return;
        _paid = true;
        _rewarded();
        Load();
    }

    private void OnClosed(object? sender, EventArgs e)
    {
        if (!_showing) return;
        _showing = false;
        bool paid = _paid;
        _paid = false;
        _closed?.Invoke(paid);
        if (!_ads.IsRewardedVideoLoaded) Load();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ads.RewardedVideoRewarded -= OnRewarded;
        _ads.RewardedVideoClosed -= OnClosed;
    }
}
