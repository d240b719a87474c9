/*
 * Exercises the main menu from loading to leaving it: first-run set-up, the daily reward, reward
 * videos, language and switches, entry to online play, Facebook login, ranking and the back key. A
 * test sets the fakes, calls Start to load the scene, then taps elements and runs time forward,
 * checking both the visible screen and the stored values. GlobalStatic and the fake settings keep
 * their content between loads within a test, so calling Start again acts as a later visit by the
 * same player. Because that state is static, the class shares a collection with the other tests
 * that use it.
 */
using System.Text.Json;
using Zerbala.Core.Online;
using Zerbala.Core.Protocol;
using Zerbala.Core.Scenes;
using Zerbala.Core.Shell;
using Zerbala.Core.State;
using Zerbala.Core.Text;
using H = Zerbala.Core.Screens.ShellChrome;
using L = Zerbala.Core.Screens.MainSceneLayout;

namespace Zerbala.Core.Tests.Shell;

[Collection(GlobalStateCollection.Name)]
public sealed class MainSceneTests : IDisposable
{
    private readonly ShellFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Loads the scene afresh on the same fixture; fakes and stored values carry over, while open
    /// panels and running timers begin anew.
    /// </summary>
    private MainSceaneScript Start() => _f.Load<MainSceaneScript>(L.Name);

    [Fact]
    public void First_run_initialises_the_record_picks_the_device_language_and_offers_the_daily_reward_after_two_seconds()
    {
        _f.Fakes.Device.SystemLanguage = "pt-BR";
        // The guest name comes from the digits here: 9, 8, 7 and 6 give Gest9876, and the trailing
        // 5 falls outside both the first ten characters and the four digits used.
        _f.Fakes.Device.DeviceUniqueIdentifier = "ab9c8d7e6f5";
        // Starts from another server address so that the later check proves loading the menu puts
        // the master address back.
        GlobalStatic.WebAPIURL = GlobalStatic.ServA1URL;

        Start();

        Assert.Equal(1, GlobalStatic.GlobalPlayerFirstTimePoint);
        Assert.Equal("50", _f.Text(H.Txt_Player_Point));
        Assert.True(GlobalStatic.GlobalVibration);
        Assert.Equal("Pt", GlobalStatic.GlobalLanguage);
        Assert.Equal("ab9c8d7e6f5", GlobalStatic.GlobalOnlinePlayerCode);
        Assert.Equal("Gest9876", GlobalStatic.GlobalPlayerFBName);
        Assert.Equal("Gest9876", _f.Text(H.Txt_FacebookUserName));
        Assert.Equal(GlobalStatic.MasterWebAPIURL, GlobalStatic.WebAPIURL);
        Assert.Equal("+4", _f.Text(L.TXTBTN_RewordVideo));
        Assert.Contains(MainSceaneScript.DailyChannelId, _f.Fakes.Notifications.Channels);
        Assert.All([L.Setting_Tab, L.Alert_Image, L.Alert_Ranking, L.Alert_Daily_Image, L.Alert_Apple_Image, .. L.Coins],
            e => Assert.False(_f.Shown(e)));
        // Sound and music stay off until the solo settings are opened.
        Assert.False(GlobalStatic.GlobalSound);

        // The two runs bracket the two-second delay: nothing at 1.9 seconds, the offer by 2.1.
        _f.Host.Run(1.9f);
        Assert.False(_f.Shown(L.Alert_Daily_Image));
        _f.Host.Run(0.2f);
        Assert.True(_f.Shown(L.Alert_Daily_Image));

        // The offer is modal: the settings button behind it is out of reach until it closes.
        _f.Host.Tap(L.BTN_Setting);
        Assert.False(_f.Shown(L.Setting_Tab));
        _f.Host.Tap(L.BTN_Collect_Daily_Alert);
        _f.Host.Tap(L.BTN_Setting);
        // The list index follows the device language: Portuguese is entry 6 of the 12, counted
        // from zero.
        Assert.Equal(6, _f.Host.Get(L.Drp_Language).Value);
        Assert.Equal(12, _f.Host.Get(L.Drp_Language).Options.Count);
    }

