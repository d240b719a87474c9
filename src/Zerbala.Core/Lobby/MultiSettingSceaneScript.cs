/*
 * Runs the menu that leads into online play. Start fills the labels, hides the three alert boxes,
 * binds the buttons and requests a banner and a rewarded video; after that, control comes from
 * taps and the video callback. Each way into a table picks its server by writing
 * GlobalStatic.WebAPIURL, and the public and private ways also write GlobalOnlineGameCode, before
 * the next scene is loaded. Every way out drops the banner first, and OnDestroy repeats that for
 * exits that did not come through a button.
 */
using System.Globalization;
using Zerbala.Core.Online;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.Shell;
using Zerbala.Core.State;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MultiSettingSceneLayout;

namespace Zerbala.Core.Lobby;

/// <summary>
/// The online-mode menu: a public table (needs the stake), a new private table with target
/// 11 or 21, or a friend's table by code. Chooses the server instance for each way.
/// </summary>
public sealed class MultiSettingSceaneScript : SceneScript
{
    private Element Alert_Image = null!;
    private Element Alert_Score = null!;
    private Element Alert_Point = null!;
    private bool bannerView;
    /// <summary>
    /// Null before Start and again after OnDestroy, which is why its uses go through a
    /// null-conditional call.
    /// </summary>
    private RewardedVideoSlot? rewardBasedVideo;

    public override void Start()
    {
        // These lookups must come first: the hiding below and the button handlers use the fields,
        // which are null until now.
        Alert_Image = E(L.Alert_Image);
        Alert_Score = E(L.Alert_Score);
        Alert_Point = E(L.Alert_Point);

        SetTexts();
        ShowBalance();
        Services.Device.SetKeepAwake(true);

        Alert_Image.Visible = false;
        Alert_Score.Visible = false;
        Alert_Point.Visible = false;

        Bind(L.BTN_Request, PlayOnline);
        Bind(L.BTN_RequestVIP, PlayWithFriend);
        Bind(L.BTN11, () => CreatePrivateTable(11));
        Bind(L.BTN21, () => CreatePrivateTable(21));
        Bind(L.BTN_Close_Score, () => Alert_Score.Visible = false);
        Bind(L.BTN_JoinVIP, JoinFriend);
        Bind(L.BTN_Watch, WatchVideo);
        Bind(L.BTN_Close, () => Alert_Point.Visible = false);
        Bind(L.BTN_Close_Alert, () => Alert_Image.Visible = false);
        Bind(ShellChrome.BTN_Retour, Back);

        // With keep set, the first picture to arrive is cached in GlobalStatic.profileImageP1, so
        // a later ShowOwn shows it without a download.
        ProfilePicture.ShowOwn(Scene, Services, keep: true, E(ShellChrome.profileImage));
        E(ShellChrome.Txt_FacebookUserName).Text = GlobalStatic.GlobalPlayerFBName;

        Services.Ads.RequestBanner(GlobalStatic.Zerbala_BANN_Android);
        // Pairs with DiscardBanner, which releases only while this flag is set.
        bannerView = true;
        rewardBasedVideo = new RewardedVideoSlot(Services.Ads, OnVideoRewarded);
        rewardBasedVideo.Load();
    }

    private void SetTexts()
    {
        E(L.TxtBTN_Request).Text = Translate.MultiSettingScan.TextjouerEnLigne;
        E(L.TxtBTN_RequestVIP).Text = Translate.MultiSettingScan.TextjouerAmi;
        E(L.TxtBTN_JoinVIP).Text = Translate.MultiSettingScan.TextjoindreAmi;
        E(L.TxtBTN_Watch).Text = Translate.MultiSettingScan.TextGetPoint;
        E(L.TxtBTN_Close).Text = Translate.MainScean.TextClose;
        E(L.TXTBTN_Close_Alert).Text = Translate.MainScean.TextClose;
        E(L.TxtBTN_Close_Score).Text = Translate.MainScean.TextClose;
        E(L.Txt_AlertScore).Text = Translate.MultiSettingScan.TextChoseScoreMax;
        E(L.Txt_AlertPoint).Text = Translate.MultiSettingScan.TextAlertPoint;
    }

