/*
 * Checks the statistics store against a real folder on disk: what it counts, how it saves and how
 * it recovers from a bad file. xUnit builds a new instance of the class for each case, so each
 * gets its own random folder and log, and Dispose deletes the folder. Tests record through one
 * store and then open a second on the same folder, because only what the second reports is proven
 * to have reached the disk. Others plant a file, folder or leftover first and look at what opening
 * makes of it.
 */
using System.Text;
using Zerbala.Core.Platform;
using Zerbala.Core.Stats;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Stats;

public sealed class FileStatsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zerbala-stats-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Builds a new store at each call, so a second call in a test stands for a restart of the
    /// program.
    /// </summary>
    private FileStatsStore Open() => new(_dir, _log, new FakeWallClock());

    private string StatsFile => Path.Combine(_dir, FileStatsStore.DefaultFileName);

    /// <summary>
    /// The last four arguments are fixed category points, so six matches total 6, 12, 0 and 6.
    /// </summary>
    private static MatchResult Match(string group, int mine, int theirs, int sweeps = 0) =>
        new(group, mine, theirs, sweeps, 1, 2, 0, 1);

    [Fact]
    public void Matches_are_counted_by_group_and_in_the_whole_and_survive_a_new_store()
    {
        var store = Open();
        // Won, won, won, lost, won, won against level 4; one public win; 25 private results.
        foreach (var (a, b) in new[] { (21, 10), (22, 18), (21, 3), (9, 21), (21, 20), (23, 5) })
            store.Record(Match(StatsGroups.Solo(4), a, b, sweeps: 2));
        store.Record(Match(StatsGroups.Public, 11, 4));
        // Result i meets 11 when i is even and 10 when odd, so 10 loses to 11, 11 beats 10, and 11
        // to 24 make 14 wins.
        for (int i = 0; i < 25; i++) store.Record(Match(StatsGroups.Private, i, 11 - i % 2));

        var again = Open();
        var expert = again.Get(StatsGroups.Solo(4));
        Assert.Equal((6, 5, 117, 77, 12, 6, 12, 0, 6), (expert.Played, expert.Won, expert.PointsFor, expert.PointsAgainst,
            expert.Sweeps, expert.CardsPoints, expert.DiamondsPoints, expert.SevenOfDiamondsPoints, expert.SevensPoints));
        // The loss in fourth place splits the wins into runs of three and two.
        Assert.Equal((3, 2), (expert.BestStreak, expert.CurrentStreak));
        Assert.Equal([true, true, true, false, true, true], expert.Recent.Select(r => r.Won));
        Assert.Equal((9, 21), (expert.Recent[3].For, expert.Recent[3].Against));

        var friends = again.Get(StatsGroups.Private);
        Assert.Equal(20, friends.Recent.Count);
        Assert.Equal(Enumerable.Range(5, 20), friends.Recent.Select(r => r.For)); // the oldest five dropped
        Assert.Equal(14, friends.Won);

        var all = again.Get(StatsGroups.All);
        // Played is 6 + 1 + 25 and won is 5 + 1 + 14.
        Assert.Equal((32, 20), (all.Played, all.Won));
        Assert.Equal(0, again.Get(StatsGroups.Solo(1)).Played);
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(StatsFile + ".tmp"));
    }

    [Zerbala.Core.Tests.Platform.UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_statistics_file_and_a_folder_it_creates_are_readable_by_their_owner_only()
    {
        // A file left by an older build with the default mode is tightened on the next save too.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StatsFile, "{}");
        // Mode 644 lets group and others read, so the check below passes only if the save narrows
        // it.
        File.SetUnixFileMode(StatsFile, (UnixFileMode)0b110_100_100);
        Open().Record(Match(StatsGroups.Solo(2), 21, 9));
        Assert.Equal(Zerbala.Core.Platform.DataFolder.FileMode, File.GetUnixFileMode(StatsFile));

        // Does not exist yet, so the store must create it; the test made _dir itself, and that
        // folder's mode would prove nothing.
        var fresh = Path.Combine(_dir, "fresh");
        new FileStatsStore(fresh, _log, new FakeWallClock()).Record(Match(StatsGroups.Public, 11, 4));
        Assert.Equal(Zerbala.Core.Platform.DataFolder.FolderMode, File.GetUnixFileMode(fresh));
        Assert.Equal(Zerbala.Core.Platform.DataFolder.FileMode, File.GetUnixFileMode(Path.Combine(fresh, FileStatsStore.DefaultFileName)));
    }

    [Theory]
    [InlineData("{\"all\": {\"Played\": 2")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("\u0000\u00ff\u0001garbage")]
    [InlineData("{\"all\": {\"Played\": 1, \"Won\": 3}}")]
    [InlineData("{\"all\": {\"Played\": -1}}")]
    [InlineData("{\"all\": null}")]
    [InlineData("{\"all\": {\"Played\": 1, \"Recent\": null}}")]
    [InlineData("{\"all\": {\"Played\": \"five\"}}")]
    public void A_damaged_file_is_set_aside_and_counting_starts_afresh(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StatsFile, content, Encoding.Latin1);
        byte[] original = File.ReadAllBytes(StatsFile);

        var store = Open();

        Assert.Equal(0, store.Get(StatsGroups.All).Played);
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath!));
        Assert.Contains(_log.Lines, l => l.Contains("is damaged", StringComparison.Ordinal));

        // Damage must not block later saves: a new file takes the freed name and reads back.
        store.Record(Match(StatsGroups.Solo(2), 21, 12));
        Assert.Equal(1, Open().Get(StatsGroups.All).Played);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_or_an_oversized_file_in_its_place_is_set_aside_too(bool folder)
    {
        Directory.CreateDirectory(_dir);
        // The padding alone is MaxFileBytes long, so the text around it pushes otherwise
        // well-formed JSON over the limit.
        if (folder) Directory.CreateDirectory(StatsFile);
        else File.WriteAllText(StatsFile, "{\"all\": {}, \"pad\": \"" + new string('x', FileStatsStore.MaxFileBytes) + "\"}");

        var store = Open();
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(folder, Directory.Exists(store.SetAsidePath!));
        store.Record(Match(StatsGroups.Solo(1), 21, 3));
        Assert.Equal(1, Open().Get(StatsGroups.Solo(1)).Played);
    }

    [Fact]
    public void A_save_cut_short_leaves_the_last_good_file()
    {
        Open().Record(Match(StatsGroups.Solo(3), 21, 12));
        // Imitates an interrupted save: the complete file must still be read, and the leftover
        // removed with nothing set aside.
        File.WriteAllText(StatsFile + ".tmp", "{\"all\": {\"Pla");
        var store = Open();
        Assert.Equal(1, store.Get(StatsGroups.Solo(3)).Played);
        Assert.Null(store.SetAsidePath);
        Assert.False(File.Exists(StatsFile + ".tmp"));
    }
}
