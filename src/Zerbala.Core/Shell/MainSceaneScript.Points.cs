using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MainSceneLayout;

namespace Zerbala.Core.Shell;

public sealed partial class MainSceaneScript
{
    // The two offers share the ad service; each slot answers only the video it showed.
    private RewardedVideoSlot? rewardBasedVideo;
    private RewardedVideoSlot? dailyrewardBasedVideo;

    private void StartVideos()
    {
        rewardBasedVideo = new RewardedVideoSlot(Services.Ads, PointsVideoRewarded);
        dailyrewardBasedVideo = new RewardedVideoSlot(Services.Ads, DoublingVideoRewarded);
        rewardBasedVideo.Load();
        dailyrewardBasedVideo.Load();
    }

    private void StopVideos()
    {
        // The ad service outlives the screen: a handler left behind would pay a reward twice.
        rewardBasedVideo?.Dispose();
        dailyrewardBasedVideo?.Dispose();
        rewardBasedVideo = dailyrewardBasedVideo = null;
    }

    /// <summary>Offers the daily reward once more than a day has passed since it was last taken.</summary>
    public void DailyCheck()
    {
        DailyCheked = true;
        if (!DailyReward.IsDueNow()) return;
        E(L.Txt_AlertDailyMessage).Text = Translate.MainScean.TextDailyReword;
        Alert_Daily_Image.Visible = true;
    }

    public void CollectDaily()
    {
        DailyReward.Collect(Services.Notifications);
        ShowBalance();
        Alert_Daily_Image.Visible = false;
    }

    public void DoubleDailyTap() => dailyrewardBasedVideo?.TryShow();

    public void RewordVideoTap() => rewardBasedVideo?.TryShow();

    private void DoublingVideoRewarded()
    {
        DailyReward.CollectDoubled(Services.Notifications);
        ShowBalance();
        Alert_Daily_Image.Visible = false;
    }

    private void PointsVideoRewarded()
    {
        PointsEconomy.VideoWatched();
        // The header catches up as the coins land.
        FlyCoins();
    }
}
