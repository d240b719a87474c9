using System.Globalization;
using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MainSceneLayout;

namespace Zerbala.Core.Shell;

public sealed partial class MainSceaneScript
{
    private enum VideoPurpose { None, Points, DoubleDaily }

    // The ad service plays one rewarded video at a time; this says which offer it was shown for.
    private VideoPurpose _videoShowing;
    private bool _videosSubscribed;

    private void StartVideos()
    {
        Services.Ads.RewardedVideoRewarded += OnVideoRewarded;
        Services.Ads.RewardedVideoClosed += OnVideoClosed;
        _videosSubscribed = true;
        LoadVideo();
    }

    private void StopVideos()
    {
        if (!_videosSubscribed) return;
        // The ad service outlives the screen: a handler left behind would pay a reward twice.
        Services.Ads.RewardedVideoRewarded -= OnVideoRewarded;
        Services.Ads.RewardedVideoClosed -= OnVideoClosed;
        _videosSubscribed = false;
    }

    private void LoadVideo() => Services.Ads.LoadRewardedVideo(GlobalStatic.Zerbala_VIDEO_Android);

    /// <summary>Offers the daily reward once more than a day has passed since it was last taken.</summary>
    public void DailyCheck()
    {
        DailyCheked = true;
        var last = GlobalStatic.ReadLastTimeGetReword();
        if (last == DateTime.MinValue || last.AddDays(1) < GlobalStatic.Clock.Now)
        {
            E(L.Txt_AlertDailyMessage).Text = Translate.MainScean.TextDailyReword;
            Alert_Daily_Image.Visible = true;
        }
    }

    public void CollectDaily()
    {
        GlobalStatic.GlobalPlayerPoint += GlobalStatic.GlobalDailyPoint;
        ShowBalance();
        CopyPointsIfSignedIn();
        Alert_Daily_Image.Visible = false;
        GlobalStatic.WriteLastTimeGetReword(GlobalStatic.Clock.Now);
        RescheduleReminders();
    }

    public void DoubleDailyTap()
    {
        if (!Services.Ads.IsRewardedVideoLoaded) return;
        _videoShowing = VideoPurpose.DoubleDaily;
        Services.Ads.ShowRewardedVideo();
    }

    public void RewordVideoTap()
    {
        if (!Services.Ads.IsRewardedVideoLoaded) return;
        _videoShowing = VideoPurpose.Points;
        Services.Ads.ShowRewardedVideo();
    }

    private void OnVideoRewarded(object? sender, EventArgs e)
    {
        var purpose = _videoShowing;
        _videoShowing = VideoPurpose.None;
        switch (purpose)
        {
            case VideoPurpose.DoubleDaily:
                GlobalStatic.GlobalPlayerPoint += 2 * GlobalStatic.GlobalDailyPoint;
                ShowBalance();
                Alert_Daily_Image.Visible = false;
                GlobalStatic.WriteLastTimeGetReword(GlobalStatic.Clock.Now);
                CopyPointsIfSignedIn();
                RescheduleReminders();
                break;
            case VideoPurpose.Points:
                GlobalStatic.GlobalPlayerPoint += GlobalStatic.GlobalPointRewordVideo;
                CopyPointsIfSignedIn();
                FlyCoins();
                break;
            default:
                // A video this screen did not show: no reward of ours.
                return;
        }
        LoadVideo();
    }

    private void OnVideoClosed(object? sender, EventArgs e)
    {
        // Closed without the reward: the offer that showed it stays open.
        _videoShowing = VideoPurpose.None;
        if (!Services.Ads.IsRewardedVideoLoaded) LoadVideo();
    }

    private static void CopyPointsIfSignedIn()
    {
        var id = GlobalStatic.GlobalPlayerFacebookID;
        if (id.Length > 0) WebAPIHelper.SetPlayerPoints(id, GlobalStatic.GlobalPlayerPoint);
    }

    /// <summary>Four reminders of the daily reward: one, two, three and seven days from now.</summary>
    private void RescheduleReminders()
    {
        var notifications = Services.Notifications;
        notifications.CancelAll();
        var now = GlobalStatic.Clock.Now;
        var title = Translate.MainScean.NotifDailyRewordTitle;
        var text = Translate.MainScean.NotifDailyRewordText;
        foreach (var days in new[] { 1, 2, 3, 7 })
            notifications.Schedule(new ScheduledNotification(DailyChannelId, title, text, now.AddDays(days)));
    }
}
