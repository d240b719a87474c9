using System.Data.Common;
using Microsoft.Extensions.Options;
using Zerbala.Server.Hosting;
using Zerbala.Server.Store;

namespace Zerbala.Server.Tables;

/// <summary>
/// Books what a public table witnessed: both seats' stakes when play begins (or none), the prize when the match is
/// decided. Each is booked once per table; a store that is away is tried again on the table's next call.
/// </summary>
public sealed class TableLedger(PlayerStore store, IOptionsMonitor<EconomySettings> economy, ILogger<TableLedger> log)
{
    public async Task Settle(TableGame game)
    {
        if (!game.HasStakes) return;
        var e = economy.CurrentValue;
        try
        {
            if (!game.StakeTaken(1) || !game.StakeTaken(2))
            {
                if (!await store.TakeStakes(game.FacebookIdOf(1), game.FacebookIdOf(2), e.Stake))
                {
                    // Unknown to the store, or short of the stake: the match is played for nothing.
                    game.VoidStakes();
                    log.LogInformation("Table {Table}: a seat cannot pay the stake, no points move", LogId.Of(game.Code));
                    return;
                }
                game.MarkStakeTaken(1);
                game.MarkStakeTaken(2);
            }
            if (game.Decided && !game.PrizePaid)
            {
                await store.Change(game.FacebookIdOf(game.Winner), e.Prize);
                game.MarkPrizePaid();
                log.LogInformation("Table {Table}: prize to {Player}", LogId.Of(game.Code), LogId.Of(game.FacebookIdOf(game.Winner)));
            }
        }
        catch (DbException ex)
        {
            log.LogWarning("Table {Table}: points not booked yet: {Message}", LogId.Of(game.Code), ex.Message);
        }
    }
}
