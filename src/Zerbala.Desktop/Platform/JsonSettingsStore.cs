/*
 * Holds settings in memory as JSON values, loaded once in the constructor and written to disk only
 * by Save. Getters and setters share one lock over the dictionary, so a changed value is lost at
 * exit unless Save follows it. A missing key, or a value of another kind, reads as 0 or an empty
 * string; HasKey tells an absent key from a stored default.
 */
using System.Text.Json;
using Zerbala.Core.Platform;

namespace Zerbala.Desktop.Platform;

/// <summary>
/// Settings as one JSON object in a file, written atomically on every save (temp file,
/// flush, rename). A damaged file is set aside and the defaults are used.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    private readonly string _path;
    private readonly ILog _log;
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public JsonSettingsStore(string path, ILog log)
    {
        _path = path;
        _log = log;
        Load();
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            // The elements belong to doc, which is disposed at the end of this block; the clones
            // outlive it. If a name occurs twice, the later value wins.
            foreach (var p in doc.RootElement.EnumerateObject()) _values[p.Name] = p.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            var aside = _path + ".damaged-" + DateTime.Now.ToString("yyyyMMddHHmmss");
            try { File.Move(_path, aside, true); } catch (IOException) { }
            _values.Clear();
            _log.Write($"settings file was damaged ({e.Message}); set aside as {Path.GetFileName(aside)}, defaults used");
        }
    }

    public int GetInt(string key)
    {
        // A stored 3.5 or 5000000000 does not fit an int, so it reads as 0 and does not throw.
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;
    }

    public string GetString(string key)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
    }

    public void SetInt(string key, int value)
    {
        lock (_gate) _values[key] = JsonSerializer.SerializeToElement(value);
    }

    public void SetString(string key, string value)
    {
        lock (_gate) _values[key] = JsonSerializer.SerializeToElement(value ?? "");
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate) _values.Remove(key);
    }

    public void Save()
    {
        byte[] bytes;
        // Only the snapshot is taken under the lock; the slow disk work below does not hold up
        // getters and setters.
        lock (_gate) bytes = JsonSerializer.SerializeToUtf8Bytes(_values, new JsonSerializerOptions { WriteIndented = true });
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        var temp = _path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(bytes);
            // True asks the system to push its own buffers to the disk too, so the rename does not
            // put a file in place whose contents are not yet written.
            f.Flush(true);
        }
        File.Move(temp, _path, true);
    }
}
