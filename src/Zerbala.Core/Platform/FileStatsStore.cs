using System.Globalization;
using System.Text.Json;

namespace Zerbala.Core.Platform;

/// <summary>
/// The statistics file of the data folder, one JSON object of groups. Written like the settings file:
/// a temporary file in the same folder, readable by its owner only, flushed to disk, renamed over the old one. A file that cannot be
/// read, or whose numbers cannot be right, is set aside under a dated name and counting starts afresh.
/// </summary>
public sealed class FileStatsStore : IStatsStore
{
    public const string DefaultFileName = "stats.json";

    /// <summary>A statistics file is a few kilobytes; anything this large is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly object _gate = new();
    private Dictionary<string, GroupStats> _groups = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly IWallClock _clock;

    public FileStatsStore(string folder, ILog? log = null, IWallClock? clock = null, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        _log = log ?? NullLog.Instance;
        _clock = clock ?? SystemWallClock.Instance;
        FilePath = Path.Combine(Path.GetFullPath(folder), fileName);
        TempPath = FilePath + ".tmp";
        DataFolder.Create(Path.GetDirectoryName(FilePath)!);
        Load();
    }

    public string FilePath { get; }
    public string TempPath { get; }

    /// <summary>Where this instance moved a damaged file, if it did.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>False after a save that could not be written; the counts stay in memory and the next save retries.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    public void Record(MatchResult match)
    {
        ArgumentNullException.ThrowIfNull(match);
        lock (_gate)
        {
            MemoryStatsStore.Group(_groups, match.Group).Add(match);
            if (match.Group != StatsGroups.All) MemoryStatsStore.Group(_groups, StatsGroups.All).Add(match);
            Save();
        }
    }

    public GroupStats Get(string group)
    {
        lock (_gate)
        {
            if (!_groups.TryGetValue(group, out var g)) return new GroupStats();
            // A copy, so a panel reading it never sees a record half applied.
            return JsonSerializer.Deserialize<GroupStats>(JsonSerializer.SerializeToUtf8Bytes(g, Json), Json)!;
        }
    }

    private void Save()
    {
        try
        {
            // Owner-only like the settings file: the results say when and how often this person plays.
            using (var stream = DataFolder.CreatePrivate(TempPath))
            {
                var sorted = new SortedDictionary<string, GroupStats>(_groups, StringComparer.Ordinal);
                JsonSerializer.Serialize(stream, sorted, Json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            LastSaveSucceeded = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(TempPath); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            LastSaveSucceeded = false;
            _log.Write("Statistics could not be saved to " + FilePath + ": " + e.Message);
        }
    }

    private void Load()
    {
        // A temporary file is only ever a save cut short; the real file is the last good one.
        try { File.Delete(TempPath); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        string problem;
        if (Directory.Exists(FilePath)) problem = "it is a folder";
        else if (!File.Exists(FilePath)) return;
        else if (new FileInfo(FilePath).Length > MaxFileBytes) problem = "it is larger than 1 MB";
        else try
            {
                var read = JsonSerializer.Deserialize<Dictionary<string, GroupStats>>(File.ReadAllBytes(FilePath), Json);
                if (read is null) problem = "it holds no object";
                else if (read.Values.Any(g => g is null || !g.IsConsistent())) problem = "its counts cannot be right";
                else
                {
                    _groups = new Dictionary<string, GroupStats>(read, StringComparer.Ordinal);
                    return;
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = e.Message;
            }

        string stamp = _clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".damaged-" + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        string aside;
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
            SetAsidePath = target;
            aside = "set aside as " + Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = "it could not be set aside (" + e.Message + ")";
        }
        _log.Write("Statistics file " + FilePath + " is damaged (" + problem + "); " + aside + "; counting starts afresh");
    }
}
