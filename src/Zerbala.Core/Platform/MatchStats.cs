namespace Zerbala.Core.Platform;

/// <summary>One finished match as the local player saw it.</summary>
/// <param name="Group">Which kind of match: <see cref="StatsGroups"/>.</param>
/// <param name="CardsPoints">Rounds in which the player earned the point for 21 or more cards.</param>
/// <param name="DiamondsPoints">Rounds with six or more diamonds.</param>
/// <param name="SevenOfDiamondsPoints">Rounds with the seven of diamonds.</param>
/// <param name="SevensPoints">Rounds with the sevens point.</param>
public sealed record MatchResult(
    string Group, int PointsFor, int PointsAgainst, int Sweeps,
    int CardsPoints, int DiamondsPoints, int SevenOfDiamondsPoints, int SevensPoints)
{
    /// <summary>A match is won with the higher score; a level score counts as lost, as the end screen says.</summary>
    public bool Won => PointsFor > PointsAgainst;
}

/// <summary>The names the statistics are kept under.</summary>
public static class StatsGroups
{
    public const string All = "all";
    public const string Private = "private";
    public const string Public = "public";

    public static string Solo(int level) => "solo" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The groups in the order a panel lists them, the whole first.</summary>
    public static readonly string[] Ordered = [All, Solo(1), Solo(2), Solo(3), Solo(4), Private, Public];
}

/// <summary>One result of the recent list: won or not, and the final score.</summary>
public sealed class RecentResult
{
    public bool Won { get; set; }
    public int For { get; set; }
    public int Against { get; set; }
}

/// <summary>The running totals of one group of matches.</summary>
public sealed class GroupStats
{
    public const int RecentCount = 20;

    public int Played { get; set; }
    public int Won { get; set; }
    public int PointsFor { get; set; }
    public int PointsAgainst { get; set; }
    public int Sweeps { get; set; }
    public int CardsPoints { get; set; }
    public int DiamondsPoints { get; set; }
    public int SevenOfDiamondsPoints { get; set; }
    public int SevensPoints { get; set; }

    /// <summary>Matches won in a row up to the last one.</summary>
    public int CurrentStreak { get; set; }
    public int BestStreak { get; set; }

    /// <summary>The last results, oldest first, at most <see cref="RecentCount"/>.</summary>
    public List<RecentResult> Recent { get; set; } = [];

    public void Add(MatchResult m)
    {
        ArgumentNullException.ThrowIfNull(m);
        Played++;
        if (m.Won) Won++;
        PointsFor += m.PointsFor;
        PointsAgainst += m.PointsAgainst;
        Sweeps += m.Sweeps;
        CardsPoints += m.CardsPoints;
        DiamondsPoints += m.DiamondsPoints;
        SevenOfDiamondsPoints += m.SevenOfDiamondsPoints;
        SevensPoints += m.SevensPoints;
        CurrentStreak = m.Won ? CurrentStreak + 1 : 0;
        BestStreak = Math.Max(BestStreak, CurrentStreak);
        Recent.Add(new RecentResult { Won = m.Won, For = m.PointsFor, Against = m.PointsAgainst });
        if (Recent.Count > RecentCount) Recent.RemoveRange(0, Recent.Count - RecentCount);
    }

    /// <summary>Whether the numbers could have come from <see cref="Add"/>; a file that breaks this is damaged.</summary>
    internal bool IsConsistent() =>
        Played >= 0 && Won >= 0 && Won <= Played && PointsFor >= 0 && PointsAgainst >= 0 && Sweeps >= 0
        && CardsPoints >= 0 && DiamondsPoints >= 0 && SevenOfDiamondsPoints >= 0 && SevensPoints >= 0
        && CurrentStreak >= 0 && CurrentStreak <= BestStreak && BestStreak <= Won
        && Recent is not null && Recent.Count <= Math.Min(Played, RecentCount) && Recent.TrueForAll(r => r is not null);
}
