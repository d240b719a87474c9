namespace Zerbala.Core.Rules;

/// <summary>The process-wide card registry: the 40 cards and an empty card, looked up by name.</summary>
public static class CardRegistry
{
    public const string EmptyCardName = "cartevide";
    public const string Diamonds = "Carreaux";

    /// <summary>Is this suit <see cref="Diamonds"/>? The registry's cards share the one text, so most answers take no comparison of characters.</summary>
    internal static bool IsDiamonds(string? suit) => ReferenceEquals(suit, Diamonds) || string.Equals(suit, Diamonds, StringComparison.Ordinal);

    private static readonly object BuildLock = new();

    /// <summary>
    /// Set by every shuffle (to the shuffling table's registry); null until first built. Always set
    /// to a complete list, never filled in place, so a reader on another thread sees no registry or a whole one.
    /// </summary>
    public static volatile List<Carte>? AllCarte;

    private static readonly string[] Suits = ["Carreaux", "Cœurs", "Piques", "Trèfles"];
    private static readonly string[] Colours = ["Rouge", "Rouge", "Noir", "Noir"];

    // Every shuffle makes 40 new cards: their names and pictures are made once.
    private static readonly string[] Names = [.. Enumerable.Range(0, 41).Select(n => "carte" + n)];
    private static readonly string[] Pictures = [.. Enumerable.Range(0, 41).Select(n => "Images/carte" + n)];

    /// <summary>Card number n (1 to 40), new, with its picture.</summary>
    public static Carte NewCard(int n)
    {
        if (n is < 1 or > 40) throw new ArgumentOutOfRangeException(nameof(n), n, "card numbers run from 1 to 40");
        int block = (n - 1) / 10;
        return new Carte((n - 1) % 10 + 1, Colours[block], Suits[block])
        {
            cname = Names[n],
            Image = Pictures[n],
        };
    }

    /// <summary>The 40 cards, new, in order carte1 … carte40.</summary>
    public static List<Carte> NewDeck()
    {
        var deck = new List<Carte>(40);
        for (int n = 1; n <= 40; n++) deck.Add(NewCard(n));
        return deck;
    }

    /// <summary>The registry's empty card; the solo registry shows the card back, the online one nothing.</summary>
    public static Carte NewEmptyCard(bool withPicture) => new(0, "Rien", "Rien")
    {
        cname = EmptyCardName,
        Image = withPicture ? "Images/pille" : null,
    };

    /// <summary>Builds the registry as the online client does (empty card first, no picture) unless one exists.</summary>
    public static List<Carte> EnsureBuilt()
    {
        var current = AllCarte;
        if (current != null) return current;
        lock (BuildLock)
        {
            current = AllCarte;
            if (current != null) return current;
            var list = new List<Carte>(41) { NewEmptyCard(withPicture: false) };
            list.AddRange(NewDeck());
            AllCarte = list;
            return list;
        }
    }

    /// <summary>The first registry card with this exact name, or null (no registry, or an unknown name).</summary>
    public static Carte? Find(string? cname)
    {
        var list = AllCarte;
        if (list == null || cname == null) return null;
        foreach (var c in list)
            if (string.Equals(c.cname, cname, StringComparison.Ordinal)) return c;
        return null;
    }
}
