/*
 * Lays out the main menu in a scene under fixed names by which elements can be looked up again.
 * Build places the header, logo and buttons for the wide view, then the settings, alert, daily,
 * ranking and sign-in panels, and then the coins. For an upright scene Portrait runs last and only
 * moves, resizes or enlarges what exists, so an element added to Build may need a place there too.
 * Children are positioned relative to their parent, and a smaller z is nearer the viewer. Most
 * captions start empty.
 */
using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>The main menu: logo, the three mode buttons, header, side settings panel and its alerts.</summary>
public static class MainSceneLayout
{
    public const string Name = "MainScene";

    public const string Logo = "Logo";
    public const string BTN = "BTN";
    public const string TxtBTN_NouvellePartie = "TxtBTN_NouvellePartie";
    public const string BTN_Multi = "BTN_Multi";
    public const string TxtBTN_Multi = "TxtBTN_Multi";
    public const string BTN_Help = "BTN_Help";
    public const string TxtBTN_CommentJouer = "TxtBTN_CommentJouer";
    public const string BTN_Setting = "BTN_Setting";
    public const string BTN_Ranking = "BTN_Ranking";
    /// <summary>The statistics and watching two computers play, either side of the mode buttons.</summary>
    public const string BTN_Stats = "BTN_Stats";
    public const string TxtBTN_Stats = "TxtBTN_Stats";
    public const string BTN_Watch = "BTN_Watch";
    public const string TxtBTN_Watch = "TxtBTN_Watch";

    public const string BTN_Twitter = "BTN_Twitter";
    public const string BTN_RewordVideo = "BTN_RewordVideo";
    public const string TXTBTN_RewordVideo = "TXTBTN_RewordVideo";
    public const string BTN_FacebookLogin = "BTN_FacebookLogin";
    public const string TxtBTN_FacebookLogin = "TxtBTN_FacebookLogin";

    public const string Setting_Tab = "Setting_Tab";
    public const string TxtChoisirLangue = "TxtChoisirLangue";
    public const string Drp_Language = "Drp_Language";
    public const string TxtSound = "TxtSound";
    public const string BTNSound = "BTNSound";
    public const string TxtMusic = "TxtMusic";
    public const string BTNMusic = "BTNMusic";
    public const string TxtVibration = "TxtVibration";
    public const string BTNVibration = "BTNVibration";
    public const string TxtCompte = "TxtCompte";
    public const string BTN_FacebookLoginStt = "BTN_FacebookLoginStt";

    public const string Alert_Image = "Alert_Image";
    public const string Txt_AlertMessage = "Txt_AlertMessage";
    public const string BTN_Close_Alert = "BTN_Close_Alert";
    public const string TXTBTN_Close_Alert = "TXTBTN_Close_Alert";

    public const string Alert_Daily_Image = "Alert_Daily_Image";
    public const string Txt_AlertDailyMessage = "Txt_AlertDailyMessage";
    public const string DailyCoin = "DailyCoin";
    public const string BTN_Collect_Daily_Alert = "BTN_Collect_Daily_Alert";
    public const string TXTBTN_Collect_Daily_Alert = "TXTBTN_Collect_Daily_Alert";
    public const string BTN_Double_Daily_Alert = "BTN_Double_Daily_Alert";
    public const string TXTBTN_Double_Daily_Alert = "TXTBTN_Double_Daily_Alert";

    public const string Alert_Ranking = "Alert_Ranking";
    public const string RankingTitle = "RankingTitle";
    public const string BTN_Close_Ranking = "BTN_Close_Ranking";
    public const string TxtBTN_Close_Ranking = "TxtBTN_Close_Ranking";
    /// <summary>
    /// Bounds the row loops in both BuildRanking and Portrait, and the panel's height is spaced for
    /// exactly this many rows.
    /// </summary>
    public const int RankingRows = 10;

    public const string Alert_Apple_Image = "Alert_Apple_Image";
    public const string Txt_Alert_Apple = "Txt_Alert_Apple";
    public const string BTN_AppleLogin = "BTN_AppleLogin";
    public const string TxtBTN_AppleLogin = "TxtBTN_AppleLogin";
    public const string BTN_FacebookLoginApp = "BTN_FacebookLoginApp";
    public const string TxtBTN_FacebookLoginApp = "TxtBTN_FacebookLoginApp";
    public const string BTN_Close_Apple_Alert = "BTN_Close_Apple_Alert";
    public const string TXTBTN_Close_Apple_Alert = "TXTBTN_Close_Apple_Alert";

