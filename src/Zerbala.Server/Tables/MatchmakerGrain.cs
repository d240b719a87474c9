using Microsoft.Extensions.Options;

namespace Zerbala.Server.Tables;

/// <summary>Keeps at most one public table waiting for its second player.</summary>
public sealed class MatchmakerGrain(IGrainFactory grains, IOptions<GameSettings> settings) : Grain, IMatchmakerGrain
{
    private int _waiting;

    public async Task<int> RequestTable(PlayerInfo player)
    {
        if (_waiting != 0)
        {
            int code = _waiting;
            var outcome = await grains.GetGrain<ITableGrain>(code).Join(player, isPrivate: false);
            if (outcome == JoinOutcome.AlreadySeated) return code;
            _waiting = 0;
            if (outcome == JoinOutcome.Joined) return code;
        }
        int opened = await TableCodes.OpenTable(grains, isPrivate: false, settings.Value.PublicScoreMax, player);
        _waiting = opened;
        return opened;
    }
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
