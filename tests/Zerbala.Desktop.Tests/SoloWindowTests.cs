using Raylib_cs;
using Zerbala.Core.Screens;
using Zerbala.Desktop.Screens;
using Zerbala.Testing;

namespace Zerbala.Desktop.Tests;

/// <summary>
/// The game against the computer in the real window, driven by the committed scripts under scripts/:
/// a whole match from the main menu, and moves made with the mouse on fixed positions.
/// </summary>
[Trait(TestSpeed.Trait, TestSpeed.Slow)]
[Collection("window")]
public sealed class SoloWindowTests(DisplayFixture display)
{
    private static string Script(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", name));

    /// <summary>The window pixel at the centre of a world point, for the default 1280 × 720 window (72 pixels a unit).</summary>
    private static (int X, int Y) Pixel(float x, float y) => ((int)(640 + x * 72), (int)(360 - y * 72));

    private static int InkAround(Png png, float x, float y, Color felt)
    {
        var (px, py) = Pixel(x, y);
        return png.InkPixels(px - 20, py - 30, 40, 60, felt);
    }

    private static void AssertCleanRun(RunResult r)
    {
        Assert.True(r.ExitCode == 0, r.Stderr + r.Log);
        Assert.DoesNotContain("error on screen", r.Log);
        Assert.DoesNotContain("posted work failed", r.Log);
    }

    [WindowFact]
    public void A_whole_match_runs_from_the_menu_through_every_score_sheet_to_the_end_of_match_screen()
    {
        var dir = WindowProcess.TempDir();
        var r = WindowProcess.Run(display, Script("solo-match.txt"), dir);
        AssertCleanRun(r);

        foreach (var shot in new[] { "main-menu", "settings", "lifted-card", "first-move", "score-sheet", "last-score-sheet", "final" })
        {
            var png = new Png(Path.Combine(dir, shot + ".png"));
            Assert.True(png.DistinctColours(0, 0, png.Width, png.Height) > 50, shot + " is nearly flat");
        }
        // Every round is scored for both players, and the match needs at least one.
        var rounds = r.Log.Split('\n').Count(l => l.Contains("J1: cards", StringComparison.Ordinal));
        Assert.True(rounds >= 1, r.Log);
        Assert.Equal(rounds, r.Log.Split('\n').Count(l => l.Contains("J2: cards", StringComparison.Ordinal)));
    }

    [WindowFact]
    public void A_watched_match_runs_from_the_menu_with_pause_and_step_to_the_end_of_match_screen()
    {
        var dir = WindowProcess.TempDir();
        var r = WindowProcess.Run(display, Script("watch-match.txt"), dir);
        AssertCleanRun(r);
        foreach (var shot in new[] { "watch-choose", "watch-paused", "watch-step", "watch-score-sheet", "watch-final" })
        {
            var png = new Png(Path.Combine(dir, shot + ".png"));
            Assert.True(png.DistinctColours(0, 0, png.Width, png.Height) > 50, shot + " is nearly flat");
        }
        // The expert's moves are logged as it makes them, and a watched match is not counted.
        Assert.Contains("Expert: ", r.Log);
        Assert.False(File.Exists(Path.Combine(dir, "data", "stats.json")));
    }

    [WindowFact]
    public void A_sum_picked_with_the_mouse_sweeps_the_table_and_a_card_that_takes_nothing_is_laid()
    {
        var dir = WindowProcess.TempDir();
        var r = WindowProcess.Run(display, Script("sweep-moves.txt"), dir, "--screen", TableProbes.Sweep, "--time-scale", "0.5");
        AssertCleanRun(r);
        Assert.Contains("***ZERBALA***", r.Log);

        var start = new Png(Path.Combine(dir, "sweep-start.png"));
        var felt = start.At(Pixel(0, 2.5f).X, Pixel(0, 2.5f).Y);
        Assert.Equal(0, InkAround(start, Zerbala.Core.GameTable.TableLayout.Gain1Home.X, Zerbala.Core.GameTable.TableLayout.Gain1Home.Y, felt));

        // The banner grows over the middle of the table while the taken cards fly.
        var banner = new Png(Path.Combine(dir, "sweep-banner.png"));
        Assert.True(InkAround(banner, 0, 0, felt) > 500, "no sweep banner in the middle of the table");

        // At the end the player's pile lies at its place and the laid ace sits on the table.
        var laid = new Png(Path.Combine(dir, "laid.png"));
        Assert.True(InkAround(laid, Zerbala.Core.GameTable.TableLayout.Gain1Home.X, Zerbala.Core.GameTable.TableLayout.Gain1Home.Y, felt) > 500, "the player's pile is not drawn");
        // The computer's card and the ace: two cards, centred side by side, the ace second.
        var second = Zerbala.Core.GameTable.TableLayout.ArrangedHome(1, 2);
        Assert.True(InkAround(laid, second.X, second.Y, felt) > 500, "the laid ace is not on the table");
        var hand = Zerbala.Core.GameTable.TableLayout.Hand1Home(1);
        Assert.Equal(0, InkAround(laid, hand.X, hand.Y, felt));
    }

    [WindowFact]
    public void On_a_crowded_table_every_card_shows_and_the_mouse_takes_a_sum_and_an_equal_card()
    {
        var dir = WindowProcess.TempDir();
        var r = WindowProcess.Run(display, Script("crowded-moves.txt"), dir, "--screen", TableProbes.Crowded, "--time-scale", "0.5");
        AssertCleanRun(r);

        var crowded = new Png(Path.Combine(dir, "crowded-table.png"));
        var felt = crowded.At(Pixel(0, 2.5f).X, Pixel(0, 2.5f).Y);
        // Every position holds a card, the two rows spread across the table; each card's corner index shows.
        var count = TableProbes.CrowdedPosition.Table.Length;
        for (var p = 0; p < count; p++)
        {
            var home = Zerbala.Core.GameTable.TableLayout.ArrangedHome(p, count);
            var card = Zerbala.Core.GameTable.TableLayout.TableCard;
            Assert.True(InkAround(crowded, home.X, home.Y, felt) > 500, $"table position {p} shows nothing");
            Assert.True(InkAround(crowded, home.X - card.X / 2 + 0.2f, home.Y + card.Y / 2 - 0.3f, felt) > 50, $"table position {p}: its corner shows nothing");
        }

        var after = new Png(Path.Combine(dir, "crowded-after.png"));
        Assert.True(InkAround(after, Zerbala.Core.GameTable.TableLayout.Gain1Home.X, Zerbala.Core.GameTable.TableLayout.Gain1Home.Y, felt) > 500, "the player's pile is not drawn");
    }
}
