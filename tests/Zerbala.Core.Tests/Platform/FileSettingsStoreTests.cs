using System.Text;
using Zerbala.Core.Platform;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Platform;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zerbala-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();
    private readonly FakeWallClock _clock = new();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private FileSettingsStore Open() => new(_dir, _log, clock: _clock);

    private string SettingsFile => Path.Combine(_dir, FileSettingsStore.DefaultFileName);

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

    [Theory]
    [InlineData("{\"GlobalPlayerPoint\": 5")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("\u0000\u00ff\u0001garbage")]
    public void A_damaged_file_is_set_aside_defaults_start_over_and_one_line_is_logged(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsFile, content, Encoding.Latin1);
        byte[] original = File.ReadAllBytes(SettingsFile);

        var store = Open();

        Assert.Equal(0, store.GetInt("GlobalPlayerPoint"));
        Assert.False(File.Exists(SettingsFile));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath!));
        Assert.EndsWith(".damaged-20261223-120000", store.SetAsidePath, StringComparison.Ordinal);
        Assert.Contains("damaged", Assert.Single(_log.Lines), StringComparison.Ordinal);

        store.SetInt("GlobalPlayerPoint", 50);
        store.Save();
        Assert.Equal(50, Open().GetInt("GlobalPlayerPoint"));
        Assert.Single(_log.Lines);
    }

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

    [Fact]
    public void Unreadable_entries_set_the_file_aside_but_the_readable_values_are_kept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsFile, "{\"GlobalPlayerPoint\": 70, \"Odd\": true, \"Big\": 1e40, \"GlobalLanguage\": \"Fr\"}");

        var store = Open();

        Assert.Equal(70, store.GetInt("GlobalPlayerPoint"));
        Assert.Equal("Fr", store.GetString("GlobalLanguage"));
        Assert.False(store.HasKey("Odd"));
        Assert.True(File.Exists(store.SetAsidePath));
        Assert.Single(_log.Lines);
        Assert.Equal(70, Open().GetInt("GlobalPlayerPoint"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_failed_write_leaves_the_previous_file_intact_and_the_next_save_retries()
    {
        var store = Open();
        store.SetInt("GlobalPlayerPoint", 50);
        store.Save();
        byte[] good = File.ReadAllBytes(SettingsFile);

        // A folder where the temporary file must go makes the write itself fail.
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("GlobalPlayerPoint", 90);
        store.Save();

        Assert.False(store.LastSaveSucceeded);
        Assert.Equal(good, File.ReadAllBytes(SettingsFile));
        Assert.Single(_log.Lines);
        Assert.Equal(90, store.GetInt("GlobalPlayerPoint"));

        Directory.Delete(store.TempPath);
        store.Save();
        Assert.True(store.LastSaveSucceeded);
        Assert.Equal(90, Open().GetInt("GlobalPlayerPoint"));
    }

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

    public static TheoryData<string[], string?, string> DataFolders => new()
    {
        { ["--data-dir", "one"], "env", Path.GetFullPath("one") },
        { ["--x", "--data-dir=two"], null, Path.GetFullPath("two") },
        { [], "env-dir", Path.GetFullPath("env-dir") },
        { [], "  ", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Zerbala") },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void The_data_folder_comes_from_the_option_then_the_variable_then_the_config_folder(string[] args, string? env, string expected)
    {
        var folder = FileSettingsStore.ResolveDataFolder(args, name => name == FileSettingsStore.DataDirVariable ? env : null);
        Assert.Equal(expected, folder);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    public void A_data_dir_option_without_a_folder_is_refused(string arg)
    {
        var e = Assert.Throws<ArgumentException>(() => FileSettingsStore.ResolveDataFolder([arg], _ => null));
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
    }
}
