using System.Globalization;
using System.Numerics;
using Zerbala.Core.Online;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.Shell;
using Zerbala.Core.State;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MultiScanTableSceneLayout;

namespace Zerbala.Core.Lobby;

/// <summary>
/// The waiting screen. Asks for a public seat, or shows the code of the private table just
/// created; then polls twice a second, each poll on its own short-lived worker, until the table
/// starts. A public table takes its stake when the opponent is found and opens the game once the
/// coins have flown; a private one opens it at once.
/// </summary>
public sealed class MultiScanTableSceaneScript : SceneScript
{
    public const int StateLeft = 3;
    public const int StatePaused = 2;
    public const int StatePresent = 1;

    private volatile int _onlineGameCode;
    private volatile bool _threadFoundOne;
    // Set when the screen is discarded: a late worker drops its answer.
    private volatile bool _discarded;
    private int _pollsInFlight;

    public float period = 0.5f;
    public float startTime;
    public float AnimTimer;
    public float SoloTryTimer;
    public bool IsPrivate;
    public bool FoundOne;
    public float CountDown = 121f;
    public Thread? mySyncTableThread;
    private bool bannerView;

    /// <summary>The table's code, polled by the workers.</summary>
    public int OnlineGameCode
    {
        get => _onlineGameCode;
        private set => _onlineGameCode = value;
    }

    /// <summary>Set by a worker (false to true only) when the server reports the table started.</summary>
    public bool ThreadFoundOne => _threadFoundOne;

    /// <summary>Polls started and not yet answered.</summary>
    internal int PollsInFlight => Volatile.Read(ref _pollsInFlight);

    public override void Start()
    {
        SlideIn(L.P1Image, L.P1ImageGoTo);
        SlideIn(L.P2Image, L.P2ImageGoTo);

        E(L.Txt_SoloTry).Text = Translate.MultiScanScean.TextSoloTry;
        E(L.BtnTxt_SoloTry).Text = Translate.MainScean.BouttonNouellePartie;
        E(L.BtnTxt_Share).Text = Translate.MultiScanScean.TextShareCode;

        foreach (var coin in L.Coins) E(coin).Visible = false;

        E(L.P1Name).Text = GlobalStatic.GlobalPlayerFBName;
        E(ShellChrome.Txt_FacebookUserName).Text = GlobalStatic.GlobalPlayerFBName;
        ShowBalance();
        ProfilePicture.ShowOwn(Scene, Services, keep: false, E(ShellChrome.profileImage), E(L.P1RowIMG));

        Bind(ShellChrome.BTN_Retour, Leave);
        Bind(L.Btn_SoloTry, PlaySolo);
        Bind(L.Btn_ShareCode, ShareCode);

        startTime = Scene.Time;

        foreach (var dot in L.Dots) E(dot).Visible = false;
        E(L.Txt_CountDownTimer).Visible = false;
        E(L.Btn_SoloTry).Visible = false;
        E(L.Txt_SoloTry).Visible = false;
        E(L.Btn_ShareCode).Visible = false;

        if (GlobalStatic.GlobalOnlineGameCode != 0)
        {
            IsPrivate = true;
            E(L.Txt_Indication).Text = Translate.MultiScanScean.TextIndication2;
            OnlineGameCode = GlobalStatic.GlobalOnlineGameCode;
            E(L.Txt_GameCode).Text = OnlineGameCode.ToString(CultureInfo.InvariantCulture);
            E(L.Txt_CountDownTimer).Visible = true;
            E(L.Btn_ShareCode).Visible = true;
        }
        else
        {
            IsPrivate = false;
            E(L.Txt_Indication).Text = Translate.MultiScanScean.TextIndication1;
            RequestPublicTable();
        }

        Services.Ads.RequestBanner(GlobalStatic.Zerbala_BANN_Android);
        bannerView = true;
    }

