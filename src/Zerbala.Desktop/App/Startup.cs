using System.Runtime.InteropServices;
using Zerbala.Art;
using Zerbala.Core.Platform;
using Zerbala.Desktop.Scripting;

namespace Zerbala.Desktop.App;

/// <summary>A start that cannot go on for a reason the user can fix: one line on stderr and its exit code.</summary>
public sealed class StartupFailure(string message, int exitCode = StartupFailure.BadStart) : Exception(message)
{
    /// <summary>A bad option, script or data folder, or no display.</summary>
    public const int BadStart = 2;

    public int ExitCode { get; } = exitCode;
}

/// <summary>What the game checks before it opens its window, so a bad start is told in one line.</summary>
public static class Startup
{
    public const string NoDisplay = "no display: start an X server or run under xvfb-run";

    /// <summary>A script is a page of commands; a file far larger is not one.</summary>
    public const int MaxScriptBytes = 1 << 20;

    /// <summary>Reads and checks a whole script, or says in one line why it cannot be run.</summary>
    public static List<ScriptCommand> ReadScript(string file)
    {
        string text;
        try
        {
            if (Directory.Exists(file)) throw new StartupFailure($"script {file} cannot be read: it is a folder");
            if (new FileInfo(file).Length > MaxScriptBytes) throw new StartupFailure($"script {file} cannot be read: it is larger than 1 MB");
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupFailure($"script {file} cannot be read: {e.Message}");
        }
        try { return ScriptParser.Parse(text); }
        catch (ScriptFailure f) { throw new StartupFailure(f.Message); }
    }

    /// <summary>Makes the data folder (owner-only when made here) and proves a file can be written in it.</summary>
    public static void PrepareDataFolder(string folder)
    {
        try
        {
            DataFolder.Create(folder);
            var probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId);
            using (DataFolder.CreatePrivate(probe)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupFailure($"data folder {folder} cannot be used: {e.Message}; give another with --data-dir DIR");
        }
    }

    /// <summary>The art the resource folder lacks, to be made; its files of another version are removed here.</summary>
    public static ArtQueue OpenArt(string folder)
    {
        try
        {
            return ArtQueue.Open(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unwritable(folder, e);
        }
    }

    /// <summary>Makes these resources (a first screen's pictures) first; the rest waits for <see cref="ArtQueue.StartRest"/>.</summary>
    public static async Task MakeFirst(ArtQueue queue, IEnumerable<string> paths, string folder)
    {
        try
        {
            await queue.StartFirst(paths, ArtQueue.DefaultWorkers).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unwritable(folder, e);
        }
    }

    private static StartupFailure Unwritable(string folder, Exception e) =>
        new($"the pictures and sounds cannot be written to {folder}: {e.Message}; give another data folder with --data-dir DIR");

    /// <summary>
    /// Null when a window can be opened; otherwise the line to show. The window library cannot
    /// recover from a display that is missing (it crashes the process), so on X11 systems the
    /// display is opened once here, as the window library would, before it is ever called.
    /// </summary>
    public static string? DisplayProblem(Func<string, string?> env, Func<string, bool>? canOpen = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = env("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return NoDisplay;
        // A busy X server may refuse one connection; a display that refuses a few in a row is not there.
        var open = canOpen ?? X11.CanOpen;
        for (var attempt = 0; attempt < 4; attempt++)
        {
            if (open(display)) return null;
            // Before the window exists there is no frame clock to wait on.
#pragma warning disable RS0030
            Thread.Sleep(250);
#pragma warning restore RS0030
        }
        return $"{NoDisplay} (DISPLAY {display} does not answer)";
    }

    private static class X11
    {
        // Plain function pointers: a delegate would have a marshalling stub compiled for it at start-up.
        public static unsafe bool CanOpen(string display)
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return false;
            try
            {
                var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(lib, "XOpenDisplay");
                var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
                var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
                IntPtr handle;
                fixed (byte* p = name) handle = open(p);
                if (handle == IntPtr.Zero) return false;
                _ = close(handle);
                return true;
            }
            catch (EntryPointNotFoundException)
            {
                return false;
            }
            // The library stays loaded: the window library loads it again at once.
        }
    }
}
