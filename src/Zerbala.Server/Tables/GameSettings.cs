namespace Zerbala.Server.Tables;

/// <summary>The server's clock for live tables. Every value is a setting so tests can run on short times.</summary>
public sealed class GameSettings
{
    /// <summary>A seat that sends nothing for this long is marked as left (3).</summary>
    public TimeSpan AbsenceTimeout { get; set; } = TimeSpan.FromSeconds(45);

    /// <summary>How long a turn must have run before the opponent may play for a seat that is not present.</summary>
    public TimeSpan ForcedPlayAfter { get; set; } = TimeSpan.FromSeconds(12);

    /// <summary>A turn (or a score sheet nobody closes) that lasts longer marks the seat holding the token as left.</summary>
    public TimeSpan StallTimeout { get; set; } = TimeSpan.FromMinutes(3);

    /// <summary>How often a live table looks at its clock.</summary>
    public TimeSpan TickInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Target score of public tables.</summary>
    public int PublicScoreMax { get; set; } = 21;
}
