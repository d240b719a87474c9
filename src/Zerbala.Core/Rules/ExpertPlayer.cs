using Zerbala.Core.Platform;

namespace Zerbala.Core.Rules;

/// <summary>
/// Level 4, the expert: asks <see cref="ExpertSearch"/> for the move with the best expected round
/// points, seeing only what its seat may see, and plays it through the same move operations as the
/// other levels (a capture through <c>Take_Many_card</c>, like levels 2 and 3).
/// </summary>
public sealed class ExpertPlayer
{
    public const int Level = 4;

    private readonly TableJeu _table;
    private readonly IComputerMover _mover;
    private readonly ILog _log;
    private readonly int _seat;
    private readonly ExpertSearch _search = new();

    public ExpertPlayer(TableJeu table, IComputerMover mover, ILog? log = null, int seat = 2, ExpertOptions? options = null)
    {
        if (seat is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(seat), seat, "seat is 1 or 2");
        _table = table ?? throw new ArgumentNullException(nameof(table));
        _mover = mover ?? throw new ArgumentNullException(nameof(mover));
        _log = log ?? NullLog.Instance;
        _seat = seat;
        Options = options ?? ExpertOptions.Default;
    }

    public ExpertOptions Options { get; set; }

    private Joueur Me => _seat == 2 ? _table.Joueur2 : _table.Joueur1;

    /// <summary>The move the expert would play for <paramref name="seat"/> now, without playing it; null with an empty hand.</summary>
    public static ExpertChoice? Think(TableJeu table, int seat, ExpertSearch search, ExpertOptions options)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(search);
        ArgumentNullException.ThrowIfNull(options);
        ulong seed = options.Seed ?? NewSeed(table.RandomSource);
        return search.Choose(ExpertView.Of(table, seat), options, seed);
    }

    private static ulong NewSeed(IRandomSource random) =>
        ((ulong)(uint)random.Next(0, int.MaxValue) << 32) | (uint)random.Next(0, int.MaxValue);

    /// <summary>Plays one move for its seat (the caller has checked the token).</summary>
    public void Play()
    {
        var choice = Think(_table, _seat, _search, Options);
        if (choice is null) return;
        var best = choice.Best;
        _log.Write("Expert: " + choice.Samples + " deals, best " + best.Expected.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));

        var me = Me;
        int value = me.main[best.Position].valeur;
        // Leaves Tab_choix listing this card's captures, as the other levels do before they play.
        me.Zerbala_Card_Result(value, _table.Carte_Sur_Table);
        me.PMove.SelctedPosition = best.Position;
        if (best.IsLay)
        {
            _mover.Add_Card_To_Table(best.Position);
            return;
        }
        me.PMove.ListSelected.Clear();
        me.PMove.ListSelected.AddRange(best.TablePositions);
        _mover.Take_Many_card();
    }
}
