/*
 * Answers the game's questions about the machine and carries out its device requests on a desktop.
 * The identifier, language and version are worked out once in the constructor through DeviceFacts
 * and then stay fixed, while reachability is worked out again on each read. Shaking, frame
 * capture, sharing and the clipboard go straight to the window bridge. Opening an address passes a
 * scheme check, then a command built for the operating system, then a start delegate that the
 * caller may replace.
 */
using System.Diagnostics;
using System.Globalization;
using Zerbala.Core.Platform;

namespace Zerbala.Desktop.Platform;

public sealed class DesktopDevice : IDeviceServices
{
    private readonly IWindowBridge _window;
    private readonly ILog _log;
    private readonly Uri _server;
    /// <summary>
    /// Returns whether a process was started; on false, OpenUrl logs that the address could not be
    /// opened.
    /// </summary>
    private readonly Func<ProcessStartInfo, bool> _start;

    public DesktopDevice(string dataDir, string cacheDir, Uri server, IWindowBridge window, ILog log, Func<ProcessStartInfo, bool>? startProcess = null)
    {
        _window = window;
        _log = log;
        _server = server;
        _start = startProcess ?? StartProcess;
        TemporaryCachePath = cacheDir;
        Directory.CreateDirectory(cacheDir);
        DeviceUniqueIdentifier = DeviceFacts.DeviceId(dataDir, log);
        SystemLanguage = DeviceFacts.SystemLanguage(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable("LANG"));
        ApplicationVersion = DeviceFacts.ApplicationVersion();
    }

    public string DeviceUniqueIdentifier { get; }
    public string SystemLanguage { get; }
    public string ApplicationVersion { get; }
    public bool IsNetworkReachable => DeviceFacts.IsNetworkReachable(_server);
    public string TemporaryCachePath { get; }
    public bool KeepAwake { get; private set; }

    public void Vibrate() => _window.Shake();

    public void SetKeepAwake(bool on)
    {
        // A repeated request stops here, so the log gets one line per change and not one per call.
        if (KeepAwake == on) return;
        KeepAwake = on;
        _log.Write(on ? "keep awake on" : "keep awake off");
    }

    /// <summary>The command that opens an address with the desktop's opener, as an argument list.</summary>
    public static ProcessStartInfo OpenerFor(string url)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = "explorer.exe";
        }
        else if (OperatingSystem.IsMacOS())
        {
            psi.FileName = "open";
        }
        else
        {
            psi.FileName = "xdg-open";
        }
        // As an entry of the argument list the address reaches the opener as one argument, even
        // with an ampersand in it, because no shell reads it.
        psi.ArgumentList.Add(url);
        return psi;
    }

    /// <summary>Only web and mail addresses are handed to the opener; anything else could start a program.</summary>
    public static bool IsOpenable(string url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    public void OpenUrl(string url)
    {
        if (!IsOpenable(url, out var uri))
        {
            _log.Write($"not opened, not a web address: \"{url}\"");
            return;
        }
        // The parsed and escaped form is handed over, not the caller's text; uri is not null once
        // IsOpenable has returned true.
        if (!_start(OpenerFor(uri!.AbsoluteUri))) _log.Write($"could not open {uri.AbsoluteUri}");
    }

    private bool StartProcess(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            // Start gives null when no new process was made, which counts as a failure. Disposing
            // p only releases our handle; the opener runs on.
            return p is not null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            _log.Write($"{psi.FileName} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A fraction of 0 or less is raised to 0.01, so a strip of the frame is still asked for, and
    /// 1.5 is lowered to 1, the whole frame.
    /// </summary>
    public byte[]? CaptureFramePng(float topFraction = 1f) => _window.CaptureFramePng(Math.Clamp(topFraction, 0.01f, 1f));

    public void Share(string subject, string text, string? filePath) => _window.ShowShare(subject, text, filePath);

    public void SetClipboard(string text) => _window.SetClipboard(text);

    public string GetClipboard() => _window.GetClipboard();
}
