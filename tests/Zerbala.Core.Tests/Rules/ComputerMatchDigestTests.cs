using System.Security.Cryptography;
using System.Text;
using Zerbala.Core.Rules;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Rules;

/// <summary>
/// Whole seeded matches between computer players, reduced to one digest of every move the computers
/// chose, the capture options they saw and every round's points. The digests were recorded from the
/// rules as they play today: a change to the capture search, the computer's choice, the shuffle or the
/// scoring that alters a single move shows here.
/// </summary>
[Collection(RegistryCollection.Name)]
public class ComputerMatchDigestTests
{
    /// <summary>Applies the computer's moves through the rules' own moves, writing each one down.</summary>
    private sealed class Recorder(TableJeu t, StringBuilder log) : IComputerMover
    {
        private Joueur Me => t.jeton == 1 ? t.Joueur1 : t.Joueur2;

        public void Add_Card_To_Table(int index) => Write(Moves.Lay(t, Me, index));

        public void Take_One_Card(int index) => Write(Moves.TakeOne(t, Me, t.jeton, index));

        public void Take_Many_card()
        {
            var me = Me;
            Write(Moves.Take(t, me, t.jeton, me.PMove.SelctedPosition!.Value, me.PMove.ListSelected.ToList()));
        }

        // The options are read after the move: the search left them, and the moves do not touch them.
        private void Write(MoveResult r)
        {
            log.Append(t.jeton).Append(' ').Append(r.HandPosition).Append(' ').Append(r.Card.cname)
                .Append(" [").AppendJoin('|', Me.Tab_choix).Append("] ")
                .Append(r.IsCapture ? "take " + string.Join(",", r.Taken) : "lay " + r.LaidAt)
                .Append(r.Sweep ? " sweep" : "").Append('\n');
            t.Swich_Jeton();
        }
    }

    private static string Play(int level1, int level2, int seed, int target, ExpertOptions? expert = null)
    {
        var log = new StringBuilder();
        var t = new TableJeu(target, false, false, level1) { RandomSource = new FixedRandomSource(seed) };
        var mover = new Recorder(t, log);
        var players = new[]
        {
            new ComputerPlayer(t, mover, seat: 1) { ExpertOptions = expert ?? ExpertOptions.Default },
            new ComputerPlayer(t, mover, seat: 2) { ExpertOptions = expert ?? ExpertOptions.Default },
        };
        int[] levels = [level1, level2];
        for (int round = 1; ; round++)
        {
            t.Carte_Sur_Table.Clear();
            t.Pille.Clear();
            Scoring.ResetForNewRound(t.Joueur1);
            Scoring.ResetForNewRound(t.Joueur2);
            t.Melanger_Carte();
            t.Distribuer_Carte(0);
            if (round > 1) t.Swich_Jeton();
            while (true)
            {
                int seat = t.jeton;
                t.NivDifficulte = levels[seat - 1];
                players[seat - 1].opponent_to_play();
                Assert.NotEqual(seat, t.jeton); // every turn makes exactly one move
                if (t.Joueur1.Test_Has_Carte() || t.Joueur2.Test_Has_Carte()) continue;
                if (Scoring.IsLastCardOfRound(t)) break;
                t.Distribuer_Carte(1);
            }
            log.Append("rest ").AppendJoin(',', Scoring.TakeTheRest(t)).Append('\n');
            Scoring.ScoreRound(t);
            foreach (var p in new[] { t.Joueur1, t.Joueur2 })
                log.Append($"{p.carta}{p.dineri}{p.hayya}{p.sbouaa}{p.stout} {p.Zerbala} {p.Final_score_Player}\n");
            if (Scoring.IsMatchOver(t)) return log.ToString();
        }
    }

    private static string Digest(IEnumerable<string> matches)
    {
        var all = string.Concat(matches.Select((m, i) => $"match {i}\n{m}"));
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(all)))[..16];
    }

    // level of seat 1, level of seat 2, target, matches, digest
    public static TheoryData<int, int, int, int, string> Matches => new()
    {
        { 1, 1, 21, 150, "269B1684821BA279" },
        { 2, 2, 21, 150, "2E08D4612303183C" },
        { 3, 3, 21, 150, "52252A05A14DA759" },
        { 1, 3, 11, 100, "238FFED8C8DF3802" },
        { 3, 2, 11, 100, "ABF6B401EF24E4DF" },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void Seeded_matches_play_the_recorded_moves(int level1, int level2, int target, int matches, string digest)
    {
        Assert.Equal(digest, Digest(Enumerable.Range(0, matches).Select(seed => Play(level1, level2, seed, target))));
    }

    [Fact]
    public void The_expert_plays_the_recorded_moves_against_level_3()
    {
        // A fixed seed and sample count, and a clock that never moves: the expert thinks the same every run.
        var expert = new ExpertOptions { Seed = 7, MaxSamples = 12, BudgetMilliseconds = 1e9, Clock = () => 0 };
        Assert.Equal("2F33BC392F6BEDC5", Digest(Enumerable.Range(0, 3).Select(seed => Play(4, 3, seed, 11, expert))));
    }
}
