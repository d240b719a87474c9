namespace Zerbala.Server.Store;

/// <summary>What the server itself moves on a balance, and how far it believes a client's claim.</summary>
public sealed class EconomySettings
{
    /// <summary>Taken from each seated player when a public match begins (the client's GlobalPointToPlayGame).</summary>
    public long Stake { get; set; } = 10;

    /// <summary>Given to the winner of a public match (the client's GlobalPointForWinner).</summary>
    public long Prize { get; set; } = 20;

    /// <summary>How much a player's claims may raise the stored balance in one UTC day (daily reward, videos).</summary>
    public long DailyAllowance { get; set; } = 100;

    /// <summary>The most a new player may bring along at registration.</summary>
    public long NewPlayerMax { get; set; } = 500;
}