    [Fact]
    public void Second_start_keeps_the_record_and_does_not_offer_a_reward_taken_within_the_day()
    {
        Start();
        _f.Host.Run(2.1f);
        _f.Host.Tap(L.BTN_Collect_Daily_Alert);
        // Overwrites the 55 left by the collection with values a first run would not produce, so a
        // reset of the record on the next start would show.
        GlobalStatic.GlobalPlayerPoint = 73;
        GlobalStatic.GlobalLanguage = "Fr";

        _f.Fakes.WallClock.Advance(TimeSpan.FromHours(23.9));
        Start();
        // Runs well past the two-second delay, so a hidden panel means the reward is not due
        // rather than not yet shown. At 23.9 hours it is not; the later 0.2 bring the total to
        // 24.1 and make it due.
        _f.Host.Run(3f);

        Assert.Equal("73", _f.Text(H.Txt_Player_Point));
        Assert.Equal("Fr", GlobalStatic.GlobalLanguage);
        Assert.Equal("Jeu Classique", _f.Text(L.TxtBTN_NouvellePartie));
        Assert.False(_f.Shown(L.Alert_Daily_Image));

        // A day and a bit after the collection it is due again.
        _f.Fakes.WallClock.Advance(TimeSpan.FromHours(0.2));
        Start();
        _f.Host.Run(2.1f);
        Assert.True(_f.Shown(L.Alert_Daily_Image));
    }

    /// <summary>
    /// The first value is the largest DateTime, so adding a day to it would overflow; the second
    /// cannot be parsed. Neither may throw during start or open the offer.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:59:59.9999999")]
    [InlineData("garbled")]
    public void A_far_future_or_unreadable_reward_time_offers_nothing_and_the_menu_runs_on(string stored)
    {
        Start();
        _f.Host.Run(2.1f);
        _f.Host.Tap(L.BTN_Collect_Daily_Alert);
        GlobalStatic.GlobalLastTimeGetReword = stored;

        Start();
        _f.Host.Run(3f);

        Assert.False(_f.Shown(L.Alert_Daily_Image));
        // 50 from the first run plus 5 from the one collection; the bad time adds nothing, and the
        // header is still filled in.
        Assert.Equal("55", _f.Text(H.Txt_Player_Point));
    }

    [Fact]
    public void Daily_reward_collect_adds_five_stores_the_time_and_schedules_four_reminders()
    {
        Start();
        _f.Host.Run(2.1f);
        _f.Host.Tap(L.BTN_Collect_Daily_Alert);

        Assert.Equal(55, GlobalStatic.GlobalPlayerPoint);
        Assert.Equal("55", _f.Text(H.Txt_Player_Point));
        Assert.False(_f.Shown(L.Alert_Daily_Image));
        Assert.Equal(_f.Fakes.WallClock.Now, GlobalStatic.ReadLastTimeGetReword());
        // Reminders fire 1, 2, 3 and 7 whole days after the collection. The differences can be
        // compared exactly because the fake clock has not moved since the tap.
        Assert.Equal([1d, 2d, 3d, 7d], _f.Fakes.Notifications.Scheduled.Select(n => (n.FireTime - _f.Fakes.WallClock.Now).TotalDays));
        Assert.All(_f.Fakes.Notifications.Scheduled, n => Assert.Equal("Daily Reward", n.Title));
    }

    [Fact]
    public void Daily_reward_doubled_only_when_the_video_runs_to_its_end()
    {
        Start();
        _f.Host.Run(2.1f);

        _f.Host.Tap(L.BTN_Double_Daily_Alert);
        // A video broken off early pays nothing and leaves the offer open, which is what lets the
        // same button be tried again below.
        _f.Fakes.Ads.FinishVideo(rewarded: false);
        Assert.True(_f.Shown(L.Alert_Daily_Image));
        Assert.Equal(50, GlobalStatic.GlobalPlayerPoint);

        _f.Host.Tap(L.BTN_Double_Daily_Alert);
        _f.Fakes.Ads.FinishVideo(rewarded: true);
        // Double the daily 5 is added: 50 + 10 = 60. The panel closes and the four reminders are
        // scheduled as with a plain collection.
        Assert.Equal(60, GlobalStatic.GlobalPlayerPoint);
        Assert.False(_f.Shown(L.Alert_Daily_Image));
        Assert.Equal(4, _f.Fakes.Notifications.Scheduled.Count);
        // No Facebook identifier: nothing goes to the server.
        Assert.Empty(_f.Calls("SetPlayerPoints"));
    }

