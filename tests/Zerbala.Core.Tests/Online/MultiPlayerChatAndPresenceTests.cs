/*
 * Drives the online table screen through an OnlineBed against a FakeTableServer and checks chat,
 * emoji, presence codes, forced plays, error display and the connection icon. A test sets up the
 * server, builds the bed on it, then taps, runs time or raises host events, and compares the calls
 * the server recorded with what the elements show. Server settings that the screen must load with
 * are made before the bed is built; failures aimed at a later step are set after it. Final scores
 * are read from GlobalStatic, which the tests share, so the class belongs to the global-state
 * collection.
 */
using System.Numerics;
using Zerbala.Core.State;
using Zerbala.Core.Tests.Shell;
using Zerbala.Core.Text;
using Zerbala.Testing;
using static Zerbala.Core.Tests.Online.MultiPlayerStartAndMoveTests;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Online;

[Collection(GlobalStateCollection.Name)]
public sealed class MultiPlayerChatAndPresenceTests
{
    [Fact]
    public void A_chat_text_is_shown_at_once_and_reaches_the_server_unchanged()
    {
        var server = StandardTable();
        // Set before the bed loads the screen, because the chat opener can be tapped at a private
        // table, while at a public one its sprite stays hidden.
        server.IsPrivate = 1;
        using var bed = new OnlineBed(server);

        bed.Tap(L.ChatBTN);
        Assert.True(bed.Get(L.Tab_Chat).Visible);
        bed.Tap(L.InputF_MsgToSend);
        // The characters &, =, ?, #, the space and the accented letter would split, cut or alter a
        // query value that was not escaped, so equality on the server side shows that the text
        // survives the trip.
        bed.Host.TypeText("a&b=c?d#e é");
        bed.Tap(L.BtnSendText);

        Assert.Equal("a&b=c?d#e é", Assert.Single(server.Calls("SendPlayerText"))["TextSend"]);
        Assert.Equal("a&b=c?d#e é", bed.Get(L.Txt_DialogP1).Text);
        Assert.False(bed.Get(L.Tab_Chat).Visible);
        Assert.Equal("", bed.Get(L.InputF_MsgToSend).Text);
        // The two runs sample the bubble on either side of its life: after 0.5 s it has grown and
        // sits in front at Z -1, and after 1.2 s in all it is back to zero scale and has left that
        // depth.
        bed.Run(0.5f);
        Assert.True(bed.Get(L.DialogP1).Scale.X > 0.03f);
        Assert.Equal(-1f, bed.Get(L.DialogP1).Position.Z);
        bed.Run(0.7f);
        Assert.Equal(Vector3.Zero, bed.Get(L.DialogP1).Scale);
        Assert.NotEqual(-1f, bed.Get(L.DialogP1).Position.Z);
    }

    [Fact]
    public void The_emoji_panel_sends_the_tapped_emoji_and_the_panels_exclude_each_other()
    {
        var server = StandardTable();
        server.IsPrivate = 1;
        using var bed = new OnlineBed(server);

        // Chat is opened first so that opening the emoji panel has something to close; tapping an
        // emoji then closes the emoji panel too.
        bed.Tap(L.ChatBTN);
        bed.Tap(L.EmojiBTN);
        Assert.False(bed.Get(L.Tab_Chat).Visible);
        Assert.True(bed.Get(L.Tab_Emoji).Visible);
        bed.Tap("Emj01_007");

        Assert.Equal("Emj01_007", Assert.Single(server.Calls("SendPlayerEmoji"))["EmojiName"]);
        Assert.Equal("Images/emoji/Emj01_007", bed.Get(L.P1EmojiAnnim).Picture);
        Assert.False(bed.Get(L.Tab_Emoji).Visible);
        Assert.Contains(("soundBeep", "Sound/beep"), bed.Fakes.Audio.Played);
    }

