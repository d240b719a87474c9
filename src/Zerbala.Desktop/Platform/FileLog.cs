using Zerbala.Core.Platform;

namespace Zerbala.Desktop.Platform;

/// <summary>The diagnostic log: one line per entry, to a file in the data folder and to stderr.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter? _file;
    private readonly bool _echo;

    public FileLog(string? path, bool echoToStderr = true)
    {
        _echo = echoToStderr;
        Path = path;
        if (path is null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var open = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
            if (!OperatingSystem.IsWindows()) open.UnixCreateMode = DataFolder.FileMode;
            _file = new StreamWriter(new FileStream(path, open)) { AutoFlush = true };
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"log file {path} cannot be opened: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"log file {path} cannot be opened: {e.Message}");
        }
    }

    public string? Path { get; }

    public void Write(string line)
    {
        // The log's stamp is the machine's local time, the time a reader of the file compares it with.
#pragma warning disable RS0030
        var stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";
#pragma warning restore RS0030
        lock (_gate)
        {
            try { _file?.WriteLine(stamped); }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
            if (_echo) Console.Error.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}