    [Fact]
    public void Points_video_pays_once_flies_the_coins_and_pays_once_again_after_the_menu_was_reloaded()
    {
        // Prepares a signed-in player before loading, since the new balance is sent to the server
        // only for a player with a Facebook identifier.
        GlobalStatic.InitFirstRunIfNeeded();
        GlobalStatic.GlobalPlayerFacebookID = "42";
        GlobalStatic.GlobalPlayerFBName = "Ana";
        var main = Start();
        // Notes where the coins rest before they fly; they must return there, or the next flight
        // would start from the wrong place.
        var rest = main.Coins.Select(c => c.Coin.Position).ToList();

        _f.Host.Tap(L.BTN_RewordVideo);
        _f.Fakes.Ads.FinishVideo(rewarded: true);
        // The balance and the server call change at once, 50 + 4 = 54, while the header keeps
        // reading 50 until the coins have landed.
        Assert.Equal(54, GlobalStatic.GlobalPlayerPoint);
        Assert.Equal([GlobalStatic.MasterWebAPIURL + "api/DataProvider/SetPlayerPoints?_facebookId=42&_point=54"], _f.Calls("SetPlayerPoints"));
        Assert.Equal("50", _f.Text(H.Txt_Player_Point));
        Assert.All(L.Coins, c => Assert.True(_f.Shown(c)));

        // By 1.4 seconds the flight is over: the header catches up, and the coins are hidden and
        // back at their starting positions.
        _f.Host.Run(1.4f);
        Assert.Equal("54", _f.Text(H.Txt_Player_Point));
        Assert.All(L.Coins, c => Assert.False(_f.Shown(c)));
        Assert.Equal(rest, main.Coins.Select(c => c.Coin.Position));

        // The menu loaded again pays one reward per video, not one per visit.
        _f.Load<MainSceaneScript>(L.Name);
        _f.Host.Tap(L.BTN_RewordVideo);
        _f.Fakes.Ads.FinishVideo(rewarded: true);
        // One payment of 4 on top of 54. Had the first visit's reward handler stayed attached, the
        // video would have paid twice and given 62.
        Assert.Equal(58, GlobalStatic.GlobalPlayerPoint);
    }

    [Fact]
    public void A_video_that_is_not_loaded_does_nothing()
    {
        // Set before the scene loads, so no video is ready when the buttons are tapped. No video
        // may be shown, and the daily offer must stay open.
        _f.Fakes.Ads.LoadsSucceed = false;
        Start();
        _f.Host.Run(2.1f);
        _f.Host.Tap(L.BTN_RewordVideo);
        _f.Host.Tap(L.BTN_Double_Daily_Alert);
        Assert.Equal(0, _f.Fakes.Ads.VideosShown);
        Assert.True(_f.Shown(L.Alert_Daily_Image));
    }

    [Fact]
    public void Choosing_a_language_relabels_the_menu_when_the_panel_closes_and_the_next_screen_at_its_start()
    {
        _f.Fakes.Device.SystemLanguage = "en";
        Start();
        Assert.Equal("Classic Game", _f.Text(L.TxtBTN_NouvellePartie));

        _f.Host.Tap(L.BTN_Setting);
        Assert.Equal("Images/Close", _f.Picture(L.BTN_Setting));
        var list = _f.Host.Get(L.Drp_Language);
        Assert.Equal(2, list.Value);
        _f.Host.Tap(L.Drp_Language);
        // Entries of the opened list are tapped by screen position, here the centre of entry 0,
        // which is French.
        var french = SceneHost.DropdownEntryBounds(list, 0).Center;
        _f.Host.TapAt(french.X, french.Y);

        Assert.Equal("Fr", GlobalStatic.GlobalLanguage);
        // The choice is stored immediately, but the labels behind the panel keep the old language
        // until the panel closes.
        Assert.Equal("Classic Game", _f.Text(L.TxtBTN_NouvellePartie));

        _f.Host.Tap(L.BTN_Setting);
        Assert.False(_f.Shown(L.Setting_Tab));
        Assert.Equal("Images/Setting", _f.Picture(L.BTN_Setting));
        Assert.Equal("Jeu Classique", _f.Text(L.TxtBTN_NouvellePartie));
        Assert.Equal("Son Carte", _f.Text(L.TxtSound));

        _f.Host.Tap(L.BTN_Help);
        Assert.Equal("HelpScene", _f.Host.CurrentName);
        // The help screen takes the new language when it loads, without having been told of the
        // change.
        Assert.Equal("Retour", _f.Text("TxtBTN_Retour"));
    }

