/*
 * Runs the waiting screen on simulated time against a scripted server, for public tables, where a
 * seat is requested and a stake taken, and private ones, which arrive with a code. The constructor
 * only scripts the answers; a test first adjusts _startOnPoll, routes or GlobalStatic, then opens
 * the scene with OpenPublic or OpenPrivate. Run and RunUntil advance the clock, and the screen
 * polls CheckIfStartPlaying about every half second, which moves the dots, the offer and the start
 * of the game. Results are read from the scene, from GlobalStatic and from the calls the server
 * recorded.
 */
using System.Numerics;
using Zerbala.Core.State;
using Zerbala.Core.Tests.Shell;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MultiScanTableSceneLayout;

namespace Zerbala.Core.Tests.Lobby;

[Collection(GlobalStateCollection.Name)]
public sealed class MultiScanTableSceneTests : IDisposable
{
    private readonly LobbyFixture _f = new();
    /// <summary>
    /// Counts the polls answered by the constructor's route. It is raised with Interlocked because
    /// polls may be answered on worker threads, and it stands still when a test replaces that
    /// route.
    /// </summary>
    private int _polls;
    /// <summary>
    /// Number of the first poll answered with 1. The int maximum keeps the opponent away until a
    /// test sets a lower number, which it does before opening the scene.
    /// </summary>
    private int _startOnPoll = int.MaxValue;

    public MultiScanTableSceneTests()
    {
        // The seat number is padded with spaces, so reading it as 41 shows that the answer is
        // trimmed.
        _f.Server
            .On("RequestTable", " 41 ")
            .On("CheckIfStartPlaying", _ => Interlocked.Increment(ref _polls) >= _startOnPoll ? "1" : "0")
            .On("GetOpponentInfo", """{"serData":["fb 99/x","Samira"]}""")
            .On("SetPlayerPoints", "")
            .On("SetPlayerState", "")
            .On("CheckIfTableExist", "True");
    }

    public void Dispose() => _f.Dispose();

    private void OpenPublic() => _f.Load(L.Name);

    /// <summary>
    /// Both globals must be set before Load. With a code already present the screen treats the
    /// table as private and sends no RequestTable.
    /// </summary>
    private void OpenPrivate(int code = 5301)
    {
        GlobalStatic.WebAPIURL = GlobalStatic.ServB1URL;
        GlobalStatic.GlobalOnlineGameCode = code;
        _f.Load(L.Name);
    }

    /// <summary>
    /// Evaluated anew at each use, so it lists the presence states sent up to that moment, in order
    /// of arrival.
    /// </summary>
    private IEnumerable<string> States => _f.Server.CallsOf("SetPlayerState").Select(c => c.Query["PlayerState"]);

    [Fact]
    public void Public_table_found_on_the_third_poll_takes_the_stake_once_flies_the_coins_then_opens_the_game()
    {
        // Polls come at about 0.5, 1.0 and 1.5 seconds, so the third falls well inside the 3
        // seconds allowed below.
        _startOnPoll = 3;
        OpenPublic();
        Assert.Equal(41, GlobalStatic.GlobalOnlineGameCode);
        Assert.Equal("Searching for opponent...", _f["Txt_Indication"].Text);

        Assert.True(_f.RunUntil(() => _f[L.Star].Visible, 3f));

        // The stake of 10 leaves the starting 50 as soon as the opponent is found, before the
        // coins land.
        Assert.Equal(40, GlobalStatic.GlobalPlayerPoint);
        var copy = Assert.Single(_f.Server.CallsOf("SetPlayerPoints"));
        Assert.Equal("", copy.Query["_facebookId"]);
        Assert.Equal("40", copy.Query["_point"]);
        Assert.Equal("Samira", _f[L.P2Name].Text);
        // The identifier is escaped for use in a path: the space becomes %20 and the slash %2F.
        Assert.Equal(ProfilePictureAddress("fb%2099%2Fx"), GlobalStatic.GlobalPlayer2ImagePath);
        Assert.Equal(Translate.MultiScanScean.TextIndication3, _f["Txt_Indication"].Text);
        Assert.All(L.Coins, c => Assert.True(_f[c].Visible));
        // The balance text still shows the old balance until the last coin lands.
        Assert.Equal("50", _f["Txt_Player_Point"].Text);
        Assert.All(_f.Server.CallsOf("CheckIfStartPlaying"), c => Assert.Equal("41", c.Query["TableOnlineCode"]));

        _f.Run(0.85f);
        Assert.Equal(L.Name, _f.Current);
        // The first coin has reached its target while the scene is still open. Only X and Y are
        // compared, leaving depth out.
        var star = _f["GoToStar"].Position;
        Assert.Equal(new Vector2(star.X, star.Y), new Vector2(_f["Star1"].Position.X, _f["Star1"].Position.Y));

        Assert.True(_f.RunUntil(() => _f.Current == "MultiPlayerScene", 0.2f));
        // The landing of the coins must not take the stake a second time, so balance and number of
        // copies are checked again.
        Assert.Equal(40, GlobalStatic.GlobalPlayerPoint);
        Assert.Single(_f.Server.CallsOf("SetPlayerPoints"));
    }

