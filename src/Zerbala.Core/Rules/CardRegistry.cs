namespace Zerbala.Core.Rules;

/// <summary>The process-wide card registry: the 40 cards and an empty card, looked up by name.</summary>
public static class CardRegistry
{
    /// <summary>Replaced by every shuffle; null until first built.</summary>
    public static List<Carte>? AllCarte;
}
