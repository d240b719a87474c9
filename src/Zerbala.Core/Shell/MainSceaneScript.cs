/*
 * Runs the main menu from its first frame until it is left. Start finds the elements, prepares
 * language, identity and stored state, fills the header, hides the panels and binds the controls,
 * in an order where later steps use what earlier ones set. Update then makes the delayed daily
 * check, and taps arrive through the handlers bound in BindControls. The settings live in
 * GlobalStatic and are copied to the screen on demand, so code that changes one must also refresh
 * its picture or text. OnDestroy releases the video slots that Start created.
 */
using System.Globalization;
using System.Numerics;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using Zerbala.Core.Text;
using H = Zerbala.Core.Screens.ShellChrome;
using L = Zerbala.Core.Screens.MainSceneLayout;

namespace Zerbala.Core.Shell;

/// <summary>
/// The main menu: first-run set-up, language, the ways into the game, the settings panel.
/// Accounts, points and the online entry live in the other parts of this class.
/// </summary>
public sealed partial class MainSceaneScript : SceneScript
{
    public const string DailyChannelId = Reminders.ChannelId;

    /// <summary>The frame-clock time when the screen started.</summary>
    public float TimerPlayer;
    /// <summary>
    /// Set by DailyCheck whether or not a reward is due, so Update asks only once for each time the
    /// screen starts.
    /// </summary>
    public bool DailyCheked;

    /// <summary>
    /// This and the element fields below stay null until FindElements has run; nothing that touches
    /// them may be called earlier.
    /// </summary>
    public Element Setting_Tab = null!;
    public Element Alert_Image = null!;
    public Element Alert_Daily_Image = null!;
    public Element Alert_Ranking = null!;
    public Element Alert_Apple_Image = null!;
    public Element Drp_Language = null!;
    public Element Txt_Player_Point = null!;
    public Element Txt_FacebookUserName = null!;
    public Element profileImage = null!;
    public Element MyStar = null!;
    public readonly List<StarUIScript> Coins = [];

    public override void Start()
    {
        FindElements();

        // What the screen does when it is created, before its first frame.
        Services.Ads.Initialize(GlobalStatic.Zerbala_APPID_Android);
        // Must come before Load_Traduction, which copies the texts of the current language into
        // the elements.
        Translate.ChooseFirstRunLanguage(Services.Device.SystemLanguage);

        GlobalStatic.InitFirstRunIfNeeded();
        Load_Traduction();
        // Stored before the guest name is set, since that name is built from the device
        // identifier.
        GlobalStatic.GlobalOnlinePlayerCode = Services.Device.DeviceUniqueIdentifier;
        if (GlobalStatic.GlobalPlayerFBName.Length == 0) SetGuestName();
        // Follows both the guest name, which it copies to the header, and Load_Traduction, whose
        // login caption UpdateLoginButton may replace with the logout one.
        ShowPlayerHeader();
        ShowBalance();
        Alert_Image.Visible = false;
        Reminders.RegisterChannel(Services.Notifications);
        Setting_Tab.Visible = false;
        Alert_Ranking.Visible = false;
        Alert_Daily_Image.Visible = false;
        Alert_Apple_Image.Visible = false;
        BindControls();
        GlobalStatic.WebAPIURL = GlobalStatic.MasterWebAPIURL;
        StartVideos();
        foreach (var coin in Coins) coin.Coin.Visible = false;
        // Start of the two-second wait that Update measures on the same clock.
        TimerPlayer = Scene.Time;
    }

    private void FindElements()
    {
        Setting_Tab = E(L.Setting_Tab);
        Alert_Image = E(L.Alert_Image);
        Alert_Daily_Image = E(L.Alert_Daily_Image);
        Alert_Ranking = E(L.Alert_Ranking);
        Alert_Apple_Image = E(L.Alert_Apple_Image);
        Drp_Language = E(L.Drp_Language);
        Txt_Player_Point = E(H.Txt_Player_Point);
        Txt_FacebookUserName = E(H.Txt_FacebookUserName);
        profileImage = E(H.profileImage);
        MyStar = E(H.MyStar);
        // The coins are appended in the order of L.Coins, which FlyCoins relies on for its delays;
        // a second call on the same instance would add them all again.
        foreach (var name in L.Coins) Coins.Add(new StarUIScript(E(name), Txt_Player_Point));
    }