    private void SlideIn(string row, string marker)
    {
        var target = E(marker).Position;
        var element = E(row);
        Scene.MoveTo(element, target with { Z = element.Position.Z }, 1f).Delay(0.5f).Ease(Easing.ElasticOut);
    }

    /// <summary>Turns with the window once the players' rows have slid in and before the stake's coins fly.</summary>
    public override bool CanTurn => !Scene.Moving;

    /// <summary>The rows that slid in stand on their markers where the turned layout puts them.</summary>
    public override void Turned()
    {
        foreach (var (row, marker) in new[] { (L.P1Image, L.P1ImageGoTo), (L.P2Image, L.P2ImageGoTo) })
            E(row).Position = E(marker).Position with { Z = E(row).Position.Z };
    }

    /// <summary>Blocks until the server seats the player; without a seat there is nothing to poll.</summary>
    private void RequestPublicTable()
    {
        var name = GlobalStatic.GlobalPlayerFBName;
        var space = name.IndexOf(' ', StringComparison.Ordinal);
        if (space >= 0) name = name[..space];
        int code;
        try
        {
            code = WebAPIHelper.RequestTable(GlobalStatic.GlobalOnlinePlayerCode, name, GlobalStatic.GlobalPlayerFacebookID);
        }
        catch (Exception e)
        {
            Services.Log.Write("RequestTable failed: " + e.Message);
            code = 0;
        }
        if (code == 0)
        {
            // The search has not begun: say so rather than animate a search that cannot end.
            E(L.Txt_Indication).Text = Translate.MainScean.TextAlertServerNotAail;
            return;
        }
        OnlineGameCode = code;
        GlobalStatic.GlobalOnlineGameCode = code;
    }

    private void ShowBalance() =>
        E(ShellChrome.Txt_Player_Point).Text = GlobalStatic.GlobalPlayerPoint.ToString(CultureInfo.InvariantCulture);

