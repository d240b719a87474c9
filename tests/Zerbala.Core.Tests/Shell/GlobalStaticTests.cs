/*
 * Tests GlobalStatic, the static player record that keeps its values in a settings store. The
 * constructor attaches an in-memory store, a settable clock and a log through TestGlobals.Reset,
 * so tests can read the raw text, count saves and change stored values behind the properties.
 * Dispose resets the record again so that nothing leaks into the next test. The cases cover
 * first-run and solo defaults, the text form of flags and times, and the server addresses.
 */
using System.Globalization;
using Zerbala.Core.State;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Shell;

[Collection(GlobalStateCollection.Name)]
public sealed class GlobalStaticTests : IDisposable
{
    private readonly MemorySettingsStore _store = new();
    private readonly FakeWallClock _clock = new();
    private readonly MemoryLog _log = new();

    /// <summary>
    /// Runs before every test, so each one starts with an empty store and a save count of zero.
    /// </summary>
    public GlobalStaticTests() => TestGlobals.Reset(_store, _clock, _log);

    public void Dispose() => TestGlobals.Reset();

    [Fact]
    public void Unwired_state_fails_loudly_instead_of_keeping_the_player_record_nowhere()
    {
        GlobalStatic.Detach();
        // The message has to name Attach, the call that the developer left out.
        var e = Assert.Throws<InvalidOperationException>(() => GlobalStatic.GlobalPlayerPoint = 7);
        Assert.Contains("Attach", e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => GlobalStatic.GlobalLanguage);
        // The refused write must not have reached the store that was attached before.
        Assert.Equal(0, _store.SaveCount);
    }

    [Fact]
    public void First_run_writes_the_fresh_record_once_and_saves_every_write()
    {
        Assert.True(GlobalStatic.InitFirstRunIfNeeded());

        Assert.Equal(1, GlobalStatic.GlobalPlayerFirstTimePoint);
        Assert.Equal(50, GlobalStatic.GlobalPlayerPoint);
        Assert.Equal(10, GlobalStatic.GlobalPointToPlayGame);
        Assert.Equal(20, GlobalStatic.GlobalPointForWinner);
        Assert.Equal(4, GlobalStatic.GlobalPointRewordVideo);
        Assert.Equal(5, GlobalStatic.GlobalDailyPoint);
        Assert.True(GlobalStatic.GlobalVibration);
        Assert.Equal("", GlobalStatic.GlobalPlayerFacebookID);
        Assert.Equal("", GlobalStatic.GlobalPlayerFBName);
        // A day and a half back is over the one-day wait, so a new player can collect a reward at
        // once.
        Assert.Equal(_clock.Now - TimeSpan.FromDays(1.5), GlobalStatic.ReadLastTimeGetReword());
        // Setters save one by one, so adding a field to the first-run record changes this count.
        Assert.Equal(12, _store.SaveCount);

        // Until the solo settings are opened these stay at their empty values.
        Assert.False(GlobalStatic.GlobalSound);
        Assert.False(GlobalStatic.GlobalMusic);
        Assert.Equal(0, GlobalStatic.GlobalScore);
        Assert.Equal(0, GlobalStatic.GlobalNDiff);

        // Differs from the starting 50, so a second initialisation would be noticed when the
        // balance is read again.
        GlobalStatic.GlobalPlayerPoint = 73;
        Assert.False(GlobalStatic.InitFirstRunIfNeeded());
        Assert.Equal(73, GlobalStatic.GlobalPlayerPoint);
    }

    [Fact]
    public void Solo_settings_initialisation_runs_only_while_the_score_is_zero()
    {
        // A score of 0 marks settings that were never opened. The call replaces it with 21, which
        // by itself stops the next call from running.
        Assert.True(GlobalStatic.InitSoloSettingsIfNeeded());
        Assert.True(GlobalStatic.GlobalSound);
        Assert.False(GlobalStatic.GlobalMusic);
        Assert.Equal(21, GlobalStatic.GlobalScore);
        Assert.Equal(2, GlobalStatic.GlobalNDiff);

        GlobalStatic.GlobalScore = 11;
        // Sound off is the opposite of the default, so it shows whether the second call wrote
        // anything.
        GlobalStatic.GlobalSound = false;
        Assert.False(GlobalStatic.InitSoloSettingsIfNeeded());
        Assert.False(GlobalStatic.GlobalSound);
        Assert.Equal(11, GlobalStatic.GlobalScore);
    }