    [Fact]
    public void The_waiting_screen_turns_with_the_window_once_the_rows_have_slid_in_and_goes_on_polling()
    {
        OpenPublic();
        // The players' rows are sliding in.
        Assert.False(_f.Screens.TurnScene(true));
        // Two seconds let the slide finish; until then TurnScene refuses and returns false.
        _f.Run(2f);
        // The count before the turn, so that the check further down proves a poll made after it.
        var polls = _polls;
        Assert.True(_f.Screens.TurnScene(true));

        // A separate scene built upright by the same layout supplies the expected positions, so no
        // coordinates are repeated here.
        var upright = new Zerbala.Core.Scenes.Scene(L.Name, new Zerbala.Core.Scenes.FrameClock()) { Portrait = true };
        L.Build(upright);
        // After the slide a row belongs at its GoTo marker, so it is compared with the marker and
        // not with the place where the row itself is laid out.
        foreach (var (row, marker) in new[] { (L.P1Image, L.P1ImageGoTo), (L.P2Image, L.P2ImageGoTo) })
        {
            var at = upright.Get(marker).Position;
            Assert.Equal(new Vector2(at.X, at.Y), new Vector2(_f[row].Position.X, _f[row].Position.Y));
        }
        Assert.Equal(upright.Get("Txt_Indication").Position, _f["Txt_Indication"].Position);
        Assert.True(_f.RunUntil(() => _polls > polls, 3f), "still polling for an opponent");
        Assert.Equal(L.Name, _f.Current);
    }

    /// <summary>
    /// Takes the identifier already escaped, so the caller spells out the escaping it expects.
    /// </summary>
    private static string ProfilePictureAddress(string escapedId) =>
        "http://127.0.0.1:5080/avatar/" + escapedId + "/picture?type=square&width=200&height=200";

    /// <summary>
    /// The name is cut at its first space, so a leading space leaves an empty word, while the row
    /// on the screen still shows the whole name.
    /// </summary>
    [Theory]
    [InlineData("Ali Ben Salah", "Ali")]
    [InlineData(" Ali", "")]
    [InlineData("Gest0001", "Gest0001")]
    public void The_public_seat_is_asked_with_the_first_word_of_the_name(string name, string sent)
    {
        GlobalStatic.GlobalPlayerFBName = name;
        OpenPublic();

        var call = Assert.Single(_f.Server.CallsOf("RequestTable"));
        Assert.Equal(sent, call.Query["PlayerFBName"]);
        Assert.Equal("device-0001", call.Query["PlayerOnlineCode"]);
        Assert.Equal(name, _f[L.P1Name].Text);
    }

