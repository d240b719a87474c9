/*
 * Holds settings in one in-memory dictionary; writes show at once, and saving only counts the
 * calls.
 */
using System.Collections.Concurrent;
using Zerbala.Core.Platform;

namespace Zerbala.Testing;

public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly ConcurrentDictionary<string, object> _values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    /// <summary>
    /// A key holding a string reads as 0, just like a missing one.
    /// </summary>
    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v is string s ? s : "";
    public void SetInt(string key, int value) => _values[key] = value;
    /// <summary>
    /// Null is stored as an empty string, so HasKey still turns true.
    /// </summary>
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.TryRemove(key, out _);
    public void Save() => SaveCount++;
}
