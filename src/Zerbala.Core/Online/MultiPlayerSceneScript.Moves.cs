using System.Globalization;
using Zerbala.Core.GameTable;
using Zerbala.Core.Rules;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Online;

public sealed partial class MultiPlayerSceneScript
{
    private const float FlightSeconds = 0.4f;
    private const float LaidDelay = 0.02f;
    private const float OpponentCaptureDelay = 0.4f;

    /// <summary>A tap on local hand slot <paramref name="card"/>: lift it, or play it when it is already lifted.</summary>
    public void CardOnMainTap(Element card, int Position)
    {
        var j1 = MyTable.Joueur1;
        var value = j1.main[Position].valeur;
        if (j1.PMove.SelctedPosition == Position)
        {
            var result = j1.Zerbala_Card_Result(value, MyTable.Carte_Sur_Table);
            if (j1.Tab_choix.Count == 0)
            {
                SetTokenFromAnswer(WebAPIHelper.AddCardToTable(TableCode, LocalCode, Position));
                Add_Card_To_Table(card, Position, false);
            }
            else if (result == 1 && j1.Tab_choix.Count == 1)
            {
                SetTokenFromAnswer(WebAPIHelper.TakeOneCard(TableCode, LocalCode, Position));
                Take_One_Card(card, Position, false);
            }
            return;
        }

        init_all_Card_toplay_again();
        j1.Tab_choix = WebAPIHelper.GetPlayerChoise(TableCode, LocalCode, value, Position);
        _view.Lift(card);
        j1.Zerbala_Card_Result(value, MyTable.Carte_Sur_Table);
        j1.PMove.SelctedPosition = Position;
        _view.ShowHints(j1.Tab_choix);
    }

    /// <summary>A tap on table slot <paramref name="obj"/> at table position <paramref name="index"/> while a card is lifted.</summary>
    public void CardOnTabTap(Element obj, int index)
    {
        var j1 = MyTable.Joueur1;
        if (j1.PMove.SelctedPosition is null) return;
        WebAPIHelper.GetValidateCardToTake(TableCode, LocalCode, index);
        if (!j1.validate_card_to_Take(index))
        {
            init_all_Card_toplay_again();
            return;
        }
        TableView.Tint(obj, TableView.LiftedOpacity);
        j1.PMove.ListSelected.Add(index);
        j1.Tab_choix = WebAPIHelper.GetPlayerChoise(TableCode, LocalCode);
        if (WebAPIHelper.TestFinichSelect(TableCode, LocalCode))
        {
            Take_Many_card(false);
            SetTokenFromAnswer(WebAPIHelper.TakeManyCard(TableCode, LocalCode));
        }
    }

    /// <summary>Drops the local selection: table slots back to full opacity, the lifted card lowered.</summary>
    public void init_all_Card_toplay_again()
    {
        _view.DropSelection();
        MyTable.Joueur1.PMove.Clear();
    }

    /// <summary>The local player lays the card of hand position <paramref name="index"/>.</summary>
    public void Add_Card_To_Table(Element card, int index, bool isFromOpponent)
    {
        var j1 = MyTable.Joueur1;
        TableView.Tint(card, 1f);
        var laid = Moves.Lay(MyTable, j1, index);
        Fly(card, TableSlot(laid.LaidAt), 180f, LaidDelay);
        playSoundCard();
        if (!isFromOpponent) OppPmoveTook = false;
        PlayerCounter = 0;
    }

    /// <summary>The local player captures the one equal table card (the first option) with hand position <paramref name="index"/>.</summary>
    public void Take_One_Card(Element card, int index, bool isFromOpponent)
    {
        var j1 = MyTable.Joueur1;
        TableView.Tint(card, 1f);
        var move = Moves.TakeOne(MyTable, j1, MyPosition, index);
        var pile = E(T.GAIN1);
        Fly(TableSlot(move.Taken[0]), pile, 90f, 0f);
        Fly(card, pile, 90f, 0f);
        IF_Exist_Zerbala(move);
        playSoundCard();
        if (!isFromOpponent) OppPmoveTook = false;
        PlayerCounter = 0;
    }

