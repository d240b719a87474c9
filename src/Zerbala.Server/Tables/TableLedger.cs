using System.Data.Common;
using Microsoft.Extensions.Options;
using Zerbala.Server.Hosting;
using Zerbala.Server.Store;

namespace Zerbala.Server.Tables;

/// <summary>
/// Books what a public table witnessed: each seat's stake when play begins, the prize when the match is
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
            for (int seat = 1; seat <= 2; seat++)
            {
                if (game.StakeTaken(seat)) continue;
                await store.Change(game.FacebookIdOf(seat), -e.Stake);
                game.MarkStakeTaken(seat);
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
