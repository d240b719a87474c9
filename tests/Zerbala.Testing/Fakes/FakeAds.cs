/*
 * Plays the ad service by keeping flags, counters and a log of requests instead of showing ads. A
 * load sets its flag from LoadsSucceed at that moment; showing an interstitial or video counts it
 * and uses up the loaded ad, so the next one needs a new load. The test itself ends a rewarded
 * video through FinishVideo, which raises the events that the code under test listens for.
 */
using Zerbala.Core.Platform;

namespace Zerbala.Testing;

public sealed class FakeAds : IAdService
{
    public bool LoadsSucceed { get; set; } = true;
    public string? BannerUnit { get; private set; }
    public bool BannerShown { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int VideosShown { get; private set; }
    public bool IsInterstitialLoaded { get; private set; }
    public bool IsRewardedVideoLoaded { get; private set; }
    public List<string> Requests { get; } = [];

    public event EventHandler? RewardedVideoRewarded;
    public event EventHandler? RewardedVideoClosed;

    public void Initialize(string appId) => Requests.Add("init:" + appId);

    public void RequestBanner(string unitId)
    {
        Requests.Add("banner:" + unitId);
        BannerUnit = unitId;
        // With LoadsSucceed false the unit is still recorded but the banner isn't shown, and a
        // banner already up goes down.
        BannerShown = LoadsSucceed;
    }

    public void HideBanner() => BannerShown = false;

    public int BannersDestroyed { get; private set; }

    public void DestroyBanner()
    {
        // Unlike HideBanner, this also forgets the unit.
        BannersDestroyed++;
        BannerShown = false;
        BannerUnit = null;
    }

    public void LoadInterstitial(string unitId)
    {
        Requests.Add("interstitial:" + unitId);
        IsInterstitialLoaded = LoadsSucceed;
    }

    public void ShowInterstitial()
    {
        if (!IsInterstitialLoaded) return;
        InterstitialsShown++;
        IsInterstitialLoaded = false;
    }

    public void DestroyInterstitial() => IsInterstitialLoaded = false;

    public void LoadRewardedVideo(string unitId)
    {
        Requests.Add("video:" + unitId);
        IsRewardedVideoLoaded = LoadsSucceed;
    }

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoLoaded) return;
        VideosShown++;
        IsRewardedVideoLoaded = false;
    }

    /// <summary>Ends the video that is showing: with the reward (watched to the end) or without.</summary>
    public void FinishVideo(bool rewarded)
    {
        // The reward is raised before the close, so a close handler can already tell whether it
        // was earned.
        if (rewarded) RewardedVideoRewarded?.Invoke(this, EventArgs.Empty);
        RewardedVideoClosed?.Invoke(this, EventArgs.Empty);
    }
}
