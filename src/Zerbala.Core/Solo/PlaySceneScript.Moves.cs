using Zerbala.Core.Rules;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Solo;

/// <summary>The three moves, for whichever player holds the token, the sweep check and the computer's turn.</summary>
public sealed partial class PlaySceneScript
{
    public const float FlightSeconds = 0.5f;
    public const float LayDelay = 0.02f;
    /// <summary>How long the computer's card face shows before its capture flies.</summary>
    public const float OpponentRevealSeconds = 0.4f;
    public const float OpponentPauseSeconds = 1.6f;

    private Joueur Mover => MyTable.jeton == 1 ? MyTable.Joueur1 : MyTable.Joueur2;

    /// <summary>Drops the player's selection: table cards untinted, the lifted hand card put down.</summary>
    public void init_all_Card_toplay_again()
    {
        _view.DropSelection();
        MyTable.Joueur1.PMove.Clear();
        ClearHint();
    }

    /// <summary>Shows the face of the computer's card about to be played; taps and the timer wait from now.</summary>
    public void Mini_show_Opponent(int index)
    {
        GlobalStatic.IsAnnimating = true;
        ShowSlotImage(E(T.Hand2[index]), MyTable.Joueur2.main[index].Image);
    }

    /// <summary>Lays the mover's card at hand position <paramref name="index"/> in the first hole, or at a new position.</summary>
    public void Add_Card_To_Table(Element card, int index)
    {
        ArgumentNullException.ThrowIfNull(card);
        var mover = Mover;
        TintSlot(card, 1f);
        if (MyTable.jeton != 1) Mini_show_Opponent(index);
        NoteForReview(index, []);

        var laid = Moves.Lay(MyTable, mover, index);
        FlySlot(card, get_UIImageView_From_Index(laid.LaidAt), 180f, FlightSeconds, LayDelay);
        playSoundCard();
        EndOfMove();
    }

    /// <summary>Takes, with the card at hand position <paramref name="index"/>, the one table card named by the first capture option.</summary>
    public void Take_One_Card(Element card, int index)
    {
        ArgumentNullException.ThrowIfNull(card);
        var mover = Mover;
        TintSlot(card, 1f);
        var (pile, delay) = PileAndDelay(index);
        if (mover.Tab_choix.Count > 0) NoteForReview(index, ComputerPlayer.Positions(mover.Tab_choix[0]));

        var move = Moves.TakeOne(MyTable, mover, MyTable.jeton, index);
        FlySlot(get_UIImageView_From_Index(move.Taken[0]), pile, 90f, FlightSeconds, delay);
        FlySlot(card, pile, 90f, FlightSeconds, delay);
        IF_Exist_Zerbala(move);
        playSoundCard();
        EndOfMove();
    }

    /// <summary>Takes, with the card at <c>PMove.SelctedPosition</c>, the table positions in <c>PMove.ListSelected</c>.</summary>
    public void Take_Many_card()
    {
        var mover = Mover;
        var index = mover.PMove.SelctedPosition
            ?? throw new InvalidOperationException("Take_Many_card needs a selected hand card");
        var (pile, delay) = PileAndDelay(index);
        NoteForReview(index, mover.PMove.ListSelected);

        var move = Moves.Take(MyTable, mover, MyTable.jeton, index, mover.PMove.ListSelected);
        foreach (var t in move.Taken)
        {
            var slot = get_UIImageView_From_Index(t);
            TintSlot(slot, 1f);
            FlySlot(slot, pile, 90f, FlightSeconds, delay);
        }

        var card = get_UIImageView_From_Player_Index(index)!;
        TintSlot(card, 1f);
        FlySlot(card, pile, 90f, FlightSeconds, delay);
        IF_Exist_Zerbala(move);
        playSoundCard();
        EndOfMove();
    }

    /// <summary>The player's captures fly at once; the computer's show their card face first.</summary>
    private (Element Pile, float Delay) PileAndDelay(int index)
    {
        if (MyTable.jeton == 1) return (E(T.GAIN1), 0f);
        Mini_show_Opponent(MyTable.Joueur2.PMove.SelctedPosition ?? index);
        return (E(T.GAIN2), OpponentRevealSeconds);
    }

    private void EndOfMove()
    {
        PlayerCounter = 0;
        ClearHint();
        MyTable.Swich_Jeton();
        if (MyTable.jeton == 2 || Watching) opponent_to_play_Start();
    }

    /// <summary>A capture the rules counted as a sweep: the banner, its sound and a shake.</summary>
    public void IF_Exist_Zerbala(MoveResult move)
    {
        if (!move.Sweep) return;
        _view.ShowSweep(MyTable, move);
        Services.Log.Write("***ZERBALA***");
    }

    /// <summary>The hand slot of position <paramref name="v"/> of the player on turn, or null.</summary>
    public Element? get_UIImageView_From_Player_Index(int v)
    {
        if (v is < 0 or > 2) return null;
        return E(MyTable.jeton == 2 ? T.Hand2[v] : T.Hand1[v]);
    }

    /// <summary>The slot of table position <paramref name="v"/>; positions from 10 upward have slots of their own.</summary>
    public Element get_UIImageView_From_Index(int v) => _view.TableSlot(v);

    // ---- the computer's turn ----

    /// <summary>The computer thinks for 1.6 seconds, then plays once (if it is still its turn).</summary>
    public void opponent_to_play_Start() => Scene.Delay(ComputerPauseSeconds, opponent_to_play);

    public void opponent_to_play()
    {
        if (Watching) WatchTurn();
        else _computer.opponent_to_play();
    }

    // The ways the computer plays, each ending in one move for Joueur2 while the token is 2.

    /// <summary>No card can capture: lays the card of least worth.</summary>
    public void OpponentToPlayTheBadOne() => _computer.OpponentToPlayTheBadOne();

    /// <summary>Levels 2 and 3: the capture of greatest worth among the capturing hand positions listed.</summary>
    public void OpponentToPlayTheGoodOne(List<string> GoodCards) => _computer.OpponentToPlayTheGoodOne(GoodCards);

    /// <summary>Level 1 with one capturing card.</summary>
    public void take_the_good_one(List<string> Tab) => _computer.take_the_good_one(Tab);

    /// <summary>Level 1 with two capturing cards.</summary>
    public void aleatory_from_2(List<string> T_List) => _computer.aleatory_from_2(T_List);

    /// <summary>Level 1 with three capturing cards.</summary>
    public void aleatory_from_3() => _computer.aleatory_from_3();

    void IComputerMover.Add_Card_To_Table(int index) => Add_Card_To_Table(HandSlotOfMover(index), index);

    void IComputerMover.Take_One_Card(int index) => Take_One_Card(HandSlotOfMover(index), index);

    void IComputerMover.Take_Many_card() => Take_Many_card();

    private Element HandSlotOfMover(int index) =>
        get_UIImageView_From_Player_Index(index) ?? throw new ArgumentOutOfRangeException(nameof(index), index, "hand positions are 0 to 2");
}
