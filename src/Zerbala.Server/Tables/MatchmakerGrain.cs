using Microsoft.Extensions.Options;

namespace Zerbala.Server.Tables;

/// <summary>
/// Keeps at most one public table waiting for its second player. Which one is kept in the table
/// store, so that a restart or a lost silo does not leave its player waiting alone.
/// </summary>
public sealed class MatchmakerGrain(
    IGrainFactory grains,
    IOptions<GameSettings> settings,
    [PersistentState("matchmaker", TableGrain.Storage)] IPersistentState<WaitingTable> stored)
    : Grain, IMatchmakerGrain
{
    public async Task<int> RequestTable(PlayerInfo player)
    {
        int waiting = stored.State.Code;
        if (waiting != 0)
        {
            var outcome = await grains.GetGrain<ITableGrain>(waiting).Join(player, isPrivate: false);
            if (outcome == JoinOutcome.AlreadySeated) return waiting;
            await Keep(0);
            if (outcome == JoinOutcome.Joined) return waiting;
        }
        int opened = await TableCodes.OpenTable(grains, isPrivate: false, settings.Value.PublicScoreMax, player);
        await Keep(opened);
        return opened;
    }

    private async Task Keep(int code)
    {
        if (stored.State.Code == code && stored.RecordExists) return;
        stored.State.Code = code;
        try
        {
            await stored.WriteStateAsync();
        }
        catch (Exception e) when (TableGrain.IsConflict(e))
        {
            // Swept as unwritten for long, or written by a second activation: ours is the latest word.
            await stored.ReadStateAsync();
            stored.State.Code = code;
            await stored.WriteStateAsync();
        }
    }
}

/// <summary>The public table waiting for a second player (0: none).</summary>
public sealed class WaitingTable
{
    public int Code { get; set; }
}

public static class TableCodes
{
    public const int Min = 100_000, Max = 999_999;

    /// <summary>Opens a table at a fresh random code; 0 when no free code was found.</summary>
    public static async Task<int> OpenTable(IGrainFactory grains, bool isPrivate, int scoreMax, PlayerInfo creator)
    {
        for (int attempt = 0; attempt < 32; attempt++)
        {
            int code = System.Security.Cryptography.RandomNumberGenerator.GetInt32(Min, Max + 1);
            if (await grains.GetGrain<ITableGrain>(code).Open(isPrivate, scoreMax, creator)) return code;
        }
        return 0;
    }
}
