using System.Runtime.InteropServices;
using Zerbala.Core.Platform;

namespace Zerbala.Core.Rules;

/// <summary>One game in progress: the two players, the turn token, the table, the stock and the match settings.</summary>
public class TableJeu
{
    public Joueur Joueur1;
    public Joueur Joueur2;

    private int _jeton;

    /// <summary>Turn token: 1 = <see cref="Joueur1"/> to play, 2 = <see cref="Joueur2"/>.</summary>
    public int jeton
    {
        get => Volatile.Read(ref _jeton);
        set
        {
            // Online, the token is written from the server threads; the exchange makes every real
            // change raise the event exactly once even when two writers race. With nobody listening
            // there is no event to raise, and a plain write is enough.
            var changed = JetonChanged;
            if (changed is null)
            {
                Volatile.Write(ref _jeton, value);
                return;
            }
            if (Interlocked.Exchange(ref _jeton, value) == value) return;
            changed.Invoke(this, EventArgs.Empty);
        }
    }

    /// <summary>This table's placeholder, put in every emptied hand or table position.</summary>
    public Carte CarteVide;

    public int Scor_Max;
    public bool Sound;
    public bool Music;
    public List<Carte> Carte_Sur_Table;
    public List<Carte> Pille;

    /// <summary>Token of the player who made the most recent capture; 0 until the first one.</summary>
    public int Last_Good_Play;

    public bool GameEnd;
    public int NivDifficulte;

    /// <summary>Raised after every change of <see cref="jeton"/>, synchronously on the writer's thread.</summary>
    public event EventHandler? JetonChanged;

    /// <summary>
    /// An online client's table: the server holds the stock, so <see cref="Pille"/> stays empty and the
    /// round's last card is known from the cards played instead.
    /// </summary>
    public bool StockOnServer;

    public int IsPrivateTable;
    public int OnlineCode;

    /// <summary>Where the shuffle and the computer opponent draw their numbers.</summary>
    public IRandomSource RandomSource = SystemRandomSource.Instance;

    /// <summary>The solo game's table.</summary>
    public TableJeu(int _SMax, bool _Sound, bool _Music, int _NDiff)
    {
        Carte_Sur_Table = new List<Carte>();
        Pille = new List<Carte>();
        Joueur1 = new Joueur();
        Joueur2 = new Joueur();
        jeton = 1;
        Scor_Max = _SMax;
        NivDifficulte = _NDiff;
        Sound = _Sound;
        Music = _Music;
        CarteVide = new Carte(0, "Vide", "Vide");
        GameEnd = false;
    }

    /// <summary>The online game's table: filled later from the game server.</summary>
    public TableJeu() : this(21, false, false, 0)
    {
    }

    /// <summary>Passes the turn: 1 becomes 2, anything else becomes 1.</summary>
    public void Swich_Jeton() => jeton = jeton == 1 ? 2 : 1;

    // The computer's counts of Joueur1's and Joueur2's piles, kept from choice to choice (level 3); made
    // when first asked. The players take turns, so the two computers of a table never read them at once.
    private PileTally? _pile1Tally;
    private PileTally? _pile2Tally;
    internal PileTally Pile1Tally => _pile1Tally ??= new PileTally();
    internal PileTally Pile2Tally => _pile2Tally ??= new PileTally();

    /// <summary>The number of table positions holding a real card.</summary>
    public int NumberOfCardOnTable()
    {
        int n = 0;
        foreach (var c in CollectionsMarshal.AsSpan(Carte_Sur_Table)) n += c.valeur != 0 ? 1 : 0;
        return n;
    }

    // The cards of the last shuffle, in number order, and the registry made with them.
    private List<Carte>? _deck;
    private List<Carte>? _registry;

    // The draws of a shuffle, one buffer a thread: a shuffle never runs inside another.
    [ThreadStatic]
    private static int[]? t_draws;


