using Zerbala.Core.GameTable;
using Zerbala.Core.Rules;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Online;

/// <summary>
/// The online match: a local table model mirroring the game server's, the local player's moves
/// applied at once and sent, everything else learnt from the server by a poll every half second.
/// </summary>
public sealed partial class MultiPlayerSceneScript : SceneScript
{
    public const string ChannelSound = TableView.SoundChannel;
    public const string ChannelZerbala = TableView.SweepSoundChannel;
    public const string ChannelChicha = TableView.ChichaSoundChannel;
    public const string ChannelBeep = "soundBeep";
    public const string ChannelMusic = TableView.MusicChannel;

    public TableJeu MyTable = new() { StockOnServer = true };

    public float TimerPlayer;
    public float TimerPlayerPeriode = 1f;
    public float period = 0.5f;
    public float periodTableInfo = 0.5f;
    public float startTime;
    public float startTimeTableInfo;
    public float startTimeOppTake;
    public bool IsTestingTourEnd;
    public int NBStartException;
    public Thread? mySyncTableThread;
    public Thread? myThread;
    public int NumberOfMusic = 5;
    public int RandomMusic;

    // Shared with the poll workers: every access goes through Volatile/Interlocked.
    private int _myPosition;
    private int _playerCounter;
    private int _oppPmoveTook;
    private volatile bool _stopped;
    private volatile bool _started;
    private int _pollsInFlight;

    /// <summary>Counts the tokens taken from answers to this screen's own requests; polls compare it.</summary>
    private int _tokenEpoch;
    private readonly object _tokenLock = new();

    /// <summary>Guards the opponent's message record, written by the poll worker that saw a new time.</summary>
    private readonly object _opponentMessageLock = new();

    private TableView _view = null!;
    private readonly Dictionary<string, EmojiAnnimUIScript> _bubbles = new(StringComparer.Ordinal);
    private bool _controlsBound;
    private bool _reloadPending;
    private TimerHandle? _tourEndRetry;

    /// <summary>The local player's seat, 1 or 2.</summary>
    public int MyPosition
    {
        get => Volatile.Read(ref _myPosition);
        set => Volatile.Write(ref _myPosition, value);
    }

    /// <summary>Turn-timer ticks since the turn began.</summary>
    public int PlayerCounter
    {
        get => Volatile.Read(ref _playerCounter);
        set => Volatile.Write(ref _playerCounter, value);
    }

    /// <summary>True once the opponent's last move has been fetched in the local player's current turn.</summary>
    public bool OppPmoveTook
    {
        get => Volatile.Read(ref _oppPmoveTook) != 0;
        set => Volatile.Write(ref _oppPmoveTook, value ? 1 : 0);
    }

    /// <summary>The round is over or a player has left; written by poll workers too.</summary>
    private bool GameEnd
    {
        get => Volatile.Read(ref MyTable.GameEnd);
        set => Volatile.Write(ref MyTable.GameEnd, value);
    }

    /// <summary>Whether the start-up sequence has completed.</summary>
    public bool IsStarted => _started;

    /// <summary>Table-state polls whose worker has not finished yet.</summary>
    public int PollsInFlight => Volatile.Read(ref _pollsInFlight);

    private int TableCode => MyTable.OnlineCode;
    private string LocalCode => MyTable.Joueur1.OnlineCode ?? GlobalStatic.GlobalOnlinePlayerCode;
    private string OpponentCode => MyTable.Joueur2.OnlineCode ?? "";
    private int OpponentSeat => MyPosition == 1 ? 2 : 1;

    public override void Start()
    {
        GlobalStatic.IsClassicGame = false;
        GlobalStatic.IsAnnimating = false;
        Stats.MatchTally.Begin(GlobalStatic.IsPrivateTable ? Platform.StatsGroups.Private : Platform.StatsGroups.Public);
        CaptureRestingPlaces();

        while (true)
        {
            try
            {
                StartUpSequence();
                _started = true;
                return;
            }
            catch (Exception e) when (e is not ControllerException)
            {
                Services.Log.Write("online start-up failed (" + (NBStartException + 1) + "): " + e.Message);
                if (NBStartException > 3)
                {
                    WebAPIHelper.SetPlayerState(GlobalStatic.GlobalOnlineGameCode, GlobalStatic.GlobalOnlinePlayerCode, 3);
                    LoadScene("MainScene");
                    return;
                }
                NBStartException++;
            }
        }
    }