    [Fact]
    public void With_no_opponent_the_dots_cycle_and_the_classic_game_offer_appears_after_thirty_seconds()
    {
        OpenPublic();
        var dots = new List<int>();
        for (var tick = 1; tick <= 10; tick++)
        {
            // Stops on the very frame where the count reaches this tick, so the dots are sampled
            // once per poll.
            Assert.True(_f.RunUntil(() => _f.Server.CallsOf("CheckIfStartPlaying").Count() == tick, 1f));
            dots.Add(L.Dots.Count(d => _f[d].Visible));
        }
        // One tick each half second: the dots grow to four and vanish, a cycle of 4.5 seconds.
        Assert.Equal([1, 1, 2, 2, 3, 3, 4, 4, 0, 1], dots);

        // The offer comes with the 61st tick, when the search time first exceeds 30 seconds.
        Assert.True(_f.RunUntil(() => _f.Server.CallsOf("CheckIfStartPlaying").Count() == 60, 32f));
        Assert.False(_f[L.Btn_SoloTry].Visible);
        Assert.True(_f.RunUntil(() => _f.Server.CallsOf("CheckIfStartPlaying").Count() == 61, 1f));
        Assert.InRange(_f.Screens.Clock.Time, 30.5f, 32f);
        Assert.True(_f[L.Btn_SoloTry].Visible);
        Assert.True(_f[L.Txt_SoloTry].Visible);
        Assert.Equal(50, GlobalStatic.GlobalPlayerPoint);

        // Destroyed banners are compared before and after, because the next scene may put up a
        // banner of its own and hide the release.
        var destroyedBefore = _f.Fakes.Ads.BannersDestroyed;
        _f.Tap(L.Btn_SoloTry);
        Assert.Equal("SettingScene", _f.Current);
        Assert.Equal(["3"], States);
        Assert.True(_f.Fakes.Ads.BannersDestroyed > destroyedBefore, "the waiting screen releases its banner before it leaves");
    }

    [Fact]
    public void Private_table_shows_its_code_counts_down_from_two_minutes_and_leaves_when_time_is_up()
    {
        OpenPrivate();
        Assert.Equal(Translate.MultiScanScean.TextIndication2, _f["Txt_Indication"].Text);
        Assert.Equal("5301", _f[L.Txt_GameCode].Text);
        Assert.True(_f[L.Btn_ShareCode].Visible);
        Assert.False(_f[L.Btn_SoloTry].Visible);
        Assert.Empty(_f.Server.CallsOf("RequestTable"));

        // The countdown rounds up: with about 119.9 seconds left it shows 2:00, and with about
        // 59.9 left it shows 1:00.
        _f.Run(0.1f);
        Assert.Equal("2:00", _f[L.Txt_CountDownTimer].Text);
        _f.Run(60f);
        Assert.Equal("1:00", _f[L.Txt_CountDownTimer].Text);
        Assert.False(_f["IMG1"].Visible);

        Assert.True(_f.RunUntil(() => _f.Current != L.Name, 62f));
        Assert.Equal("MultiSettingScene", _f.Current);
        // The screen leaves about one second after the two minutes are used up, near 121 seconds.
        Assert.InRange(_f.Screens.Clock.Time, 120.9f, 121.1f);
        var left = Assert.Single(_f.Server.CallsOf("SetPlayerState"));
        Assert.Equal("5301", left.Query["TableOnlineCode"]);
        Assert.Equal("3", left.Query["PlayerState"]);
        Assert.Equal(50, GlobalStatic.GlobalPlayerPoint);
        Assert.All(_f.Server.CallsOf("CheckIfStartPlaying"), c => Assert.Equal("B1WebAPIZerbala", c.Instance));
    }

    [Fact]
    public void Private_table_opens_the_game_at_once_when_the_friend_arrives_and_takes_no_points()
    {
        // The first poll still answers 0, so the screen has to wait for one round before the
        // friend arrives.
        _startOnPoll = 2;
        OpenPrivate();

        Assert.True(_f.RunUntil(() => _f.Current == "MultiPlayerScene", 3f));
        Assert.Equal(50, GlobalStatic.GlobalPlayerPoint);
        Assert.Empty(_f.Server.CallsOf("SetPlayerPoints"));
        Assert.Empty(_f.Server.CallsOf("SetPlayerState"));
    }

    [Fact]
    public void Sharing_sends_the_invitation_and_copies_it_to_the_clipboard()
    {
        OpenPrivate(907);
        _f.Tap(L.Btn_ShareCode);

        var share = Assert.Single(_f.Fakes.Device.Shares);
        Assert.Equal("Zerbala", share.Subject);
        Assert.Equal("Hey ! Come join my game in Zerbala, enter my Code:  907", share.Text);
        Assert.Equal(share.Text, _f.Fakes.Device.Clipboard);
    }

