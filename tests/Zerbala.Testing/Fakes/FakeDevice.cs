/*
 * Answers device queries from values a test can set, and records vibrations, opened addresses,
 * shares and the keep-awake flag for it to check. The methods only read or change this object's
 * own properties: the clipboard, for one, is a string that SetClipboard writes and GetClipboard
 * reads.
 */
using Zerbala.Core.Platform;

namespace Zerbala.Testing;

public sealed class FakeDevice : IDeviceServices
{
    public string DeviceUniqueIdentifier { get; set; } = "device-0001";
    public string SystemLanguage { get; set; } = "en";
    public string ApplicationVersion { get; set; } = "1.0.0";
    public bool IsNetworkReachable { get; set; } = true;
    public int Vibrations { get; private set; }
    public bool KeepAwake { get; private set; }
    public List<string> OpenedUrls { get; } = [];
    public string TemporaryCachePath { get; set; } = TestFolders.Path("fake-cache");
    public byte[]? FramePng { get; set; } = [0x89, 0x50, 0x4E, 0x47];
    public List<(string Subject, string Text, string? File)> Shares { get; } = [];
    public string Clipboard { get; set; } = "";

    public void Vibrate() => Vibrations++;
    public void SetKeepAwake(bool on) => KeepAwake = on;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    /// <summary>
    /// Ignores topFraction and returns FramePng as set, null included.
    /// </summary>
    public byte[]? CaptureFramePng(float topFraction = 1f) => FramePng;
    public void Share(string subject, string text, string? filePath) => Shares.Add((subject, text, filePath));
    public void SetClipboard(string text) => Clipboard = text;
    public string GetClipboard() => Clipboard;
}
