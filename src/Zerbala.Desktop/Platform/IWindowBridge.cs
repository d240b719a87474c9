namespace Zerbala.Desktop.Platform;

/// <summary>What the device services need from the window that owns them.</summary>
public interface IWindowBridge
{
    void Shake();
    byte[]? CaptureFramePng(float topFraction);
    void ShowShare(string subject, string text, string? filePath);
    void SetClipboard(string text);
    string GetClipboard();
}