    [Fact]
    public void Garbled_and_failed_polls_count_as_not_started_until_the_server_says_one()
    {
        // Three answers that must count as not started, then a padded 1 that must count as
        // started.
        var answers = new Queue<string>(["garbled", "fail", "2", " 1 "]);
        _f.Server.On("CheckIfStartPlaying", _ =>
        {
            // Polls may come from worker threads, and Queue is not thread safe.
            lock (answers)
            {
                // The last answer is peeked and stays in the queue, so further polls keep getting
                // 1.
                var a = answers.Count > 1 ? answers.Dequeue() : answers.Peek();
                return a == "fail" ? throw new Zerbala.Core.Platform.HttpFailure("timed out") : a;
            }
        });
        OpenPublic();

        // Covers the polls at about 0.5, 1.0 and 1.5 seconds, which use up the three bad answers.
        // The fourth, near 2.0, starts the game.
        _f.Run(1.6f);
        Assert.False(_f[L.Star].Visible);
        Assert.True(_f.RunUntil(() => _f[L.Star].Visible, 1.1f));
    }

    [Fact]
    public void When_the_opponent_info_fails_the_game_still_opens_with_the_row_as_laid_out()
    {
        _startOnPoll = 1;
        _f.Server.Fail("GetOpponentInfo");
        OpenPublic();

        Assert.True(_f.RunUntil(() => _f.Current == "MultiPlayerScene", 3f));
        Assert.Equal("", GlobalStatic.GlobalPlayer2ImagePath);
        Assert.Equal(40, GlobalStatic.GlobalPlayerPoint);
    }

    [Fact]
    public void A_public_request_that_fails_says_the_server_is_unavailable_and_polls_nothing()
    {
        // An answer that is no number leaves the code at 0, so there is no table to poll, and none
        // to report leaving when Back is tapped.
        _f.Server.On("RequestTable", "not a number");
        OpenPublic();
        _f.Run(2f);

        Assert.Equal(Translate.MainScean.TextAlertServerNotAail, _f["Txt_Indication"].Text);
        Assert.Equal(0, GlobalStatic.GlobalOnlineGameCode);
        Assert.Empty(_f.Server.CallsOf("CheckIfStartPlaying"));

        _f.Tap("BTN_Retour");
        Assert.Equal("MultiSettingScene", _f.Current);
        Assert.Empty(_f.Server.CallsOf("SetPlayerState"));
    }

    [Fact]
    public void Back_leaves_the_table()
    {
        OpenPublic();
        _f.Run(1f);
        _f.Tap("BTN_Retour");

        Assert.Equal("MultiSettingScene", _f.Current);
        Assert.Equal(["3"], States);
    }

    [Fact]
    public void Presence_pause_sends_two_focus_sends_one_and_quitting_while_waiting_sends_three()
    {
        OpenPublic();
        // Of the five events three send a state: pausing sends 2, regaining focus 1 and quitting
        // 3. Resuming and losing focus add nothing to the list.
        _f.Screens.ApplicationPause(true);
        _f.Screens.ApplicationPause(false);
        _f.Screens.ApplicationFocus(false);
        _f.Screens.ApplicationFocus(true);
        _f.Screens.ApplicationQuit();

        Assert.Equal(["2", "1", "3"], States);
        Assert.Equal(L.Name, _f.Current);
        Assert.All(_f.Server.CallsOf("SetPlayerState"), c => Assert.Equal("41", c.Query["TableOnlineCode"]));
    }

    /// <summary>
    /// A plain no, an unreadable answer and a lost request are treated alike: the table counts as
    /// gone.
    /// </summary>
    [Theory]
    [InlineData("false")]
    [InlineData("garbled")]
    [InlineData("fail")]
    public void Regaining_focus_on_a_table_the_server_no_longer_has_returns_to_the_online_menu(string answer)
    {
        if (answer == "fail") _f.Server.Fail("CheckIfTableExist");
        else _f.Server.On("CheckIfTableExist", answer);
        OpenPublic();

        _f.Screens.ApplicationFocus(true);
        // One frame is run after the focus event, so that its outcome can take effect before the
        // scene is checked.
        _f.Screens.Frame();

        Assert.Equal("MultiSettingScene", _f.Current);
        // Only the 1 of the regained focus is sent; leaving a table that is gone reports no 3.
        Assert.Equal(["1"], States);
    }
}
