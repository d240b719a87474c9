using System.Globalization;
using System.Text.Json;

namespace Zerbala.Core.Platform;

/// <summary>
/// The desktop settings store: one JSON object in a file of the data folder, integers as JSON
/// numbers and texts as JSON strings. Every <see cref="Save"/> writes a temporary file in the
/// same folder, flushes it to disk and renames it over the old one, so the file on disk is
/// always either the previous complete version or the new one. A save with nothing changed since
/// the last one written (and the file still there) writes nothing.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string DefaultFileName = "settings.json";
    public const string DataDirOption = "--data-dir";
    public const string DataDirVariable = "ZERBALA_DATA_DIR";

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly IWallClock _clock;

    public FileSettingsStore(string folder, ILog? log = null, string fileName = DefaultFileName, IWallClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        _log = log ?? NullLog.Instance;
        _clock = clock ?? SystemWallClock.Instance;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        TempPath = FilePath + ".tmp";
        DataFolder.Create(Folder);
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>Where a save is written before it replaces <see cref="FilePath"/>.</summary>
    public string TempPath { get; }

    /// <summary>Where the last damaged file was moved to by this instance, if any.</summary>
    public string? SetAsidePath { get; private set; }

    public int GetInt(string key)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : 0;
    }

    public string GetString(string key)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : "";
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old is int i && i == value) return;
            _values[key] = value;
            _unsaved = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old is string s && string.Equals(s, value, StringComparison.Ordinal)) return;
            _values[key] = value;
            _unsaved = true;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate) _unsaved |= _values.Remove(key);
    }

    /// <summary>False after a save that could not be written; true again after the next good one.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    /// <summary>How long after a failed save the next attempt waits; saves asked for meanwhile are kept for it.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(2);

    /// <summary>A file larger than this is not a settings file; only its beginning is read for values.</summary>
    public const int MaxFileBytes = 1 << 20;

    private DateTime? _failedAt;

    /// <summary>Values differ from the file on disk: until the file is read whole, or written.</summary>
    private bool _unsaved = true;

    /// <summary>
    /// Writes every value to disk. A failed write (disk full, no permission, a folder in the way)
    /// leaves the previous file untouched, keeps the values in memory and logs one line for the
    /// whole run of failures; saves asked for within <see cref="RetryAfter"/> of a failure are not
    /// attempted, and the next one after it writes everything. It never raises: every setting
    /// change saves and the game must go on.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_failedAt is { } failed && (_clock.Now - failed).Duration() < RetryAfter) return;
            if (!_unsaved && LastSaveSucceeded && File.Exists(FilePath)) return;
            Write();
        }
    }

    /// <summary>At the end of a run: writes what a failed save left only in memory, without waiting.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!LastSaveSucceeded) Write();
        }
    }

    private void Write()
    {
        try
        {
            WriteAtomically();
            _unsaved = false;
            if (!LastSaveSucceeded) _log.Write("Settings saved again to " + FilePath);
            LastSaveSucceeded = true;
            _failedAt = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            if (LastSaveSucceeded)
                _log.Write("Settings could not be saved to " + FilePath + ": " + e.Message + "; retrying at later changes");
            LastSaveSucceeded = false;
            _failedAt = _clock.Now;
        }
    }

    private void WriteAtomically()
    {
        using (var stream = DataFolder.CreatePrivate(TempPath))
        {
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    if (value is int i) json.WriteNumber(key, i);
                    else json.WriteString(key, (string)value);
                }
                json.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(TempPath, FilePath, overwrite: true);
    }

    private void Load()
    {
        // A temporary file is only ever a save cut short; the real file is still the last good one.
        TryDelete(TempPath);
        string? problem;
        if (Directory.Exists(FilePath))
        {
            problem = "it is a folder";
        }
        else
        {
            if (!File.Exists(FilePath)) return;
            try
            {
                problem = SettingsReader.Read(ReadHead(FilePath, out bool tooLarge), _values);
                if (tooLarge) problem = "it is larger than " + (MaxFileBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB" + (problem is null ? "" : "; " + problem);
            }
            catch (Exception e)
            {
                // Whatever goes wrong while reading, the game starts; what was read so far stays.
                problem = e.Message;
            }
            if (problem is null)
            {
                _unsaved = false;
                return;
            }
        }

        string aside = SetAside();
        string kept = _values.Count == 0
            ? "starting from defaults"
            : "keeping the " + _values.Count.ToString(CultureInfo.InvariantCulture) + " readable value(s)";
        _log.Write("Settings file " + FilePath + " is damaged (" + problem + "); " + aside + "; " + kept);
        if (_values.Count != 0)
        {
            // The readable values exist only in memory now that the file is set aside.
            try
            {
                WriteAtomically();
                _unsaved = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { TryDelete(TempPath); }
        }
    }

    private static byte[] ReadHead(string path, out bool tooLarge)
    {
        using var stream = new FileStream(path, System.IO.FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[(int)Math.Min(stream.Length + 1, MaxFileBytes + 1L)];
        int filled = 0, n;
        while (filled < buffer.Length && (n = stream.Read(buffer, filled, buffer.Length - filled)) > 0) filled += n;
        tooLarge = filled > MaxFileBytes;
        return buffer[..Math.Min(filled, MaxFileBytes)];
    }

    private string SetAside()
    {
        string stamp = _clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".damaged-" + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
            SetAsidePath = target;
            return "set aside as " + Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it could not be set aside (" + e.Message + ")";
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The data folder: the value of the <c>--data-dir</c> option (as "--data-dir DIR" or
    /// "--data-dir=DIR"), else the ZERBALA_DATA_DIR environment variable, else "Zerbala" in the
    /// user's configuration folder (<see cref="DataFolder.Default(Func{string, string?}, bool)"/>).
    /// </summary>
    public static string ResolveDataFolder(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        environment ??= Environment.GetEnvironmentVariable;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a == DataDirOption)
            {
                if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException(DataDirOption + " needs a folder, as in " + DataDirOption + " DIR");
                return Path.GetFullPath(args[i + 1]);
            }
            if (a.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                string value = a[(DataDirOption.Length + 1)..];
                if (string.IsNullOrWhiteSpace(value))
                    throw new ArgumentException(DataDirOption + " needs a folder, as in " + DataDirOption + "=DIR");
                return Path.GetFullPath(value);
            }
        }

        string? fromEnv = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        return DataFolder.Default(environment, OperatingSystem.IsWindows())
            ?? throw new ArgumentException("no home folder to keep the settings in: give " + DataDirOption + " DIR");
    }
}
