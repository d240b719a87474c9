namespace Zerbala.Core.Platform;

/// <summary>
/// Where the player's files live, and how they are made: the profile, the player code and the
/// settings are private to the user, so the folder is the user's own configuration folder (never
/// a temporary folder other users share) and what is written there is readable by its owner only.
/// </summary>
public static class DataFolder
{
    public const string Name = "Zerbala";

    /// <summary>Owner only: rwx for the folder, rw for the files.</summary>
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// The default data folder: on Windows %APPDATA%\Zerbala; elsewhere $XDG_CONFIG_HOME/Zerbala when
    /// that is an absolute path, else $HOME/.config/Zerbala. Null when none of these is known (no home
    /// folder): the caller then asks for --data-dir rather than guessing a shared place.
    /// </summary>
    public static string? Default(Func<string, string?> environment, bool windows)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (windows)
        {
            var appData = environment("APPDATA");
            return IsAbsolute(appData, windows) ? Join(windows, appData!, Name) : null;
        }
        var xdg = environment("XDG_CONFIG_HOME");
        if (IsAbsolute(xdg, windows)) return Path.Combine(xdg!, Name);
        var home = environment("HOME");
        return IsAbsolute(home, windows) ? Path.Combine(home!, ".config", Name) : null;
    }

    /// <summary>The default data folder of this process's platform and environment.</summary>
    public static string? Default() => Default(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    // Judged by the platform's own rule, not this process's, so either rule can be checked anywhere.
    private static bool IsAbsolute(string? path, bool windows)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (!windows) return path[0] == '/';
        return path.StartsWith(@"\\", StringComparison.Ordinal)
            || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && (path[2] == '\\' || path[2] == '/'));
    }

    /// <summary>The data folder joined the platform's way (a Windows path keeps its backslashes anywhere).</summary>
    private static string Join(bool windows, params string[] parts) =>
        windows ? string.Join('\\', parts.Select((p, i) => i == 0 ? p.TrimEnd('\\', '/') : p)) : Path.Combine(parts);

    /// <summary>
    /// Creates <paramref name="folder"/> and the folders above it that are missing; the ones made here
    /// are owner-only. Raises IOException or UnauthorizedAccessException when it cannot be made
    /// (a file of that name, no permission).
    /// </summary>
    public static void Create(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (Directory.Exists(full)) return;
        if (File.Exists(full)) throw new IOException("it is a file, not a folder");
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(full);
            return;
        }
        var parent = Path.GetDirectoryName(full);
        if (parent is not null && !Directory.Exists(parent)) Create(parent);
        Directory.CreateDirectory(full, FolderMode);
    }

    /// <summary>Opens a new file for writing that only its owner may read (replaces one that exists).</summary>
    public static FileStream CreatePrivate(string path)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        var stream = new FileStream(path, options);
        // UnixCreateMode applies only to a file this call creates; one left behind keeps its old mode.
        // A file system without modes (a FAT stick) refuses the change: the file is still written.
        if (!OperatingSystem.IsWindows())
        {
            try { File.SetUnixFileMode(stream.SafeFileHandle, FileMode); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return stream;
    }

    /// <summary>Writes a whole text file readable by its owner only.</summary>
    public static void WritePrivateText(string path, string text)
    {
        using var stream = CreatePrivate(path);
        using var writer = new StreamWriter(stream);
        writer.Write(text);
    }
}
