namespace Zerbala.Core.Platform;

public interface IDeviceServices
{
    string DeviceUniqueIdentifier { get; }
    /// <summary>Two-letter ISO code of the system's UI language, e.g. "fr".</summary>
    string SystemLanguage { get; }
    string ApplicationVersion { get; }
    bool IsNetworkReachable { get; }
    void Vibrate();
    void SetKeepAwake(bool on);
    void OpenUrl(string url);
    /// <summary>Folder for temporary files such as the shared screenshot.</summary>
    string TemporaryCachePath { get; }
    /// <summary>Captures the last drawn frame as PNG bytes, or null when nothing can be captured.</summary>
    byte[]? CaptureFramePng(float topFraction = 1f);
    void Share(string subject, string text, string? filePath);
    void SetClipboard(string text);
    string GetClipboard();
}
