using Zerbala.Core.Online;
using Zerbala.Core.Protocol;
using Zerbala.Core.Rules;
using Zerbala.Core.State;

namespace Zerbala.Server.Tests;

/// <summary>
/// One player's device as the online game sees the table: its own <see cref="TableJeu"/> with the
/// local player in <c>Joueur1</c>, changed only by the local player's moves, the replay of the
/// opponent's fetched moves and what the server answers, all through <see cref="WebAPIHelper"/>.
/// Several phones share this process, so each call first puts this phone's base and code in place.
/// </summary>
internal sealed class Phone(string code, string name, string fbId, string baseUrl)
{
    public string Code { get; } = code;
    public string Name { get; } = name;
    public string FbId { get; } = fbId;
    public int TableCode { get; set; }
    public TableJeu T { get; private set; } = new();
    public int MyPosition { get; private set; }
    public bool SheetShown { get; private set; }
    public int Lays, TakeOnes, TakeManys;

    private bool _oppPmoveTook;
    private int[] _lastTotals = [0, 0];

    private Joueur Me => T.Joueur1;
    private Joueur Opp => T.Joueur2;

    /// <summary>The opponent's code as this phone's table state gave it.</summary>
    public string OppCode => Opp.OnlineCode ?? "";

    public void Use()
    {
        GlobalStatic.WebAPIURL = baseUrl;
        GlobalStatic.GlobalOnlinePlayerCode = Code;
    }

    // ---- start-up, reload and the poll ---------------------------------------------------------

    public void Start()
    {
        Use();
        T = new TableJeu { OnlineCode = TableCode };
        Me.OnlineCode = Code;
        Me.nom_joueur = Name;
        ReadFirstState();
        LoadCards();
    }

    private void ReadFirstState()
    {
        var st = WebAPIHelper.GetFirstTableState(TableCode, Code);
        T.jeton = st.jeton;
        MyPosition = st.myPosition;
        T.Scor_Max = st.scoreMax;
        T.GameEnd = st.endGame;
        T.Last_Good_Play = st.lastGoodPlay;
        bool seatOne = st.player1code == Code;
        Opp.OnlineCode = seatOne ? st.player2code : st.player1code;
        Opp.nom_joueur = seatOne ? st.player2name : st.player1name;
        T.IsPrivateTable = st.isPrivateTable;
    }

    private void LoadCards()
    {
        T.Carte_Sur_Table = WebAPIHelper.GetCardOnTable(TableCode);
        Me.main = WebAPIHelper.GetCardOfPlayer(TableCode, Code);
        Opp.main = WebAPIHelper.GetCardOfPlayer(TableCode, OppCode);
        Assert.Equal(3, Me.main.Count);
        Assert.Equal(3, Opp.main.Count);
    }

    /// <summary>The reload control and the return to the foreground: token, table and both hands again.</summary>
    public void Reload()
    {
        Use();
        T.jeton = WebAPIHelper.GetJeton(TableCode);
        LoadCards();
        // A refused capture had already gone to the pile; what is back in play leaves it.
        var inPlay = T.Carte_Sur_Table.Concat(Me.main).Concat(Opp.main).Where(c => c.valeur != 0).ToHashSet();
        Me.j_Gain.RemoveAll(inPlay.Contains);
        Opp.j_Gain.RemoveAll(inPlay.Contains);
    }

    public SerTable Poll()
    {
        Use();
        var st = WebAPIHelper.GetTableState(TableCode, Code);
        Assert.NotNull(st);
        T.jeton = st.jeton;
        T.Last_Good_Play = st.lastGoodPlay;
        Me.playerState = MyPosition == 1 ? st.player1state : st.player2state;
        Opp.playerState = MyPosition == 1 ? st.player2state : st.player1state;
        Opp.PMessage.sendTime = WebAPIHelper.ParseMessageTime(MyPosition == 1 ? st.p2TimeMessage : st.p1TimeMessage);
        return st;
    }

    public DateTime PollOpponentMessageTime()
    {
        Poll();
        return Opp.PMessage.sendTime;
    }

    // ---- the local player's move ---------------------------------------------------------------

    /// <summary>Lifts a random card, then plays it: laid, the one equal card, or a capture picked card by card.</summary>
    public void PlayOneCard(Random rng) => Assert.Equal(3 - MyPosition, PlayOneCardAnswer(rng));

