/*
 * Checks the statistics screen from recorded matches to the figures, tabs and chart bars. The test
 * records results in the fake store, opens the screen from the main menu, then goes through the
 * tab for all matches, one with its own matches and one with none.
 */
using Zerbala.Core.Platform;
using Zerbala.Core.Shell;
using Zerbala.Core.State;
using Zerbala.Core.Stats;
using L = Zerbala.Core.Screens.StatsSceneLayout;
using M = Zerbala.Core.Screens.MainSceneLayout;

namespace Zerbala.Core.Tests.Shell;

[Collection(GlobalStateCollection.Name)]
public sealed class StatsSceneTests : IDisposable
{
    private readonly ShellFixture _f = new();

    /// <summary>
    /// The fixture field is created before this body runs, so the first-run values go into the
    /// fresh state and not into that of an earlier test.
    /// </summary>
    public StatsSceneTests() => GlobalStatic.InitFirstRunIfNeeded();

    public void Dispose() => _f.Dispose();

    private static MatchResult Match(string group, int mine, int theirs) => new(group, mine, theirs, 2, 1, 1, 0, 1);

    [Fact]
    public void The_main_menu_opens_the_totals_of_every_match_then_a_tab_shows_its_own_and_back_returns()
    {
        // Every third match is lost, starting with the first: 8 losses and 15 wins. The public win
        // below makes it 16 of 24, or 67%.
        for (int i = 0; i < 23; i++) _f.Fakes.Stats.Record(Match(StatsGroups.Solo(4), i % 3 == 0 ? 10 : 21, i % 3 == 0 ? 21 : 15));
        _f.Fakes.Stats.Record(Match(StatsGroups.Public, 11, 3));

        _f.Load<MainSceaneScript>(M.Name);
        Assert.Equal("Statistics", _f.Text(M.TxtBTN_Stats));
        _f.Host.Tap(M.BTN_Stats);
        Assert.Equal(L.Name, _f.Host.CurrentName);

        Assert.Equal("Statistics", _f.Text(L.TxtStatsTitle));
        Assert.Equal(("24", "16 (67%)"), (_f.Text(L.Value("Played")), _f.Text(L.Value("Won"))));
        Assert.Equal("Images/ButtonGreen", _f.Picture(L.Tabs[0]));
        // The chart shows the latest 20 of the 24 matches.
        Assert.Equal(20, Enumerable.Range(1, L.Bars).Count(i => _f.Shown(L.Bar(i))));
        Assert.False(_f.Shown(L.TxtStatsEmpty));
        Assert.True(_f.Shown(L.StatsChartAxis));
        // The newest result, the public win, stands up at the right end; the loss two before it hangs down.
        Assert.True(_f.Host.Get(L.Bar(20)).Position.Y > 0);
        // Bar 19 is i = 22, a win, and bar 18 is i = 21, which divides by three and so is a loss.
        Assert.True(_f.Host.Get(L.Bar(19)).Position.Y > 0);
        Assert.True(_f.Host.Get(L.Bar(18)).Position.Y < 0);

        _f.Host.Tap(L.Tabs[4]);
        // Without the public match, 15 of 23 is 65%. Each match was recorded with two sweeps,
        // which gives 46.
        Assert.Equal(("23", "15 (65%)", "46"), (_f.Text(L.Value("Played")), _f.Text(L.Value("Won")), _f.Text(L.Value("Sweeps"))));
        Assert.Equal(("Images/Star4", "Images/Button"), (_f.Picture(L.Tabs[4]), _f.Picture(L.Tabs[0])));

        _f.Host.Tap(L.Tabs[5]);
        // With no matches there is no percentage, since it would mean dividing by zero.
        Assert.Equal(("0", "0"), (_f.Text(L.Value("Played")), _f.Text(L.Value("Won"))));
        Assert.True(_f.Shown(L.TxtStatsEmpty));
        Assert.Equal("No match yet", _f.Text(L.TxtStatsEmpty));
        Assert.False(_f.Shown(L.StatsChartAxis));
        Assert.Equal(0, Enumerable.Range(1, L.Bars).Count(i => _f.Shown(L.Bar(i))));

        Assert.True(_f.Host.Back());
        Assert.Equal(M.Name, _f.Host.CurrentName);
    }
}
