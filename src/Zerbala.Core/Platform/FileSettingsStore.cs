using System.Globalization;
using System.Text.Json;

namespace Zerbala.Core.Platform;

/// <summary>
/// The desktop settings store: one JSON object in a file of the data folder, integers as JSON
/// numbers and texts as JSON strings. Every <see cref="Save"/> writes a temporary file in the
/// same folder, flushes it to disk and renames it over the old one, so the file on disk is
/// always either the previous complete version or the new one.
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
        Directory.CreateDirectory(Folder);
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
        lock (_gate) _values[key] = value;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _values[key] = value ?? "";
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate) _values.Remove(key);
    }

    /// <summary>False after a save that could not be written; true again after the next good one.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    /// <summary>
    /// Writes every value to disk. A failed write (disk full, no permission) leaves the previous
    /// file untouched, keeps the values in memory so the next save retries them, and logs one
    /// line; it does not raise, since every setting change saves and the game must go on.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            try
            {
                WriteAtomically();
                LastSaveSucceeded = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(TempPath);
                LastSaveSucceeded = false;
                _log.Write("Settings could not be saved to " + FilePath + ": " + e.Message);
            }
        }
    }

    private void WriteAtomically()
    {
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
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
        if (!File.Exists(FilePath)) return;

        string problem;
        int skipped = 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it does not hold a JSON object";
            }
            else
            {
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) _values[p.Name] = i;
                    else if (p.Value.ValueKind == JsonValueKind.String) _values[p.Name] = p.Value.GetString()!;
                    else skipped++;
                }
                if (skipped == 0) return;
                problem = skipped.ToString(CultureInfo.InvariantCulture) + " value(s) are neither a 32-bit integer nor a text";
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        if (skipped == 0) _values.Clear();
        string aside = SetAside();
        string kept = skipped == 0 ? "starting from defaults" : "keeping the readable values";
        _log.Write("Settings file " + FilePath + " is damaged (" + problem + "); " + aside + "; " + kept);
        if (skipped != 0)
        {
            // The readable values exist only in memory now that the file is set aside.
            try { WriteAtomically(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { TryDelete(TempPath); }
        }
    }

    private string SetAside()
    {
        string stamp = _clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".damaged-" + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, target);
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
    /// user's configuration folder.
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

        string config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(config)) config = Environment.CurrentDirectory;
        return Path.Combine(config, "Zerbala");
    }
}