    [Fact]
    public void Switches_flip_the_stored_settings_and_their_pictures_and_vibration_on_vibrates_once()
    {
        Start();
        _f.Host.Tap(L.BTN_Setting);
        // The "-BL" pictures stand for off. Sound starts off and vibration on, so the same tap
        // moves the two switches in opposite directions.
        Assert.Equal("Images/SetMute-BL", _f.Picture(L.BTNSound));
        Assert.Equal("Images/SetVibration", _f.Picture(L.BTNVibration));

        _f.Host.Tap(L.BTNSound);
        _f.Host.Tap(L.BTNMusic);
        _f.Host.Tap(L.BTNVibration);
        // Settings are stored as the text of the boolean, "True" or "False", so these checks also
        // pin the stored format.
        Assert.Equal("True", _f.Fakes.Settings.GetString("GlobalSound"));
        Assert.Equal("True", _f.Fakes.Settings.GetString("GlobalMusic"));
        Assert.Equal("False", _f.Fakes.Settings.GetString("GlobalVibration"));
        Assert.Equal("Images/SetMute", _f.Picture(L.BTNSound));
        Assert.Equal("Images/Music", _f.Picture(L.BTNMusic));
        Assert.Equal("Images/SetVibration-BL", _f.Picture(L.BTNVibration));
        // Sound and music were switched on and vibration off, none of which may vibrate; only
        // switching vibration on does, once, as the next tap shows.
        Assert.Equal(0, _f.Fakes.Device.Vibrations);

        _f.Host.Tap(L.BTNVibration);
        Assert.Equal(1, _f.Fakes.Device.Vibrations);
        Assert.True(GlobalStatic.GlobalVibration);

        // A fresh visit shows what was stored.
        Start();
        _f.Host.Tap(L.BTN_Setting);
        Assert.Equal("Images/SetMute", _f.Picture(L.BTNSound));
        Assert.Equal("Images/Music", _f.Picture(L.BTNMusic));
    }

    /// <summary>
    /// 426 and 444 have messages of their own. 503 and an empty answer share the general one, so a
    /// server that says nothing reads as unavailable.
    /// </summary>
    public static TheoryData<string, string> ServerAnswers => new()
    {
        { "426", "There is a new version available" },
        { "444", "Maintenance in progress, please try again later" },
        { "503", "Server is not available please try again later" },
        { "", "Server is not available please try again later" },
    };

    [Theory]
    [MemberData(nameof(ServerAnswers))]
    public void Online_entry_shows_the_message_of_a_refusing_server_and_stays(string answer, string message)
    {
        _f.Answer("GetServerState", _ => answer);
        // The space in the version checks that it is escaped in the query, as "2.0%20beta".
        _f.Fakes.Device.ApplicationVersion = "2.0 beta";
        Start();
        _f.Host.Tap(L.BTN_Multi);

        Assert.Equal([GlobalStatic.MasterWebAPIURL + "api/DataProvider/GetServerState?GameVersion=2.0%20beta"], _f.Calls("GetServerState"));
        Assert.Equal("MainScene", _f.Host.CurrentName);
        Assert.True(_f.Shown(L.Alert_Image));
        Assert.Equal(message, _f.Text(L.Txt_AlertMessage));
        _f.Host.Tap(L.BTN_Close_Alert);
        Assert.False(_f.Shown(L.Alert_Image));
    }

    [Fact]
    public void Online_entry_opens_the_online_menu_on_200_and_asks_nothing_without_network_or_identity()
    {
        // The server would accept from the outset, so the first two refusals can only come from
        // checks made on the device.
        _f.Answer("GetServerState", _ => "200");

        _f.Fakes.Device.IsNetworkReachable = false;
        Start();
        _f.Host.Tap(L.BTN_Multi);
        Assert.Equal("Please check your internet connection !", _f.Text(L.Txt_AlertMessage));

        _f.Fakes.Device.IsNetworkReachable = true;
        // Such a short device identifier does not count as an identity, so with no Facebook login
        // either, the player is asked to log in.
        _f.Fakes.Device.DeviceUniqueIdentifier = "x";
        Start();
        _f.Host.Tap(L.BTN_Multi);
        Assert.Equal("Please log into Facebook !", _f.Text(L.Txt_AlertMessage));
        // Covers both refusals above: neither a missing network nor a missing identity may cost a
        // request.
        Assert.Empty(_f.Fakes.Http.Requests);

        _f.Fakes.Device.DeviceUniqueIdentifier = "device-0001";
        Start();
        _f.Host.Tap(L.BTN_Multi);
        Assert.Equal("MultiSettingScene", _f.Host.CurrentName);
    }