    /// <summary>The coins of the reward flight, in the order of their names.</summary>
    public static readonly string[] Coins = ["dup1", "dup2", "dup3", "dup4", "dup5"];

    /// <summary>Row i (1..10) of the ranking: the row, its rank-and-name text, its points text and its picture.</summary>
    public static string RankingItem(int i) => "item" + i;
    /// <summary>
    /// The three parts extend the row's name, so row 3 has "item3Name", "item3Point" and
    /// "item3Image". The index starts at 1, unlike the coach panel's rows.
    /// </summary>
    public static string RankingItemName(int i) => "item" + i + "Name";
    public static string RankingItemPoint(int i) => "item" + i + "Point";
    public static string RankingItemImage(int i) => "item" + i + "Image";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ShellChrome.Felt(scene);
        // The star stays where every other screen has it: the video button sits just left of it
        // (its "+4" next to the balance it adds to), the settings button at the right end.
        ShellChrome.Header(scene);

        // The sign-in picture carries its icon at its left end, and a mirrored layout does not turn
        // pictures over: the label stands in the middle, clear of an icon's width at either end.
        var login = scene.Button(BTN_FacebookLogin, ShellChrome.Left + 6.9f, ShellChrome.HeaderY, 3.0f, 0.7f, "Images/login-facebook");
        // The button is 0.7 high, so a 0.7 square is kept free at each end and the label gets 3.0
        // - 1.4 = 1.6.
        scene.Label(TxtBTN_FacebookLogin, 0, 0, 3.0f - 2 * 0.7f, 0.55f, "", ShellChrome.SmallButtonText, login, -0.01f);

        var video = scene.Button(BTN_RewordVideo, ShellChrome.StarX - 1.2f, ShellChrome.HeaderY, 1.3f, 0.7f, "Images/Button");
        // The icon covers x from -0.575 to -0.125 and the text begins at -0.125, so the two just
        // meet inside the 1.3 wide button. Widening either makes them overlap.
        var videoIcon = scene.Picture(BTN_RewordVideo + "_Icon", -0.35f, 0, -0.01f, 0.45f, 0.45f, "Images/Coin", video);
        videoIcon.Hittable = false;
        scene.Label(TXTBTN_RewordVideo, 0.25f, 0, 0.75f, 0.5f, "", ShellChrome.SmallButtonText, video, -0.02f);

        // A half width of 0.4 leaves 0.15 between the button and the view's right edge.
        scene.Button(BTN_Setting, ShellChrome.Right - 0.55f, ShellChrome.HeaderY, 0.8f, 0.8f, "Images/Setting");

        var logo = scene.Picture(Logo, 0, 2.35f, ShellChrome.ZContent, 6.4f, 2.5f, "Images/Logo");
        logo.Hittable = false;

        // One step is buttonH + gap = 1.45, which puts the three mode buttons at y = 0.25, -1.2
        // and -2.65. Portrait repeats the 1.15 and 0.3 in its own step, so a change here has to be
        // made there as well.
        const float buttonW = 5.6f, buttonH = 1.15f, gap = 0.3f, firstY = 0.25f;
        ShellChrome.WideButton(scene, BTN, TxtBTN_NouvellePartie, 0, firstY, buttonW, buttonH, "Images/Star3");
        ShellChrome.WideButton(scene, BTN_Multi, TxtBTN_Multi, 0, firstY - (buttonH + gap), buttonW, buttonH, "Images/Coin");
        ShellChrome.WideButton(scene, BTN_Help, TxtBTN_CommentJouer, 0, firstY - 2 * (buttonH + gap), buttonW, buttonH, "Images/H1");
        // Statistics and watching share the middle mode button's line. Their inner edges lie at
        // 5.6 - 1.95 = 3.65, clear of the mode buttons' edge at 2.8.
        ShellChrome.WideButton(scene, BTN_Stats, TxtBTN_Stats, -5.6f, firstY - (buttonH + gap), 3.9f, 1.0f, "Images/Stats", picture: "Images/Button");
        ShellChrome.WideButton(scene, BTN_Watch, TxtBTN_Watch, 5.6f, firstY - (buttonH + gap), 3.9f, 1.0f, "Images/Watch", picture: "Images/Button");

