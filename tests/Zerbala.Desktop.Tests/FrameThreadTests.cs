/*
 * Checks FrameThread by asking from a second thread before a claim, during it and after its
 * release.
 */
using Zerbala.Desktop.Rendering;

namespace Zerbala.Desktop.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameThreadCollection
{
    // Claiming the frame thread is process-wide: nothing else may run meanwhile.
    public const string Name = "frame thread";
}

[Collection(FrameThreadCollection.Name)]
public sealed class FrameThreadTests
{
    /// <summary>
    /// Join waits for the worker to end, so its answer is in place before it is returned.
    /// </summary>
    private static bool OnWorker()
    {
        var seen = false;
        var worker = new Thread(() => seen = FrameThread.IsCurrent);
        worker.Start();
        worker.Join();
        return seen;
    }

    [Fact]
    public void Only_the_thread_that_opened_the_window_may_call_the_window_library()
    {
        Assert.True(OnWorker()); // no window: any thread
        FrameThread.Claim();
        try
        {
            Assert.True(FrameThread.IsCurrent);
            Assert.False(OnWorker());
        }
        finally
        {
            // Released even when an assertion fails, or the claim would outlast this test in the
            // process.
            FrameThread.Release();
        }
        Assert.True(OnWorker());
    }
}