    /// <summary>A capture of the picked table positions with the selected hand card, by the local player or the opponent.</summary>
    public void Take_Many_card(bool isFromOpponent)
    {
        var mover = isFromOpponent ? MyTable.Joueur2 : MyTable.Joueur1;
        var pile = E(isFromOpponent ? T.GAIN2 : T.GAIN1);
        var delay = 0f;
        var hand = mover.PMove.SelctedPosition ?? throw new InvalidOperationException("no card selected");
        if (isFromOpponent)
        {
            Mini_show_Opponent(hand);
            delay = OpponentCaptureDelay;
        }
        var handSlot = isFromOpponent ? OpponentSlot(hand) : E(T.Hand1[hand]);

        var move = Moves.Take(MyTable, mover, isFromOpponent ? OpponentSeat : MyPosition, hand, mover.PMove.ListSelected);
        foreach (var t in move.Taken)
        {
            var slot = TableSlot(t);
            TableView.Tint(slot, 1f);
            Fly(slot, pile, 90f, delay);
        }
        TableView.Tint(handSlot, 1f);
        Fly(handSlot, pile, 90f, delay);
        IF_Exist_Zerbala(move);
        playSoundCard();
        if (!isFromOpponent) OppPmoveTook = false;
        PlayerCounter = 0;
    }

    /// <summary>Replays the opponent's fetched move.</summary>
    public void Player_Opponent_Annimation()
    {
        var move = MyTable.Joueur2.PMove;
        if (move.SelctedPosition is null) return;
        if (!IsPlayableOpponentMove(move))
        {
            // A move this table cannot hold (out of date or garbled): take the server's view instead.
            Services.Log.Write("opponent move does not fit the table; reloading");
            move.Clear();
            ReloadMainAndTable();
            return;
        }
        if (move.ListSelected.Count == 0) Opponent_Add_Card_To_Table();
        else Take_Many_card(true);
    }

    /// <summary>Is the move one the rules allow on this table: a lay that captures nothing, or one of the card's captures?</summary>
    private bool IsPlayableOpponentMove(PlayerMove move)
    {
        var hand = MyTable.Joueur2.main;
        var table = MyTable.Carte_Sur_Table;
        if (move.SelctedPosition is not int h || h < 0 || h >= hand.Count || hand[h].valeur <= 0) return false;
        var picked = move.ListSelected;
        if (picked.Distinct().Count() != picked.Count) return false;
        if (picked.Any(t => t < 0 || t >= table.Count || table[t].valeur <= 0)) return false;

        var scratch = new Joueur();
        scratch.Zerbala_Card_Result(hand[h].valeur, table);
        if (picked.Count == 0) return scratch.Tab_choix.Count == 0;
        var option = string.Concat(picked.Order().Select(t => t.ToString(CultureInfo.InvariantCulture) + ";"));
        return scratch.Tab_choix.Contains(option);
    }

    /// <summary>Shows the face of the opponent's card at <paramref name="index"/> for the moment before it flies.</summary>
    public void Mini_show_Opponent(int index)
    {
        GlobalStatic.IsAnnimating = true;
        OpponentSlot(index).Picture = MyTable.Joueur2.main[index].Image;
    }

    /// <summary>The opponent laid the card of its selected position.</summary>
    public void Opponent_Add_Card_To_Table()
    {
        var j2 = MyTable.Joueur2;
        var index = j2.PMove.SelctedPosition ?? 0;
        var slot = OpponentSlot(index);
        TableView.Tint(slot, 1f);
        var card = j2.main[index];
        var laid = Moves.Lay(MyTable, j2, index);
        Fly(slot, TableSlot(laid.LaidAt), 180f, LaidDelay, showFace: card.Image);
        playSoundCard();
    }

    /// <summary>A capture the rules counted as a sweep: the banner, its sound and a shake (the server keeps the tally).</summary>
    public void IF_Exist_Zerbala(MoveResult move)
    {
        if (GameEnd || !move.Sweep) return;
        _view.ShowSweep(MyTable, move);
    }

    /// <summary>One card's flight: a turn and a move to the destination's place, together.</summary>
    private void Fly(Element slot, Element destination, float turn, float delay, string? showFace = null) =>
        _view.Fly(slot, destination, turn, FlightSeconds, delay, showFace);

    /// <summary>A hand card has landed: redraw from the model and test for the end of the hands.</summary>
    internal void OnHandCardLanded()
    {
        RunGuarded(() =>
        {
            Load_Table();
            Load_Main();
            Load_Gain_pille();
            Test_If_Tour_end();
        });
    }
}
