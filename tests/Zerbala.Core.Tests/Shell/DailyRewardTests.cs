/*
 * Tests when the daily reward is due, what collecting it adds, and which reminders it leaves
 * behind. IsDue compares two given times, while IsDueNow and the collecting methods work from the
 * stored time and the fixture's clock, so the tests move time by setting _f.Clock. Balance and
 * collection time live in GlobalStatic, which is why the class runs in the non-parallel
 * collection.
 */
using Zerbala.Core.Shell;
using Zerbala.Core.State;

namespace Zerbala.Core.Tests.Shell;

[Collection(GlobalStateCollection.Name)]
public sealed class DailyRewardTests : IDisposable
{
    private readonly PointsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The number is minutes added to exactly 24 hours after the collection, so 0 is the boundary
    /// itself and must still be refused.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]  // 09:59 the next day
    [InlineData(0, false)]   // exactly a day: not yet "more than" a day
    [InlineData(1, true)]    // 10:01
    [InlineData(60 * 24 * 9, true)] // missed days do not add up to anything more
    public void Due_only_once_more_than_a_day_has_passed(int minutesAfterADay, bool due)
    {
        var taken = new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);
        Assert.Equal(due, DailyReward.IsDue(taken, taken.AddDays(1).AddMinutes(minutesAfterADay)));
    }

    /// <summary>
    /// The first-run record dates the last collection a day and a half back, which is already over
    /// the limit.
    /// </summary>
    [Fact]
    public void First_run_makes_it_due_at_once() => Assert.True(DailyReward.IsDueNow());

    [Theory]
    [InlineData("9999-12-31T23:59:59.9999999")] // a day later is past the end of the calendar
    [InlineData("9999-12-31T23:59:59.9999999Z")]
    [InlineData("2027-06-01T10:00:00")]          // ahead of now: a clock that was put back
    [InlineData("2026-02-30T10:00:00")]          // outside the calendar
    [InlineData("not a date")]
    [InlineData("")]
    public void A_future_or_unreadable_collection_time_makes_it_not_due_without_raising(string stored)
    {
        // Stored as raw text so that values no DateTime could produce reach the reader.
        GlobalStatic.GlobalLastTimeGetReword = stored;
        Assert.False(DailyReward.IsDueNow());
    }

    [Fact]
    public void Collect_at_ten_is_offered_again_at_one_minute_past_ten_the_next_day()
    {
        _f.Clock.Now = new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);
        // Stamps the clock's present time as the last collection, from which the two checks below
        // count.
        DailyReward.Collect(_f.Notifications);

        _f.Clock.Now = new DateTime(2026, 12, 23, 9, 59, 0, DateTimeKind.Local);
        Assert.False(DailyReward.IsDueNow());
        _f.Clock.Now = new DateTime(2026, 12, 23, 10, 1, 0, DateTimeKind.Local);
        Assert.True(DailyReward.IsDueNow());
    }

    [Fact]
    public void Collect_gives_55_and_double_gives_60_on_a_first_run()
    {
        // The fresh balance of 50 gains the daily 5; doubled, it gains 10 and reaches 60.
        Assert.Equal(55, DailyReward.Collect(_f.Notifications));

        // Released by hand so that the second fixture can start GlobalStatic afresh; otherwise the
        // doubled reward would land on top of 55. The class's own Dispose calls it again later, so
        // it must bear being disposed twice.
        _f.Dispose();
        using var again = new PointsFixture();
        Assert.Equal(60, DailyReward.CollectDoubled(again.Notifications));
        Assert.Equal(again.Clock.Now, GlobalStatic.ReadLastTimeGetReword());
    }

    [Fact]
    public void A_guest_collecting_reaches_no_server_and_a_signed_in_player_is_copied()
    {
        DailyReward.Collect(_f.Notifications);
        Assert.Empty(_f.Http.Requests);

        _f.SignedInAs("1000001");
        DailyReward.CollectDoubled(_f.Notifications);
        // 50 + 5 as a guest + 10 doubled = 65. The test does not move the clock between the two,
        // so asking IsDueNow first is up to the caller.
        Assert.EndsWith("_facebookId=1000001&_point=65", Assert.Single(_f.Calls("SetPlayerPoints")));
    }

    [Fact]
    public void Each_collection_replaces_the_reminders_with_four_from_now()
    {
        DailyReward.Collect(_f.Notifications);
        // Moving two days on separates reminders counted from this collection from those of the
        // first, which must be gone.
        _f.Clock.Advance(TimeSpan.FromDays(2));
        DailyReward.CollectDoubled(_f.Notifications);

        var now = _f.Clock.Now;
        Assert.Equal(2, _f.Notifications.CancelCount);
        Assert.Equal([now.AddDays(1), now.AddDays(2), now.AddDays(3), now.AddDays(7)],
            _f.Notifications.Scheduled.Select(n => n.FireTime));
        Assert.All(_f.Notifications.Scheduled, n =>
        {
            Assert.Equal(Reminders.ChannelId, n.ChannelId);
            Assert.Equal("Daily Reward", n.Title);
            Assert.Equal("Your Daily Reward is ready, tape here to collect it and enjoy playing with your friends !", n.Text);
        });
        // The channel the reminders go to exists when they fire, main menu or not.
        Assert.Equal(Reminders.ChannelId, _f.Notifications.Channels[^1]);
    }

    [Fact]
    public void Reminders_follow_the_current_language()
    {
        GlobalStatic.GlobalLanguage = "Fr";
        DailyReward.Collect(_f.Notifications);
        Assert.All(_f.Notifications.Scheduled, n => Assert.Equal("Récompense du jour", n.Title));
    }
}