    [Fact]
    public void The_opponents_messages_are_fetched_once_per_new_time_and_shown_in_their_bubbles()
    {
        var server = StandardTable();
        using var bed = new OnlineBed(server);
        bed.Run(1.2f);
        // With no message sent, more than a second of polling causes no fetch, so the counts
        // further down come from the messages alone.
        Assert.Equal(0, server.Count("GetPlayerMessage"));

        server.SendMessage("P2", true, "Emj01_003");
        server.SendMessage("P2", true, "Emj01_004"); // two between polls: only the last shows
        Assert.True(bed.RunUntil(() => bed.Get(L.P2EmojiAnnim).Picture == "Images/emoji/Emj01_004", 2f));
        // Another second of polling over the same message must leave the count at 1; the text sent
        // below is what raises it to 2.
        bed.Run(1f);
        Assert.Equal(1, server.Count("GetPlayerMessage"));
        Assert.Equal("P2", server.Calls("GetPlayerMessage")[0]["PlayerOnlineCode"]);
        Assert.True(bed.Get(L.P2EmojiAnnim).Scale.X > 0f);

        // A text at a public table is shown too, though the chat opener stays hidden.
        server.SendMessage("P2", false, "salam");
        Assert.True(bed.RunUntil(() => bed.Get(L.Txt_DialogP2).Text == "salam", 2f));
        Assert.False(bed.Get(L.ChatSprite).Visible);
        Assert.Equal(2, server.Count("GetPlayerMessage"));
    }

    [Fact]
    public void An_emoji_name_that_is_no_emoji_of_the_panel_is_not_shown()
    {
        var server = StandardTable();
        using var bed = new OnlineBed(server);
        bed.Run(0.6f);
        // The picture path is built from the emoji name, so a name outside the panel must be
        // dropped after the fetch and before it becomes a path.
        server.SendMessage("P2", true, "../../secret");
        Assert.True(bed.RunUntil(() => server.Count("GetPlayerMessage") == 1, 2f));
        // The fetch count rises as soon as the request is made, so extra time is given for a
        // bubble to appear if the name were accepted. The picture and the zero scale must still be
        // the starting ones.
        bed.Run(0.5f);
        Assert.Equal("Images/emoji/Emj01_001", bed.Get(L.P2EmojiAnnim).Picture);
        Assert.Equal(Vector3.Zero, bed.Get(L.P2EmojiAnnim).Scale);
    }

    [Fact]
    public void Focus_pause_and_quit_report_the_presence_codes()
    {
        var server = StandardTable();
        using var bed = new OnlineBed(server);

        // The codes seen here are 2 after a pause, 1 after focus returns and 3 after quitting.
        // Losing focus does not ask whether the table exists; gaining it does, once.
        bed.Host.ApplicationPause(true);
        Assert.Equal(2, server.Seat1.State);
        bed.Host.ApplicationFocus(false);
        Assert.Equal(0, server.Count("CheckIfTableExist"));

        // The opponent moves directly on the server while the client is out of focus, so the
        // client can learn of the laid card through the reload alone.
        server.Act("P2", "GetPlayerChoise", ("Value", 1), ("Position", 0));
        server.Jeton = 2;
        server.Act("P2", "AddCardToTable", ("Position", 0));
        bed.Host.ApplicationFocus(true);
        Assert.Equal(1, server.Count("CheckIfTableExist"));
        Assert.Equal(1, server.Seat1.State);
        // The reload on focus brings the server's table.
        Assert.Equal(server.Table, Names(bed.Screen.MyTable.Carte_Sur_Table));
        Assert.Equal("Images/carte21", bed.Get("CTR54").Picture);
        Assert.Null(bed.Get("CTR21").Picture);

        bed.Host.ApplicationQuit();
        Assert.Equal(3, server.Seat1.State);
    }

    [Fact]
    public void Regaining_focus_at_a_table_that_is_gone_returns_to_the_main_menu()
    {
        var server = StandardTable();
        using var bed = new OnlineBed(server);
        // Answers the existence check alone with "false"; for other operations the override
        // returns null.
        server.Override = (op, _) => op == "CheckIfTableExist" ? "false" : null;
        bed.Host.ApplicationFocus(true);
        Assert.Equal("MainScene", bed.Host.CurrentName);
    }