    public override void Update(float time)
    {
        if (FoundOne) return;

        if (time - startTime > period)
        {
            startTime = time;
            AnimTimer += period;
            SoloTryTimer += period;
            StartPoll();
            if (ThreadFoundOne) HandleOpponent();
            if (!IsPrivate)
            {
                UpdateDots();
                if (!FoundOne && SoloTryTimer > 30f)
                {
                    E(L.Btn_SoloTry).Visible = true;
                    E(L.Txt_SoloTry).Visible = true;
                }
            }
        }

        // The game is already loading once the opponent is handled; the countdown must not undo that.
        if (IsPrivate && !FoundOne)
        {
            CountDown -= Scene.Clock.DeltaTime;
            var shown = Math.Max(CountDown, 0f);
            var minutes = (int)(shown / 60f) % 60;
            var seconds = (int)(shown % 60f);
            E(L.Txt_CountDownTimer).Text = string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);
            if (CountDown <= 0f) Leave();
        }
    }

    private void UpdateDots()
    {
        var shown = AnimTimer switch
        {
            > 4f => 0,
            > 3f => 4,
            > 2f => 3,
            > 1f => 2,
            > 0f => 1,
            _ => 0,
        };
        if (AnimTimer > 4f) AnimTimer = 0f;
        for (var i = 0; i < L.Dots.Length; i++) E(L.Dots[i]).Visible = i < shown;
    }

    /// <summary>One poll on a fresh worker; it is neither awaited nor stopped, and only sets the flag.</summary>
    private void StartPoll()
    {
        var code = OnlineGameCode;
        if (code == 0) return;
        var worker = new Thread(() => Poll(code)) { IsBackground = true, Name = "MultiScanTable poll" };
        Interlocked.Increment(ref _pollsInFlight);
        try
        {
            worker.Start();
        }
        catch (OutOfMemoryException)
        {
            // No thread to be had this tick: the next tick polls again.
            Interlocked.Decrement(ref _pollsInFlight);
            return;
        }
        mySyncTableThread = worker;
    }

    private void Poll(int code)
    {
        try
        {
            if (!_discarded && WebAPIHelper.CheckIfStartPlaying(code) == 1 && !_discarded) _threadFoundOne = true;
        }
        catch (Exception)
        {
            // A failed or garbled poll only means "not started yet".
        }
        finally
        {
            Interlocked.Decrement(ref _pollsInFlight);
        }
    }

    private void HandleOpponent()
    {
        FoundOne = true;
        E(L.Btn_SoloTry).Visible = false;
        E(L.Txt_SoloTry).Visible = false;

        var info = WebAPIHelper.GetOpponentInfo(GlobalStatic.GlobalOnlineGameCode, GlobalStatic.GlobalOnlinePlayerCode);
        if (info is { Count: >= 2 })
        {
            if (!string.IsNullOrEmpty(info[1])) E(L.P2Name).Text = info[1];
            if (!string.IsNullOrEmpty(info[0]))
            {
                GlobalStatic.GlobalPlayer2ImagePath = Services.Login.PictureAddress(info[0]);
                ProfilePicture.DownloadImage(Scene, Services, GlobalStatic.GlobalPlayer2ImagePath, E(L.P2RowIMG), keep: false);
            }
        }

        if (!IsPrivate)
        {
            PointsEconomy.StakeTaken();
            FlyCoins();
        }

        E(L.Txt_Indication).Text = Translate.MultiScanScean.TextIndication3;
        if (IsPrivate) LoadScene("MultiPlayerScene");
        DiscardBanner();
    }

    private void FlyCoins()
    {
        var star = E(L.GoToStar).Position;
        (string Coin, float Delay)[] flights = [("Star1", 0f), ("Star2", 0.1f), ("Star3", 0.2f), ("Star4", 0.3f), (L.Star, 0.4f)];
        foreach (var (name, delay) in flights)
        {
            var coin = E(name);
            coin.Visible = true;
            var tween = Scene.MoveTo(coin, new Vector3(star.X, star.Y, coin.Position.Z), 0.5f).Delay(delay).Ease(Easing.Linear);
            if (name == L.Star) tween.OnEnd(EndMoveScan);
        }
    }

    /// <summary>The last stake coin has reached the star: the balance shows the stake taken, and the game opens.</summary>
    public void EndMoveScan()
    {
        ShowBalance();
        LoadScene("MultiPlayerScene");
    }

    private void Leave()
    {
        DiscardBanner();
        ReportState(StateLeft);
        LoadScene(MultiSettingSceneLayout.Name);
    }

    private void PlaySolo()
    {
        DiscardBanner();
        ReportState(StateLeft);
        LoadScene("SettingScene");
    }

    private void ShareCode()
    {
        var text = Translate.MultiScanScean.TextToSend + GlobalStatic.GlobalOnlineGameCode.ToString(CultureInfo.InvariantCulture);
        Services.Device.Share("Zerbala", text, null);
        Services.Device.SetClipboard(text);
    }

    /// <summary>Presence for the table this screen waits at; without a table there is nobody to tell.</summary>
    private static void ReportState(int state)
    {
        if (GlobalStatic.GlobalOnlineGameCode == 0) return;
        WebAPIHelper.SetPlayerState(GlobalStatic.GlobalOnlineGameCode, GlobalStatic.GlobalOnlinePlayerCode, state);
    }

    public override void OnApplicationFocus(bool focused)
    {
        if (!focused) return;
        if (!WebAPIHelper.CheckIfTableExist(GlobalStatic.GlobalOnlineGameCode, GlobalStatic.GlobalOnlinePlayerCode))
        {
            DiscardBanner();
            LoadScene(MultiSettingSceneLayout.Name);
        }
        ReportState(StatePresent);
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) ReportState(StatePaused);
    }

    public override void OnApplicationQuit() => ReportState(StateLeft);

    private void DiscardBanner()
    {
        if (!bannerView) return;
        ShellAds.ReleaseBanner(Services.Ads);
        bannerView = false;
    }

    public override void OnDestroy()
    {
        _discarded = true;
        DiscardBanner();
    }
}
