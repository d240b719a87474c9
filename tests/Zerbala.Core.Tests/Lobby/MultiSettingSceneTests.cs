/*
 * Exercises the online menu: its start state, the three ways to a table and the video that earns
 * points. The constructor scripts RequestTable and CheckIfStartPlaying as well, because a
 * successful tap really loads the waiting screen, which calls both at once or while it runs. Tests
 * set GlobalStatic or the fake device after the menu is loaded, then tap and check the boxes, the
 * scene reached and the recorded calls. Videos need two steps: WatchVideo starts one, and
 * FinishVideo later reports whether it earned the reward.
 */
using Zerbala.Core.State;
using Zerbala.Core.Tests.Shell;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MultiSettingSceneLayout;

namespace Zerbala.Core.Tests.Lobby;

[Collection(GlobalStateCollection.Name)]
public sealed class MultiSettingSceneTests : IDisposable
{
    private readonly LobbyFixture _f = new();

    public MultiSettingSceneTests()
    {
        _f.Server.On("RequestTable", "41").On("CheckIfStartPlaying", "0");
        _f.Load(L.Name);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Too few points open the box that offers the video.</summary>
    private void WatchVideo(int points = 9)
    {
        // The points are read at the tap, so changing them after the scene was loaded is enough.
        // The callers use 9, one short of the stake of 10.
        GlobalStatic.GlobalPlayerPoint = points;
        _f.Tap(L.BTN_Request);
        Assert.True(_f[L.Alert_Point].Visible);
        _f.Tap(L.BTN_Watch);
    }

    [Fact]
    public void Starts_with_the_boxes_closed_the_texts_set_the_banner_up_and_the_screen_kept_awake()
    {
        Assert.False(_f[L.Alert_Image].Visible);
        Assert.False(_f[L.Alert_Score].Visible);
        Assert.False(_f[L.Alert_Point].Visible);
        Assert.Equal("Play Online", _f[L.TxtBTN_Request].Text);
        Assert.Equal("Get points +4", _f[L.TxtBTN_Watch].Text);
        Assert.Equal("50", _f["Txt_Player_Point"].Text);
        Assert.Equal("Gest0001", _f["Txt_FacebookUserName"].Text);
        Assert.True(_f.Fakes.Device.KeepAwake);
        Assert.Equal(GlobalStatic.Zerbala_BANN_Android, _f.Fakes.Ads.BannerUnit);
        Assert.Contains("video:" + GlobalStatic.Zerbala_VIDEO_Android, _f.Fakes.Ads.Requests);
    }

    /// <summary>
    /// The rows stand around the limit of 10: 9 is refused, while 10 and 11 enter.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    public void Play_online_needs_the_stake_and_asks_the_public_instance_for_a_seat(int points, bool enters)
    {
        GlobalStatic.GlobalPlayerPoint = points;
        // A code left from an earlier game must not pass for a private table. The waiting screen
        // still has to ask for a seat, which the RequestTable check below proves.
        GlobalStatic.GlobalOnlineGameCode = 77;

        _f.Tap(L.BTN_Request);

        if (enters)
        {
            Assert.Equal("MultiScanTableScene", _f.Current);
            Assert.Equal(GlobalStatic.ServA1URL, GlobalStatic.WebAPIURL);
            Assert.Equal("A1WebAPIZerbala", Assert.Single(_f.Server.CallsOf("RequestTable")).Instance);
        }
        else
        {
            Assert.Equal(L.Name, _f.Current);
            Assert.True(_f[L.Alert_Point].Visible);
            Assert.Equal("You must have 10 points to play !", _f[L.Txt_AlertPoint].Text);
            Assert.Empty(_f.Server.Calls);
        }
        // Points are only checked here, never taken.
        Assert.Equal(points, GlobalStatic.GlobalPlayerPoint);
    }

    [Fact]
    public void A_video_watched_to_the_end_gives_points_that_then_open_the_public_table()
    {
        WatchVideo();
        Assert.Equal(1, _f.Fakes.Ads.VideosShown);

        _f.Fakes.Ads.FinishVideo(rewarded: true);

        // 9 points plus the reward of 4 make 13, which is enough for the stake of 10.
        Assert.Equal(13, GlobalStatic.GlobalPlayerPoint);
        Assert.Equal("13", _f["Txt_Player_Point"].Text);
        Assert.False(_f[L.Alert_Point].Visible);
        // A further video is ready once the first has been rewarded.
        Assert.True(_f.Fakes.Ads.IsRewardedVideoLoaded);
        // Without a Facebook identifier the server keeps no copy.
        Assert.Empty(_f.Server.CallsOf("SetPlayerPoints"));

        _f.Tap(L.BTN_Request);
        Assert.Equal("MultiScanTableScene", _f.Current);
    }

    [Fact]
    public void A_video_reward_is_copied_to_the_server_for_a_facebook_player_and_a_closed_video_grants_nothing()
    {
        // The identifier is what makes the menu copy the reward to the server; the test above has
        // none and sees no call.
        GlobalStatic.GlobalPlayerFacebookID = "fb42";
        _f.Server.On("SetPlayerPoints", "");

        WatchVideo();
        // Closing the video early leaves both the points and the box as they were, so the watch
        // button can be tapped again straight away.
        _f.Fakes.Ads.FinishVideo(rewarded: false);
        Assert.Equal(9, GlobalStatic.GlobalPlayerPoint);
        Assert.True(_f[L.Alert_Point].Visible);

        _f.Tap(L.BTN_Watch);
        Assert.Equal(2, _f.Fakes.Ads.VideosShown);
        _f.Fakes.Ads.FinishVideo(rewarded: true);
        // Two videos were shown but one was rewarded, so exactly one copy is sent, with the new
        // total of 13 and not the 4 gained.
        var copy = Assert.Single(_f.Server.CallsOf("SetPlayerPoints"));
        Assert.Equal("fb42", copy.Query["_facebookId"]);
        Assert.Equal("13", copy.Query["_point"]);
    }

    [Fact]
    public void A_video_finishing_after_the_screen_was_left_does_not_touch_it()
    {
        WatchVideo();
        _f.Tap(L.BTN_Close);
        _f.Tap("BTN_Retour");
        Assert.Equal("MainScene", _f.Current);

        // The reward arrives when the main menu is already open. It is dropped, so the points stay
        // at 9.
        _f.Fakes.Ads.FinishVideo(rewarded: true);

        Assert.Equal(9, GlobalStatic.GlobalPlayerPoint);
    }

    [Theory]
    [InlineData(L.BTN_Request)]
    [InlineData(L.BTN_RequestVIP)]
    [InlineData(L.BTN_JoinVIP)]
    public void Without_network_every_way_shows_the_internet_message_and_sends_nothing(string button)
    {
        // Set after loading, so the check has to happen at the tap. It comes before the score box
        // opens and before any request is made.
        _f.Fakes.Device.IsNetworkReachable = false;

        _f.Tap(button);

        Assert.Equal(L.Name, _f.Current);
        Assert.True(_f[L.Alert_Image].Visible);
        Assert.Equal("Please check your internet connection !", _f[L.Txt_AlertMessage].Text);
        Assert.False(_f[L.Alert_Score].Visible);
        Assert.Empty(_f.Server.Calls);

        _f.Tap(L.BTN_Close_Alert);
        Assert.False(_f[L.Alert_Image].Visible);
    }

    [Theory]
    [InlineData(L.BTN11, "11")]
    [InlineData(L.BTN21, "21")]
    public void A_private_table_is_created_on_the_private_instance_and_the_waiting_screen_shows_its_code(string button, string target)
    {
        GlobalStatic.GlobalPlayerFacebookID = "fb7";
        // The spaces around the code check that it is trimmed before it is parsed and shown.
        _f.Server.On("CreatePrivateTable", " 5301 ");

        // This tap only opens the score box. The table is created when a target is chosen, since
        // the target is sent as ScoreMax.
        _f.Tap(L.BTN_RequestVIP);
        Assert.True(_f[L.Alert_Score].Visible);
        Assert.Equal(Translate.MultiSettingScan.TextChoseScoreMax, _f[L.Txt_AlertScore].Text);
        _f.Tap(button);

        var call = Assert.Single(_f.Server.CallsOf("CreatePrivateTable"));
        Assert.Equal("B1WebAPIZerbala", call.Instance);
        Assert.Equal(target, call.Query["ScoreMax"]);
        Assert.Equal("device-0001", call.Query["PlayerOnlineCode"]);
        Assert.Equal("Gest0001", call.Query["PlayerFBName"]);
        Assert.Equal("fb7", call.Query["PlayerFBId"]);
        Assert.Equal("MultiScanTableScene", _f.Current);
        Assert.Equal(5301, GlobalStatic.GlobalOnlineGameCode);
        Assert.Equal("5301", _f["Txt_GameCode"].Text);
        // The code from CreatePrivateTable is already set when the waiting screen loads, so it
        // asks for no public seat.
        Assert.Empty(_f.Server.CallsOf("RequestTable"));
    }

    /// <summary>
    /// A refusal, two unreadable bodies and a lost request. The fail entry is turned into an
    /// exception by the test.
    /// </summary>
    public static TheoryData<string> RefusedAnswers => new() { "0", "garbled", "", "fail" };

    [Theory]
    [MemberData(nameof(RefusedAnswers))]
    public void A_refused_or_unanswered_private_table_changes_nothing_but_leaves_the_score_box_open(string answer)
    {
        if (answer == "fail") _f.Server.Fail("CreatePrivateTable");
        else _f.Server.On("CreatePrivateTable", answer);

        _f.Tap(L.BTN_RequestVIP);
        _f.Tap(L.BTN21);

        Assert.Equal(L.Name, _f.Current);
        Assert.True(_f[L.Alert_Score].Visible);
        Assert.False(_f[L.Alert_Image].Visible);
        Assert.Equal("", _f[L.Txt_AlertMessage].Text);
        // No failed answer may leave a code behind, as the waiting screen would take it for a
        // private table.
        Assert.Equal(0, GlobalStatic.GlobalOnlineGameCode);

        // The player may simply try again.
        _f.Server.On("CreatePrivateTable", "88");
        // The new script replaces the failing one, and the box is still open, so one tap on the
        // target is enough.
        _f.Tap(L.BTN21);
        Assert.Equal("MultiScanTableScene", _f.Current);
    }

    [Fact]
    public void Join_a_friend_opens_the_join_screen_on_the_private_instance_and_back_returns_to_the_main_menu()
    {
        _f.Tap(L.BTN_JoinVIP);
        Assert.Equal("MultiJoinTableScene", _f.Current);
        Assert.Equal(GlobalStatic.ServB1URL, GlobalStatic.WebAPIURL);

        // The menu is loaded again because the first half of the test ended on the join screen.
        _f.Load(L.Name);
        _f.Tap("BTN_Retour");
        Assert.Equal("MainScene", _f.Current);
        Assert.Null(_f.Fakes.Ads.BannerUnit);
    }
}
