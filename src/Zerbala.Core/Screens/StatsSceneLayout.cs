/*
 * Builds the statistics screen: a row of tabs, ten captioned figures and a bar chart, all on one
 * panel. Build creates the elements at positions for a lying view, then Portrait rearranges them
 * by name if the scene is upright. Both passes walk the same Tabs and Figures arrays and the same
 * bar numbers, so a change to any of these must be checked against both layouts. Label texts are
 * empty and the bars carry no results yet.
 */
using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>The statistics: one tab per kind of match, the totals, and a chart of the last results.</summary>
public static class StatsSceneLayout
{
    public const string Name = "StatsScene";

    public const string BTN_Retour = ShellChrome.BTN_Retour;
    public const string StatsPanel = "StatsPanel";
    public const string TxtStatsTitle = "TxtStatsTitle";

    /// <summary>The tabs, in the order of <see cref="Platform.StatsGroups.Ordered"/>: the whole, levels 1 to 4, friends, online.</summary>
    public static readonly string[] Tabs = ["BTN_StatsAll", "BTN_StatsNiv1", "BTN_StatsNiv2", "BTN_StatsNiv3", "BTN_StatsNiv4", "BTN_StatsPrivate", "BTN_StatsPublic"];

    /// <summary>The figures' captions and values, left column then right.</summary>
    public static readonly string[] Figures =
        ["Played", "Won", "PointsFor", "PointsAgainst", "BestStreak", "Sweeps", "Karta", "Dineri", "Hayya", "Bermila"];

    /// <summary>
    /// Turns a figure's key into an element name: "Won" gives "TxtStatsWon" here and
    /// "TxtStatsValueWon" from Value.
    /// </summary>
    public static string Caption(string figure) => "TxtStats" + figure;
    public static string Value(string figure) => "TxtStatsValue" + figure;

    public const string TxtStatsChart = "TxtStatsChart";
    public const string TxtStatsEmpty = "TxtStatsEmpty";
    public const string StatsChart = "StatsChart";
    public const string StatsChartAxis = "StatsChartAxis";

    /// <summary>Bar i (1..20) of the chart, oldest first: up for a match won, down for one lost.</summary>
    public static string Bar(int i) => "StatsBar" + i;

    /// <summary>
    /// Both layouts are spaced for exactly this many: lying, bar 20 ends at 6.375 inside the 6.8
    /// half width, while a bar 21 would end at 7.025, outside it.
    /// </summary>
    public const int Bars = 20;
    /// <summary>
    /// A bar this tall, rising or falling from the axis, stays inside the chart, whose half height
    /// is 1.0 lying and 1.2 upright.
    /// </summary>
    public const float ChartBarMax = 0.85f;

    public static readonly Rgba WonColour = Rgba.Hex("#5BC46AFF");
    public static readonly Rgba LostColour = Rgba.Hex("#E0584DFF");

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ShellChrome.Felt(scene);
        ShellChrome.Header(scene, nameLeft: ShellChrome.Left + 1.45f);
        scene.Button(BTN_Retour, ShellChrome.Left + 0.6f, ShellChrome.HeaderY, 0.8f, 0.8f, "Images/Close");

        var panel = scene.Panel(StatsPanel, 0, -0.1f, 15.2f, 7.5f, null, "Images/Panel", null, ShellChrome.ZPanel);
        scene.Label(TxtStatsTitle, 0, 3.2f, 8f, 0.6f, "", ShellChrome.PanelBody with { FontSize = 0.46f, Bold = true }, panel, -0.01f);

        for (int i = 0; i < Tabs.Length; i++)
        {
            // The step of 1.97 leaves 0.12 between neighbouring text tabs of width 1.85; the last
            // tab is centred at 5.92.
            float x = -5.9f + i * 1.97f;
            // Relies on the order of Tabs, where indexes 1 to 4 are the levels.
            bool stars = i is >= 1 and <= 4;
            // The levels show their star tiles; the other tabs are text buttons.
            if (stars) scene.Button(Tabs[i], x, 2.4f, 1.2f, 0.8f, null, "", panel, -0.02f);
            else scene.Button(Tabs[i], x, 2.4f, 1.85f, 0.7f, "Images/Button", "", panel, -0.02f, ShellChrome.SmallButtonText);
        }

