using Zerbala.Core.Rules;

namespace Zerbala.Core.Solo;

/// <summary>
/// The coach's look back at a match against the computer: each of the player's moves is weighed by the
/// expert, from what the player could see then, on a worker thread while the game goes on; the end of the
/// match shows the moves that cost the most expected round points.
/// </summary>
public sealed class CoachReview
{
    /// <summary>One move of the player's: the position as pictures, what was played and what the expert would have played.</summary>
    /// <param name="Hand">The player's hand by position, picture paths, null for an empty position.</param>
    /// <param name="Table">The table by position, picture paths, null for a hole.</param>
    /// <param name="Loss">Expected round points the move gave away against the expert's choice.</param>
    public sealed record Moment(string?[] Hand, string?[] Table, int PlayedPosition, int[] PlayedTaken, int BestPosition, int[] BestTaken, double Loss);

    /// <summary>Smaller differences are the noise of the sampling, not a lesson.</summary>
    public const double MinimumLoss = 0.1;

    private static CoachReview? _current;

    private readonly object _gate = new();
    private readonly List<Moment> _moments = [];
    private readonly List<Task> _pending = [];

    public static CoachReview? Current => Volatile.Read(ref _current);

    public static CoachReview Begin()
    {
        var review = new CoachReview();
        Volatile.Write(ref _current, review);
        return review;
    }

    public static void Clear() => Volatile.Write(ref _current, null);

    /// <summary>Takes the finished match's review, once.</summary>
    public static CoachReview? Take() => Interlocked.Exchange(ref _current, null);

    /// <summary>
    /// Notes the move the player (seat 1) is about to make, before the model changes: the hand card at
    /// <paramref name="position"/> taking <paramref name="taken"/> (none: laid down).
    /// </summary>
    public void Note(TableJeu table, int position, IEnumerable<int> taken, ExpertOptions options, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(taken);
        var view = ExpertView.Of(table, 1);
        var hand = table.Joueur1.main.Select(c => c.valeur > 0 ? c.Image : null).ToArray();
        var onTable = table.Carte_Sur_Table.Select(c => c.valeur > 0 ? c.Image : null).ToArray();
        var played = taken.Order().ToArray();
        var task = Task.Run(() =>
        {
            var choice = new ExpertSearch().Choose(view, options, seed);
            if (choice is null) return;
            var mine = choice.Candidates.FirstOrDefault(c => c.Position == position && c.TablePositions.SequenceEqual(played));
            if (mine is null) return;
            var best = choice.Best;
            var loss = best.Expected - mine.Expected;
            if (loss < MinimumLoss) return;
            lock (_gate) _moments.Add(new Moment(hand, onTable, position, played, best.Position, best.TablePositions, loss));
        });
        lock (_gate) _pending.Add(task);
    }

    /// <summary>The costliest moves, worst first, after waiting up to <paramref name="wait"/> for the weighing still running.</summary>
    public IReadOnlyList<Moment> Worst(int count, TimeSpan wait)
    {
        Task[] pending;
        lock (_gate) pending = [.. _pending];
        try
        {
            Task.WaitAll(pending, wait);
        }
        catch (AggregateException)
        {
            // A move the search could not weigh is simply left out.
        }
        lock (_gate) return [.. _moments.OrderByDescending(m => m.Loss).Take(count)];
    }
}
