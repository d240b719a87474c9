using System.Data.Common;
using Microsoft.Extensions.Options;
using Zerbala.Server.Hosting;
using Zerbala.Server.Store;

namespace Zerbala.Server.Tables;

/// <summary>
/// Books what a public table witnessed: both seats' stakes when play begins (or none), the prize when the match is
/// decided. Each is booked once per match (the store keeps the key with the balance change); a store that is away is tried again on the table's next call.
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
                var taken = await store.TakeStakes(BookingKey.Stake(game.Code, game.MatchId), game.FacebookIdOf(1), game.FacebookIdOf(2), e.Stake);
                if (taken == BookingOutcome.Refused)
                {
                    // Unknown to the store, or short of the stake: the match is played for nothing.
                    game.VoidStakes();
                    log.LogInformation("Table {Table}: a seat cannot pay the stake, no points move", LogId.Of(game.Code));
                    return;
                }
                if (taken == BookingOutcome.AlreadyBooked)
                    log.LogInformation("Table {Table}: stakes were booked before this state was written", LogId.Of(game.Code));
                game.MarkStakeTaken(1);
                game.MarkStakeTaken(2);
            }
            if (game.Decided && !game.PrizePaid)
            {
                var paid = await store.Credit(BookingKey.Prize(game.Code, game.MatchId), game.FacebookIdOf(game.Winner), e.Prize);
                game.MarkPrizePaid();
                log.LogInformation(paid == BookingOutcome.AlreadyBooked
                    ? "Table {Table}: prize to {Player} was booked before this state was written"
                    : "Table {Table}: prize to {Player}", LogId.Of(game.Code), LogId.Of(game.FacebookIdOf(game.Winner)));
            }
        }
        catch (DbException ex)
        {
            log.LogWarning("Table {Table}: points not booked yet: {Message}", LogId.Of(game.Code), ex.Message);
        }
    }

    /// <summary>A removed table's bookings are no longer needed; the store sweeps any left after a day.</summary>
    public async Task Forget(TableGame game)
    {
        if (game.MatchId.Length == 0 || game.IsPrivate) return;
        try
        {
            await store.ForgetBookings(game.Code, game.MatchId);
        }
        catch (DbException ex)
        {
            log.LogWarning("Table {Table}: bookings not forgotten yet: {Message}", LogId.Of(game.Code), ex.Message);
        }
    }
}