        var caption = ShellChrome.PanelBody with { Align = TextAlign.Left, Wrap = false, AutoFit = true };
        var value = ShellChrome.PanelBody with { Align = TextAlign.Right, Bold = true, Wrap = false };
        for (int i = 0; i < Figures.Length; i++)
        {
            bool left = i < 5;
            // The remainder restarts the rows for the second column. Index 7, "Dineri", is in the
            // right column at 1.5 - 2 * 0.52 = 0.46, its caption running from 0.6 to 5.0 and its
            // value from 5.1 to 6.7.
            float y = 1.5f - (i % 5) * 0.52f;
            float x0 = left ? -6.6f : 0.6f;
            scene.Label(Caption(Figures[i]), x0 + 2.2f, y, 4.4f, 0.48f, "", caption, panel, -0.01f);
            scene.Label(Value(Figures[i]), x0 + 5.3f, y, 1.6f, 0.48f, "", value, panel, -0.01f);
        }

        scene.Label(TxtStatsChart, 0, -1.25f, 8f, 0.45f, "", ShellChrome.PanelBody with { Bold = true }, panel, -0.01f);
        // The chart is the parent of the empty notice, the axis and the bars, so their zero height
        // is its middle line.
        var chart = scene.Panel(StatsChart, 0, -2.55f, 13.6f, 2.0f, Rgba.Hex("#00000033"), null, panel, -0.01f);
        chart.Hittable = false;
        scene.Label(TxtStatsEmpty, 0, 0, 8f, 0.5f, "", ShellChrome.PanelBody, chart, -0.01f);
        var axis = scene.Panel(StatsChartAxis, 0, 0, 13.2f, 0.03f, ShellChrome.Cream, null, chart, -0.01f);
        axis.Hittable = false;
        for (int i = 1; i <= Bars; i++)
        {
            // Each bar starts as a 0.1 sliver centred on the axis in the won colour, so nothing
            // here tells a win from a loss. Its depth puts it in front of the axis.
            var bar = scene.Panel(Bar(i), -6.2f + (i - 1) * 0.65f, 0, 0.45f, 0.1f, WonColour, null, chart, -0.02f);
            bar.CornerRadius = 0.05f;
            bar.Hittable = false;
        }
        if (scene.Portrait) Portrait(scene);
    }


    /// <summary>Upright: the tabs in two rows, the figures in one column, the chart under them.</summary>
    private static void Portrait(Scene scene)
    {
        ShellChrome.Place(scene, BTN_Retour, ShellChrome.LeftOf(scene) + 0.6f, ShellChrome.HeaderYOf(scene));
        ShellChrome.Place(scene, StatsPanel, 0, -0.3f, 9.6f, 13.4f);
        ShellChrome.Place(scene, TxtStatsTitle, 0, 5.95f);
        // The whole, friends and online over the four levels.
        int[] texts = [0, 5, 6];
        // The indexes pick tabs out of order, so a reordering of Tabs must be matched here and in
        // the level loop below.
        for (var i = 0; i < texts.Length; i++) ShellChrome.Place(scene, Tabs[texts[i]], -2.9f + 2.9f * i, 5.0f, 2.6f);
        for (var level = 1; level <= 4; level++) ShellChrome.Place(scene, Tabs[level], -2.85f + 1.9f * (level - 1), 3.95f);
        for (var i = 0; i < Figures.Length; i++)
        {
            // One column needs no remainder: the tenth row lands at -1.73. An eleventh would run
            // into the chart's title.
            var y = 2.95f - i * 0.52f;
            ShellChrome.Place(scene, Caption(Figures[i]), -1.4f, y, 5.6f);
            ShellChrome.Place(scene, Value(Figures[i]), 3.2f, y);
        }
        ShellChrome.Place(scene, TxtStatsChart, 0, -2.65f);
        // Children keep their own sizes when the chart narrows, so the axis and bars are narrowed
        // separately below.
        ShellChrome.Place(scene, StatsChart, 0, -4.55f, 8.3f, 2.4f);
        ShellChrome.Place(scene, StatsChartAxis, 0, 0, 8.0f);
        // Bars go from 0.65 apart to 0.4 apart, and the last ends at 3.94, inside the axis end at
        // 4.0.
        for (var i = 1; i <= Bars; i++) ShellChrome.Place(scene, Bar(i), -3.8f + (i - 1) * 0.4f, 0, 0.28f);
    }
}
