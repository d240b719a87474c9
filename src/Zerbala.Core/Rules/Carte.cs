namespace Zerbala.Core.Rules;

/// <summary>One playing card, shared by reference between the registry, stock, hands, table and piles.</summary>
public partial class Carte
{
    public int valeur;
    /// <summary>The card's picture as a resource path ("Images/carte7"); the screens load it, the rules never do.</summary>
    public string? Image;
    public string? couleur;
    public string? type;
    public string? cname;

    public Carte()
    {
    }

    public Carte(int _valeur, string _couleur, string _type)
    {
        valeur = _valeur;
        couleur = _couleur;
        type = _type;
    }

    public override string ToString() => cname ?? $"({valeur} {type})";

    // The suit texts already found to be diamonds or not: the computer asks for every card it weighs
    // or counts. Each is one reference, written whole, and a text never changes, so any thread may
    // write either at any time. The first is never null, so a card without a suit is not taken for one.
    private string _diamondSuit = NoSuitSeen;
    private string? _otherSuit;

    private static readonly string NoSuitSeen = new('-', 1);

    /// <summary>Is <see cref="type"/> <see cref="CardRegistry.Diamonds"/>?</summary>
    internal bool IsDiamond
    {
        get
        {
            var suit = type;
            bool diamond = ReferenceEquals(suit, _diamondSuit);
            // One branch, taken the same way every time once the suit is known.
            if (diamond | ReferenceEquals(suit, _otherSuit)) return diamond;
            return Learn(suit);
        }
    }

    private bool Learn(string? suit)
    {
        bool diamond = CardRegistry.IsDiamonds(suit);
        if (diamond) _diamondSuit = suit!;
        else _otherSuit = suit;
        return diamond;
    }
}
