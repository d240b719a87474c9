using Zerbala.Core.Rules;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using C = Zerbala.Core.Screens.CoachLayout;
using L = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Solo;

/// <summary>
/// The coach: on the player's turn the hint button asks the expert what it would play with the player's
/// hand, seeing only what the player sees, and shows it: that card lifted as if tapped once, and the table
/// cards it would take outlined. Nothing is played; the player may follow the hint or not.
/// </summary>
public sealed partial class PlaySceneScript
{
    private readonly ExpertSearch _coach = new();
    private readonly List<Element> _marks = [];

    /// <summary>How long the coach thinks; the expert's own budget unless a test fixes it.</summary>
    public ExpertOptions CoachOptions { get; set; } = ExpertOptions.Default;

    /// <summary>The last hint shown, while it stands.</summary>
    public ExpertCandidate? ShownHint { get; private set; }

    private void StartCoach()
    {
        if (Scene.Find(C.BTN_Hint) is null) return;
        Bind(C.BTN_Hint, Hint_Tap);
    }

    public void Hint_Tap()
    {
        if (GlobalStatic.IsAnnimating || MyTable.jeton != 1 || MyTable.GameEnd || Watching) return;
        var me = MyTable.Joueur1;
        if (!me.Test_Has_Carte()) return;

        var choice = ExpertPlayer.Think(MyTable, 1, _coach, CoachOptions);
        if (choice is null) return;
        var best = choice.Best;

        // The card is selected exactly as a first tap selects it, so a second tap plays it.
        init_all_Card_toplay_again();
        me.Zerbala_Card_Result(me.main[best.Position].valeur, MyTable.Carte_Sur_Table);
        me.PMove.SelctedPosition = best.Position;
        var slot = E(L.Hand1[best.Position]);
        TintSlot(slot, 0.75f);
        NudgeSlot(slot, 0.15f, 0.3f);

        foreach (var t in best.TablePositions)
        {
            var mark = C.Mark(Scene, get_UIImageView_From_Index(t));
            mark.Visible = true;
            _marks.Add(mark);
        }
        ShownHint = best;
        Services.Log.Write("Hint: card " + best.Position + (best.IsLay ? " laid" : " takes " + string.Join(",", best.TablePositions)));
    }

    /// <summary>Any new selection or move takes the outlines away.</summary>
    private void ClearHint()
    {
        foreach (var mark in _marks) mark.Visible = false;
        _marks.Clear();
        ShownHint = null;
    }
}
