/*
 * Pins down which table cards a played value can capture, and how picking cards narrows those
 * options. Hand-written tables give the expected answers, and random tables are compared with
 * Oracle, a brute-force enumeration. Two searches must agree with it: Zerbala_Card_Result, which
 * leaves its options as text in Tab_choix, and TableSums, which scans a table once, is asked for
 * the sums of a hand, and then gives bit sets for one value at a time.
 */
using Zerbala.Core.Rules;

namespace Zerbala.Core.Tests.Rules;

public class CaptureSearchTests
{
    /// <summary>
    /// A row is the table, the value played, the result and the options. The result is 0 for no
    /// capture, 1 for equal cards, otherwise the size of the largest sum. With [1, 2, 3, 4] and 6,
    /// 2 + 4 gives "1;3;" and 1 + 2 + 3 gives "0;1;2;", so the result is 3. Four 1s and three 2s
    /// reach 10 only with seven cards, one above the limit, so that row expects nothing.
    /// </summary>
    public static TheoryData<int[], int, int, string[]> Searches => new()
    {
        { [], 5, 0, [] },
        { [7, 3, 4], 7, 1, ["0;"] },
        { [7, 5, 7], 7, 1, ["0;", "2;"] },
        { [3, 0, 2, 1, 4], 5, 2, ["0;2;", "3;4;"] },
        { [1, 2, 3, 4], 6, 3, ["1;3;", "0;1;2;"] },
        { [1, 2, 3, 4], 10, 4, ["0;1;2;3;"] },
        { [1, 2, 3, 4, 5, 6, 7, 8], 9, 3, ["0;7;", "1;6;", "2;5;", "3;4;", "0;1;5;", "0;2;4;", "1;2;3;"] },
        { [1, 1, 1, 1, 2, 2, 2], 10, 0, [] },
        { [1, 1, 2, 2, 4], 10, 5, ["0;1;2;3;4;"] },
        { [1, 1, 1, 1, 1, 5], 10, 6, ["0;1;2;3;4;5;"] },
        { [0, 0, 0], 3, 0, [] },
        { [5], 3, 0, [] },
        { [0, 10, 0, 11], 10, 1, ["1;"] },  // position numbers above 9 are written in full below
        { [2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 8], 10, 2, ["0;12;"] },
        { [2, .. new int[16], 3, 5], 10, 3, ["0;17;18;"] },
        { [.. new int[68], 3, 7, 10], 10, 1, ["70;"] },  // a table longer than any deal makes
        { [.. new int[68], 3, 7, 4], 10, 2, ["68;69;"] },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void Search_lists_every_capture_in_order(int[] table, int val, int result, string[] options)
    {
        var p = new Joueur();
        // An old option and an old selection are planted because a search has to clear both, even
        // when it finds nothing.
        p.Tab_choix.Add("stale;");
        p.PMove.ListSelected.Add(4);

        Assert.Equal(result, p.Zerbala_Card_Result(val, Cards.Values(table)));
        Assert.Equal(options, p.Tab_choix);
        Assert.Empty(p.PMove.ListSelected);
    }

    [Fact]
    public void Search_agrees_with_an_independent_enumeration_on_random_tables()
    {
        var rng = new Random(20240501);
        for (int round = 0; round < 600; round++)
        {
            int n = rng.Next(0, 13);
            // About a quarter of the positions become holes, so the options must keep real table
            // positions rather than count only the cards present.
            var values = Enumerable.Range(0, n).Select(_ => rng.Next(0, 4) == 0 ? 0 : rng.Next(1, 11)).ToArray();
            int val = rng.Next(1, 11);
            var p = new Joueur();

            int result = p.Zerbala_Card_Result(val, Cards.Values(values));

            var (expectedResult, expectedOptions) = Oracle(values, val);
            Assert.True(expectedResult == result, $"table [{string.Join(",", values)}] val {val}: {result} vs {expectedResult}");
            Assert.Equal(expectedOptions, p.Tab_choix);
        }
    }

    [Fact]
    public void The_hand_search_gives_each_card_the_options_of_its_own_search()
    {
        // The computer walks the table once for its whole hand: every card must still get exactly what
        // its own search would, whatever the other cards ask for.
        var rng = new Random(20251224);
        // One instance serves all rounds, so anything left over from an earlier table would show
        // as a wrong option.
        var sums = new Joueur.TableSums();
        for (int round = 0; round < 600; round++)
        {
            int n = rng.Next(0, 15);
            var values = Enumerable.Range(0, n).Select(_ => rng.Next(0, 4) == 0 ? 0 : rng.Next(1, 11)).ToArray();
            var hand = Enumerable.Range(0, rng.Next(1, 4)).Select(_ => rng.Next(1, 11)).ToArray();
            Assert.True(sums.TryScan(Cards.Values(values).ToArray()));
            // Bit v asks for the sums that make v: a hand of 3 and 7 gives 8 | 128 = 136. Values
            // in Present are taken out of the request, yet Options must still answer for them.
            sums.Find(hand.Aggregate(0, (asked, v) => asked | 1 << v) & ~sums.Present);

            foreach (int val in hand)
            {
                // The list already holds one entry, so Options has to append from count onwards
                // and keep what is there, even if it swaps the array for another.
                ulong[] into = [99];
                int count = 1;
                int result = sums.Options(val, ref into, ref count);

                var (expectedResult, expectedOptions) = Oracle(values, val);
                // Bit i stands for table position i, so the set 5 (binary 101) becomes "0;2;", the
                // text form Oracle uses.
                var texts = into[1..count].Select(set => string.Concat(Enumerable.Range(0, 64).Where(i => (set >> i & 1) == 1).Select(i => i + ";")));
                string where = $"table [{string.Join(",", values)}] hand [{string.Join(",", hand)}] val {val}";
                Assert.True(expectedResult == result, $"{where}: {result} vs {expectedResult}");
                Assert.Equal(expectedOptions, texts);
                Assert.Equal(99UL, into[0]);
                Assert.Equal(result != 0, sums.Captures(val));
            }
        }
    }

    [Fact]
    public void The_hand_search_leaves_other_tables_to_the_general_search()
    {
        var sums = new Joueur.TableSums();
        Assert.False(sums.TryScan(Cards.Values(3, 11, 2).ToArray()));
        Assert.False(sums.TryScan([new Carte(-1, "x", "Piques")]));
        // A set of positions is one ulong, which has bits for positions 0 to 63 only: 65 entries
        // are refused, 64 are accepted, holes included.
        Assert.False(sums.TryScan(Cards.Values(new int[65]).ToArray()));
        Assert.True(sums.TryScan(Cards.Values(new int[64]).ToArray()));
    }

    /// <summary>Every subset by bit mask: equal cards win outright; else sums of 2 to 6 cards, by size then positions.</summary>
    private static (int, List<string>) Oracle(int[] values, int val)
    {
        // The value must be at least 1, or holes would count as equal cards.
        var singles = Enumerable.Range(0, values.Length).Where(i => values[i] == val).Select(i => i + ";").ToList();
        if (singles.Count > 0) return (1, singles);

        var sums = new List<int[]>();
        // Starts at 1 to leave out the empty set. The shift is on an int, so the table must stay
        // below 31 entries; the callers stop at 14, which is 16,383 masks.
        for (int mask = 1; mask < 1 << values.Length; mask++)
        {
            var set = Enumerable.Range(0, values.Length).Where(i => (mask >> i & 1) == 1).ToArray();
            // A hole adds nothing to a sum, so without this test 4 + 6 would be listed again with
            // each hole beside it.
            if (set.Length is < 2 or > 6 || set.Any(i => values[i] == 0)) continue;
            if (set.Sum(i => values[i]) == val) sums.Add(set);
        }
        // Positions are compared as numbers, which puts 2 before 10; comparing the joined texts
        // would not.
        sums.Sort((a, b) =>
        {
            if (a.Length != b.Length) return a.Length.CompareTo(b.Length);
            for (int i = 0; i < a.Length; i++)
                if (a[i] != b[i]) return a[i].CompareTo(b[i]);
            return 0;
        });
        var options = sums.Select(s => string.Concat(s.Select(i => i + ";"))).ToList();
        return (sums.Count == 0 ? 0 : sums.Max(s => s.Length), options);
    }

    /// <summary>Each step: position picked, whether it is accepted, options left, whether the capture is then complete.</summary>
    public static TheoryData<string, int[], int, string> Pickings => new()
    {
        // table [1, 2, 3, 4], a 6 played: options "1;3;" and "0;1;2;"
        { "1 then 3", [1, 2, 3, 4], 6, "1:T:1;3;|0;1;2;:F 3:T:1;3;:T" },
        { "3 then 1", [1, 2, 3, 4], 6, "3:T:1;3;:F 1:T:1;3;:T" },
        { "0, 1, 2", [1, 2, 3, 4], 6, "0:T:0;1;2;:F 1:T:0;1;2;:F 2:T:0;1;2;:T" },
        { "twice", [1, 2, 3, 4], 6, "1:T:1;3;|0;1;2;:F 1:F:1;3;|0;1;2;:F" },
        { "in no option", [1, 2, 3, 4], 6, "2:T:0;1;2;:F 3:F::F" },
        { "equal card", [7, 3, 7], 7, "2:T:2;:T" },
        { "position 10 is not 1 or 0", [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 4, 6], 10, "1:F::F" },
    };

    [Theory]
    [MemberData(nameof(Pickings))]
    public void Picking_narrows_the_options_until_one_is_complete(string name, int[] table, int val, string steps)
    {
        _ = name;
        var p = new Joueur();
        p.Zerbala_Card_Result(val, Cards.Values(table));
        foreach (var step in steps.Split(' '))
        {
            // The fields are position, accepted, options left and complete. Options are parted by
            // bars and their positions by semicolons, so "1:T:1;3;|0;1;2;:F" splits cleanly on
            // colons.
            var parts = step.Split(':');
            int index = int.Parse(parts[0]);
            // A refusal can change the options too: on [1, 2, 3, 4] with 6, picking 3 after 2
            // empties them, while picking 1 twice leaves them as they were.
            bool ok = p.validate_card_to_Take(index);
            Assert.Equal(parts[1] == "T", ok);
            // The accepted position is added here, before Test_finich_select is asked whether the
            // capture is complete.
            if (ok) p.PMove.ListSelected.Add(index);
            Assert.Equal(parts[2].Length == 0 ? [] : parts[2].Split('|'), p.Tab_choix);
            Assert.Equal(parts[3] == "T", p.Test_finich_select());
        }
    }

    [Theory]
    [InlineData("0 0 0", false)]
    [InlineData("", false)]
    [InlineData("0 5c 0", true)]
    [InlineData("1d", true)]
    public void Test_Has_Carte_sees_any_real_card(string hand, bool has)
    {
        // Played cards stay in the hand as holes, so "0 0 0" has three entries but no card;
        // counting entries would not do.
        var p = new Joueur();
        p.main.AddRange(Cards.List(hand));
        Assert.Equal(has, p.Test_Has_Carte());
    }
}