    [Fact]
    public void An_opponent_who_left_ends_play_and_closing_the_alert_gives_the_match_to_the_local_player()
    {
        var server = StandardTable();
        using var bed = new OnlineBed(server);
        bed.Run(0.6f);
        // State 3 is the code a quitting client leaves on its seat, so to the local client the
        // opponent now looks gone.
        server.Seat2.State = 3;
        Assert.True(bed.RunUntil(() => bed.Get(L.Alert_Image).Visible, 2f));
        Assert.Equal(Translate.PlayScean.TextAlertWin, bed.Get(L.Txt_AlertMessage).Text);
        Assert.True(bed.Screen.MyTable.GameEnd);

        // Play has already ended when the alert appears, but the scene changes on closing it. The
        // match is then awarded 21 to 0 whatever was scored, and the local seat moves to state 4.
        bed.Tap(L.BTN_Close_Alert);
        Assert.Equal("FinalScene", bed.Host.CurrentName);
        Assert.Equal(21, GlobalStatic.GlobalFinalJ1);
        Assert.Equal(0, GlobalStatic.GlobalFinalJ2);
        Assert.Equal(4, server.Seat1.State);
    }

    [Fact]
    public void Quitting_from_the_settings_panel_loses_the_match()
    {
        var server = StandardTable();
        using var bed = new OnlineBed(server);
        bed.Tap(T.BTN_Setting);
        bed.Tap(T.BTN_Quitter);
        Assert.Equal("FinalScene", bed.Host.CurrentName);
        // The mirror of the win by absence: the local player gets 0, the opponent 21, and the seat
        // is left at 3, the quit code, not 4.
        Assert.Equal((0, 21), (GlobalStatic.GlobalFinalJ1, GlobalStatic.GlobalFinalJ2));
        Assert.Equal(3, server.Seat1.State);
    }