    /// <summary>
    /// The label is not tied to the balance, so call this again after any change to
    /// GlobalPlayerPoint.
    /// </summary>
    private void ShowBalance() =>
        E(ShellChrome.Txt_Player_Point).Text = GlobalStatic.GlobalPlayerPoint.ToString(CultureInfo.InvariantCulture);

    private void ShowMessage(string text)
    {
        E(L.Txt_AlertMessage).Text = text;
        Alert_Image.Visible = true;
    }

    private void PlayOnline()
    {
        if (!Services.Device.IsNetworkReachable)
        {
            ShowMessage(Translate.MainScean.TextAlertInternet);
            return;
        }
        // The stake is only checked here; it is taken when an opponent is found.
        if (GlobalStatic.GlobalPlayerPoint >= GlobalStatic.GlobalPointToPlayGame)
        {
            DiscardBanner();
            GlobalStatic.WebAPIURL = GlobalStatic.ServA1URL;
            // Code 0 marks a table without a private code; writing it here clears one left by an
            // earlier private game.
            GlobalStatic.GlobalOnlineGameCode = 0;
            LoadScene(MultiScanTableSceneLayout.Name);
            return;
        }
        // Reached only when the balance is below the stake; a balance equal to it passes the test
        // above.
        Alert_Point.Visible = true;
    }

    private void PlayWithFriend()
    {
        if (Services.Device.IsNetworkReachable) Alert_Score.Visible = true;
        else ShowMessage(Translate.MainScean.TextAlertInternet);
    }

    /// <summary>
    /// Does not test the network itself: PlayWithFriend does so before opening the score box, and a
    /// later failure is caught here as an exception.
    /// </summary>
    private void CreatePrivateTable(int scoreMax)
    {
        // Chosen before the request, so that the table is created on the same server the next
        // scene will use. It stays set after a refusal, which is harmless to PlayOnline because
        // that writes its own address.
        GlobalStatic.WebAPIURL = GlobalStatic.ServB1URL;
        int code;
        try
        {
            code = WebAPIHelper.CreatePrivateTable(GlobalStatic.GlobalOnlinePlayerCode, GlobalStatic.GlobalPlayerFBName,
                scoreMax, GlobalStatic.GlobalPlayerFacebookID);
        }
        catch (Exception e)
        {
            Services.Log.Write("CreatePrivateTable failed: " + e.Message);
            // A failure becomes 0, the same value as a refusal, so one test below covers both.
            code = 0;
        }
        // Refused or unanswered: the score box simply stays open for another try.
        if (code == 0) return;
        DiscardBanner();
        GlobalStatic.GlobalOnlineGameCode = code;
        LoadScene(MultiScanTableSceneLayout.Name);
    }

    private void JoinFriend()
    {
        if (!Services.Device.IsNetworkReachable)
        {
            ShowMessage(Translate.MainScean.TextAlertInternet);
            return;
        }
        DiscardBanner();
        GlobalStatic.WebAPIURL = GlobalStatic.ServB1URL;
        LoadScene(MultiJoinTableSceneLayout.Name);
    }

    private void Back()
    {
        DiscardBanner();
        LoadScene("MainScene");
    }

    private void WatchVideo() => rewardBasedVideo?.TryShow();

    /// <summary>
    /// The order matters: ShowBalance reads the balance at the moment of the call, so it follows
    /// the reward. Closing the box does not start a game; the player has to ask for one again.
    /// </summary>
    private void OnVideoRewarded()
    {
        PointsEconomy.VideoWatched();
        ShowBalance();
        Alert_Point.Visible = false;
    }

    /// <summary>
    /// May be called repeatedly: a button releases the banner before loading a scene, and the call
    /// from OnDestroy then finds the flag cleared and does nothing.
    /// </summary>
    private void DiscardBanner()
    {
        if (!bannerView) return;
        ShellAds.ReleaseBanner(Services.Ads);
        bannerView = false;
    }

    public override void OnDestroy()
    {
        // The ad service outlives the screen; its events must not reach a discarded controller.
        rewardBasedVideo?.Dispose();
        rewardBasedVideo = null;
        DiscardBanner();
    }
}
