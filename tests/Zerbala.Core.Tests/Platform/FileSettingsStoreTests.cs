/*
 * Checks FileSettingsStore, which keeps integer and string settings in one JSON file, and
 * DataFolder, which chooses and creates the folder for it. Tests work on real files in a test
 * folder and open a second store on the same file to play a restart of the game. They cover round
 * trips, damaged files set aside, failed and interrupted saves, concurrent use, and the order in
 * which the folder is chosen. The log and the clock are fakes, so log lines can be counted and
 * retry waits passed without sleeping.
 */
using System.Text;
using Zerbala.Core.Platform;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Platform;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly string _dir = TestFolders.Path("zerbala-settings");
    private readonly MemoryLog _log = new();
    /// <summary>
    /// Drives both the stamp in the name of a damaged file and the wait between save attempts;
    /// tests move it with Advance.
    /// </summary>
    private readonly FakeWallClock _clock = new();

    /// <summary>
    /// The folder may not exist, since some tests only compute paths and never open a store.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Stores opened in one test share the folder, the log and the clock, so a count of log lines
    /// covers all of them together.
    /// </summary>
    private FileSettingsStore Open() => new(_dir, _log, clock: _clock);

    private string SettingsFile => Path.Combine(_dir, FileSettingsStore.DefaultFileName);

    /// <summary>
    /// The kind of a value is kept with it and not converted: the text "5" reads as 0 through
    /// GetInt, and the number 50 reads as "" through GetString. The name holds quotes, an accent
    /// and an ampersand to test the escaping.
    /// </summary>
    [Fact]
    public void Values_survive_a_new_store_on_the_same_file_and_kinds_stay_distinct()
    {
        var first = Open();
        first.SetInt("GlobalPlayerPoint", 50);
        first.SetString("GlobalPlayerFBName", "Amira \"Zé\" & co");
        first.SetString("Count", "5");
        first.Save();

        var second = Open();
        Assert.Equal(50, second.GetInt("GlobalPlayerPoint"));
        Assert.Equal("Amira \"Zé\" & co", second.GetString("GlobalPlayerFBName"));
        Assert.Equal("", second.GetString("GlobalPlayerPoint"));
        Assert.Equal(0, second.GetInt("Count"));
        Assert.Equal("5", second.GetString("Count"));
        Assert.False(second.HasKey("Missing"));
        Assert.Empty(_log.Lines);

        second.DeleteKey("Count");
        second.Save();
        Assert.False(Open().HasKey("Count"));
    }

    /// <summary>
    /// The file is rewritten by hand with the same points and an extra key, "Marker", which the
    /// open store knows nothing of. While Marker is there the store has not written; once it is
    /// gone, the store has replaced the file with its own values.
    /// </summary>
    [Fact]
    public void A_save_with_nothing_changed_writes_nothing_but_a_missing_file_is_written_again()
    {
        var store = Open();
        store.SetInt("GlobalPlayerPoint", 50);
        store.Save();
        File.WriteAllText(SettingsFile, "{\"GlobalPlayerPoint\": 50, \"Marker\": 1}");

        // The same values set again: the file is not touched.
        store.SetInt("GlobalPlayerPoint", 50);
        store.Save();
        Assert.Equal(1, Open().GetInt("Marker"));

        // A changed value is written.
        store.SetString("GlobalPlayerFBName", "Amira");
        store.Save();
        Assert.False(Open().HasKey("Marker"));
        Assert.Equal("Amira", Open().GetString("GlobalPlayerFBName"));

        // A file removed behind the store's back is written again on the next save.
        File.Delete(SettingsFile);
        store.Save();
        Assert.Equal(50, Open().GetInt("GlobalPlayerPoint"));

        // A store opened on no file writes one on its first save, even with nothing set.
        File.Delete(SettingsFile);
        Open().Save();
        Assert.True(File.Exists(SettingsFile));
    }

    /// <summary>How each damaged file is laid down, and what of it must survive.</summary>
    public static TheoryData<string, int, string> DamagedFiles => new()
    {
        // case, GlobalPlayerPoint kept, GlobalPlayerFBName kept
        { "truncated", 70, "" },
        { "wrong types", 70, "Amira" },
        { "lone surrogate", 70, "A\uFFFDB" },
        { "trailing garbage", 70, "Amira" },
        { "10 MB", 70, "" },
        { "binary", 0, "" },
        { "empty", 0, "" },
        { "not an object", 0, "" },
        { "a folder", 0, "" },
        { "unreadable", 0, "" },
    };

    /// <summary>
    /// The constant text puts the points and the language first, so the cases built on it damage
    /// only what comes after and those two values must survive.
    /// </summary>
    private void LayDown(string damage)
    {
        Directory.CreateDirectory(_dir);
        const string good = "{\"GlobalPlayerPoint\": 70, \"GlobalLanguage\": \"Fr\", ";
        switch (damage)
        {
            // The name stops after "Am" with no closing quote, so it is dropped and not kept as a
            // shortened name.
            case "truncated": File.WriteAllText(SettingsFile, good + "\"GlobalPlayerFBName\": \"Am"); break;
            // A boolean, a number too large for an int and a list are skipped, and reading must go
            // on past them to reach the name.
            case "wrong types": File.WriteAllText(SettingsFile, good + "\"Odd\": true, \"Big\": 1e40, \"List\": [1, {\"x\": 2}], \"GlobalPlayerFBName\": \"Amira\"}"); break;
            // The file holds the escape for a low surrogate with no high one before it, which is
            // no valid character; U+FFFD takes its place and the rest of the name is kept.
            case "lone surrogate": File.WriteAllText(SettingsFile, good + "\"GlobalPlayerFBName\": \"A\\udc00B\"}"); break;
            case "trailing garbage": File.WriteAllText(SettingsFile, good + "\"GlobalPlayerFBName\": \"Amira\"} }}\u0000"); break;
            // Well-formed JSON with a padding string of 10 << 20 = 10485760 characters. It still
            // counts as damaged, and the values ahead of the padding are kept.
            case "10 MB": File.WriteAllText(SettingsFile, good + "\"Pad\": \"" + new string('x', 10 << 20) + "\"}"); break;
            // The multiplier is odd, so the bytes run through all 256 values every 256 steps, and
            // they are the same on each run.
            case "binary": File.WriteAllBytes(SettingsFile, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919 % 256))]); break;
            case "empty": File.WriteAllText(SettingsFile, ""); break;
            case "not an object": File.WriteAllText(SettingsFile, "[70, \"Fr\"]"); break;
            // Creating a folder inside makes the settings path itself a folder that is not empty.
            case "a folder": Directory.CreateDirectory(Path.Combine(SettingsFile, "inside")); break;
            // A link to itself cannot be read even by root, unlike a file without read permission.
            case "unreadable": File.CreateSymbolicLink(SettingsFile, SettingsFile); break;
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_one_log_line_and_every_readable_value_is_kept(string damage, int points, string name)
    {
        LayDown(damage);
        // Only an ordinary file has bytes to compare afterwards: a folder fails File.Exists, and a
        // link is ruled out by its target.
        bool isFile = File.Exists(SettingsFile) && new FileInfo(SettingsFile).LinkTarget is null;
        byte[]? original = isFile ? File.ReadAllBytes(SettingsFile) : null;

        var store = Open();

        Assert.Equal(points, store.GetInt("GlobalPlayerPoint"));
        // The language stands beside the points in the damaged text, so both are kept or both are
        // lost; points of 0 mean that nothing could be read.
        Assert.Equal(points == 0 ? "" : "Fr", store.GetString("GlobalLanguage"));
        Assert.Equal(name, store.GetString("GlobalPlayerFBName"));
        Assert.False(store.HasKey("Odd"));
        Assert.NotNull(store.SetAsidePath);
        // Only the start of the name is compared, because a suffix may be needed to keep it apart
        // from another file of the same second.
        Assert.StartsWith(SettingsFile + ".damaged-20261223-120000", store.SetAsidePath, StringComparison.Ordinal);
        if (original is not null) Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath!));
        Assert.Contains("damaged", Assert.Single(_log.Lines), StringComparison.Ordinal);

        // What was kept is in a sound file again, and the game saves as usual.
        store.SetInt("GlobalPlayerFirstTimePoint", 1);
        store.Save();
        Assert.True(store.LastSaveSucceeded);
        var reopened = Open();
        Assert.Equal(points, reopened.GetInt("GlobalPlayerPoint"));
        Assert.Equal(name, reopened.GetString("GlobalPlayerFBName"));
        Assert.Equal(1, reopened.GetInt("GlobalPlayerFirstTimePoint"));
        // Still the one line from the first opening: the file saved since then is read without a
        // complaint.
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// The clock is not advanced, so both files get the same time stamp. The second must take
    /// another name, or it would overwrite the evidence of the first.
    /// </summary>
    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsFile, "{");
        var first = Open().SetAsidePath;
        File.WriteAllText(SettingsFile, "[");
        var second = Open().SetAsidePath;

        Assert.NotEqual(first, second);
        Assert.Equal("{", File.ReadAllText(first!));
        Assert.Equal("[", File.ReadAllText(second!));
    }

    /// <summary>
    /// Failures must cost neither the values in memory nor the last good file, and must not fill
    /// the log when the game saves often.
    /// </summary>
    [Fact]
    public void A_store_that_cannot_save_logs_once_keeps_the_values_and_retries_later()
    {
        var store = Open();
        store.SetInt("GlobalPlayerPoint", 50);
        store.Save();
        byte[] good = File.ReadAllBytes(SettingsFile);

        // A folder where the temporary file must go makes the write itself fail.
        Directory.CreateDirectory(store.TempPath);
        // Thirty saves over 15 seconds of fake time, the last with 90 + 29 = 119. They leave one
        // log line between them, and the old file keeps its exact bytes because the new content
        // goes to the temporary file first.
        for (int i = 0; i < 30; i++)
        {
            store.SetInt("GlobalPlayerPoint", 90 + i);
            store.Save();
            _clock.Advance(TimeSpan.FromSeconds(0.5));
        }

        Assert.False(store.LastSaveSucceeded);
        Assert.Equal(good, File.ReadAllBytes(SettingsFile));
        Assert.Contains("could not be saved", Assert.Single(_log.Lines), StringComparison.Ordinal);
        Assert.Equal(119, store.GetInt("GlobalPlayerPoint"));

        Directory.Delete(store.TempPath);
        store.Save(); // within the wait after the last failure: not tried yet
        Assert.False(store.LastSaveSucceeded);
        // Moves past the retry wait, after which an ordinary Save tries again and writes the value
        // still held in memory, with no need to set it anew.
        _clock.Advance(FileSettingsStore.RetryAfter);
        store.Save();
        Assert.True(store.LastSaveSucceeded);
        Assert.Equal(119, Open().GetInt("GlobalPlayerPoint"));
        Assert.Equal(2, _log.Lines.Count); // and one line that it saves again

        // At the end of a run, what a failure left in memory is written without waiting.
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("GlobalPlayerPoint", 120);
        store.Save();
        // The obstacle goes away but the clock stands still, so Save would still be waiting; Flush
        // has to write regardless of the wait.
        Directory.Delete(store.TempPath);
        store.Flush();
        Assert.Equal(120, Open().GetInt("GlobalPlayerPoint"));
    }

    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Files_holding_the_profile_are_readable_by_their_owner_only()
    {
        var store = Open();
        store.SetString("GlobalPlayerFBEmail", "amira@example.org");
        store.Save();

        Assert.Equal(DataFolder.FolderMode, File.GetUnixFileMode(_dir));
        Assert.Equal(DataFolder.FileMode, File.GetUnixFileMode(SettingsFile));
    }

    /// <summary>
    /// A half-written temporary file next to a complete settings file is what a process killed
    /// during a save leaves behind. Opening must read the complete file and remove the leftover,
    /// and since nothing was lost it is not logged as damage.
    /// </summary>
    [Fact]
    public void A_save_cut_short_by_a_kill_leaves_the_last_complete_file_in_force()
    {
        var store = Open();
        store.SetInt("GlobalPlayerPoint", 50);
        store.Save();
        File.WriteAllText(store.TempPath, "{\"GlobalPlayerPoint\": 9");

        var reopened = Open();

        Assert.Equal(50, reopened.GetInt("GlobalPlayerPoint"));
        Assert.False(File.Exists(reopened.TempPath));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Twenty of the 200 passes save while others are still setting values. Parallel.For returns
    /// only when all passes are done, so the last Save sees the full set, and a change made during
    /// an earlier save must not have been marked as written.
    /// </summary>
    [Fact]
    public void Concurrent_writers_and_savers_lose_nothing()
    {
        var store = Open();
        Parallel.For(0, 200, i =>
        {
            store.SetInt("k" + i, i);
            store.SetString("s" + i, "v" + i);
            if (i % 10 == 0) store.Save();
        });
        store.Save();

        var reopened = Open();
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(i, reopened.GetInt("k" + i));
            Assert.Equal("v" + i, reopened.GetString("s" + i));
        }
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Rows hold the arguments, the variable's value and the expected folder. The option is
    /// accepted as two arguments or with an equals sign, other arguments are passed over, and a
    /// blank variable counts as unset. Relative folders are resolved against the current directory.
    /// </summary>
    public static TheoryData<string[], string?, string> DataFolders => new()
    {
        { ["--data-dir", "one"], "env", Path.GetFullPath("one") },
        { ["--x", "--data-dir=two"], null, Path.GetFullPath("two") },
        { [], "env-dir", Path.GetFullPath("env-dir") },
        { [], "  ", "/home/amira/.config/Zerbala" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void The_data_folder_comes_from_the_option_then_the_variable_then_the_config_folder(string[] args, string? env, string expected)
    {
        // The environment is passed in as a function, so the test neither reads nor changes the
        // variables of the process.
        var folder = FileSettingsStore.ResolveDataFolder(args, name => name switch
        {
            FileSettingsStore.DataDirVariable => env,
            "HOME" => "/home/amira",
            _ => null,
        });
        Assert.Equal(expected, folder);
    }

    public static TheoryData<bool, string?, string?, string?, string?> ConfigFolders => new()
    {
        // windows, XDG_CONFIG_HOME, HOME, APPDATA, expected
        { false, "/xdg", "/home/amira", null, "/xdg/Zerbala" },
        { false, null, "/home/amira", null, "/home/amira/.config/Zerbala" },
        { false, "relative/xdg", "/home/amira", null, "/home/amira/.config/Zerbala" }, // a relative XDG path is ignored
        { false, "", "/home/amira", "C:\\Users\\amira\\AppData\\Roaming", "/home/amira/.config/Zerbala" },
        { false, null, null, null, null },   // no home: never a shared temporary folder
        { false, null, "", null, null },
        { true, "/xdg", "/home/amira", "C:\\Users\\amira\\AppData\\Roaming", "C:\\Users\\amira\\AppData\\Roaming\\Zerbala" },
        { true, null, null, null, null },
    };

    /// <summary>
    /// The platform is an argument too, so both conventions are checked on whichever system runs
    /// the tests. The variables of the other platform are set in some rows to show that they are
    /// ignored.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConfigFolders))]
    public void The_default_folder_follows_the_platform_convention(bool windows, string? xdg, string? home, string? appData, string? expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home, ["APPDATA"] = appData };
        Assert.Equal(expected, DataFolder.Default(name => env.GetValueOrDefault(name), windows));
    }

    [Fact]
    public void A_missing_config_folder_is_made_owner_only_and_a_file_in_the_way_is_refused()
    {
        // Several levels are missing here. The .config folder made on the way must get the
        // owner-only mode as well, not just the last one.
        var config = Path.Combine(_dir, "home", ".config", DataFolder.Name);
        DataFolder.Create(config);
        Assert.True(Directory.Exists(config));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(DataFolder.FolderMode, File.GetUnixFileMode(config));
            Assert.Equal(DataFolder.FolderMode, File.GetUnixFileMode(Path.GetDirectoryName(config)!));
        }

        // This relies on the call above having created the test folder. A file already at the path
        // must raise, since no settings could be stored beneath it.
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        Assert.Throws<IOException>(() => DataFolder.Create(file));
    }

    /// <summary>
    /// Either form names the option but gives no folder. Falling back to the default would put the
    /// data somewhere the user did not ask for, so it raises with the option's name in the message.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    public void A_data_dir_option_without_a_folder_is_refused(string arg)
    {
        var e = Assert.Throws<ArgumentException>(() => FileSettingsStore.ResolveDataFolder([arg], _ => null));
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
    }
}

/// <summary>A test of file modes: reported Skipped where the platform has none.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        // xUnit reports a test with a non-null Skip as skipped, with this reason, and does not run
        // its body. Elsewhere Skip stays null and the test runs as an ordinary Fact.
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes: Windows keeps the data folder in the user's own profile";
    }
}
