/*
 * Shows match statistics for one group at a time, as a column of figures and a bar chart of recent
 * results. Start writes the fixed texts, binds each tab to its group and ends by showing the group
 * of all matches. Show then does the work for that first view and for every tab tap, rewriting
 * figures, tab pictures and bars on the same elements. Captions, values and L.Figures are matched
 * by position, as are L.Tabs and StatsGroups.Ordered, so a change in one needs the same change in
 * the others.
 */
using System.Globalization;
using System.Numerics;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using Zerbala.Core.Stats;
using Zerbala.Core.Text;
using H = Zerbala.Core.Screens.ShellChrome;
using L = Zerbala.Core.Screens.StatsSceneLayout;

namespace Zerbala.Core.Shell;

/// <summary>The player's statistics by kind of match, read from the statistics store; nothing here writes.</summary>
public sealed class StatsSceneScript : SceneScript
{
    /// <summary>The group on show.</summary>
    public string Group { get; private set; } = StatsGroups.All;

    public override void Start()
    {
        E(L.TxtStatsTitle).Text = Translate.StatsScean.TextTitre;
        E(L.Tabs[0]).Text = Translate.StatsScean.TextTout;
        E(L.Tabs[5]).Text = Translate.StatsScean.TextPrive;
        E(L.Tabs[6]).Text = Translate.StatsScean.TextPublic;
        // Same order as the values array in Show; an entry moved in only one of them puts a number
        // under the wrong caption.
        string[] captions =
        [
            Translate.StatsScean.TextJouees, Translate.StatsScean.TextGagnees, Translate.StatsScean.TextPointsPour,
            Translate.StatsScean.TextPointsContre, Translate.StatsScean.TextSerie, Translate.PlayScean.TextZerbala,
            Translate.PlayScean.TextKarta, Translate.PlayScean.TextDineri, Translate.PlayScean.TextHayya, Translate.PlayScean.TextBermila,
        ];
        for (int i = 0; i < L.Figures.Length; i++) E(L.Caption(L.Figures[i])).Text = captions[i];
        E(L.TxtStatsChart).Text = Translate.StatsScean.TextDerniers;
        E(L.TxtStatsEmpty).Text = Translate.StatsScean.TextAucun;

        for (int i = 0; i < L.Tabs.Length; i++)
        {
            // A copy made in each pass; a lambda using i itself would see its value after the loop
            // ended.
            string group = StatsGroups.Ordered[i];
            Bind(L.Tabs[i], () => Show(group));
        }
        Bind(L.BTN_Retour, Back);

        ProfilePicture.ShowOwn(Scene, Services, keep: true, E(H.profileImage));
        E(H.Txt_FacebookUserName).Text = GlobalStatic.GlobalPlayerFBName;
        E(H.Txt_Player_Point).Text = GlobalStatic.GlobalPlayerPoint.ToString(CultureInfo.InvariantCulture);

        Show(StatsGroups.All);
    }

    public override bool OnBack()
    {
        Back();
        return true;
    }

    private void Back() => LoadScene("MainScene");

    /// <summary>Shows one group's totals and its last results.</summary>
    public void Show(string group)
    {
        Group = group;
        // Without a store or an entry for the group, an empty GroupStats is used.
        var s = Services.Stats?.Get(group) ?? new GroupStats();
        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        // Zero games skips the division. Otherwise 2 wins of 3 gives "2 (67%)"; an exact half
        // rounds to the even number, so 1 of 8 (12.5) gives "1 (12%)".
        string won = s.Played == 0 ? "0" : N(s.Won) + " (" + N((int)Math.Round(100.0 * s.Won / s.Played)) + "%)";
        string[] values =
        [
            N(s.Played), won, N(s.PointsFor), N(s.PointsAgainst), N(s.BestStreak),
            N(s.Sweeps), N(s.CardsPoints), N(s.DiamondsPoints), N(s.SevenOfDiamondsPoints), N(s.SevensPoints),
        ];
        for (int i = 0; i < L.Figures.Length; i++) E(L.Value(L.Figures[i])).Text = values[i];

        for (int i = 0; i < L.Tabs.Length; i++)
        {
            var tab = E(L.Tabs[i]);
            bool selected = StatsGroups.Ordered[i] == group;
            // Tabs 1 to 4 carry star pictures, the others a plain or green button.
            if (i is >= 1 and <= 4) tab.Picture = "Images/Star" + i.ToString(CultureInfo.InvariantCulture) + (selected ? "" : "-BL");
            else tab.Picture = selected ? "Images/ButtonGreen" : "Images/Button";
        }

        // With nothing to chart the message takes the axis's place.
        E(L.TxtStatsEmpty).Visible = s.Recent.Count == 0;
        E(L.StatsChartAxis).Visible = s.Recent.Count > 0;
        for (int i = 1; i <= L.Bars; i++)
        {
            var bar = E(L.Bar(i));
            // The newest result stands at the right end.
            int r = i - 1 - (L.Bars - s.Recent.Count);
            // With three results, the last three bars take Recent[0] to Recent[2] and earlier bars
            // get a negative r. With more results than bars, r starts above 0 and the oldest are
            // left out.
            if (r < 0)
            {
                bar.Visible = false;
                continue;
            }
            var result = s.Recent[r];
            // Taller for a wider margin; even a one-point result shows.
            float margin = Math.Min(Math.Abs(result.For - result.Against), 21);
            // A margin of 0 gives 0.2 of the full height, 7 about 0.47, and 21 or more the full
            // height.
            float h = L.ChartBarMax * (0.2f + 0.8f * margin / 21f);
            // Needed because a group with fewer results may have hidden this bar earlier.
            bar.Visible = true;
            bar.Size = bar.Size with { Y = h };
            // Half the height up for a win or down for a loss, so this must follow each change of
            // h.
            bar.Position = new Vector3(bar.Position.X, result.Won ? h / 2 : -h / 2, bar.Position.Z);
            bar.Fill = result.Won ? L.WonColour : L.LostColour;
        }
    }
}