    /// <summary>
    /// The comparison respects case and does not trim. "True" is the text the setter writes, and
    /// everything else reads as false.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("true", false)]
    [InlineData("TRUE", false)]
    [InlineData(" True", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void A_flag_is_true_only_for_the_exact_text_True(string stored, bool expected)
    {
        _store.SetString("GlobalSound", stored);
        Assert.Equal(expected, GlobalStatic.GlobalSound);
    }

    [Fact]
    public void Flags_are_written_as_True_and_False_and_every_setter_saves()
    {
        GlobalStatic.GlobalMusic = true;
        Assert.Equal("True", _store.GetString("GlobalMusic"));
        GlobalStatic.GlobalMusic = false;
        Assert.Equal("False", _store.GetString("GlobalMusic"));
        GlobalStatic.GlobalPlayerFBName = null!;
        Assert.Equal("", _store.GetString("GlobalPlayerFBName"));
        // Two writes of the flag and one of the name; the null name is stored as empty text and
        // still saves.
        Assert.Equal(3, _store.SaveCount);
    }

    [Fact]
    public void Getters_read_the_store_each_time()
    {
        GlobalStatic.GlobalPlayerPoint = 50;
        // Changes the store behind the property. Reading 9 and not 50 proves that no cached copy
        // is used.
        _store.SetInt("GlobalPlayerPoint", 9);
        _store.SetString("GlobalLanguage", "Ar");
        Assert.Equal(9, GlobalStatic.GlobalPlayerPoint);
        Assert.Equal("Ar", GlobalStatic.GlobalLanguage);
    }

    [Fact]
    public void Reward_time_reads_back_the_same_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The extra 1234 ticks are a fraction of a millisecond, so a format that rounds to
            // seconds or milliseconds would fail the comparison.
            var when = new DateTime(2026, 3, 4, 21, 5, 6, DateTimeKind.Local).AddTicks(1234);
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            GlobalStatic.WriteLastTimeGetReword(when);

            // Day order, digits and calendar differ among these; ar-SA, for one, does not default
            // to the Gregorian calendar. Text read by the current culture's rules could give
            // another date.
            foreach (var culture in new[] { "en-US", "ar-SA", "ja-JP" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                Assert.Equal(when, GlobalStatic.ReadLastTimeGetReword());
            }
            Assert.Empty(_log.Lines);
        }
        finally
        {
            // The culture belongs to the thread and would affect later tests, so it is put back
            // even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Text without a date in it, a month 13 with a day 45, and blank text. Each gives null and
    /// exactly one log line instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("31/31/31 zz")]
    [InlineData("2026-13-45T10:00:00")]
    [InlineData("")]
    public void An_unreadable_reward_time_reads_as_none_and_is_logged(string stored)
    {
        _store.SetString("GlobalLastTimeGetReword", stored);
        Assert.Null(GlobalStatic.ReadLastTimeGetReword());
        Assert.Contains("no daily reward", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Server_addresses_follow_the_configured_host()
    {
        Assert.Equal("http://127.0.0.1:5080/WebAPIZerbala/", GlobalStatic.WebAPIURL);

        GlobalStatic.ConfigureServer("https://games.example:8443");
        // One host yields three base addresses that differ in their folder, and WebAPIURL equals
        // the master one.
        Assert.Equal("https://games.example:8443/A1WebAPIZerbala/", GlobalStatic.ServA1URL);
        Assert.Equal("https://games.example:8443/B1WebAPIZerbala/", GlobalStatic.ServB1URL);
        Assert.Equal("https://games.example:8443/WebAPIZerbala/", GlobalStatic.MasterWebAPIURL);
        Assert.Equal(GlobalStatic.MasterWebAPIURL, GlobalStatic.WebAPIURL);

        // A path in the host is kept, and its closing slash is not doubled: /zb/ becomes
        // /zb/B1WebAPIZerbala/. The host above had no slash and got one.
        GlobalStatic.ConfigureServer("http://10.0.0.2/zb/");
        Assert.Equal("http://10.0.0.2/zb/B1WebAPIZerbala/", GlobalStatic.ServB1URL);
    }

    /// <summary>
    /// Refused are a blank host, one without http or https in front, another scheme, and one with a
    /// query, behind which a folder could not be appended.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("127.0.0.1:5080")]
    [InlineData("ftp://host/")]
    [InlineData("http://host/?x=1")]
    public void A_bad_server_host_is_refused_and_changes_nothing(string host)
    {
        // Read first to show that the refusal comes before any address is changed.
        var before = GlobalStatic.WebAPIURL;
        Assert.Throws<ArgumentException>(() => GlobalStatic.ConfigureServer(host));
        Assert.Equal(before, GlobalStatic.WebAPIURL);
    }
}
