using System.Numerics;
using Zerbala.Core.GameTable;
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using Zerbala.Core.Stats;
using L = Zerbala.Core.Screens.PlaySceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Solo;

/// <summary>
/// The game against the computer. Runs by events: taps, the frame tick (turn timer, music), the turn
/// token, the end of each card flight and the end of the computer's pause. The model changes at once;
/// the view catches up, and while a card flies taps on cards and the turn timer wait.
/// </summary>
public sealed partial class PlaySceneScript : SceneScript, IComputerMover
{
    /// <summary>Time of the last turn-timer tick.</summary>
    public float TimerPlayer;
    public float TimerPlayerPeriode = 1f;
    /// <summary>Ticks counted since the last move of either player.</summary>
    public int PlayerCounter;
    public bool IsTestingTourEnd;
    public TableJeu MyTable = null!;
    public int NumberOfMusic = 5;
    public int RandomMusic;

    private TableView _view = null!;
    private ComputerPlayer _computer = null!;
    private bool _subscribedToVideo;

    public override void Start()
    {
        _view = new TableView(Scene, Services, OnCardLanded);

        GlobalStatic.IsClassicGame = true;
        GlobalStatic.IsPrivateTable = true;
        GlobalStatic.IsAnnimating = false;
        Services.Device.SetKeepAwake(true);
        DownloadImage(GlobalStatic.GlobalPlayerImagePath, E(L.PlayerImage));
        RandomMusic = Services.Random.Next(1, NumberOfMusic + 1);

        // Reached without the solo settings ever opened, a target of 0 would end the match after one round.
        GlobalStatic.InitSoloSettingsIfNeeded();

        MyTable = new TableJeu(GlobalStatic.GlobalScore, GlobalStatic.GlobalSound, GlobalStatic.GlobalMusic, GlobalStatic.GlobalNDiff)
        {
            RandomSource = Services.Random,
        };
        _computer = new ComputerPlayer(MyTable, this, Services.Log);
        if (!Watching) MatchTally.Begin(MatchTally.SoloGroup(MyTable.NivDifficulte));
        MyTable.JetonChanged += OnJetonChanged;

        Load_Traduction();
        GlobalStatic.GlobalPlayer2FBName = MyTable.Joueur2.nom_joueur;

        Services.Ads.RewardedVideoRewarded += HandleRewardBasedVideoRewarded;
        Services.Ads.RewardedVideoClosed += HandleRewardBasedVideoClosed;
        _subscribedToVideo = true;
        RequestInterstitial();
        RequestRewardBasedVideo();

        E(T.Setting_Tab).Visible = false;
        E(T.Final_Tab).Visible = false;
        E(T.BTN_Continuer).Visible = false;
        E(L.BTN_Video).Visible = false;
        Bind(T.BTN_Continuer, Continuer_tap);
        Bind(L.BTN_Video, ShowRewordVideo);
        Bind(T.BTN_Setting, Setting_Tab_Click);
        Bind(T.BTN_Quitter, Exit_Game_Click);
        Bind(T.BTN_Sound, Sound_Tap);
        Bind(T.BTN_Vibration, VibrationTap);
        Bind(T.BTN_Hints, () =>
        {
            _view.ToggleHints();
            Load_Image_BTN();
        });
        Bind(T.BTN_Music, Music_Tap);
        Bind(T.BTN_Next, playRandomMusic);

        MyTable.Melanger_Carte();
        MyTable.Distribuer_Carte(0);

        Load_Main();
        Load_Table();
        Load_Gain_pille();
        Load_Image_BTN();
        DealFromStock(opening: true, audible: true);

        // The token is already 1 and raised nothing: show the player's ring by hand.
        ReloadPlayerFrameTimer();
        StartCoach();
        StartReview();
        StartWatch();
    }

    public override void Update(float time)
    {
        if (!Services.Audio.IsPlaying(MusicChannel) && MyTable.Music) playRandomMusic();
        _view.LightRingWhen(ready: true);

        // The timer stands still while cards fly or are dealt, and starts afresh once the deal is down.
        if (_view.Dealing) TimerPlayer = time;
        if (time > TimerPlayer + TimerPlayerPeriode && !MyTable.GameEnd && !GlobalStatic.IsAnnimating && !_view.Dealing)
        {
            TimerPlayer = time;
            PlayerCounter++;
            if (MyTable.jeton == 1 && !Watching) TurnTimerTick(PlayerCounter);
        }
    }

    private void TurnTimerTick(int c)
    {
        // Segment j goes out at tick j + 1; the last one at tick 13, and the move is forced at 14.
        for (var j = 1; j <= 11 && j <= c - 1; j++) E(T.P1Frames[j - 1]).Visible = false;
        _view.ColourRings();
        if (c >= 12) DoVibration();
        if (c >= 13) E(T.P1Frames[11]).Visible = false;
        if (c >= 14) ForcedToPlay();
    }

    public override void OnTap(Element? hit, Vector2 world)
    {
        if (hit is null) return;
        if (hit.Name == T.ChichaSprite) ChichaReaction();
        if (GlobalStatic.IsAnnimating || _view.Dealing || MyTable.jeton != 1 || Watching) return;

        var k = Array.IndexOf(T.Hand1, hit.Name);
        if (k >= 0)
        {
            TapHandCard(hit, k);
            return;
        }
        var x = T.TablePositionOf(hit.Name);
        if (x >= 0) TapTableCard(hit, x);
    }

