/*
 * Plays the online table through a round's end: a capture that clears the table, the score sheet
 * and what follows it, new hands, overlapping polls and the music switch. Each test gives a
 * scripted FakeTableServer to an OnlineBed, which loads the scene, then taps or calls the screen
 * directly and checks what client and server hold. A server.Override answers the operations it
 * names, and a null from it leaves the answer to the fake server.
 */
using System.Numerics;
using Zerbala.Core.Rules;
using Zerbala.Core.State;
using Zerbala.Core.Tests.Shell;
using Zerbala.Core.Text;
using Zerbala.Testing;
using static Zerbala.Core.Tests.Online.MultiPlayerStartAndMoveTests;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Online;

[Collection(GlobalStateCollection.Name)]
public sealed class MultiPlayerRoundEndTests
{
    [Fact]
    public void A_capture_that_empties_the_table_mid_round_shows_the_sweep_banner()
    {
        // P1's 10 takes 1+2+3+4, the whole table.
        var server = new FakeTableServer(77, "P1", "P2", Deck(10, 5, 6, 21, 28, 39, 1, 12, 13, 14));
        // CTR11 is hand position 0, the 10, and CTR50 to CTR53 are table positions 0 to 3. The
        // picks add up to 1, 3, 6 and 10, so the fourth completes the capture and sends it.
        using var bed = new OnlineBed(server);
        bed.Run(0.6f);
        bed.Tap("CTR11");
        foreach (var slot in new[] { "CTR50", "CTR51", "CTR52", "CTR53" }) bed.Tap(slot);

        Assert.Equal(1, server.Count("TakeManyCard"));
        var banner = bed.Get(T.ZerbalaAnnim);
        Assert.Equal(new Vector3(0, 0, -1), banner.Position);
        Assert.Contains(("soundZerbala", "Sound/Zerbala"), bed.Fakes.Audio.Played);
        bed.Run(0.25f);
        Assert.True(banner.Scale.X > 0.2f);
        Assert.True(bed.Settle());
        bed.Run(1.2f); // the banner holds a while at full size
        Assert.Equal(Vector3.Zero, banner.Scale);
        Assert.Equal(1, server.Seat1.Player.Zerbala);
    }

    /// <summary>
    /// The match ends when a side has reached the target and the scores differ: 20-19 to 21 is
    /// short, 21-21 is level and plays on, 22-19 ends it, and 10-11 to 11 ends it for the opponent.
    /// </summary>
    [Theory]
    [InlineData(20, 19, 21, false)]
    [InlineData(21, 21, 21, false)]
    [InlineData(22, 19, 21, true)]
    [InlineData(10, 11, 11, true)]
    public void The_score_sheet_shows_the_servers_tallies_and_decides_the_match(int mine, int theirs, int target, bool over)
    {
        var server = StandardTable();
        server.ScoreMax = target;
        // Seven fields for the local player, then seven for the opponent: hayya, sbouaa, stout,
        // dineri, carta, sweeps and total. Bermila is sbouaa plus stout, so 1+0 and 0+1 both show
        // 1.
        server.Override = (op, _) => op == "GetPlayersScore"
            ? "{\"serData\":[\"1\",\"1\",\"0\",\"1\",\"0\",\"2\",\"" + mine + "\",\"0\",\"0\",\"1\",\"0\",\"1\",\"0\",\"" + theirs + "\"]}"
            : null;
        using var bed = new OnlineBed(server);
        var s = bed.Screen;
        // An empty hand is three CarteVide entries, not an empty list. Setting both hands so lets
        // the round be closed without playing out the deck.
        s.MyTable.Joueur1.main = [s.MyTable.CarteVide, s.MyTable.CarteVide, s.MyTable.CarteVide];
        s.MyTable.Joueur2.main = [s.MyTable.CarteVide, s.MyTable.CarteVide, s.MyTable.CarteVide];
        s.MyTable.Last_Good_Play = 0;
        s.Take_the_rest();

        // Nobody captured: the leftovers go to the opponent's pile.
        Assert.Equal(4, s.MyTable.Joueur2.j_Gain.Count);
        Assert.True(bed.Get(T.Final_Tab).Visible);
        Assert.Equal(over ? Translate.PlayScean.TextTerminer : Translate.PlayScean.TextManche + " 1", bed.Get(T.EndText).Text);
        // hayya 1, sbouaa 1 + stout 0, dineri 1, carta 0, two sweeps; the opponent's stout 1 and carta 1.
        Assert.Equal(["1", "1", "1", "0", "2", mine.ToString(), "1", "1", theirs.ToString(), mine.ToString()],
            new[] { T.Hayya1, T.Dineri1, T.Bermila1, T.Karta1, T.Zerbala1, T.FinalScore1, T.Bermila2, T.Karta2, T.FinalScore2, T.Score1 }
                .Select(n => bed.Get(n).Text));
        Assert.Equal("Bob", bed.Get(T.TxtJoueur2).Text);
        Assert.True(bed.Fakes.Ads.BannerShown);

        bed.Tap(T.BTN_Setting);
        Assert.False(bed.Get(T.Setting_Tab).Visible);

        Assert.True(bed.Settle());
        bed.Tap(T.BTN_Continuer);
        Assert.False(bed.Fakes.Ads.BannerShown);
        if (over)
        {
            Assert.Equal("FinalScene", bed.Host.CurrentName);
            Assert.Equal((mine, theirs), (GlobalStatic.GlobalFinalJ1, GlobalStatic.GlobalFinalJ2));
            Assert.Equal(4, server.Seat1.State);
        }
        else
        {
            Assert.Equal(1, server.Count("ContinueTourEnd"));
            Assert.False(bed.Get(T.Final_Tab).Visible);
            Assert.Empty(s.MyTable.Joueur2.j_Gain);
            // The total carries into the next round, while the pile and the sweep count start
            // again and three real cards are dealt.
            Assert.Equal(mine, s.MyTable.Joueur1.Final_score_Player);
            Assert.Equal(0, s.MyTable.Joueur1.Zerbala);
            Assert.Equal(3, s.MyTable.Joueur1.main.Count(c => c.valeur > 0));
        }
    }