    private void BindControls()
    {
        Bind(L.BTN, () => LoadScene("SettingScene"));
        Bind(L.BTN_Multi, OnlineEntryCheck);
        Bind(L.BTN_Help, () => LoadScene("HelpScene"));
        Bind(L.BTN_Stats, () => LoadScene(Screens.StatsSceneLayout.Name));
        Bind(L.BTN_Watch, () => LoadScene(Screens.WatchLayout.Name));
        Bind(L.BTN_Setting, Setting_Tab_Click);
        Bind(L.BTNSound, Sound_Tap);
        Bind(L.BTNMusic, Music_Tap);
        Bind(L.BTNVibration, VibrationTap);
        Drp_Language.ValueChanged += Translate.SelectLanguageAt;
        Bind(L.BTN_Ranking, ShowRanking);
        Bind(L.BTN_Close_Ranking, () => Alert_Ranking.Visible = false);
        Bind(L.BTN_Close_Alert, () => Alert_Image.Visible = false);
        Bind(L.BTN_Twitter, () => Services.Device.OpenUrl(GlobalStatic.MakerSocialPage));
        // The three Facebook buttons share one handler, which asks the login service whether the
        // tap means logging in or out.
        Bind(L.BTN_FacebookLogin, FacebookLoginTap);
        Bind(L.BTN_FacebookLoginStt, FacebookLoginTap);
        Bind(L.BTN_FacebookLoginApp, FacebookLoginTap);
        Bind(L.BTN_AppleLogin, AppleLoginTap);
        Bind(L.BTN_Close_Apple_Alert, () => Alert_Apple_Image.Visible = false);
        Bind(L.BTN_RewordVideo, RewordVideoTap);
        Bind(L.BTN_Collect_Daily_Alert, CollectDaily);
        Bind(L.BTN_Double_Daily_Alert, DoubleDailyTap);
    }

    public override void Update(float time)
    {
        // The limit itself is excluded: for a screen started at 10 s, a frame at 12.0 does nothing
        // and one at 12.1 runs the check.
        if (time - TimerPlayer > 2f && !DailyCheked) DailyCheck();
    }

    /// <summary>Esc closes the topmost open panel; on the bare menu it does nothing.</summary>
    public override bool OnBack()
    {
        // The array's order is the closing order, and one press closes one panel.
        foreach (var panel in new[] { Alert_Apple_Image, Alert_Daily_Image, Alert_Image, Alert_Ranking })
        {
            if (!panel.Visible) continue;
            // Hiding the daily offer this way collects nothing, and as DailyCheked stays true it
            // is not offered again until the screen next starts.
            panel.Visible = false;
            return true;
        }
        if (!Setting_Tab.Visible) return false;
        // Goes through the toggle rather than hiding the panel directly, so the button's picture
        // and the texts are refreshed as well.
        Setting_Tab_Click();
        return true;
    }

    public override void OnDestroy() => StopVideos();

    // ---- texts ----

    public void Load_Traduction()
    {
        // Each caption is a copy, so a change of language shows only after this method runs again.
        Set(L.TxtChoisirLangue, Translate.MainScean.TextLangue);
        Set(L.TxtBTN_NouvellePartie, Translate.MainScean.BouttonNouellePartie);
        Set(L.TxtBTN_Multi, Translate.MainScean.BouttonMultiPlayer);
        Set(L.TxtBTN_CommentJouer, Translate.MainScean.BouttonCommentJouer);
        Set(L.TxtBTN_Stats, Translate.StatsScean.TextTitre);
        Set(L.TxtBTN_Watch, Translate.WatchScean.TextRegarder);
        Set(L.TxtBTN_FacebookLogin, Translate.MainScean.BouttonLogin);
        Set(L.TxtBTN_FacebookLoginApp, Translate.MainScean.BouttonLogin);
        var close = Translate.MainScean.TextClose;
        Set(L.TXTBTN_Close_Alert, close);
        Set(L.TXTBTN_Close_Apple_Alert, close);
        Set(L.TxtBTN_Close_Ranking, close);
        Set(L.TxtSound, Translate.SettingScean.TextSound);
        Set(L.TxtMusic, Translate.SettingScean.TextMusic);
        Set(L.TxtVibration, Translate.SettingScean.TextVibration);
        Set(L.TxtCompte, Translate.SettingScean.TextCompte);
        Set(L.TXTBTN_Collect_Daily_Alert, Translate.MainScean.TextCollect);
        Set(L.TXTBTN_Double_Daily_Alert, Translate.MainScean.TextDoublCollect);
        Set(L.Txt_AlertDailyMessage, Translate.MainScean.TextDailyReword);
        Set(L.TxtBTN_AppleLogin, Translate.MainScean.BouttonAppleLogin);
        Set(L.Txt_Alert_Apple, Translate.MainScean.TextAppleAllert);
        // The caption is the reward itself with a plus sign: a value of 50 would read "+50".
        Set(L.TXTBTN_RewordVideo, "+" + GlobalStatic.GlobalPointRewordVideo.ToString(CultureInfo.InvariantCulture));
    }

