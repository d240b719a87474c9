/*
 * Checks how the points balance changes on each kind of movement and when the new balance is
 * copied to the game server. Each test gets a fresh fixture whose starting balance is 50, makes a
 * movement through PointsEconomy, then compares the returned balance, the stored one and the
 * requests that the in-memory server received.
 */
using Zerbala.Core.Shell;
using Zerbala.Core.State;

namespace Zerbala.Core.Tests.Shell;

[Collection(GlobalStateCollection.Name)]
public sealed class PointsEconomyTests : IDisposable
{
    private readonly PointsFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<string, int, string?> Movements => new()
    {
        // movement, change from 50, the identifier copied under (null: no copy)
        { "daily", 5, null },
        { "doubled", 10, null },
        { "video", 4, null },
        { "stake", -10, "" },
        { "prize", 20, "" },
        { "daily+fb", 5, "fb 7" },
        { "doubled+fb", 10, "fb 7" },
        { "video+fb", 4, "fb 7" },
        { "stake+fb", -10, "fb 7" },
        { "prize+fb", 20, "fb 7" },
    };

    [Theory]
    [MemberData(nameof(Movements))]
    public void Each_movement_is_stored_and_copied_by_its_rule(string movement, int change, string? copiedUnder)
    {
        // Sign-in has to come before the movement, because the identifier decides whether and
        // under which key the balance is copied.
        if (movement.EndsWith("+fb", StringComparison.Ordinal)) _f.SignedInAs("fb 7");

        int balance = movement.Split('+')[0] switch
        {
            "daily" => PointsEconomy.DailyCollected(),
            "doubled" => PointsEconomy.DailyDoubled(),
            "video" => PointsEconomy.VideoWatched(),
            "stake" => PointsEconomy.StakeTaken(),
            "prize" => PointsEconomy.PrizeWon(),
            _ => throw new ArgumentOutOfRangeException(nameof(movement)),
        };

        Assert.Equal(50 + change, balance);
        Assert.Equal(50 + change, GlobalStatic.GlobalPlayerPoint);
        var calls = _f.Calls("SetPlayerPoints");
        if (copiedUnder is null)
        {
            Assert.Empty(calls);
            return;
        }
        // The address carries the whole new balance, not the change: a signed-in prize sends 70,
        // with the space in the identifier escaped.
        Assert.EndsWith("SetPlayerPoints?_facebookId=" + Uri.EscapeDataString(copiedUnder) + "&_point=" + (50 + change),
            Assert.Single(calls));
        Assert.Equal(50 + change, _f.ServerPoints[copiedUnder]);
    }

    [Fact]
    public void A_failed_copy_keeps_the_local_balance_and_is_not_retried()
    {
        _f.SignedInAs("1000001");
        _f.ServerUp = false;

        Assert.Equal(54, PointsEconomy.VideoWatched());
        Assert.Equal(54, GlobalStatic.GlobalPlayerPoint);
        // The failed request is still recorded, so a retry would make this two.
        Assert.Single(_f.Http.Requests);
    }

    [Fact]
    public void Exactly_the_stake_leaves_zero()
    {
        GlobalStatic.GlobalPlayerPoint = 10;
        Assert.Equal(0, PointsEconomy.StakeTaken());
    }

    [Fact]
    public void The_balance_saturates_instead_of_wrapping_round()
    {
        // Adding the prize of 20 would pass int.MaxValue by 17, so the result must stop at the
        // maximum.
        GlobalStatic.GlobalPlayerPoint = int.MaxValue - 3;
        Assert.Equal(int.MaxValue, PointsEconomy.PrizeWon());
    }

    [Fact]
    public void Amounts_are_read_from_the_store_at_each_movement()
    {
        // Doubling a daily amount of 7 adds 14, and 50 + 14 = 64.
        GlobalStatic.GlobalDailyPoint = 7;
        Assert.Equal(64, PointsEconomy.DailyDoubled());
    }
}
