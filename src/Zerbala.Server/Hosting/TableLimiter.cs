namespace Zerbala.Server.Hosting;

/// <summary>
/// Counts the tables asked for (public or private) per player code and per client address in fixed
/// minutes. Every table holds memory until its players are gone, so one client cannot open them
/// faster than players do.
/// </summary>
public sealed class TableLimiter(TimeProvider clock, int tablesPerMinute)
{
    private readonly JoinLimiter _counts = new(clock, tablesPerMinute);

    public bool Blocked(string playerCode, string address) => _counts.Blocked(playerCode, address);

    public void Asked(string playerCode, string address) => _counts.Failed(playerCode, address);

    /// <summary>Lets go of the windows of earlier minutes; returns how many.</summary>
    public int Prune() => _counts.Prune();

    internal int Kept => _counts.Kept;
}