    /// <summary>Plays like <see cref="PlayOneCard"/> and answers the server's token; a refused move (0) reloads, as the client does.</summary>
    public int PlayOneCardAnswer(Random rng)
    {
        Use();
        var slots = Enumerable.Range(0, 3).Where(i => Me.main[i].valeur != 0).ToArray();
        Assert.NotEmpty(slots);
        int pos = slots[rng.Next(slots.Length)];
        var card = Me.main[pos];

        // Lift: the server records the card and answers the options the rules give locally.
        Me.PMove.Clear();
        var serverOptions = WebAPIHelper.GetPlayerChoise(TableCode, Code, card.valeur, pos);
        Me.Zerbala_Card_Result(card.valeur, T.Carte_Sur_Table);
        Assert.Equal(Me.Tab_choix, serverOptions);
        Me.PMove.SelctedPosition = pos;

        // Second tap on the lifted card.
        int result = Me.Zerbala_Card_Result(card.valeur, T.Carte_Sur_Table);
        int token;
        if (Me.Tab_choix.Count == 0)
        {
            token = WebAPIHelper.AddCardToTable(TableCode, Code, pos);
            Lay(Me, pos);
            Lays++;
        }
        else if (result == 1 && Me.Tab_choix.Count == 1)
        {
            token = WebAPIHelper.TakeOneCard(TableCode, Code, pos);
            Capture(Me, pos, [int.Parse(Me.Tab_choix[0].TrimEnd(';'), System.Globalization.CultureInfo.InvariantCulture)]);
            TakeOnes++;
        }
        else
        {
            var option = Me.Tab_choix[rng.Next(Me.Tab_choix.Count)];
            var picks = option.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).OrderBy(_ => rng.Next()).ToArray();
            bool done = false;
            for (int i = 0; i < picks.Length; i++)
            {
                Assert.True(WebAPIHelper.GetValidateCardToTake(TableCode, Code, picks[i]));
                Assert.True(Me.validate_card_to_Take(picks[i]));
                Me.PMove.ListSelected.Add(picks[i]);
                Me.Tab_choix = WebAPIHelper.GetPlayerChoise(TableCode, Code);
                Assert.Contains(option, Me.Tab_choix);
                done = WebAPIHelper.TestFinichSelect(TableCode, Code);
                Assert.Equal(Me.Test_finich_select(), done);
                Assert.Equal(i == picks.Length - 1, done);
            }
            Assert.True(done);
            // The capture is animated before it is sent.
            Capture(Me, pos, [.. Me.PMove.ListSelected]);
            token = WebAPIHelper.TakeManyCard(TableCode, Code);
            TakeManys++;
        }
        _oppPmoveTook = false;
        if (token == 0)
        {
            Reload();
            return 0;
        }
        T.jeton = token;
        EndOfFlight();
        return token;
    }

    // ---- the opponent's move -------------------------------------------------------------------

    /// <summary>Once the token reaches this seat: fetch the opponent's last move and replay it.</summary>
    public void FetchOpponentMove()
    {
        if (_oppPmoveTook) return;
        Use();
        _oppPmoveTook = true;
        Opp.PMove = WebAPIHelper.GetOpponentPMOVE(TableCode, Code);
        if (Opp.PMove.SelctedPosition is not int pos) return;
        if (Opp.PMove.ListSelected.Count == 0) Lay(Opp, pos);
        else Capture(Opp, pos, [.. Opp.PMove.ListSelected]);
        EndOfFlight();
    }

    /// <summary>Plays, on the server only, for an opponent who is away and whose time is up.</summary>
    public void ForceOtherToPlay()
    {
        Use();
        string other = OppCode;
        int pos = Opp.main.FindIndex(c => c.valeur != 0);
        Assert.True(pos >= 0);
        var card = Opp.main[pos];
        var serverOptions = WebAPIHelper.GetPlayerChoise(TableCode, other, card.valeur, pos);
        int result = Opp.Zerbala_Card_Result(card.valeur, T.Carte_Sur_Table);
        Assert.Equal(Opp.Tab_choix, serverOptions);
        int token;
        if (result != 0)
        {
            foreach (var part in Opp.Tab_choix[0].Split(';', StringSplitOptions.RemoveEmptyEntries))
                Assert.True(WebAPIHelper.GetValidateCardToTake(TableCode, other, int.Parse(part, System.Globalization.CultureInfo.InvariantCulture)));
            token = WebAPIHelper.TakeManyCard(TableCode, other);
        }
        else
        {
            token = WebAPIHelper.AddCardToTable(TableCode, other, pos);
        }
        WebAPIHelper.SetPlayerForcedPlay(TableCode, other);
        Assert.Equal(MyPosition, token);
        T.jeton = token;
    }

    // ---- end of a deal, of a round ------------------------------------------------------------

    private void EndOfFlight()
    {
        if (Me.Test_Has_Carte() || Opp.Test_Has_Carte()) return;
        // A poll has run since the last capture; the rest of the table goes by its seat.
        Poll();
        bool over = WebAPIHelper.TestIfTourend(TableCode, Code, out var mine, out var theirs);
        Me.main = mine;
        Opp.main = theirs;
        if (!over)
        {
            Assert.All(mine.Concat(theirs), c => Assert.NotEqual(0, c.valeur));
            return;
        }
        T.GameEnd = true;
        var receiver = MyPosition == T.Last_Good_Play ? Me : Opp;
        for (int k = 0; k < T.Carte_Sur_Table.Count; k++)
        {
            if (T.Carte_Sur_Table[k].valeur == 0) continue;
            receiver.j_Gain.Add(T.Carte_Sur_Table[k]);
            T.Carte_Sur_Table[k] = T.CarteVide;
        }
        Assert.Same(T, WebAPIHelper.GetPlayersScore(TableCode, Code, T));
        // The tallies the server sends are those of the piles this phone has built move by move.
        for (int s = 0; s < 2; s++)
        {
            var j = s == 0 ? Me : Opp;
            var check = new Joueur { Zerbala = j.Zerbala, Final_score_Player = _lastTotals[s] };
            check.j_Gain.AddRange(j.j_Gain);
            check.Calculate_My_Score();
            Assert.Equal(Tallies(check), Tallies(j));
        }
        Assert.Equal(40, Me.j_Gain.Count + Opp.j_Gain.Count);
        SheetShown = true;
    }

    /// <summary>Closes the score sheet: the end of the match, or the next round. Answers whether the match is over.</summary>
    public bool Continue()
    {
        Use();
        _oppPmoveTook = false;
        int mine = Me.Final_score_Player, theirs = Opp.Final_score_Player;
        if ((mine >= T.Scor_Max || theirs >= T.Scor_Max) && mine != theirs)
        {
            WebAPIHelper.SetPlayerState(TableCode, Code, 4);
            return true;
        }
        int token = WebAPIHelper.ContinueTourEnd(TableCode, Code);
        Assert.True(token is 1 or 2);
        T.jeton = token;
        SheetShown = false;
        _lastTotals = [mine, theirs];
        T.Carte_Sur_Table.Clear();
        T.Pille.Clear();
        foreach (var j in new[] { Me, Opp })
        {
            j.main.Clear();
            j.j_Gain.Clear();
            j.carta = j.Zerbala = j.dineri = j.hayya = j.sbouaa = j.stout = 0;
            j.PMove.Clear();
        }
        ReadFirstState();
        Assert.False(T.GameEnd);
        LoadCards();
        return false;
    }

    // ---- the local model -----------------------------------------------------------------------

    private void Lay(Joueur j, int pos)
    {
        var card = j.main[pos];
        int hole = T.Carte_Sur_Table.FindIndex(c => c.valeur == 0);
        if (hole >= 0) T.Carte_Sur_Table[hole] = card;
        else T.Carte_Sur_Table.Add(card);
        j.main[pos] = T.CarteVide;
        j.PMove.Clear();
    }

    private void Capture(Joueur j, int pos, int[] tablePositions)
    {
        Assert.All(tablePositions, t => Assert.NotEqual(0, T.Carte_Sur_Table[t].valeur));
        Assert.Equal(j.main[pos].valeur, tablePositions.Sum(t => T.Carte_Sur_Table[t].valeur));
        foreach (int t in tablePositions)
        {
            j.j_Gain.Add(T.Carte_Sur_Table[t]);
            T.Carte_Sur_Table[t] = T.CarteVide;
        }
        j.j_Gain.Add(j.main[pos]);
        j.main[pos] = T.CarteVide;
        j.PMove.Clear();
    }

    /// <summary>This phone's table and both hands are the server's, card for card, and so is the token.</summary>
    public void AssertInSync()
    {
        Use();
        Assert.Equal(Names(WebAPIHelper.GetCardOnTable(TableCode)), Names(T.Carte_Sur_Table));
        Assert.Equal(Names(WebAPIHelper.GetCardOfPlayer(TableCode, Code)), Names(Me.main));
        Assert.Equal(Names(WebAPIHelper.GetCardOfPlayer(TableCode, OppCode)), Names(Opp.main));
        Assert.Equal(WebAPIHelper.GetJeton(TableCode), T.jeton);
        var seen = T.Carte_Sur_Table.Concat(Me.main).Concat(Opp.main).Concat(Me.j_Gain).Concat(Opp.j_Gain)
            .Where(c => c.valeur != 0).Select(c => c.cname).ToList();
        Assert.Equal(seen.Count, seen.Distinct().Count());
    }

    /// <summary>Cards this phone's model holds: table, both hands, both piles.</summary>
    public int CardsSeen => T.Carte_Sur_Table.Concat(Me.main).Concat(Opp.main).Concat(Me.j_Gain).Concat(Opp.j_Gain).Count(c => c.valeur != 0);

    /// <summary>Cards on the table or in a pile.</summary>
    public int CardsPlayed => T.Carte_Sur_Table.Count(c => c.valeur != 0) + Me.j_Gain.Count + Opp.j_Gain.Count;

    /// <summary>This phone is about to play the last card of a deal: one card left here, none with the opponent.</summary>
    public bool HoldsLastCardOfDeal => Me.main.Count(c => c.valeur != 0) == 1 && !Opp.Test_Has_Carte();

    public static int[] Tallies(Joueur j) => [j.hayya, j.sbouaa, j.stout, j.dineri, j.carta, j.Zerbala, j.Final_score_Player];

    private static string[] Names(IEnumerable<Carte> cards) =>
        [.. cards.Select(c => c.valeur == 0 ? CardRegistry.EmptyCardName : c.cname!)];
}