    [Fact]
    public void An_unreachable_server_reads_as_unavailable()
    {
        // No GetServerState answer is registered here; the failed query must end in the message
        // instead of an exception.
        Start();
        _f.Host.Tap(L.BTN_Multi);
        Assert.Equal("Server is not available please try again later", _f.Text(L.Txt_AlertMessage));
    }

    /// <summary>
    /// Digits are kept in order, followed by 1234, and the result is cut to four: "x7y" gives 7
    /// then 123, "9z8" gives 98 then 12, and an identifier without digits, or an empty one, gives
    /// 1234.
    /// </summary>
    [Theory]
    [InlineData("a1b2c3d4e5", "Gest1234")]
    [InlineData("abc", "Gest1234")]
    [InlineData("x7y", "Gest7123")]
    [InlineData("123456789", "Gest1234")]
    [InlineData("9z8", "Gest9812")]
    [InlineData("", "Gest1234")]
    public void Guest_name_takes_the_digits_of_the_first_ten_characters(string deviceId, string name) =>
        Assert.Equal(name, MainSceaneScript.GuestName(deviceId));

    [Fact]
    public void Facebook_login_takes_the_server_balance_when_it_has_one_and_logout_goes_back_to_the_guest()
    {
        // The reply is 80 only if the request carries the identifier, the escaped name and the
        // local balance of 50. Seeing 80 on screen therefore proves the request as well as the
        // rule that a non-zero server balance replaces the local one.
        _f.Answer("AddNewPlayer", url => url.Contains("_facebookId=1000001&_fullName=Test%20Player&", StringComparison.Ordinal)
            && url.EndsWith("&_point=50", StringComparison.Ordinal) ? "80" : "0");
        _f.Fakes.Http.Downloads = _ => [1, 2, 3];
        Start();

        _f.Host.Tap(L.BTN_FacebookLogin);
        // Gives the downloaded portrait a frame to reach the header.
        _f.Host.Frame();
        Assert.False(_f.Shown(L.Alert_Apple_Image));
        Assert.Equal("1000001", GlobalStatic.GlobalPlayerFacebookID);
        Assert.Equal("Test Player", _f.Text(H.Txt_FacebookUserName));
        Assert.Equal("80", _f.Text(H.Txt_Player_Point));
        Assert.False(_f.Shown(L.BTN_FacebookLogin));
        Assert.NotNull(GlobalStatic.profileImageP1);
        Assert.Same(GlobalStatic.profileImageP1, _f.Host.Get(H.profileImage).Sprite);

        _f.Host.Tap(L.BTN_Setting);
        Assert.Equal("Sign out", _f.Text(L.BTN_FacebookLoginStt));
        _f.Host.Tap(L.BTN_FacebookLoginStt);
        // Signing out has to undo every trace of the login checked here: name, identifier, picture
        // address and kept sprite. It also closes the settings panel and brings the login button
        // back.
        Assert.Equal("Gest0001", GlobalStatic.GlobalPlayerFBName);
        Assert.Equal("", GlobalStatic.GlobalPlayerFacebookID);
        Assert.Equal("", GlobalStatic.GlobalPlayerImagePath);
        Assert.Null(GlobalStatic.profileImageP1);
        Assert.Equal(MainSceaneScript.AvatarPicture, _f.Picture(H.profileImage));
        Assert.False(_f.Shown(L.Setting_Tab));
        Assert.True(_f.Shown(L.BTN_FacebookLogin));
    }

