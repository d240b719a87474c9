/*
 * Fills and drives the coach's panel on the end screen. Start, in the class's other part, ends by
 * calling StartCoachReview, which keeps the chosen moments in CoachMoments; that list decides
 * whether the coach button appears. A press runs ShowCoach, which hands each moment to ShowMoment,
 * and Outline then sets one card and its mark. CloseCoach serves the close button and OnBack,
 * where its false result lets the back key leave the screen.
 */
using System.Globalization;
using Zerbala.Core.Solo;
using Zerbala.Core.State;
using Zerbala.Core.Text;
using C = Zerbala.Core.Screens.CoachReviewLayout;

namespace Zerbala.Core.Shell;

/// <summary>After a match against the computer: the coach's three costliest moves of the player's, on request.</summary>
public sealed partial class FinalSceneScript
{
    /// <summary>How long the end screen waits for moves still being weighed.</summary>
    public static readonly TimeSpan ReviewWait = TimeSpan.FromSeconds(2);

    public IReadOnlyList<CoachReview.Moment> CoachMoments { get; private set; } = [];

    private void StartCoachReview()
    {
        var review = CoachReview.Take();
        CoachMoments = review is not null && GlobalStatic.IsClassicGame ? review.Worst(C.Rows, ReviewWait) : [];
        E(C.TxtBTN_Coach).Text = Translate.CoachScean.TextCoach;
        E(C.TxtCoachTitle).Text = Translate.CoachScean.TextCoachTitre;
        E(C.TxtCoachLegend).Text = Translate.CoachScean.TextCoachLegende;
        E(C.BTN_Coach).Visible = CoachMoments.Count > 0;
        E(C.Coach_Tab).Visible = false;
        Bind(C.BTN_Coach, ShowCoach);
        Bind(C.BTN_CloseCoach, () => CloseCoach());
    }

    public void ShowCoach()
    {
        // Rows past the last moment are hidden too: with two moments, rows 0 and 1 are filled and
        // any later one disappears.
        for (int r = 0; r < C.Rows; r++)
        {
            var row = E(C.Row(r));
            row.Visible = r < CoachMoments.Count;
            if (r < CoachMoments.Count) ShowMoment(r, CoachMoments[r]);
        }
        E(C.Coach_Tab).Visible = true;
    }

    /// <summary>Closes the coach's panel; false when it was not open.</summary>
    private bool CloseCoach()
    {
        var tab = E(C.Coach_Tab);
        if (!tab.Visible) return false;
        tab.Visible = false;
        return true;
    }

    private void ShowMoment(int r, CoachReview.Moment m)
    {
        for (int i = 0; i < C.HandCards; i++)
        {
            var picture = i < m.Hand.Length ? m.Hand[i] : null;
            Outline(C.Hand(r, i), picture, i == m.BestPosition, i == m.PlayedPosition);
        }
        // The table's holes are left out; its cards keep their order.
        int shown = 0;
        // The taken lists hold positions in m.Table, so they are tested with t, not with the slot
        // number. In a table of card, hole, card, the second card has t = 2 but goes to slot 1.
        for (int t = 0; t < m.Table.Length && shown < C.TableCards; t++)
        {
            if (m.Table[t] is null) continue;
            Outline(C.Table(r, shown++), m.Table[t], m.BestTaken.Contains(t), m.PlayedTaken.Contains(t));
        }
        // Unused slots get a null picture, which hides both the card and its mark.
        for (; shown < C.TableCards; shown++) Outline(C.Table(r, shown), null, false, false);
        E(C.Loss(r)).Text = "−" + m.Loss.ToString("0.0", CultureInfo.InvariantCulture);
    }

    private void Outline(string card, string? picture, bool expert, bool played)
    {
        var e = E(card);
        e.Picture = picture;
        e.Visible = picture is not null;
        var mark = E(C.Mark(card));
        mark.Visible = picture is not null && (expert || played);
        // A card both recommended and played takes the expert's colour.
        mark.Border = expert ? C.ExpertColour : C.PlayedColour;
    }
}
