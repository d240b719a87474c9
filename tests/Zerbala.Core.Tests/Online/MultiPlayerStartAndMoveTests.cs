/*
 * Drives one online client from start-up through its own moves, the opponent's replayed moves and
 * recovery from bad answers, and holds the deck helpers that other online tests import. A test
 * scripts a FakeTableServer, loads the scene through OnlineBed, taps slots by name and compares
 * the client's table with the server's. CTR11 to CTR13 are the local hand, CTR23 is the opponent's
 * third card, and CTR50 onwards are table positions from 0. The token, jeton, is the number of the
 * seat whose turn it is, and the client takes it from move answers and polls.
 */
using Zerbala.Core.GameTable;
using Zerbala.Core.Online;
using Zerbala.Core.Rules;
using Zerbala.Core.State;
using Zerbala.Core.Tests.Shell;
using Zerbala.Testing;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Online;

/// <summary>
/// OnlineBed resets and refills GlobalStatic for each test, and that state belongs to the whole
/// process. Sharing one xUnit collection keeps these classes from running in parallel and
/// overwriting it.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class MultiPlayerStartAndMoveTests
{
    /// <summary>
    /// P1 holds 2, 7 (diamonds) and 6 (spades); P2 holds 1, 8, 9; the table is 3, 4, 6, 10 (hearts).
    /// So P1's 2 is laid, its 7 takes 3+4 (positions 0 and 1), its 6 takes the one equal 6.
    /// </summary>
    internal static int[] Deck(params int[] first) =>
        first.Concat(Enumerable.Range(1, 40).Except(first)).ToArray();

    /// <summary>
    /// The first three numbers are P1's hand, the next three P2's and the next four the table; Deck
    /// appends the rest of 1 to 40 in ascending order. A card's value repeats every ten numbers: 26
    /// and 16 are sixes, 20 is a 10 and 39 is a 9.
    /// </summary>
    internal static FakeTableServer StandardTable() => new(77, "P1", "P2", Deck(2, 7, 26, 21, 28, 39, 13, 14, 16, 20));

    /// <summary>
    /// An unnamed card becomes the empty card's name, so gaps keep their place and a list can be
    /// compared with the server's position by position.
    /// </summary>
    internal static string[] Names(List<Carte> cards) => cards.Select(c => c.cname ?? CardRegistry.EmptyCardName).ToArray();

    [Fact]
    public void Start_up_takes_the_seat_the_names_and_draws_hands_table_and_ring()
    {
        var server = StandardTable();
        server.Jeton = 2;
        using var bed = new OnlineBed(server, "P2");
        bed.Frame();

        var s = bed.Screen;
        Assert.True(s.IsStarted);
        Assert.Equal(2, s.MyPosition);
        // Joueur1 is the local player and Joueur2 the opponent, whatever their seats. This client
        // sits in seat 2, so its opponent is P1, and its own ring is FrameP1 although the token is
        // 2.
        Assert.Equal("P1", s.MyTable.Joueur2.OnlineCode);
        Assert.Equal("Alice", GlobalStatic.GlobalPlayer2FBName);
        Assert.False(GlobalStatic.IsClassicGame);
        Assert.False(GlobalStatic.IsPrivateTable);
        Assert.False(bed.Get(L.ChatSprite).Visible);

        Assert.Equal(["Images/carte21", "Images/carte28", "Images/carte39"], T.Hand1.Select(n => bed.Get(n).Picture));
        Assert.All(T.Hand2, n => Assert.Equal("Images/pille", bed.Get(n).Picture));
        // Four cards are dealt to the table, so the fifth slot has no picture.
        Assert.Equal(["Images/carte13", "Images/carte14", "Images/carte16", "Images/carte20", null],
            T.TableSlots.Take(5).Select(n => bed.Get(n).Picture));
        // Token 2 for the player in seat 2: the local ring shows once the opponent's last move has been looked for.
        Assert.False(bed.Get(T.FrameP2).Visible);
        Assert.True(bed.RunUntil(() => bed.Get(T.FrameP1).Visible, 2f));
        Assert.True(s.OppPmoveTook);
        Assert.False(bed.Get(T.FrameP2).Visible);
        Assert.True(bed.Fakes.Device.KeepAwake);
        Assert.Contains(("sound", "Sound/ditribute_cards"), bed.Fakes.Audio.Played);
    }

    [Fact]
    public void A_private_table_shows_the_chat_opener()
    {
        var server = StandardTable();
        // Set before the bed is built, because the OnlineBed constructor already loads the scene
        // and runs start-up.
        server.IsPrivate = 1;
        using var bed = new OnlineBed(server);
        Assert.True(bed.Get(L.ChatSprite).Visible);
        Assert.True(GlobalStatic.IsPrivateTable);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Start_up_is_run_five_times_at_most(int failures, bool plays)
    {
        var server = StandardTable();
        var failed = 0;
        // The && leaves the counter alone for other operations, so it counts start-up attempts
        // only. With failures at 4, the calls that see 0 to 3 fail and the fifth sees 4 and
        // passes; with 5, the fifth fails too and the client leaves for MainScene.
        server.Fail = (op, _) => op == "GetFirstTableState" && failed++ < failures;
        using var bed = new OnlineBed(server);

        Assert.Equal(plays ? failures + 1 : 5, server.Count("GetFirstTableState"));
        Assert.Equal(plays, bed.OnTable);
        Assert.Equal(plays ? 1 : 3, server.Seat1.State);
        if (plays) Assert.Equal(3, bed.Screen.MyTable.Joueur1.main.Count);
        else Assert.Equal("MainScene", bed.Host.CurrentName);
    }

    [Fact]
    public void A_retried_start_up_binds_each_control_once()
    {
        var server = StandardTable();
        var failed = 0;
        server.Fail = (op, _) => op == "GetCardOnTable" && failed++ < 2;
        using var bed = new OnlineBed(server);
        Assert.True(bed.Screen.IsStarted);

        bed.Tap(T.BTN_Setting);
        Assert.True(bed.Get(T.Setting_Tab).Visible);
        // Sound starts on, set by OnlineBed. Had the two failed attempts left extra handlers on
        // the button, one tap would switch it more than once and this check could not rely on it
        // ending off.
        bed.Tap(T.BTN_Sound);
        Assert.False(bed.Screen.MyTable.Sound);
        Assert.False(GlobalStatic.GlobalSound);
    }

    [Fact]
    public void A_short_hand_from_the_server_is_a_failed_start_up()
    {
        var server = StandardTable();
        // The answer is well formed but has two cards where a hand needs three. It counts as a
        // failed attempt like a failed call, and since it is repeated each time, all five attempts
        // are used up.
        server.Override = (op, q) => op == "GetCardOfPlayer" ? "{\"serData\":[\"carte1\",\"carte2\"]}" : null;
        using var bed = new OnlineBed(server);
        Assert.Equal("MainScene", bed.Host.CurrentName);
        Assert.Equal(5, server.Count("GetFirstTableState"));
    }

    [Fact]
    public void Laying_a_card_sends_the_move_and_takes_the_token_from_the_answer()
    {
        using var bed = new OnlineBed(StandardTable());
        bed.Run(0.6f);

        bed.Tap("CTR11");
        Assert.Equal(0, bed.Screen.MyTable.Joueur1.PMove.SelctedPosition);
        Assert.True(TableView.IsChosen(bed.Get("CTR11")));
        Assert.Single(bed.Server.Calls("GetPlayerChoise"), q => q["Value"] == "2" && q["Position"] == "0");

        // No table cards add up to 2, so the second tap on the chosen card lays it instead of
        // capturing.
        bed.Tap("CTR11");
        Assert.Single(bed.Server.Calls("AddCardToTable"), q => q["Position"] == "0" && q["PlayerOnlineCode"] == "P1");
        // The token is checked before Settle: it changes with the server's answer, not when the
        // card lands.
        Assert.Equal(2, bed.Screen.MyTable.jeton);
        Assert.True(bed.Settle());

        // The table held positions 0 to 3, so the laid card goes to position 4, which is CTR54.
        Assert.Equal("Images/carte2", bed.Get("CTR54").Picture);
        Assert.Null(bed.Get("CTR11").Picture);
        Assert.Equal(bed.Server.Table, Names(bed.Screen.MyTable.Carte_Sur_Table));
        Assert.True(bed.Get(T.FrameP2).Visible);
        Assert.False(bed.Get(T.FrameP1).Visible);
    }

    [Fact]
    public void Picking_table_cards_completes_the_capture_then_sends_it()
    {
        using var bed = new OnlineBed(StandardTable());
        bed.Run(0.6f);

        bed.Tap("CTR12");
        bed.Tap("CTR12"); // 3+4 must be picked: the second tap does nothing
        Assert.Equal(0, bed.Server.Count("TakeManyCard"));
        bed.Tap("CTR50");
        Assert.True(TableView.IsChosen(bed.Get("CTR50")));
        Assert.Equal(0, bed.Server.Count("TakeManyCard"));
        // The second pick brings the sum to 3+4 = 7, which completes the option and sends the
        // capture without a further tap on the hand card.
        bed.Tap("CTR51");

        Assert.Equal(["0", "1"], bed.Server.Calls("GetValidateCardToTake").Select(q => q["Position"]));
        Assert.Equal(1, bed.Server.Count("TakeManyCard"));
        var j1 = bed.Screen.MyTable.Joueur1;
        // The pile gets the table cards in the order listed, then the played card. The single
        // capture by TakeOneCard puts the played card first.
        Assert.Equal(["carte13", "carte14", "carte7"], Names(j1.j_Gain));
        Assert.Equal(2, bed.Screen.MyTable.jeton);
        Assert.True(bed.Settle());
        Assert.Equal("Images/pille 4", bed.Get(T.GAIN1).Picture);
        Assert.Equal(bed.Server.Table, Names(bed.Screen.MyTable.Carte_Sur_Table));
        Assert.Equal(bed.Server.Seat1.Hand, Names(j1.main));
    }

    [Fact]
    public void A_second_tap_takes_the_one_equal_card_and_a_wrong_pick_drops_the_selection()
    {
        using var bed = new OnlineBed(StandardTable());
        bed.Run(0.6f);

        bed.Tap("CTR12");
        bed.Tap("CTR53"); // the 10 is in no option of the 7
        // A pick outside the card's options clears the whole selection, so the player has to
        // choose a hand card again. The request for the 6 below starts from that state.
        Assert.Null(bed.Screen.MyTable.Joueur1.PMove.SelctedPosition);
        Assert.False(TableView.IsChosen(bed.Get("CTR12")));

        bed.Tap("CTR13");
        bed.Tap("CTR13");
        Assert.Single(bed.Server.Calls("TakeOneCard"), q => q["Position"] == "2");
        Assert.Equal(["carte26", "carte16"], Names(bed.Screen.MyTable.Joueur1.j_Gain));
        Assert.True(bed.Settle());
        Assert.Equal(bed.Server.Table, Names(bed.Screen.MyTable.Carte_Sur_Table));
    }

    [Fact]
    public void Table_positions_past_ten_fan_out_in_slots_of_their_own_and_are_captured_from_there()
    {
        // Eight more cards after the dealt four: 5, 7, 8, 9, 3, 4, then two aces at positions 10 and 11,
        // so P1's 2 can only take the two aces.
        var server = StandardTable();
        // The dealt cards fill positions 0 to 3, so these take 4 to 11: 24 lands at position 9, in
        // CTR59, and the aces 1 and 31 land at 10 and 11, beyond the named slots.
        server.LayOnTable(15, 17, 18, 19, 23, 24, 1, 31);
        using var bed = new OnlineBed(server);
        bed.Run(0.6f);

        var x10 = bed.Get(T.ExtraSlotName(10));
        var x11 = bed.Get(T.ExtraSlotName(11));
        Assert.Equal("Images/carte1", x10.Picture);
        Assert.Equal("Images/carte31", x11.Picture);
        Assert.Equal("Images/carte24", bed.Get("CTR59").Picture);
        var centres = T.TableSlots.Select(n => bed.Get(n).WorldCenter).Append(x10.WorldCenter).Append(x11.WorldCenter).ToList();
        // Equal counts mean that no two slots share a centre, so the extra cards do not lie
        // exactly on others.
        Assert.Equal(centres.Count, centres.Distinct().Count());

        // Taps reach the extra slots through the hit test, like any table card.
        bed.Tap("CTR11");
        bed.Tap(x10.Name);
        Assert.True(TableView.IsChosen(x10));
        bed.Tap(x11.Name);
        Assert.Equal(["10", "11"], server.Calls("GetValidateCardToTake").Select(q => q["Position"]));
        Assert.Equal(1, server.Count("TakeManyCard"));
        Assert.Equal(["carte1", "carte31", "carte2"], Names(bed.Screen.MyTable.Joueur1.j_Gain));

        Assert.True(bed.Settle());
        Assert.Equal(server.Table, Names(bed.Screen.MyTable.Carte_Sur_Table));
        Assert.Null(x10.Picture);
        Assert.Null(x11.Picture);
        Assert.False(TableView.IsChosen(x10));
        // The ten cards left close up into two centred rows of five.
        var lying = bed.Screen.MyTable.Carte_Sur_Table.Select((c, i) => (c, i)).Where(p => p.c.valeur > 0).Select(p => p.i).ToList();
        Assert.Equal(10, lying.Count);
        // ArrangedHome takes a card's rank among those still lying, not its table position.
        // Captured positions stay in the list as empty cards, so the loop maps each rank to its
        // slot through lying.
        for (var r = 0; r < lying.Count; r++) Assert.Equal(T.ArrangedHome(r, 10), bed.Get(T.TableSlots[lying[r]]).Position);
    }

    [Fact]
    public void A_capture_the_server_refuses_is_undone_by_the_reload_pile_included()
    {
        var server = StandardTable();
        using var bed = new OnlineBed(server);
        // The answer 0 refuses the capture. The server's table and hand are unchanged, so the
        // client has to return to them, and its pile has to be emptied or the two cards would be
        // both won and still in play.
        server.Override = (op, _) => op == "TakeOneCard" ? "0" : null;
        bed.Run(0.6f);

        bed.Tap("CTR13");
        bed.Tap("CTR13");
        Assert.True(bed.Settle());
        var t = bed.Screen.MyTable;
        Assert.Equal(server.Table, Names(t.Carte_Sur_Table));
        Assert.Equal(server.Seat1.Hand, Names(t.Joueur1.main));
        Assert.Empty(t.Joueur1.j_Gain);
        Assert.Null(bed.Get(T.GAIN1).Picture);
        Assert.Equal(1, t.jeton);
    }

    [Fact]
    public void Taps_on_cards_do_nothing_out_of_turn()
    {
        var server = StandardTable();
        server.Jeton = 2;
        using var bed = new OnlineBed(server);
        bed.Run(0.6f);
        bed.Tap("CTR11");
        bed.Tap("CTR50");
        Assert.Null(bed.Screen.MyTable.Joueur1.PMove.SelctedPosition);
        Assert.Equal(0, server.Count("GetPlayerChoise"));
    }

    [Fact]
    public void The_opponents_move_is_fetched_once_and_replayed()
    {
        var server = StandardTable();
        server.Jeton = 2;
        using var bed = new OnlineBed(server);
        bed.Run(1f);
        // The token is still 2, the opponent's turn, so there is no finished move to ask for yet.
        Assert.Equal(0, server.Count("GetOpponentPMOVE"));

        // P2 takes 3+6 with its 9 (hand position 2, table positions 0 and 2).
        server.Act("P2", "GetPlayerChoise", ("Value", 9), ("Position", 2));
        server.Act("P2", "GetValidateCardToTake", ("Position", 0));
        server.Act("P2", "GetValidateCardToTake", ("Position", 2));
        Assert.Equal("1", server.Act("P2", "TakeManyCard"));

        Assert.True(bed.RunUntil(() => server.Count("GetOpponentPMOVE") == 1, 2f));
        // The face shows before the flight.
        bed.Frame();
        Assert.Equal("Images/carte39", bed.Get("CTR23").Picture);
        // The turn is the player's already, but the ring and "your turn" wait until the card is down.
        Assert.Equal(1, bed.Screen.MyTable.jeton);
        Assert.True(bed.RunUntil(() => bed.Get(T.FrameP1).Visible, 5f));
        Assert.False(GlobalStatic.IsAnnimating);
        Assert.Equal(["carte13", "carte16", "carte39"], Names(bed.Screen.MyTable.Joueur2.j_Gain));
        Assert.True(bed.Get(T.TurnCue).Visible);
        Assert.True(bed.Settle());
        // Three more seconds let the turn cue go and give later polls, which still report token 1,
        // the chance to fetch the same move again; the count below must stay at 1.
        bed.Run(3f);
        Assert.False(bed.Get(T.TurnCue).Visible);

        Assert.Equal(1, server.Count("GetOpponentPMOVE"));
        var t = bed.Screen.MyTable;
        Assert.Equal(["carte13", "carte16", "carte39"], Names(t.Joueur2.j_Gain));
        Assert.Equal(server.Table, Names(t.Carte_Sur_Table));
        Assert.Equal(server.Seat2.Hand, Names(t.Joueur2.main));
        Assert.Null(bed.Get("CTR23").Picture);
        Assert.Equal("Images/pille 4", bed.Get(T.GAIN2).Picture);
        Assert.True(bed.Get(T.FrameP1).Visible);
    }

    [Fact]
    public void A_poll_answered_after_a_move_does_not_give_the_turn_back()
    {
        var server = StandardTable();
        using var bed = new OnlineBed(server);
        // On its own turn the client looks up the opponent's last move once at the start. That is
        // the single GetOpponentPMOVE call counted at the end.
        Assert.True(bed.RunUntil(() => bed.Screen.OppPmoveTook, 1f));
        bed.Tap("CTR11");
        bed.WaitForPolls();

        // A poll reads the table (token 1) and its answer is held back until after the move.
        server.PollAnswerDelayMs = 300;
        var polls = server.Count("GetTableState");
        while (server.Count("GetTableState") == polls) bed.Host.Frame(0.1f);
        bed.Host.Tap("CTR11");
        Assert.Equal(2, bed.Screen.MyTable.jeton);
        server.PollAnswerDelayMs = 0;
        bed.WaitForPolls();
        bed.Run(1f);

        // The late answer still carries token 1. Accepting it would return the turn to P1 and look
        // like a new opponent move, causing a second fetch.
        Assert.Equal(2, bed.Screen.MyTable.jeton);
        Assert.Equal(1, server.Count("GetOpponentPMOVE"));
    }

    [Fact]
    public void A_move_answered_with_token_0_reloads_the_servers_table_once_the_card_has_landed()
    {
        var server = StandardTable();
        // The server loses the move: it answers 0 and keeps its table.
        server.Override = (op, _) => op == "AddCardToTable" ? "0" : null;
        using var bed = new OnlineBed(server);
        bed.Run(0.6f);
        bed.Tap("CTR11");
        bed.Tap("CTR11");
        // Token 0 belongs to neither seat. It marks the client's state as unsettled until GetJeton
        // brings back the server's token, which is still 1.
        Assert.Equal(0, bed.Screen.MyTable.jeton);

        server.Override = null;
        Assert.True(bed.RunUntil(() => server.Count("GetJeton") == 1, 3f));
        Assert.True(bed.Settle());
        bed.Frame();
        var t = bed.Screen.MyTable;
        Assert.Equal(1, t.jeton);
        Assert.Equal(server.Table, Names(t.Carte_Sur_Table));
        Assert.Equal(["carte2", "carte7", "carte26"], Names(t.Joueur1.main));
        Assert.Equal("Images/carte2", bed.Get("CTR11").Picture);
        Assert.Null(bed.Get("CTR54").Picture);
    }

    [Fact]
    public void An_opponent_move_that_does_not_fit_the_table_is_not_applied()
    {
        var server = StandardTable();
        // The table has positions 0 to 3 only, so 7 does not exist although 0 does. The move is
        // rejected whole: position 0 is not taken either, and the client asks the server for the
        // token again.
        server.Override = (op, _) => op == "GetOpponentPMOVE" ? "{\"selctedPosition\":1,\"listSelected\":[0,7]}" : null;
        using var bed = new OnlineBed(server);
        bed.Run(1f);

        var t = bed.Screen.MyTable;
        Assert.Equal(1, server.Count("GetOpponentPMOVE"));
        Assert.Empty(t.Joueur2.j_Gain);
        Assert.Equal(server.Table, Names(t.Carte_Sur_Table));
        Assert.Equal(server.Seat2.Hand, Names(t.Joueur2.main));
        Assert.True(server.Count("GetJeton") >= 1);
    }
}
