namespace Zerbala.Core.Platform;

/// <summary>
/// Banner, interstitial and rewarded video. Events are raised on the frame thread.
/// </summary>
public interface IAdService
{
    void Initialize(string appId);

    void RequestBanner(string unitId);
    void HideBanner();
    void DestroyBanner();

    void LoadInterstitial(string unitId);
    bool IsInterstitialLoaded { get; }
    void ShowInterstitial();
    void DestroyInterstitial();

    void LoadRewardedVideo(string unitId);
    bool IsRewardedVideoLoaded { get; }
    void ShowRewardedVideo();
    event EventHandler? RewardedVideoRewarded;
    event EventHandler? RewardedVideoClosed;
}
