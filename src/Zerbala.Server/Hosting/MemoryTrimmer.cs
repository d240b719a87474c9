using System.Runtime.InteropServices;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Zerbala.Server.Hosting;

/// <summary>
/// Gives memory back once the server has gone quiet. A server that stops allocating never collects
/// again, so the heap a busy hour grew stays committed; when little was allocated over the last
/// period and more is committed than is live, one aggressive collection returns the rest, and the C
/// library is asked to give back what the runtime's own native allocations left free.
/// Under load it never runs: the allocation of a busy period is far over the quiet mark.
/// </summary>
public sealed partial class MemoryTrimmer(ILogger<MemoryTrimmer> log, BlockPools pools, TableLimiter tables, JoinLimiter joins, DirectoryCaches caches) : BackgroundService
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(20);

    /// <summary>Less than this allocated over a period counts as quiet.</summary>
    public const long QuietBytes = 64L << 20;

    /// <summary>
    /// Committed memory this far over the live heap is worth giving back; so is this much allocated since
    /// the last trim (what a collection reports is as of the last one, and a quiet server may not have
    /// collected since: the tables that closed after the last trim left their garbage uncounted).
    /// </summary>
    public const long SlackBytes = 4L << 20;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period);
        var allocated = GC.GetTotalAllocatedBytes();
        var trimmedAt = 0L;
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                var now = GC.GetTotalAllocatedBytes();
                var quiet = now - allocated < QuietBytes;
                allocated = now;
                if (!quiet) continue;
                // The limiters' counts of earlier minutes: a quiet server makes no new count that would let them go.
                tables.Prune();
                joins.Prune();
                // The addresses of tables long closed, kept by the grain directory's caches.
                caches.Clear();
                // The connections' free buffers go first: pinned, they are live heap, not slack.
                long released = pools.ReleaseFree() * (long)BlockPools.BlockSize;
                // Right after a trim the slack is small and little is allocated: it runs again once more was freed or allocated since.
                var info = GC.GetGCMemoryInfo();
                if (released < SlackBytes && info.TotalCommittedBytes - info.HeapSizeBytes < SlackBytes && now - trimmedAt < SlackBytes) continue;
                // Pooled SQLite connections keep their page caches (native memory) until closed; a quiet server opens them again.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                NativeTrim();
                trimmedAt = GC.GetTotalAllocatedBytes();
                Trimmed(log, info.TotalCommittedBytes >> 20, GC.GetGCMemoryInfo().TotalCommittedBytes >> 20);
            }
        }
        catch (OperationCanceledException) { }
    }

    private static volatile bool _noNativeTrim = !OperatingSystem.IsLinux();

    /// <summary>glibc keeps the memory threads freed in its arenas; malloc_trim hands the free pages back.</summary>
    internal static void NativeTrim()
    {
        if (_noNativeTrim) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no malloc_trim): nothing to ask.
            _noNativeTrim = true;
        }
    }

    /// <summary>
    /// Each time glibc frees a block it had mapped from the system, it raises its mapping threshold to that
    /// block's size (up to 32 MB) and its trim threshold to twice that; and malloc_trim leaves the tops of the
    /// threads' arenas alone. After a busy period, the arenas of the threads it made kept their tops resident
    /// for good. Fixed thresholds let a free give back an arena's top past 128 KB, and blocks that large are
    /// mapped from the system and go back to it when freed.
    /// An operator's own setting (glibc's tunables or its MALLOC_ variables) is left as it is.
    /// </summary>
    /// <returns>whether the thresholds are ours: false on another C library, or where the operator set them</returns>
    internal static bool FixNativeThresholds()
    {
        lock (ThresholdsLock)
        {
            if (_thresholdsFixed is { } done) return done;
            _thresholdsFixed = !_noNativeTrim && !OperatorMallocSettings() && SetThresholds();
            return _thresholdsFixed.Value;
        }
    }

    private static readonly string[] MallocVariables = ["MALLOC_TRIM_THRESHOLD_", "MALLOC_MMAP_THRESHOLD_", "MALLOC_TOP_PAD_"];

    private static bool OperatorMallocSettings() =>
        Environment.GetEnvironmentVariable("GLIBC_TUNABLES")?.Contains("glibc.malloc.", StringComparison.Ordinal) == true
        || MallocVariables.Any(name => Environment.GetEnvironmentVariable(name) is not null);

    private static bool SetThresholds()
    {
        try
        {
            return mallopt(TrimThreshold, NativeThreshold) == 1 && mallopt(MmapThreshold, NativeThreshold) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>glibc's defaults, kept fixed instead of raised with each large block freed.</summary>
    internal const int NativeThreshold = 128 * 1024;
    private const int TrimThreshold = -1, MmapThreshold = -3;
    private static readonly Lock ThresholdsLock = new();
    private static bool? _thresholdsFixed;

    [DllImport("libc", EntryPoint = "mallopt")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int malloc_trim(nuint pad);

    [LoggerMessage(Level = LogLevel.Information, Message = "quiet: memory given back, committed {BeforeMb} MB -> {AfterMb} MB")]
    private static partial void Trimmed(ILogger logger, long beforeMb, long afterMb);
}
