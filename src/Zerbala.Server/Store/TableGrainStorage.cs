using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Orleans.Storage;

namespace Zerbala.Server.Store;

/// <summary>Grain storage over the <see cref="TableStore"/>: the state as JSON, the row version as its ETag.</summary>
public sealed class TableGrainStorage(TableStore store) : IGrainStorage
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    private static string Key(string stateName, GrainId grainId) => stateName + "/" + grainId;

    public async Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var row = await store.Read(Key(stateName, grainId));
        if (row is not { } r)
        {
            grainState.State = Activator.CreateInstance<T>();
            grainState.ETag = null;
            grainState.RecordExists = false;
            return;
        }
        grainState.State = JsonSerializer.Deserialize<T>(r.Text, Json) ?? Activator.CreateInstance<T>();
        grainState.ETag = r.Version.ToString(CultureInfo.InvariantCulture);
        grainState.RecordExists = true;
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        long expected = Version(grainState.ETag);
        var written = await store.Write(Key(stateName, grainId), JsonSerializer.Serialize(grainState.State, Json), expected);
        if (written is not long version)
            throw new InconsistentStateException($"{Key(stateName, grainId)} was written by another activation", grainState.ETag ?? "", "");
        grainState.ETag = version.ToString(CultureInfo.InvariantCulture);
        grainState.RecordExists = true;
    }

    public async Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        long expected = Version(grainState.ETag);
        if (expected != 0 && !await store.Delete(Key(stateName, grainId), expected))
            throw new InconsistentStateException($"{Key(stateName, grainId)} was written by another activation", grainState.ETag ?? "", "");
        grainState.ETag = null;
        grainState.RecordExists = false;
        grainState.State = Activator.CreateInstance<T>();
    }

    private static long Version(string? etag) =>
        etag == null ? 0 : long.Parse(etag, NumberStyles.None, CultureInfo.InvariantCulture);
}

/// <summary>Tables kept in memory only (the durable store switched off): nothing is read back, writes cost nothing.</summary>
public sealed class NoGrainStorage : IGrainStorage
{
    public Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        grainState.State = Activator.CreateInstance<T>();
        grainState.RecordExists = false;
        return Task.CompletedTask;
    }

    public Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        grainState.RecordExists = true;
        return Task.CompletedTask;
    }

    public Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        grainState.RecordExists = false;
        return Task.CompletedTask;
    }
}

public sealed class TableStoreSettings
{
    /// <summary>Off: tables live in silo memory only and end with it (for measuring what keeping them costs).</summary>
    public bool Durable { get; set; } = true;

    /// <summary>
    /// A stored table nobody has written for this long is removed: its silo went away and its players
    /// never came back. A live table writes at least every quarter of this.
    /// </summary>
    public TimeSpan AbandonAfter { get; set; } = TimeSpan.FromMinutes(10);
}

/// <summary>Now and then removes the stored tables that no activation keeps alive any more.</summary>
public sealed class AbandonedTableSweeper(TableStore store, IOptions<TableStoreSettings> settings,
    [FromKeyedServices(Hosting.ServerHost.GameClock)] TimeProvider clock,
    ILogger<AbandonedTableSweeper> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        var every = TimeSpan.FromTicks(Math.Max(TimeSpan.TicksPerSecond, settings.Value.AbandonAfter.Ticks / 4));
        while (!stop.IsCancellationRequested)
        {
            try
            {
                int removed = await store.RemoveUnwrittenSince(clock.GetUtcNow() - settings.Value.AbandonAfter);
                if (removed > 0) log.LogInformation("Removed {Count} abandoned tables from the store", removed);
            }
            catch (System.Data.Common.DbException e)
            {
                log.LogWarning("Abandoned tables not swept: {Message}", e.Message);
            }
            try
            {
                await Task.Delay(every, clock, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