    /// <summary>Steps 3 to 19 of the start-up; any failure makes the caller run it again.</summary>
    private void StartUpSequence()
    {
        Services.Device.SetKeepAwake(true);
        RandomMusic = Services.Random.Next(1, NumberOfMusic + 1);

        MyTable = new TableJeu
        {
            OnlineCode = GlobalStatic.GlobalOnlineGameCode,
            StockOnServer = true,
        };
        MyTable.Sound = GlobalStatic.GlobalSound;
        MyTable.Music = GlobalStatic.GlobalMusic;

        MyTable.JetonChanged += (_, _) => ReloadPlayerFrameTimer();
        MyTable.Joueur2.PSonChanged += OnChangePlayerState;
        MyTable.Joueur1.PSonChanged += OnChangePlayerState;
        MyTable.Joueur2.PMessage.TimeSndOnChanged += OnChangePlayerTimeSend;

        RequestInterstitial();

        foreach (var name in new[] { L.Tab_Emoji, L.Tab_Chat, L.ChatSprite, L.Alert_Image, T.Setting_Tab, T.Final_Tab, T.BTN_Continuer })
            E(name).Visible = false;
        // A rerun of the start-up must not bind every control a second time.
        if (!_controlsBound)
        {
            BindControls();
            _controlsBound = true;
        }

        FirstRefreshTableInfo();
        Load_Traduction();
        GlobalStatic.GlobalPlayer2FBName = MyTable.Joueur2.nom_joueur;

        if (MyTable.IsPrivateTable == 1)
        {
            E(L.ChatSprite).Visible = true;
            GlobalStatic.IsPrivateTable = true;
        }
        else
        {
            GlobalStatic.IsPrivateTable = false;
        }

        var table = FetchTable();
        var mine = FetchHand(LocalCode);
        var theirs = FetchHand(OpponentCode);
        MyTable.Carte_Sur_Table = table;
        MyTable.Joueur1.main = mine;
        MyTable.Joueur2.main = theirs;

        for (var i = 0; i < 3; i++)
        {
            E(T.Hand1[i]).Picture = MyTable.Joueur1.main[i].valeur > 0 ? MyTable.Joueur1.main[i].Image : null;
            E(T.Hand2[i]).Picture = MyTable.Joueur2.main[i].valeur > 0 ? TableView.CardBack : null;
        }
        Load_Table();
        Load_Gain_pille();
        DealFromStock(withTable: true);
        ReloadPlayerFrameTimer();

        DownloadPortrait(GlobalStatic.GlobalPlayerImagePath, L.Player1Image);
        DownloadPortrait(GlobalStatic.GlobalPlayer2ImagePath, L.Player2Image);
    }

    private void BindControls()
    {
        BindSafe(T.BTN_Continuer, Continuer_tap);
        BindSafe(T.BTN_Setting, Setting_Tab_Click);
        BindSafe(T.BTN_Quitter, Exit_Game_Click);
        BindSafe(T.BTN_Sound, Sound_Tap);
        BindSafe(T.BTN_Vibration, VibrationTap);
        BindSafe(T.BTN_Hints, () =>
        {
            _view.ToggleHints();
            RefreshSettingIcons();
        });
        BindSafe(T.BTN_Music, Music_Tap);
        BindSafe(T.BTN_Next, playRandomMusic);
        BindSafe(L.BTN_Close_Alert, ForcedFinishGame);
        BindSafe(L.BTN_Reload, ReloadMainAndTable);
        for (var n = 1; n <= L.EmojiCount; n++)
        {
            var name = L.Emoji(n);
            BindSafe(name, () => OnClickEmoji(name));
        }
        BindSafe(L.BtnSendText, OnClickSendText);
        BindSafe(L.BtnCloseEmoji, OnClickCloseEmojiChat);
        BindSafe(L.BtnCloseChat, OnClickCloseEmojiChat);
    }

    /// <summary>A control whose handler fails (a server request that raises) shows the reload error, like a frame step.</summary>
    private void BindSafe(string button, Action handler) => Bind(button, () => RunGuarded(handler));

    private void RunGuarded(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is not ControllerException)
        {
            ShowReloadError(e);
        }
    }

    private void ShowReloadError(Exception e)
    {
        Services.Log.Write("online step failed: " + e.Message);
        if (!Scene.Closed) E(L.BTN_Reload).Picture = "Images/Reload_Erro";
    }

    public override void OnDestroy()
    {
        // Workers still waiting for an answer find the flag and drop it; nothing they post runs.
        _stopped = true;
        _tourEndRetry?.Cancel();
        Services.Device.SetKeepAwake(false);
    }

    private void CaptureRestingPlaces()
    {
        _view = new TableView(Scene, Services, ui =>
        {
            if (ui.IsHandSlot) OnHandCardLanded();
        });
        foreach (var name in new[] { L.DialogP1, L.DialogP2, L.P1EmojiAnnim, L.P2EmojiAnnim })
            _bubbles[name] = new EmojiAnnimUIScript(Scene, E(name));
    }

    // ---- lookups ---------------------------------------------------------------------------

    /// <summary>Table position <paramref name="k"/> is drawn at CTR50+k, and from 10 upward in a slot of its own (CTRX10, CTRX11...).</summary>
    private Element TableSlot(int k) => _view.TableSlot(Math.Max(k, 0));

    private Element OpponentSlot(int? index) => E(T.Hand2[index is 0 ? 0 : index is 1 ? 1 : 2]);

    /// <summary>The table as the server holds it.</summary>
    private List<Carte> FetchTable()
    {
        return WebAPIHelper.GetCardOnTable(TableCode);
    }

    /// <summary>A hand as the server holds it: exactly three cards, or a failure.</summary>
    private List<Carte> FetchHand(string playerCode)
    {
        var cards = WebAPIHelper.GetCardOfPlayer(TableCode, playerCode);
        if (cards.Count != 3)
            throw new InvalidDataException("a hand from the server does not hold three known cards");
        return cards;
    }

    private static bool HasCard(List<Carte> hand) => hand.Any(c => c.valeur > 0);
}
