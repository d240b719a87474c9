/*
 * Drives the online table from two entry points, Update for each frame and OnTap for input, both
 * ignored before the start and after the stop and both run through RunGuarded. A frame advances
 * the turn timer, polls the table state, and fetches and replays the opponent's move once the
 * token is back at MyPosition. OppPmoveTook links the two paths: it records that this turn's fetch
 * is done, and the local move methods clear it.
 */
using System.Numerics;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Online;

public sealed partial class MultiPlayerSceneScript
{
    public override void Update(float time)
    {
        if (!_started || _stopped) return;
        RunGuarded(() => FrameStep(time));
    }

    private void FrameStep(float now)
    {
        if (!Services.Audio.IsPlaying(ChannelMusic) && MyTable.Music) playRandomMusic();

        // The timer stands still while cards fly or are dealt, and starts afresh once the deal is down.
        if (_view.Dealing) TimerPlayer = now;
        // A flight only holds the tick back, whereas a deal restarts the wait. With a period of 1
        // and TimerPlayer at 10, a flight ending at 11.5 gives one tick on the next frame, with no
        // catching up.
        if (now > TimerPlayer + TimerPlayerPeriode && !GameEnd && !GlobalStatic.IsAnnimating && !_view.Dealing)
        {
            TimerPlayer = now;
            PlayerCounter++;
            TurnTimerTick();
        }

        if (now > startTimeTableInfo + periodTableInfo)
        {
            startTimeTableInfo = now;
            StartTableStatePoll();
            RefreshInternetSpeed();
        }

        // The sheet's own continue waits for the table to settle; the poll comes back for it rather than being spent.
        var sheetWaits = GameEnd && GlobalStatic.IsAnnimating && E(T.Final_Tab).Visible;
        if (now > startTime + period && !OppPmoveTook && MyTable.jeton == MyPosition && !sheetWaits)
        {
            // Set before the fetch so that later frames do not repeat it, even when the answer
            // holds no move.
            OppPmoveTook = true;
            startTime = now;
            PlayerCounter = 0;
            if (GameEnd && !GlobalStatic.IsAnnimating && E(T.Final_Tab).Visible) Continuer_tap();
            // The fetched move must be stored first, because Player_Opponent_Annimation reads it
            // from Joueur2.
            MyTable.Joueur2.PMove = WebAPIHelper.GetOpponentPMOVE(TableCode, LocalCode);
            Player_Opponent_Annimation();
        }

        // While the other side holds the token, this rearms the fetch for the token's return.
        if (now > startTimeOppTake + period && OppPmoveTook && MyTable.jeton != MyPosition && !GlobalStatic.IsAnnimating)
        {
            OppPmoveTook = false;
            startTimeOppTake = now;
        }

        if (MyTable.jeton == MyPosition) _view.LightRingWhen(ready: OppPmoveTook);

        // A reload asked for while a card flew (a move answered with token 0) runs once it has landed.
        if (_reloadPending && !GlobalStatic.IsAnnimating) ReloadMainAndTable();
    }

    public override void OnTap(Element? hit, Vector2 world)
    {
        if (!_started || _stopped || hit is null) return;
        RunGuarded(() => TapStep(hit));
    }

    private void TapStep(Element hit)
    {
        if (!hit.ShowsPicture) return;
        switch (hit.Name)
        {
            // Cases in this switch come before the turn test, so they answer during flights and
            // the opponent's turn too.
            case T.ChichaSprite:
                _view.ChichaReaction(MyTable);
                return;
            case L.ChatBTN:
                if (E(T.Final_Tab).Visible) return;
                E(L.Tab_Emoji).Visible = false;
                E(T.Setting_Tab).Visible = false;
                // Opening one panel closes the others; a second tap closes this one.
                E(L.Tab_Chat).Visible = !E(L.Tab_Chat).Visible;
                RefreshSettingIcons();
                return;
            case L.EmojiBTN:
                if (E(T.Final_Tab).Visible) return;
                E(T.Setting_Tab).Visible = false;
                E(L.Tab_Chat).Visible = false;
                E(L.Tab_Emoji).Visible = !E(L.Tab_Emoji).Visible;
                RefreshSettingIcons();
                return;
        }

        if (GlobalStatic.IsAnnimating || _view.Dealing || MyTable.jeton != MyPosition) return;

        var handIndex = Array.IndexOf(T.Hand1, hit.Name);
        if (handIndex >= 0)
        {
            var hand = MyTable.Joueur1.main;
            // Slots are fixed but the hand may be shorter or hold an emptied place, so both are
            // tested before the card is played.
            if (handIndex < hand.Count && hand[handIndex].valeur > 0) CardOnMainTap(hit, handIndex);
            return;
        }
        var tableIndex = T.TablePositionOf(hit.Name);
        if (tableIndex >= 0) CardOnTabTap(hit, tableIndex);
    }
}
