using Zerbala.Core.State;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Online;

public sealed partial class MultiPlayerSceneScript
{
    /// <summary>
    /// The first table state: seats, names, token, target and kind of table. Also run at the
    /// start of every round.
    /// </summary>
    private void FirstRefreshTableInfo()
    {
        var j1 = MyTable.Joueur1;
        // Taken once per table: the identity this screen plays under does not change mid-match.
        if (j1.OnlineCode is null)
        {
            j1.OnlineCode = GlobalStatic.GlobalOnlinePlayerCode;
            j1.nom_joueur = GlobalStatic.GlobalPlayerFBName;
        }

        var t = WebAPIHelper.GetFirstTableState(MyTable.OnlineCode, j1.OnlineCode)
            ?? throw new InvalidDataException("no first table state");
        if (t.myPosition is not (1 or 2)) throw new InvalidDataException("the server gave no seat (" + t.myPosition + ")");

        // The seat first: the token's change handler compares against it.
        MyPosition = t.myPosition;
        SetTokenFromAnswer(t.jeton);
        MyTable.Scor_Max = t.scoreMax;
        GameEnd = t.endGame;
        Volatile.Write(ref MyTable.Last_Good_Play, t.lastGoodPlay);
        if (t.player1code == j1.OnlineCode)
        {
            MyTable.Joueur2.OnlineCode = t.player2code;
            MyTable.Joueur2.nom_joueur = t.player2name ?? "";
        }
        else
        {
            MyTable.Joueur2.OnlineCode = t.player1code;
            MyTable.Joueur2.nom_joueur = t.player1name ?? "";
        }
        MyTable.IsPrivateTable = t.isPrivateTable;
    }

    /// <summary>The token from the answer to a request of this screen (a move, a reload, the next round).</summary>
    private void SetTokenFromAnswer(int token)
    {
        lock (_tokenLock)
        {
            _tokenEpoch++;
            MyTable.jeton = token;
        }
    }

    /// <summary>Starts one poll on a short-lived worker; polls overlap when answers are slow.</summary>
    private void StartTableStatePoll()
    {
        Interlocked.Increment(ref _pollsInFlight);
        var worker = new Thread(PollWorker) { IsBackground = true, Name = "table-state poll" };
        mySyncTableThread = worker;
        try
        {
            worker.Start();
        }
        catch
        {
            Interlocked.Decrement(ref _pollsInFlight);
            throw;
        }
    }

    private void PollWorker()
    {
        try
        {
            if (!_stopped) RefreshTableInfo();
        }
        catch (Exception e)
        {
            // A failing change handler ends this worker only.
            Services.Log.Write("table-state poll: " + e.Message);
        }
        finally
        {
            Interlocked.Decrement(ref _pollsInFlight);
        }
    }

    /// <summary>One table-state poll: token, last capturer, presence, the opponent's message time.</summary>
    public void RefreshTableInfo()
    {
        var table = MyTable;
        var epoch = Volatile.Read(ref _tokenEpoch);
        var t = WebAPIHelper.GetTableState(table.OnlineCode, table.Joueur1.OnlineCode ?? GlobalStatic.GlobalOnlinePlayerCode);
        if (t is null || _stopped) return;

        // A poll sent before a move's answer arrived knows an older token than that answer: it
        // must not hand the turn back (the screen would fetch and replay the last move again).
        lock (_tokenLock)
        {
            if (epoch == _tokenEpoch) table.jeton = t.jeton;
        }
        Volatile.Write(ref table.Last_Good_Play, t.lastGoodPlay);

        string? opponentTime;
        if (MyPosition == 1)
        {
            table.Joueur1.playerState = t.player1state;
            table.Joueur2.playerState = t.player2state;
            opponentTime = t.p2TimeMessage;
        }
        else
        {
            table.Joueur2.playerState = t.player1state;
            table.Joueur1.playerState = t.player2state;
            opponentTime = t.p1TimeMessage;
        }

        // A time the client cannot read is not a new message; the last one seen stays.
        if (TryReadMessageTime(opponentTime, out var when))
            table.Joueur2.PMessage.sendTime = when;
    }

    private static bool TryReadMessageTime(string? text, out DateTime when)
    {
        try
        {
            when = WebAPIHelper.ParseMessageTime(text);
            return true;
        }
        catch (WebApiException)
        {
            when = DateTime.MinValue;
            return false;
        }
    }

    /// <summary>On every change of the turn token (any thread) and once at start-up.</summary>
    public void ReloadPlayerFrameTimer()
    {
        var token = MyTable.jeton;
        if (token == 0)
        {
            Scene.Post(ReloadMainAndTable);
            return;
        }
        PlayerCounter = 0;
        var mine = token == MyPosition;
        Scene.Post(() =>
        {
            if (!mine)
                for (var k = 1; k <= L.FrameSegments; k++) E(L.P2Frame(k)).Visible = true;
            // The ring waits for the opponent's move to be fetched and its card to land, as at the solo table.
            _view.ShowTurn(mine, ready: OppPmoveTook);
        });
    }

    /// <summary>
    /// Replaces the table and both hands from the server on a worker, touching no presentation.
    /// Nothing in the screen's own logic starts it.
    /// </summary>
    public void MySyncZone()
    {
        myThread = new Thread(SilentThreadSync) { IsBackground = true, Name = "silent sync" };
        myThread.Start();
    }

    private void SilentThreadSync()
    {
        try
        {
            var table = FetchTable();
            var mine = FetchHand(LocalCode);
            var theirs = FetchHand(OpponentCode);
            if (_stopped) return;
            // Whole lists are swapped in; no list is changed in place from this thread.
            MyTable.Carte_Sur_Table = table;
            MyTable.Joueur1.main = mine;
            MyTable.Joueur2.main = theirs;
        }
        catch (Exception e)
        {
            Services.Log.Write("silent sync: " + e.Message);
        }
    }
}
