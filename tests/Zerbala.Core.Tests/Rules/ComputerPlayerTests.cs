/*
 * Runs ComputerPlayer for one turn on hand-built tables and checks the move it asks for. Setup
 * seats the computer as player 2 with the turn, and RecordingMover writes each request down
 * without playing it, so the table stays as it was laid. Level 1 cases depend on scripted or
 * seeded draws, the others on the worth of the cards. MemoryLog keeps the scores the player
 * reports while choosing.
 */
using Zerbala.Core.Rules;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Rules;

public class ComputerPlayerTests
{
    /// <summary>Notes each call with the selection as it stood when the move was asked for.</summary>
    private sealed class RecordingMover(TableJeu table) : IComputerMover
    {
        public List<string> Calls { get; } = new();

        private Joueur Me => table.jeton == 1 ? table.Joueur1 : table.Joueur2;

        public void Add_Card_To_Table(int index) => Calls.Add($"lay {index} sel={Me.PMove.SelctedPosition}");

        /// <summary>
        /// The index is a hand position; the table card to take is named only by the first option
        /// in Tab_choix, which must not be empty here.
        /// </summary>
        public void Take_One_Card(int index) => Calls.Add($"one {index} sel={Me.PMove.SelctedPosition} take={Me.Tab_choix[0]}");

        /// <summary>
        /// The selection is turned into text at once, so later changes to the list cannot alter the
        /// record.
        /// </summary>
        public void Take_Many_card() =>
            Calls.Add($"many sel={Me.PMove.SelctedPosition} take={string.Join(",", Me.PMove.ListSelected)}");
    }

    private static (TableJeu, RecordingMover, ComputerPlayer, MemoryLog) Setup(int level, string hand, string table, params int[] draws)
    {
        // Scripted draws come out first, then the sequence of seed 5, so a case without a script
        // still repeats exactly.
        var t = new TableJeu(21, false, false, level) { RandomSource = new FixedRandomSource(5, draws), jeton = 2 };
        t.Joueur2.main.AddRange(Cards.List(hand));
        t.Carte_Sur_Table.AddRange(Cards.List(table));
        var mover = new RecordingMover(t);
        var log = new MemoryLog();
        return (t, mover, new ComputerPlayer(t, mover, log), log);
    }

