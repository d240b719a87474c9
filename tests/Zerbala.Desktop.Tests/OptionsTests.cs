/*
 * Checks how command-line options and environment variables become DesktopOptions, and how a
 * sped-up frame is divided into game steps. Parse returns a pair, options or an error message, and
 * the tests expect the other half to be null. The environment is passed in as a lookup, so the
 * machine's own variables do not affect the results.
 */
using Zerbala.Desktop.App;

namespace Zerbala.Desktop.Tests;

public sealed class OptionsTests
{
    /// <summary>
    /// With env left out only HOME is set; an empty dictionary stands for an environment with no
    /// variables at all.
    /// </summary>
    private static (DesktopOptions? O, string? E) Parse(string[] args, Dictionary<string, string>? env = null) =>
        DesktopOptions.Parse(args, k => env is null ? (k == "HOME" ? "/home/amira" : null) : env.GetValueOrDefault(k));

    [Fact]
    public void Defaults_point_at_the_local_server_and_its_avatar_endpoint()
    {
        var (o, e) = Parse([]);
        Assert.Null(e);
        Assert.Equal("http://127.0.0.1:5080/", o!.Server.AbsoluteUri);
        Assert.Equal("http://127.0.0.1:5080/avatar/", o.Graph);
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(1f, o.TimeScale);
        Assert.False(o.NoAds);
        Assert.Equal("/home/amira/.config/Zerbala", o.DataDir);
    }

    [Fact]
    public void Without_a_home_folder_the_data_folder_must_be_given()
    {
        var (o, e) = Parse([], []);
        Assert.Null(o);
        Assert.Contains("give --data-dir DIR", e);
        // A given folder makes HOME unnecessary, and a relative one is resolved against the
        // current directory.
        Assert.Equal(Path.GetFullPath("here"), Parse(["--data-dir", "here"], []).O!.DataDir);
    }

    [Fact]
    public void Options_are_read_and_the_command_line_wins_over_the_environment()
    {
        // The server and the language are also given on the command line with other values, which
        // must win. ZERBALA_NO_ADS has no rival there, so it must still take effect.
        var env = new Dictionary<string, string> { ["HOME"] = "/home/amira", ["ZERBALA_SERVER"] = "http://10.1.2.3:80", ["ZERBALA_LANG"] = "ru", ["ZERBALA_NO_ADS"] = "1" };
        // Covers both ways of writing a value, "--window=1600x900" and "--time-scale 4".
        var (o, e) = Parse(["--server", "http://game.example.org/base", "--window=1600x900", "--time-scale", "4", "--lang", "AR", "--screen", "Gallery", "--expert-ms", "20"], env);
        Assert.Null(e);
        // The base address gains a closing slash, so that avatar/ is added below base instead of
        // replacing it.
        Assert.Equal("http://game.example.org/base/", o!.Server.AbsoluteUri);
        Assert.Equal("http://game.example.org/base/avatar/", o.Graph);
        Assert.Equal((1600, 900), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(4f, o.TimeScale);
        Assert.Equal("Ar", o.Language);
        Assert.Equal("Gallery", o.Screen);
        Assert.Equal(20, o.ExpertMilliseconds);
        Assert.True(o.NoAds);
    }

    /// <summary>
    /// Rows cover values that do not parse ("big", "lots") and values that parse but are refused
    /// (100x100, 0). NaN parses as a float, yet every ordered comparison with it is false, so a
    /// range check can easily miss it.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option")]
    [InlineData("--window 100x100", "--window must be")]
    [InlineData("--window big", "--window must be")]
    [InlineData("--time-scale 0", "--time-scale must be")]
    [InlineData("--time-scale NaN", "--time-scale must be")]
    [InlineData("--server ftp://x/", "--server must be an http")]
    [InlineData("--lang xx", "--lang must be one of")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--expert-ms 0", "--expert-ms must be")]
    [InlineData("--expert-ms lots", "--expert-ms must be")]
    public void A_bad_option_is_answered_clearly(string args, string message)
    {
        var (o, e) = Parse(args.Split(' '));
        Assert.Null(o);
        Assert.Contains(message, e);
    }
}

public sealed class GameClockTests
{
    /// <summary>
    /// A step may last up to 0.1 s: 0.1 stays whole while 0.1001 needs two. A frame of no length
    /// still gives one step.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.016f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.1001f, 2)]
    [InlineData(1.6f, 16)]   // a 16 ms frame at 100 times the speed
    [InlineData(10f, 100)]
    public void A_sped_up_frame_is_cut_into_steps_no_longer_than_a_normal_one(float gameDt, int steps)
    {
        var cut = GameWindow.GameSteps(gameDt).ToList();
        Assert.Equal(steps, cut.Count);
        // The steps must add up to the frame, so cutting it neither loses nor adds game time.
        Assert.Equal(gameDt, cut.Sum(), 4);
        Assert.All(cut, s => Assert.True(s <= GameWindow.MaxGameStep + 1e-6f, $"step {s}"));
    }
}
