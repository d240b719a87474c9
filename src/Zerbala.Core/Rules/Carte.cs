using Zerbala.Core.Scenes;

namespace Zerbala.Core.Rules;

/// <summary>One playing card, shared by reference between the registry, stock, hands, table and piles.</summary>
public partial class Carte
{
    public int valeur;
    public Sprite? Image;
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