    [Fact]
    public void Without_apple_sign_in_the_portrait_offers_no_choice_and_a_zero_answer_keeps_the_local_balance()
    {
        // Must precede Start. Without Apple support the portrait tap opens no panel, and the
        // Facebook button logs in as before.
        _f.Fakes.Login.IsAppleSignInSupported = false;
        Start();
        _f.Host.Tap(H.profileImage);
        Assert.False(_f.Shown(L.Alert_Apple_Image));
        _f.Host.Tap(L.BTN_FacebookLogin);
        Assert.False(_f.Shown(L.Alert_Apple_Image));
        Assert.Equal(50, GlobalStatic.GlobalPlayerPoint);
        Assert.Equal("1000001", GlobalStatic.GlobalPlayerFacebookID);
    }

    /// <summary>
    /// Points fall from 999 by one per player, so the tenth has 1000 - 10 = 990.
    /// </summary>
    private static string Ranking(int players) => JsonSerializer.Serialize(new SerRank
    {
        listPlayersId = [.. Enumerable.Range(1, players).Select(i => "id" + i)],
        listPlayersName = [.. Enumerable.Range(1, players).Select(i => "P" + i)],
        listPlayersPoint = [.. Enumerable.Range(1, players).Select(i => 1000L - i)],
    });

    [Fact]
    public void Ranking_shows_the_first_ten_of_the_answer_and_nothing_for_fewer()
    {
        var answer = Ranking(9);
        // The lambda reads the local variable at each request, so assigning to answer below
        // changes what the server says next.
        _f.Answer("GetBestPlayer", _ => answer);
        Start();

        _f.Host.Tap(L.BTN_Ranking);
        Assert.False(_f.Shown(L.Alert_Ranking));
        // A guest may ask for the ranking too; the identifier is then sent empty.
        Assert.EndsWith("GetBestPlayer?_facebookId=", Assert.Single(_f.Calls("GetBestPlayer")));
        // Fewer than ten players (and no answer at all) each say why there is no list.
        Assert.True(_f.Shown(L.Alert_Image));
        Assert.Equal(Translate.MainScean.TextRankingVide, _f.Text(L.Txt_AlertMessage));
        _f.Host.Tap(L.BTN_Close_Alert);
        answer = "not a ranking";
        _f.Host.Tap(L.BTN_Ranking);
        Assert.False(_f.Shown(L.Alert_Ranking));
        // Text that cannot be read as a ranking gets the connection message, unlike a readable
        // list that is merely too short.
        Assert.Equal(Translate.MainScean.TextAlertInternet, _f.Text(L.Txt_AlertMessage));
        _f.Host.Tap(L.BTN_Close_Alert);

        // Of 25 players only the first ten have rows, so row 10 must show the tenth player and not
        // the last.
        answer = Ranking(25);
        _f.Host.Tap(L.BTN_Ranking);
        Assert.True(_f.Shown(L.Alert_Ranking));
        Assert.Equal("1. P1", _f.Text(L.RankingItemName(1)));
        Assert.Equal("10. P10", _f.Text(L.RankingItemName(10)));
        Assert.Equal("990", _f.Text(L.RankingItemPoint(10)));

        // Opening the settings panel hides the ranking.
        _f.Host.Tap(L.BTN_Setting);
        Assert.False(_f.Shown(L.Alert_Ranking));
    }

    [Fact]
    public void Back_key_closes_the_top_panel_then_the_settings_panel_then_does_nothing()
    {
        Start();
        _f.Host.Tap(L.BTN_Setting);
        // The daily offer appears while the settings panel is already open, putting two layers on
        // screen for the back key to peel off in turn.
        _f.Host.Run(2.1f);
        Assert.True(_f.Shown(L.Alert_Daily_Image));

        Assert.True(_f.Host.Back());
        Assert.False(_f.Shown(L.Alert_Daily_Image));
        Assert.True(_f.Host.Back());
        Assert.False(_f.Shown(L.Setting_Tab));
        // False tells the caller that nothing was left to close; the two earlier calls returned
        // true because each closed a panel.
        Assert.False(_f.Host.Back());
    }

    [Fact]
    public void Menu_buttons_lead_to_their_screens()
    {
        Start();
        _f.Host.Tap(L.BTN);
        Assert.Equal("SettingScene", _f.Host.CurrentName);

        Start();
        _f.Host.Tap(L.BTN_Twitter);
        // The social button opens a page through the device, exactly once, instead of loading a
        // scene.
        Assert.Equal([GlobalStatic.MakerSocialPage], _f.Fakes.Device.OpenedUrls);
    }
}
