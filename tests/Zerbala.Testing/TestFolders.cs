namespace Zerbala.Testing;

/// <summary>
/// Temporary folders for tests, all under one folder per test process that is removed when the
/// process ends, so runs leave nothing behind. A test host that is killed instead of ending gets
/// no chance to clean up; the next run removes what such a process left. Set
/// ZERBALA_KEEP_TEST_FILES=1 to keep the folders (for instance to look at a failed window test's
/// screenshots).
/// </summary>
public static class TestFolders
{
    private static readonly Lazy<string> RunRoot = new(CreateRoot);

    /// <summary>A fresh path (not yet created) for a folder named after <paramref name="prefix"/>.</summary>
    public static string Path(string prefix) =>
        System.IO.Path.Combine(RunRoot.Value, prefix + "-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>The same, created.</summary>
    public static string Create(string prefix) => Directory.CreateDirectory(Path(prefix)).FullName;

    private const string Prefix = "zerbala-tests-";

    private static string CreateRoot()
    {
        var temp = System.IO.Path.GetTempPath();
        var root = System.IO.Path.Combine(temp, Prefix + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(root);
        if (Environment.GetEnvironmentVariable("ZERBALA_KEEP_TEST_FILES") is not ("1" or "true"))
        {
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(root);
            RemoveLeftovers(temp);
        }
        return root;
    }

    /// <summary>The folders of test processes that are no longer running.</summary>
    private static void RemoveLeftovers(string temp)
    {
        foreach (var dir in Directory.EnumerateDirectories(temp, Prefix + "*"))
        {
            var name = System.IO.Path.GetFileName(dir);
            var pid = name[Prefix.Length..].Split('-')[0];
            if (int.TryParse(pid, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id) && !IsRunning(id))
                Remove(dir);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void Remove(string root)
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A process a test started may still hold a file; the next clean of the temporary folder takes it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