        scene.Button(BTN_Ranking, ShellChrome.Left + 1.0f, ShellChrome.Bottom + 1.0f, 1.3f, 1.3f, "Images/Crown");
        var twitter = scene.Button(BTN_Twitter, ShellChrome.Right - 1.0f, ShellChrome.Bottom + 1.0f, 1.1f, 1.1f, null, "@",
            style: ShellChrome.Title);
        // With no picture the button is drawn from its fill, and a corner radius of half its 1.1
        // side makes it round.
        twitter.Fill = Rgba.Hex("#1D9BF0");
        twitter.CornerRadius = 0.55f;

        // These methods do not set Visible on their panels; each panel gets its own depth, so that
        // those open together stack in a fixed order.
        BuildSettingsPanel(scene);
        BuildAlert(scene);
        BuildDaily(scene);
        BuildRanking(scene);
        BuildApple(scene);

        // The coins rest over the daily panel's coin and fly to the header's star.
        for (var i = 0; i < Coins.Length; i++)
        {
            // The coins sit 0.3 apart from x = -0.6 to 0.6, and the odd indexes are raised by 0.2,
            // so the row zigzags instead of forming a line.
            var coin = scene.Picture(Coins[i], -0.6f + 0.3f * i, 0.2f + (i % 2) * 0.2f, ShellChrome.ZCoins, 0.6f, 0.6f, "Images/Coin");
            coin.Hittable = false;
        }
        // Has to come after everything above, because it looks the elements up by name.
        if (scene.Portrait) Portrait(scene);
    }


    /// <summary>
    /// Upright: the header keeps the portrait, name, balance and settings; the login and video
    /// buttons take a row under it; logo, the mode buttons, statistics and watching stack down the
    /// middle; the crown and the link stand above the banner strip.
    /// </summary>
    private static void Portrait(Scene scene)
    {
        // The edges are asked of the scene because the upright view has other bounds than the
        // constants used in Build.
        float left = ShellChrome.LeftOf(scene), right = ShellChrome.RightOf(scene), header = ShellChrome.HeaderYOf(scene);
        float bottom = ShellChrome.BottomOf(scene), row = header - 1.05f;
        // The button is 3.0 wide, so a centre at left + 1.85 puts its left edge 0.35 inside the
        // view.
        ShellChrome.Place(scene, BTN_FacebookLogin, left + 0.55f + 1.3f, row);
        ShellChrome.Place(scene, BTN_RewordVideo, ShellChrome.StarXOf(scene) + 1.0f, row);
        ShellChrome.Place(scene, BTN_Setting, right - 0.55f, header);

        // The narrow view has height to spare: the logo and buttons are drawn larger.
        ShellChrome.Place(scene, Logo, 0, 4.45f);
        ShellChrome.Grow(scene, Logo, 1.25f);
        // The step is the wide layout's 1.45 enlarged by 1.2, plus 0.1 of air: 1.84. The mode
        // buttons land at y = 1.45, -0.39 and -2.23.
        const float grow = 1.2f, step = (1.15f + 0.3f) * grow + 0.1f, firstY = 1.45f;
        foreach (var (button, i) in new[] { (BTN, 0), (BTN_Multi, 1), (BTN_Help, 2) })
        {
            ShellChrome.Place(scene, button, 0, firstY - i * step);
            ShellChrome.Grow(scene, button, grow);
        }
        // One step below the last mode button, and 0.15 more: y = -4.22.
        ShellChrome.Place(scene, BTN_Stats, -2.3f, firstY - 3 * step - 0.15f);
        ShellChrome.Place(scene, BTN_Watch, 2.3f, firstY - 3 * step - 0.15f);
        // Enlarged, each is 3.9 * 1.12 = 4.37 wide; with centres 4.6 apart, about 0.23 stays
        // between them. A larger factor soon makes them touch.
        ShellChrome.Grow(scene, BTN_Stats, 1.12f);
        ShellChrome.Grow(scene, BTN_Watch, 1.12f);

        // BannerTop - Bottom is the height of the banner strip, here measured up from this view's
        // own bottom edge. The further 0.75 exceeds the crown's half height of 0.65, so it stands
        // 0.1 above the strip.
        ShellChrome.Place(scene, BTN_Ranking, left + 1.0f, ShellChrome.BannerTop - ShellChrome.Bottom + bottom + 0.75f);
        ShellChrome.Place(scene, BTN_Twitter, right - 1.0f, ShellChrome.BannerTop - ShellChrome.Bottom + bottom + 0.75f);

        // The settings panel hangs under the header's right end, over the buttons.
        ShellChrome.Place(scene, Setting_Tab, right - 2.75f, header - 0.55f - 0.1f - 4.3f);
        // The ranking narrowed to the view, its rows with it.
        ShellChrome.Place(scene, Alert_Ranking, 0, -0.45f, 9.4f);
        for (var i = 1; i <= RankingRows; i++)
        {
            // The row's own Y is passed back in, so the vertical spacing set by BuildRanking is
            // kept and just the width changes.
            ShellChrome.Place(scene, RankingItem(i), 0, scene.Get(RankingItem(i)).Position.Y, 8.4f);
            ShellChrome.Place(scene, RankingItemImage(i), -3.8f, 0);
            // The name spans x from -3.25 to 1.75 and the points begin at 2.3, so the two columns
            // stay apart in the narrower row.
            ShellChrome.Place(scene, RankingItemName(i), -0.75f, 0, 5.0f);
            ShellChrome.Place(scene, RankingItemPoint(i), 3.1f, 0, 1.6f);
        }
    }

    private static void BuildSettingsPanel(Scene scene)
    {
        // A side panel under the header's right end; the language list opens downwards over the switches.
        var tab = scene.Panel(Setting_Tab, ShellChrome.Right - 2.75f, -0.45f, 5.1f, 8.6f, null, "Images/Panel", null, ShellChrome.ZPanel);
        // The switches' captions start inside the open list's width, so none shows past its edge.
        const float labelX = -0.75f, switchX = 1.55f;

        scene.Label(TxtChoisirLangue, 0, 3.75f, 4.4f, 0.55f, "", ShellChrome.PanelBody with { Bold = true }, tab, -0.01f);
        // The list starts with no entries. Its z of -0.3 is well in front of the switches at
        // -0.02, which lets the open list cover them.
        var drop = scene.Dropdown(Drp_Language, 0, 3.1f, 4.2f, 0.58f, [], tab, -0.3f);
        drop.Style = ShellChrome.PanelBody with { Align = TextAlign.Left };

        // The three lines fall at y = 1.6, 0.25 and -1.1, above the account caption at -2.65. A
        // fourth would land at -2.45 and collide with it.
        var y = 1.6f;
        foreach (var (text, button) in new[] { (TxtSound, BTNSound), (TxtMusic, BTNMusic), (TxtVibration, BTNVibration) })
        {
            scene.Label(text, labelX, y, 2.6f, 0.6f, "", ShellChrome.PanelBody with { Align = TextAlign.Left, Bold = true }, tab, -0.01f);
            // Created without a picture or caption, so the switch shows no state until one is
            // assigned.
            scene.Button(button, switchX, y, 1.1f, 1.1f, null, "", tab, -0.02f);
            y -= 1.35f;
        }

        scene.Label(TxtCompte, 0, -2.65f, 4.4f, 0.55f, "", ShellChrome.PanelBody with { Bold = true }, tab, -0.01f);
        scene.Button(BTN_FacebookLoginStt, 0, -3.45f, 3.8f, 0.85f, "Images/login-facebook", "", tab, -0.02f, ShellChrome.SmallButtonText);
    }

    private static void BuildAlert(Scene scene)
    {
        // The general message is the rearmost of the three dialogs: the daily one is a unit nearer
        // and the sign-in one two units.
        var alert = ShellChrome.Dialog(scene, Alert_Image, 8.4f, 4.4f, ShellChrome.ZAlert);
        scene.Label(Txt_AlertMessage, 0, 0.55f, 7.2f, 2.2f, "", ShellChrome.PanelBody with { FontSize = 0.46f, Bold = true }, alert, -0.01f);
        ShellChrome.WideButton(scene, BTN_Close_Alert, TXTBTN_Close_Alert, 0, -1.4f, 3.4f, 0.95f, "Images/Close", alert, -0.02f, "Images/Button");
    }

    private static void BuildDaily(Scene scene)
    {
        // One unit in front of the general alert, so the daily reward covers it when both are
        // open.
        var daily = ShellChrome.Dialog(scene, Alert_Daily_Image, 9f, 5.4f, ShellChrome.ZAlert - 1f);
        var coin = scene.Picture(DailyCoin, 0, 1.3f, -0.01f, 1.6f, 1.6f, "Images/Coin", daily);
        coin.Hittable = false;
        scene.Label(Txt_AlertDailyMessage, 0, -0.2f, 8f, 1.2f, "", ShellChrome.PanelBody with { FontSize = 0.44f, Bold = true }, daily, -0.01f);
        // The two buttons are 3.7 wide and centred 4.2 apart, which leaves 0.5 between them and
        // 0.55 to the panel's edges.
        ShellChrome.WideButton(scene, BTN_Collect_Daily_Alert, TXTBTN_Collect_Daily_Alert, -2.1f, -1.75f, 3.7f, 1f, "Images/Coin", daily, -0.02f, "Images/Button");
        ShellChrome.WideButton(scene, BTN_Double_Daily_Alert, TXTBTN_Double_Daily_Alert, 2.1f, -1.75f, 3.7f, 1f, "Images/PointStar", daily, -0.02f, "Images/Button");
    }

    private static void BuildRanking(Scene scene)
    {
        // No veil: the settings button stays within reach and closes the ranking too.
        var panel = scene.Panel(Alert_Ranking, 0, -0.45f, 10f, 8.9f, null, "Images/Panel", null, ShellChrome.ZAlert + 1f);
        var crown = scene.Picture(RankingTitle, 0, 3.95f, -0.01f, 1.1f, 0.8f, "Images/Crown", panel);
        crown.Hittable = false;
        // Rows are 0.56 high in steps of 0.64. The first is centred at 3.2 and the tenth at 3.2 -
        // 9 * 0.64 = -2.56, ending at -2.84, above the close button's top at -3.35. An eleventh
        // would reach -3.48 and run into it.
        const float rowH = 0.64f, topY = 3.2f;
        for (var i = 1; i <= RankingRows; i++)
        {
            // The index starts at 1, so i - 1 puts the first row at topY. Odd rows get the light
            // tint and even rows the dark one.
            var row = scene.Panel(RankingItem(i), 0, topY - (i - 1) * rowH, 9f, rowH - 0.08f,
                i % 2 == 0 ? Rgba.Hex("#0000001A") : Rgba.Hex("#FFFFFF33"), null, panel, -0.01f);
            row.Hittable = false;
            var pic = scene.Picture(RankingItemImage(i), -4.1f, 0, -0.01f, 0.52f, 0.52f, "Images/PlayerImageAVATAR", row);
            pic.Hittable = false;
            // Wrapping is off because a second line would not fit the row's height of 0.56.
            scene.Label(RankingItemName(i), -0.9f, 0, 5.6f, rowH * 0.8f, "", ShellChrome.PanelBody with { Align = TextAlign.Left, Wrap = false }, row, -0.01f);
            scene.Label(RankingItemPoint(i), 3.4f, 0, 1.9f, rowH * 0.8f, "", ShellChrome.PanelBody with { Align = TextAlign.Right, Bold = true }, row, -0.01f);
        }
        ShellChrome.WideButton(scene, BTN_Close_Ranking, TxtBTN_Close_Ranking, 0, -3.75f, 3.2f, 0.8f, "Images/Close", panel, -0.02f, "Images/Button");
    }

    private static void BuildApple(Scene scene)
    {
        // The nearest of the dialogs, so it covers both the general alert and the daily reward.
        var apple = ShellChrome.Dialog(scene, Alert_Apple_Image, 8.4f, 5.2f, ShellChrome.ZAlert - 2f);
        scene.Label(Txt_Alert_Apple, 0, 1.5f, 7.4f, 1.4f, "", ShellChrome.PanelBody with { FontSize = 0.42f, Bold = true }, apple, -0.01f);
        var appleBtn = scene.Button(BTN_AppleLogin, 0, 0.2f, 4.6f, 0.85f, "Images/Button", "", apple, -0.02f);
        scene.Label(TxtBTN_AppleLogin, 0, 0, 4.2f, 0.65f, "", ShellChrome.SmallButtonText, appleBtn, -0.01f);
        var fb = scene.Button(BTN_FacebookLoginApp, 0, -0.85f, 4.6f, 0.85f, "Images/login-facebook", "", apple, -0.02f);
        // This button uses the sign-in picture with an icon in it, so the label leaves 0.85 free
        // at both ends and is 2.9 wide. The plain button above can give its label 4.2.
        scene.Label(TxtBTN_FacebookLoginApp, 0, 0, 4.6f - 2 * 0.85f, 0.65f, "", ShellChrome.SmallButtonText, fb, -0.01f);
        ShellChrome.WideButton(scene, BTN_Close_Apple_Alert, TXTBTN_Close_Apple_Alert, 0, -1.95f, 3.2f, 0.8f, "Images/Close", apple, -0.02f, "Images/Button");
    }
}