    private void TapHandCard(Element slot, int k)
    {
        var me = MyTable.Joueur1;
        if (k >= me.main.Count || me.main[k].valeur <= 0) return;
        var value = me.main[k].valeur;

        if (me.PMove.SelctedPosition == k)
        {
            var r = me.Zerbala_Card_Result(value, MyTable.Carte_Sur_Table);
            if (r == 0) Add_Card_To_Table(slot, k);
            else if (r == 1 && me.Tab_choix.Count == 1) Take_One_Card(slot, k);
            // Otherwise the player picks the table cards of one of the captures offered.
            return;
        }

        init_all_Card_toplay_again();
        me.Zerbala_Card_Result(value, MyTable.Carte_Sur_Table);
        me.PMove.SelctedPosition = k;
        if (me.Tab_choix.Count > 0) Services.Log.Write("Choices: " + string.Join(" | ", me.Tab_choix));
        TintSlot(slot, 0.75f);
        NudgeSlot(slot, 0.15f, 0.3f);
        _view.ShowHints(me.Tab_choix);
    }

    private void TapTableCard(Element slot, int x)
    {
        var me = MyTable.Joueur1;
        if (me.PMove.SelctedPosition is null) return;
        if (me.validate_card_to_Take(x))
        {
            TintSlot(slot, 0.75f);
            me.PMove.ListSelected.Add(x);
            if (me.Test_finich_select()) Take_Many_card();
        }
        else
        {
            init_all_Card_toplay_again();
        }
    }

    /// <summary>Esc closes the settings panel; leaving the match is the leave button's job.</summary>
    public override bool OnBack()
    {
        var tab = E(T.Setting_Tab);
        if (!tab.Visible) return false;
        // Closed even behind the score sheet, where the settings button itself is ignored.
        tab.Visible = false;
        Load_Image_BTN();
        return true;
    }

    private void OnJetonChanged(object? sender, EventArgs e) => ReloadPlayerFrameTimer();

    /// <summary>
    /// Refreshes the turn rings at the next frame (the token may change off the frame thread). The
    /// player's own ring lights only once the computer's card has landed: until then it is not yet
    /// the player's move to make, and the timer stands still anyway.
    /// </summary>
    public void ReloadPlayerFrameTimer()
    {
        Scene.Post(() => _view.ShowTurn(MyTable.jeton == 1, ready: true, cue: !Watching));
    }

    /// <summary>The player let the timer run out: play the first card, taking the first capture it offers.</summary>
    public void ForcedToPlay()
    {
        var me = MyTable.Joueur1;
        if (!me.Test_Has_Carte()) return;
        init_all_Card_toplay_again();
        var k = me.main.FindIndex(c => c.valeur > 0);
        var r = me.Zerbala_Card_Result(me.main[k].valeur, MyTable.Carte_Sur_Table);
        me.PMove.SelctedPosition = k;
        if (r == 0)
        {
            Add_Card_To_Table(E(T.Hand1[k]), k);
            return;
        }
        me.PMove.ListSelected.AddRange(ComputerPlayer.Positions(me.Tab_choix[0]));
        Take_Many_card();
    }

    public override void OnDestroy()
    {
        if (_subscribedToVideo)
        {
            Services.Ads.RewardedVideoRewarded -= HandleRewardBasedVideoRewarded;
            Services.Ads.RewardedVideoClosed -= HandleRewardBasedVideoClosed;
            _subscribedToVideo = false;
        }
        if (MyTable is not null) MyTable.JetonChanged -= OnJetonChanged;
        // The flights die with the screen; their landing will never clear the flag.
        if (_view is not null) _view.Abandon();
        else GlobalStatic.IsAnnimating = false;
    }

    /// <summary>
    /// The cards just dealt fly from the stock, the deal sound with each one (when the deal is
    /// <paramref name="audible"/> and sound is on); the opening deal of a round brings its table cards too.
    /// </summary>
    private void DealFromStock(bool opening, bool audible)
    {
        var cards = _view.DealOrder(MyTable.Joueur1.main, MyTable.Joueur2.main, opening ? MyTable.Carte_Sur_Table : null, theirsFaceUp: Watching);
        _view.Deal(cards, MyTable.Pille.Count, () =>
        {
            Load_Table();
            Load_Main();
        }, () =>
        {
            if (audible && MyTable.Sound) PlayClip(SoundChannel, "Sound/ditribute_cards");
        });
    }

    public override bool Settling => _view?.Dealing ?? false;

    public override bool CanTurn => _view?.AtRest ?? false;

    public override void Turned()
    {
        _view.Turned();
        if (E(T.Final_Tab).Visible) PlaceSheetButtons();
    }

    /// <summary>Puts the cards of a deal still flying in their places at once (a position laid out by hand replaces the deal).</summary>
    public void EndDeal() => _view.EndDeal();

    /// <summary>A card has landed: a hand card redraws both hands and the table; then the end of the hands is tested.</summary>
    private void OnCardLanded(CarteUIScript ui)
    {
        if (ui.IsHandSlot)
        {
            Load_Table();
            Load_Main();
        }
        Test_If_Tour_end();
        Load_Gain_pille();
    }
}
