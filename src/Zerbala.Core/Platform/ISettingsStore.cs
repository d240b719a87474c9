namespace Zerbala.Core.Platform;

/// <summary>
/// Key-value store of integers and texts. Writing replaces a key's value;
/// <see cref="Save"/> flushes everything to permanent storage. A key that was
/// never written reads as 0 or as the empty text.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void Save();
}