    [Fact]
    public void A_short_hand_in_the_end_of_hands_answer_keeps_the_hands_and_clears_the_guard()
    {
        var server = StandardTable();
        using var bed = new OnlineBed(server);
        var s = bed.Screen;
        // A hand needs three cards, so this answer with two is dropped whole: the three empty
        // entries stay and the reload button shows the error picture.
        server.Override = (op, _) => op == "GetTestIfTourEnd" ? "{\"serData\":[\"false\",\"carte1\",\"carte2\"]}" : null;
        s.MyTable.Joueur1.main = [s.MyTable.CarteVide, s.MyTable.CarteVide, s.MyTable.CarteVide];
        s.MyTable.Joueur2.main = [s.MyTable.CarteVide, s.MyTable.CarteVide, s.MyTable.CarteVide];

        s.Test_If_Tour_end();
        Assert.False(s.IsTestingTourEnd);
        Assert.Equal(3, s.MyTable.Joueur1.main.Count);
        Assert.Equal("Images/Reload_Erro", bed.Get(L.BTN_Reload).Picture);

        server.Override = null;
        // Test_If_Tour_end is not called again here: the screen has to repeat the question from
        // its own frames, now that the server answers in full.
        Assert.True(bed.RunUntil(() => s.MyTable.Joueur1.main.Any(c => c.valeur > 0), 3f));
        Assert.Equal(server.Seat1.Hand, Names(s.MyTable.Joueur1.main));
        // The new hands are dealt; the flag drops once they are down.
        Assert.True(bed.Settle());
    }

    [Fact]
    public void Load_Main_with_a_short_hand_draws_what_it_has_and_leaves_the_flag_down()
    {
        using var bed = new OnlineBed(StandardTable());
        var s = bed.Screen;
        s.MyTable.Joueur1.main = [CardRegistry.Find("carte5")!];
        s.Load_Main();
        // Settle waits for this flag to drop, so a short draw that left it up would keep the table
        // from counting as settled.
        Assert.False(GlobalStatic.IsAnnimating);
        Assert.Equal(["Images/carte5", null, null], T.Hand1.Select(n => bed.Get(n).Picture));
        Assert.Equal("Images/Reload_Erro", bed.Get(L.BTN_Reload).Picture);
    }

    [Fact]
    public void Slow_polls_overlap_and_their_answers_still_arrive()
    {
        var server = StandardTable();
        using var bed = new OnlineBed(server);
        server.DelayMs = 40;
        var most = 0;
        for (var i = 0; i < 120; i++)
        {
            // Host.Frame is called directly because bed.Frame first waits for the polls in flight,
            // which would keep them from overlapping. The 120 frames cover 6 seconds of game time.
            bed.Host.Frame(0.05f);
            most = Math.Max(most, bed.Screen.PollsInFlight);
        }
        Assert.True(most >= 2, "polls never overlapped");
        server.Jeton = 2;
        Assert.True(bed.RunUntil(() => bed.Screen.MyTable.jeton == 2, 2f));
    }

    [Fact]
    public void Music_plays_the_tracks_in_turn_and_follows_its_switch()
    {
        using var bed = new OnlineBed(StandardTable());
        var s = bed.Screen;
        // With 5 set here the first track to start is Music/1, and Next moves on to Music/2.
        s.RandomMusic = 5;
        bed.Tap(T.BTN_Setting);
        bed.Tap(T.BTN_Music);
        Assert.True(GlobalStatic.GlobalMusic);
        bed.Frame();
        Assert.Equal("Music/1", bed.Fakes.Audio.Current("music"));
        bed.Tap(T.BTN_Next);
        Assert.Equal("Music/2", bed.Fakes.Audio.Current("music"));
        bed.Tap(T.BTN_Music);
        Assert.False(bed.Fakes.Audio.IsPlaying("music"));
        Assert.Equal("Images/Music-BL", bed.Get(T.BTN_Music).Picture);
        Assert.False(GlobalStatic.GlobalMusic);
    }
}