    [Fact]
    public void The_local_players_time_runs_out_at_tick_14_with_segments_and_vibration_on_the_way()
    {
        var server = StandardTable();
        using var bed = new OnlineBed(server);
        // The count of ticks is followed once the opponent's last move has been dealt with.
        Assert.True(bed.RunUntil(() => bed.Screen.OppPmoveTook, 1f));
        var vibrations = new List<int>();
        var hidden = new List<int>();
        var before = bed.Fakes.Device.Vibrations;
        for (var tick = 1; tick <= 14 && server.Count("SetPlayerForcedPlay") == 0; tick++)
        {
            // One pass covers one tick. The forced play is a second way out of the wait, because
            // the move may be sent before the counter can be seen at 14.
            Assert.True(bed.RunUntil(() => bed.Screen.PlayerCounter >= tick || server.Count("SetPlayerForcedPlay") > 0, 1.2f));
            // Compares with the count at the end of the previous pass, so a tick is listed when
            // the device vibrated since then, here at 12, 13 and 14.
            if (bed.Fakes.Device.Vibrations > before) vibrations.Add(tick);
            before = bed.Fakes.Device.Vibrations;
            // Counts the hidden ones among the 12 frame segments. The first goes at tick 2, so
            // tick 5 gives 4 and tick 13 gives 12, and tick 14 has none left to hide.
            hidden.Add(Enumerable.Range(1, 12).Count(k => !bed.Get(L.P1Frame(k)).Visible));
        }

        Assert.Equal([12, 13, 14], vibrations);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 12], hidden);
        // The first card (the 2) captures nothing: it is laid.
        Assert.Single(server.Calls("AddCardToTable"), q => q["Position"] == "0" && q["PlayerOnlineCode"] == "P1");
        Assert.Single(server.Calls("SetPlayerForcedPlay"), q => q["PlayerOnlineCode"] == "P1");
        Assert.Equal(2, bed.Screen.MyTable.jeton);
        // The laid card is still moving when the call is recorded, so the tables are compared
        // after the screen has settled.
        Assert.True(bed.Settle());
        Assert.Equal(server.Table, Names(bed.Screen.MyTable.Carte_Sur_Table));
    }

    [Fact]
    public void A_forced_capture_sends_each_position_of_the_first_option_in_order()
    {
        // P1's first card is the 7, facing 3 and 4 (and 6, 10).
        var server = new FakeTableServer(77, "P1", "P2", Deck(7, 2, 26, 21, 28, 39, 13, 14, 16, 20));
        using var bed = new OnlineBed(server);
        // The wait of 16 s leaves room for the 14 ticks that pass before the forced play.
        Assert.True(bed.RunUntil(() => server.Count("SetPlayerForcedPlay") == 1, 16f));
        // The 7 is made from the 3 at position 0 and the 4 at position 1. Both positions are
        // validated in that order and a single TakeManyCard completes the capture, which puts the
        // played card last in the gains.
        Assert.Equal(["0", "1"], server.Calls("GetValidateCardToTake").Select(q => q["Position"]));
        Assert.Equal(1, server.Count("TakeManyCard"));
        Assert.Equal(["carte13", "carte14", "carte7"], Names(bed.Screen.MyTable.Joueur1.j_Gain));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void An_absent_opponent_is_played_for_at_tick_15_and_a_present_one_never(int opponentState, bool forced)
    {
        var server = StandardTable();
        server.Jeton = 2;
        server.Seat2.State = opponentState;
        using var bed = new OnlineBed(server);
        // Runs past tick 15, so that a count of zero for the present opponent means the move was
        // withheld and not merely still to come.
        bed.Run(17f);

        Assert.Equal(forced ? 1 : 0, server.Count("SetPlayerForcedPlay"));
        if (!forced) return;
        Assert.Equal("P2", server.Calls("SetPlayerForcedPlay")[0]["PlayerOnlineCode"]);
        Assert.Single(server.Calls("AddCardToTable"), q => q["PlayerOnlineCode"] == "P2" && q["Position"] == "0");
        // The move comes back as the opponent's last move and is replayed.
        Assert.True(bed.RunUntil(() => server.Count("GetOpponentPMOVE") >= 1, 2f));
        Assert.True(bed.Settle());
        Assert.Equal(server.Table, Names(bed.Screen.MyTable.Carte_Sur_Table));
    }

    [Fact]
    public void A_failing_frame_step_shows_the_reload_error_and_the_reload_control_clears_it()
    {
        var server = StandardTable();
        server.Fail = (op, _) => op == "GetOpponentPMOVE";
        using var bed = new OnlineBed(server);
        bed.Run(2f);

        Assert.Equal("Images/Reload_Erro", bed.Get(L.BTN_Reload).Picture);
        // The step counts as taken although its call failed, and the call count is still 1 after
        // two seconds, so the failure is not repeated on each frame. The player stays at the
        // table.
        Assert.True(bed.Screen.OppPmoveTook);
        Assert.Equal(1, server.Count("GetOpponentPMOVE"));
        Assert.True(bed.OnTable);

        // The failure is lifted before the tap so that the reload can succeed and put the plain
        // picture back.
        server.Fail = null;
        bed.Tap(L.BTN_Reload);
        Assert.Equal("Images/Reload", bed.Get(L.BTN_Reload).Picture);
    }

    [Fact]
    public void A_failing_reload_keeps_the_table_and_shows_the_error()
    {
        var server = StandardTable();
        using var bed = new OnlineBed(server);
        // Set after the bed has loaded, so the first load is complete and the reload meets the
        // failure. It strikes the opponent's hand alone, which checks that a reload failing part
        // of the way leaves the four table cards and three hand cards in place.
        server.Fail = (op, q) => op == "GetCardOfPlayer" && q["PlayerOnlineCode"] == "P2";
        bed.Tap(L.BTN_Reload);
        Assert.Equal("Images/Reload_Erro", bed.Get(L.BTN_Reload).Picture);
        Assert.Equal(4, bed.Screen.MyTable.NumberOfCardOnTable());
        Assert.Equal(3, bed.Screen.MyTable.Joueur1.main.Count);
        Assert.Equal("Images/carte13", bed.Get("CTR50").Picture);
    }

    /// <summary>
    /// The means are 200, 100, 550 and 600, which give wifi1, wifi0, wifi2 and wifi3. The second
    /// and fourth cases show that a single sample is its own mean.
    /// </summary>
    [Theory]
    [InlineData(new[] { 150, 250 }, "Images/wifi1")]
    [InlineData(new[] { 100 }, "Images/wifi0")]
    [InlineData(new[] { 500, 600 }, "Images/wifi2")]
    [InlineData(new[] { 600 }, "Images/wifi3")]
    public void The_connection_icon_follows_the_mean_latency(int[] samples, string picture)
    {
        using var bed = new OnlineBed(StandardTable());
        // Polls still under way could add latencies of their own and shift the mean, so they are
        // waited out before the samples are queued.
        bed.WaitForPolls();
        Core.Online.WebAPIHelper.Attach(bed.Fakes.Http);
        foreach (var s in samples) Core.Online.WebAPIHelper.EnqueueMyLTime(s);
        bed.Screen.RefreshInternetSpeed();
        Assert.Equal(picture, bed.Get(L.WifiInternet).Picture);
    }
}