    /// <summary>
    /// A row is name, level, hand, table, draws and expected call. In the sweep case 7s counts 8,
    /// 3h and 4c count 1 each, and clearing the table adds 6, for 16. At level 1 a draw picks among
    /// the capturing hand cards or among the sums, both in order: for a 10 on 3, 4, 6, 1, draw 0
    /// takes 4 + 6 and draw 1 takes 3 + 6 + 1.
    /// </summary>
    public static TheoryData<string, int, string, string, int[], string> Choices => new()
    {
        { "nothing to take: least worth", 1, "5s 6h 3d", "10c", [], "lay 0 sel=0" },
        { "nothing to take: least worth", 2, "5s 6h 3d", "10c", [], "lay 0 sel=0" },
        { "least worth, lowest position", 2, "6h 5s 4c", "10c", [], "lay 1 sel=1" },
        { "least worth skips played positions", 3, "0 7d 9h", "10c", [], "lay 2 sel=2" },
        { "a sweep is worth 6 more", 2, "9c 7s 8c", "3h 4c", [], "many sel=1 take=0,1" },
        { "the richer equal card", 2, "7s", "7h 7d", [], "many sel=0 take=1" },
        { "ties go to the lower table position", 2, "5h", "5c 5s", [], "many sel=0 take=0" },
        { "ties go to the lower hand position", 2, "5h 5d 1c", "9c 5c", [], "many sel=1 take=1" },
        { "a level above 4 plays as level 2", 5, "9c 7s 8c", "3h 4c", [], "many sel=1 take=0,1" },
        { "level 1: the first equal card", 1, "10c 7s 8c", "7h 2c 7d", [], "one 1 sel=1 take=0;" },
        { "level 1: a sum drawn at random", 1, "2h 10s 2c", "3h 4c 6d 1s", [0], "many sel=1 take=1,2" },
        { "level 1: another sum drawn", 1, "2h 10s 2c", "3h 4c 6d 1s", [1], "many sel=1 take=0,2,3" },
        { "level 1: first of two capturers", 1, "3h 7s 8c", "3c 4c", [0], "one 0 sel=0 take=0;" },
        { "level 1: second of two capturers", 1, "3h 7s 8c", "3c 4c", [1], "many sel=1 take=0,1" },
        { "level 1: three capturers, a sum", 1, "3h 4s 7c", "3c 4c", [2], "many sel=2 take=0,1" },
        { "level 1: three capturers", 1, "3h 4s 7c", "3c 4c", [1], "one 1 sel=1 take=1;" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Chooses_the_expected_move(string name, int level, string hand, string table, int[] draws, string expected)
    {
        _ = name;
        var (_, mover, cp, _) = Setup(level, hand, table, draws);
        cp.opponent_to_play();
        Assert.Equal([expected], mover.Calls);
    }

    [Fact]
    public void Level_3_weighs_by_the_piles_where_level_2_does_not()
    {
        // 7s takes 7h (8 + 8 at level 2) or 3d takes 1d + 2d (3 + 3 + 3); the human's two sevens and three
        // sixes have settled the sevens, so at level 3 the sevens are worth 1.
        foreach (var (level, expected) in new[] { (2, "many sel=0 take=0"), (3, "many sel=1 take=1,2") })
        {
            var (t, mover, cp, _) = Setup(level, "7s 3d", "7h 1d 2d 9c");
            // The pile has to be filled before the turn. At level 3 the 7s capture then totals 2
            // against 9 for 3d, where level 2 has 16 against 9.
            t.Joueur1.j_Gain.AddRange(Cards.List("7d 7c 6h 6s 6c"));
            cp.opponent_to_play();
            Assert.Equal([expected], mover.Calls);
        }
    }

    [Fact]
    public void Scores_are_logged_best_first()
    {
        var (_, _, cp, log) = Setup(2, "7s 5h", "7h 7d 2c 3c");
        cp.opponent_to_play();
        // 7s with 7d is 8 + 20, 7s with 7h is 8 + 8, and 5h with 2c and 3c is three cards worth 1
        // each.
        Assert.Equal(["Best Score = 28", "Best Score = 16", "Best Score = 3"], log.Lines);

        var (_, _, bad, badLog) = Setup(2, "5s 6h 3d", "10c");
        bad.opponent_to_play();
        // With nothing to capture the best card to lay is the cheapest, so the order turns round:
        // 5s 1, 3d 3, 6h 4.
        Assert.Equal(["Best Score = 1", "Best Score = 3", "Best Score = 4"], badLog.Lines);
    }

    [Fact]
    public void Level_1_draws_the_sum_evenly_and_gives_no_sweep_bonus()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            var (t, mover, cp, _) = Setup(1, "3h 7s 8c", "3c 4c");
            // Each pass gets a new table and its own seed. A sweep bonus would make 7s win every
            // time, and the set would then hold one move instead of two.
            t.RandomSource = new FixedRandomSource(i);
            cp.opponent_to_play();
            seen.Add(mover.Calls.Single());
        }
        Assert.Equal(["many sel=1 take=0,1", "one 0 sel=0 take=0;"], seen.Order());
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 40)]
    [InlineData(2, 41)]  // an empty hand has nothing to play
    public void No_move_when_it_is_not_its_turn_or_nothing_is_left(int jeton, int captured)
    {
        // The value 41 is only a marker for the empty-hand case. In the other cases the computer
        // holds 5s facing 5c, so a capture is there to be refused.
        var (t, mover, cp, _) = Setup(2, captured == 41 ? "0 0 0" : "5s", "5c");
        t.jeton = jeton;
        var deck = CardRegistry.NewDeck();
        if (captured == 40)
        {
            // The 40 captured cards are split 25 and 15, so the count that stops play has to cover
            // both piles.
            t.Joueur1.j_Gain.AddRange(deck.Take(25));
            t.Joueur2.j_Gain.AddRange(deck.Skip(25));
        }
        cp.opponent_to_play();
        Assert.Empty(mover.Calls);
    }
}
