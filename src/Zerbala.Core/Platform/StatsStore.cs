namespace Zerbala.Core.Platform;

/// <summary>Where finished matches are counted.</summary>
public interface IStatsStore
{
    /// <summary>Counts one finished match in its group and in the whole, and saves.</summary>
    void Record(MatchResult match);

    /// <summary>The totals of a group; empty totals for a group with no match yet.</summary>
    GroupStats Get(string group);
}

/// <summary>Statistics kept in memory only (tests, and a machine whose data folder cannot be written).</summary>
public sealed class MemoryStatsStore : IStatsStore
{
    private readonly Dictionary<string, GroupStats> _groups = new(StringComparer.Ordinal);

    public void Record(MatchResult match)
    {
        ArgumentNullException.ThrowIfNull(match);
        Group(_groups, match.Group).Add(match);
        if (match.Group != StatsGroups.All) Group(_groups, StatsGroups.All).Add(match);
    }

    public GroupStats Get(string group) => _groups.TryGetValue(group, out var g) ? g : new GroupStats();

    internal static GroupStats Group(Dictionary<string, GroupStats> groups, string name)
    {
        if (!groups.TryGetValue(name, out var g)) groups[name] = g = new GroupStats();
        return g;
    }
}
