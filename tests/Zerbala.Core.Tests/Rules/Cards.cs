using Zerbala.Core.Rules;

namespace Zerbala.Core.Tests.Rules;

/// <summary>Hand-made cards for rule tables: "7d" is the seven of diamonds, "0" a hole.</summary>
internal static class Cards
{
    public static readonly Carte Hole = new(0, "Vide", "Vide");

    public static Carte Of(string code)
    {
        if (code == "0") return Hole;
        char suit = code[^1];
        int v = int.Parse(code[..^1]);
        string type = suit switch
        {
            'd' => "Carreaux",
            'h' => "Cœurs",
            's' => "Piques",
            'c' => "Trèfles",
            _ => throw new ArgumentException(code),
        };
        return new Carte(v, "x", type) { cname = code };
    }

    /// <summary>Cards by value only (clubs), 0 for a hole: the capture search looks at nothing else.</summary>
    public static List<Carte> Values(params int[] values) =>
        values.Select(v => v == 0 ? Hole : new Carte(v, "Noir", "Trèfles")).ToList();

    public static List<Carte> List(string codes) =>
        codes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Of).ToList();
}

/// <summary>The tests that shuffle or read the process-wide registry must not run alongside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RegistryCollection
{
    public const string Name = "card registry";
}