    /// <summary>
    /// Publishes this table's registry and appends its 40 cards to the stock in shuffled order: first the
    /// cards hit by 200 draws in the order of their first draw, then the cards never drawn in ascending
    /// number. The stock is not cleared here. The cards and registry of the last shuffle are used again
    /// when none of its cards is left in the stock, on the table, in a hand or in a pile (a new round);
    /// otherwise 40 new cards and a new registry are made.
    /// </summary>
    public void Melanger_Carte()
    {
        if (_deck is null || _registry is not { Count: 41 } || HoldsRealCards())
        {
            _deck = CardRegistry.NewDeck();
            _registry = new List<Carte>(41);
            _registry.AddRange(_deck);
            _registry.Add(CardRegistry.NewEmptyCard(withPicture: true));
        }
        CardRegistry.AllCarte = _registry;
        var deck = _deck;

        // The 200 draws are made whatever they give, so a seeded source deals the same deck. The order is
        // found first, in place of the draws (a card's place is never after its draw), and then written
        // straight into the stock's storage, grown once for the whole deck.
        var order = t_draws ??= new int[200];
        RandomSource.Fill(order, 0, 40);
        ulong drawn = 0;
        int n = 0;
        foreach (int r in order)
        {
            if ((uint)r >= 40) throw new InvalidOperationException($"the random source drew {r} for a card of 0 to 39");
            // Written in any case and kept only when new: no branch on a draw that repeats.
            ulong bit = 1UL << r;
            order[n] = r;
            n += (drawn & bit) == 0 ? 1 : 0;
            drawn |= bit;
        }
        for (int i = 0; i < 40; i++)
            if ((drawn & (1UL << i)) == 0) order[n++] = i;

        int start = Pille.Count;
        CollectionsMarshal.SetCount(Pille, start + 40);
        var stock = CollectionsMarshal.AsSpan(Pille).Slice(start, 40);
        var cards = CollectionsMarshal.AsSpan(deck)[..40];
        for (int i = 0; i < stock.Length; i++) stock[i] = cards[order[i]];
    }

    private bool HoldsRealCards() =>
        HasReal(Pille) || HasReal(Carte_Sur_Table) || HasReal(Joueur1.main) || HasReal(Joueur2.main)
        || HasReal(Joueur1.j_Gain) || HasReal(Joueur2.j_Gain);

    private static bool HasReal(List<Carte> cards)
    {
        foreach (var c in cards)
            if (c.valeur != 0) return true;
        return false;
    }

    /// <summary>
    /// Deals three cards to each player from the end of the stock, and with <paramref name="Statu"/> 0 four
    /// to the table as well. Does nothing when the stock cannot cover the whole deal (in play it always can),
    /// so a hand is never left half dealt.
    /// </summary>
    public void Distribuer_Carte(int Statu)
    {
        if (Pille.Count < (Statu == 0 ? 10 : 6)) return;
        // The cards leave the end of the stock in turn, straight into the hands' and the table's storage.
        var stock = CollectionsMarshal.AsSpan(Pille);
        int top = stock.Length;
        Deal(Joueur1.main, stock, ref top);
        Deal(Joueur2.main, stock, ref top);
        if (Statu == 0)
        {
            int start = Carte_Sur_Table.Count;
            CollectionsMarshal.SetCount(Carte_Sur_Table, start + 4);
            var table = CollectionsMarshal.AsSpan(Carte_Sur_Table);
            for (int i = 0; i < 4; i++) table[start + i] = stock[--top];
        }
        // Shortening the list clears the dealt positions, as taking them one by one does.
        CollectionsMarshal.SetCount(Pille, top);
    }

    private static void Deal(List<Carte> hand, ReadOnlySpan<Carte> stock, ref int top)
    {
        // A list keeps its unused storage cleared: every position is written.
        CollectionsMarshal.SetCount(hand, 3);
        var cards = CollectionsMarshal.AsSpan(hand);
        for (int i = 0; i < 3; i++) cards[i] = stock[--top];
    }
}
