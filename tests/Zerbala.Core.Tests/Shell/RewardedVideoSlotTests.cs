/*
 * Checks the life of a rewarded video offer: load, show, pay if watched to the end, report the
 * closing and load again. Slots share one fake ad service and write their callbacks into one list,
 * so a test can see which slot reacted and in what order.
 */
using Zerbala.Core.Shell;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Shell;

[Collection(GlobalStateCollection.Name)]
public sealed class RewardedVideoSlotTests
{
    private readonly FakeAds _ads = new();
    private readonly List<string> _events = [];

    private RewardedVideoSlot Slot(string name) =>
        new(_ads, () => _events.Add(name + " paid"), paid => _events.Add(name + " closed " + paid));

    [Fact]
    public void A_video_that_is_not_loaded_does_nothing()
    {
        _ads.LoadsSucceed = false;
        using var slot = Slot("points");
        slot.Load();

        Assert.False(slot.TryShow());
        // Finishing a video that was never shown must not reach the callbacks.
        _ads.FinishVideo(rewarded: true);

        Assert.Equal(0, _ads.VideosShown);
        Assert.Empty(_events);
    }

    [Fact]
    public void Watched_to_the_end_pays_once_and_a_new_video_is_loaded()
    {
        using var slot = Slot("points");
        slot.Load();

        Assert.True(slot.TryShow());
        _ads.FinishVideo(rewarded: true);

        // The payment comes before the closing callback, so code run on closing already sees the
        // reward.
        Assert.Equal(["points paid", "points closed True"], _events);
        // The slot loads the next video itself; the test calls Load only once.
        Assert.True(_ads.IsRewardedVideoLoaded);
        Assert.True(slot.TryShow());
    }

    [Fact]
    public void Closed_early_pays_nothing_and_loads_again()
    {
        using var slot = Slot("double");
        slot.Load();
        slot.TryShow();

        _ads.FinishVideo(rewarded: false);

        Assert.Equal(["double closed False"], _events);
        Assert.True(_ads.IsRewardedVideoLoaded);
    }

    [Fact]
    public void Two_offers_on_one_service_pay_only_the_one_that_was_shown()
    {
        using var points = Slot("points");
        using var doubling = Slot("double");
        points.Load();
        doubling.Load();

        // Both slots listen to the same service, so the one that did not show the video has to
        // ignore its end.
        doubling.TryShow();
        _ads.FinishVideo(rewarded: true);

        Assert.Equal(["double paid", "double closed True"], _events);
    }

    [Fact]
    public void A_disposed_slot_hears_nothing_more()
    {
        var slot = Slot("points");
        slot.Load();
        slot.TryShow();
        // Disposing between showing and finishing covers a screen that is left while its video is
        // still playing.
        slot.Dispose();

        _ads.FinishVideo(rewarded: true);

        Assert.Empty(_events);
        Assert.False(slot.TryShow());
    }
}
