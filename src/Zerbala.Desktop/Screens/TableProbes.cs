using Zerbala.Core.Rules;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.Solo;

namespace Zerbala.Desktop.Screens;

/// <summary>
/// The game screen opened on a fixed position instead of a shuffled deal, for looking at what a
/// random deal rarely shows: "CrowdedTable" (thirteen table cards, past the ten slots of the two rows)
/// and "SweepTable" (one capture clears the table). The game plays on from there as usual.
/// Cards are numbered 1–10 diamonds, 11–20 hearts, 21–30 spades, 31–40 clubs.
/// </summary>
public static class TableProbes
{
    public const string Crowded = "CrowdedTable";
    public const string Sweep = "SweepTable";

    /// <summary>
    /// Thirteen table cards without a seven. The player holds the 7 of diamonds (many sums to pick),
    /// a 5 and a 10 (one equal card each: two taps take it); the computer holds the other three sevens.
    /// </summary>
    public static readonly Position CrowdedPosition = new(
        Hand1: [7, 5, 40],
        Table: [11, 12, 23, 34, 15, 26, 38, 19, 30, 21, 32, 13, 24],
        Hand2: [17, 27, 37]);

    /// <summary>A 3 and a 4 on the table; the player's 7 takes both and sweeps (the stock is far from empty).</summary>
    public static readonly Position SweepPosition = new(
        Hand1: [7, 31, 22],
        Table: [3, 14],
        Hand2: [18, 29, 40]);

    public sealed record Position(int[] Hand1, int[] Table, int[] Hand2);

    public static void Register(SceneHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var name in new[] { Crowded, Sweep })
            if (!host.IsRegistered(name)) host.Register(name, PlaySceneLayout.Build, () => new PlaySceneScript());
        host.SceneLoaded += name =>
        {
            if (host.Controller is not PlaySceneScript game) return;
            if (name == Crowded) Arrange(game, CrowdedPosition);
            else if (name == Sweep) Arrange(game, SweepPosition);
        };
    }

    /// <summary>Lays out a position on a freshly started game; every other card goes to the stock.</summary>
    public static void Arrange(PlaySceneScript game, Position position)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(position);
        var all = CardRegistry.AllCarte ?? throw new InvalidOperationException("the cards are not made yet");
        Carte Card(int n) => all.First(c => c.cname == "carte" + n);
        var used = position.Hand1.Concat(position.Table).Concat(position.Hand2).ToHashSet();

        // The position replaces the opening deal: it is not flown in.
        game.EndDeal();
        var table = game.MyTable;
        table.Joueur1.main = position.Hand1.Select(Card).ToList();
        table.Joueur2.main = position.Hand2.Select(Card).ToList();
        table.Carte_Sur_Table.Clear();
        table.Carte_Sur_Table.AddRange(position.Table.Select(Card));
        table.Pille.Clear();
        table.Pille.AddRange(Enumerable.Range(1, 40).Where(n => !used.Contains(n)).Select(Card));
        table.Joueur1.j_Gain.Clear();
        table.Joueur2.j_Gain.Clear();
        table.Joueur1.PMove.Clear();
        table.Joueur2.PMove.Clear();
        game.Load_Main();
        game.Load_Table();
        game.Load_Gain_pille();
    }
}
