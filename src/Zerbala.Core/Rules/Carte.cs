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
}