    private void Set(string element, string text) => E(element).Text = text;

    // ---- header and alerts ----

    private void ShowBalance() => Txt_Player_Point.Text = GlobalStatic.GlobalPlayerPoint.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows a message in the general alert box.</summary>
    public void ShowAlert(string message)
    {
        // There is one box, so a new message replaces one still open.
        E(L.Txt_AlertMessage).Text = message;
        Alert_Image.Visible = true;
    }

    // ---- settings panel ----

    public void Setting_Tab_Click()
    {
        // The panel's own visibility is the state of the toggle. Both branches change it before
        // calling Load_Image_BTN, which reads it to choose between the close and the settings
        // picture.
        if (Setting_Tab.Visible)
        {
            Setting_Tab.Visible = false;
            Load_Image_BTN();
            // A language chosen in the panel shows once the panel closes.
            Load_Traduction();
        }
        else
        {
            Setting_Tab.Visible = true;
            Load_Image_BTN();
        }
        Alert_Ranking.Visible = false;
    }

    /// <summary>The panel's pictures and the language list, from the stored settings.</summary>
    public void Load_Image_BTN()
    {
        // This method runs at every opening and closing of the panel; without the clearing, the
        // languages would be listed again each time.
        Drp_Language.Options.Clear();
        foreach (var entry in LanguageTable.InListOrder)
            Drp_Language.Options.Add(new DropdownOption(entry.NameShown, Sprite.FromPath(entry.FlagImage)));
        E(L.BTN_Setting).Picture = Setting_Tab.Visible ? "Images/Close" : "Images/Setting";
        // Selected without notifying, so filling the list does not run SelectLanguageAt as if the
        // player had chosen. With no stored position the selection is left alone.
        if (Translate.StoredLanguagePosition() is { } position) Drp_Language.SetValue(position, notify: false);

        E(L.BTNMusic).Picture = GlobalStatic.GlobalMusic ? "Images/Music" : "Images/Music-BL";
        E(L.BTNSound).Picture = GlobalStatic.GlobalSound ? "Images/SetMute" : "Images/SetMute-BL";
        E(L.BTNVibration).Picture = GlobalStatic.GlobalVibration ? "Images/SetVibration" : "Images/SetVibration-BL";

        var account = E(L.BTN_FacebookLoginStt);
        // An empty stored identifier means signed out, and it decides both the picture and the
        // caption.
        var signedOut = GlobalStatic.GlobalPlayerFacebookID.Length == 0;
        account.Picture = signedOut ? "Images/login-facebook" : "Images/logout-facebook";
        account.Text = signedOut ? Translate.MainScean.BouttonLogin : Translate.MainScean.BouttonLogOut;
    }

    public void Sound_Tap()
    {
        // EventSounds reads this flag before each sound it plays, so the change needs no further
        // call to take effect.
        GlobalStatic.GlobalSound = !GlobalStatic.GlobalSound;
        E(L.BTNSound).Picture = GlobalStatic.GlobalSound ? "Images/SetMute" : "Images/SetMute-BL";
    }

    public void Music_Tap()
    {
        GlobalStatic.GlobalMusic = !GlobalStatic.GlobalMusic;
        E(L.BTNMusic).Picture = GlobalStatic.GlobalMusic ? "Images/Music" : "Images/Music-BL";
    }

    public void VibrationTap()
    {
        GlobalStatic.GlobalVibration = !GlobalStatic.GlobalVibration;
        E(L.BTNVibration).Picture = GlobalStatic.GlobalVibration ? "Images/SetVibration" : "Images/SetVibration-BL";
        // Tested after the flip, so the device vibrates when the setting is turned on and stays
        // still when it is turned off.
        if (GlobalStatic.GlobalVibration) Services.Device.Vibrate();
    }

    // ---- coin flight ----

    /// <summary>The five coins fly to the points star; each refreshes the balance as it lands.</summary>
    public void FlyCoins()
    {
        // dup1, dup2, dup5, dup3, dup4 leave one after the other.
        float[] delays = [0.4f, 0.5f, 0.7f, 0.8f, 0.6f];
        // Coin i takes delays[i], so the list may hold at most five coins; a sixth would run past
        // the array. The delays do not rise with the index: the fifth coin, at 0.6 s, leaves
        // before the third, at 0.7 s.
        for (var i = 0; i < Coins.Count; i++)
        {
            var coin = Coins[i];
            // Back to the starting place first, since after an earlier reward the coin still lies
            // where it landed.
            coin.Coin.Position = new Vector3(coin.startX, coin.startY, coin.startZ);
            coin.FlyTo(Scene, MyStar, delays[i]).OnEnd(coin.EndMoveMain);
        }
    }
}
