using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>
/// The online table: the same felt, hands, table rows and piles as the game against the
/// computer, plus the opponent's portrait, the chat and emoji panels, the reload control and
/// the connection icon.
/// </summary>
public static class MultiPlayerSceneLayout
{
    public const string Name = "MultiPlayerScene";

    public const string Background = "Background";

    public static readonly string[] LocalHand = ["CTR11", "CTR12", "CTR13"];
    public static readonly string[] OpponentHand = ["CTR21", "CTR22", "CTR23"];
    public static readonly string[] TableSlots = ["CTR50", "CTR51", "CTR52", "CTR53", "CTR54", "CTR55", "CTR56", "CTR57", "CTR58", "CTR59"];

    public const string GAIN1 = "GAIN1";
    public const string GAIN2 = "GAIN2";

    public const string FrameP1 = "FrameP1";
    public const string FrameP2 = "FrameP2";
    public const int FrameSegments = 12;
    public static string P1Frame(int k) => "P1Frame" + k;
    public static string P2Frame(int k) => "P2Frame" + k;

    public const string Player1Image = "Player1Image";
    public const string Player2Image = "Player2Image";
    public const string Player1Name = "Player1Name";
    public const string Player2Name = "Player2Name";

    public const string TxtScore = "TxtScore";
    public const string Score1 = "Score1";
    public const string Score2 = "Score2";

    // Score sheet
    public const string Final_Tab = "Final_Tab";
    public const string TxtScoreTab = "TxtScoreTab";
    public const string EndText = "EndText";
    public const string TxtJoueur1 = "TxtJoueur1";
    public const string TxtJoueur2 = "TxtJoueur2";
    public const string TxtHayya = "TxtHayya";
    public const string TxtDineri = "TxtDineri";
    public const string TxtBermila = "TxtBermila";
    public const string TxtKarta = "TxtKarta";
    public const string TxtZerbala = "TxtZerbala";
    public const string Hayya1 = "Hayya1", Hayya2 = "Hayya2";
    public const string Dineri1 = "Dineri1", Dineri2 = "Dineri2";
    public const string Bermila1 = "Bermila1", Bermila2 = "Bermila2";
    public const string Karta1 = "Karta1", Karta2 = "Karta2";
    public const string Zerbala1 = "Zerbala1", Zerbala2 = "Zerbala2";
    public const string FinalScore1 = "FinalScore1", FinalScore2 = "FinalScore2";
    /// <summary>Caption of the totals row of the score sheet.</summary>
    public const string TxtTotal = "TxtTotal";
    public const string BTN_Continuer = "BTN_Continuer";

    // Alert
    public const string Alert_Image = "Alert_Image";
    public const string Txt_AlertMessage = "Txt_AlertMessage";
    public const string BTN_Close_Alert = "BTN_Close_Alert";
    public const string TXTBTN_Close_Alert = "TXTBTN_Close_Alert";

    // Settings
    public const string BTN_Setting = "BTN_Setting";
    public const string Setting_Tab = "Setting_Tab";
    public const string BTN_Sound = "BTN_Sound";
    public const string BTN_Vibration = "BTN_Vibration";
    public const string BTN_Music = "BTN_Music";
    public const string BTN_Next = "BTN_Next";
    public const string BTN_Quitter = "BTN_Quitter";
    public const string TxtSound = "TxtSound";
    public const string TxtVibration = "TxtVibration";
    public const string TxtMusic = "TxtMusic";
    public const string TxtChangerMusic = "TxtChangerMusic";
    public const string TxtBTN_QuitterPartie = "TxtBTN_QuitterPartie";

    // Chat and emoji
    public const string Tab_Emoji = "Tab_Emoji";
    public const string Tab_Chat = "Tab_Chat";
    public const string ChatSprite = "ChatSprite";
    public const string ChatBTN = "ChatBTN";
    public const string EmojiBTN = "EmojiBTN";
    public const string BtnCloseEmoji = "BtnCloseEmoji";
    public const string BtnCloseChat = "BtnCloseChat";
    public const string BtnSendText = "BtnSendText";
    public const string TxtBtnSendText = "TxtBtnSendText";
    public const string InputF_MsgToSend = "InputF_MsgToSend";
    public const string DialogP1 = "DialogP1";
    public const string DialogP2 = "DialogP2";
    public const string Txt_DialogP1 = "Txt_DialogP1";
    public const string Txt_DialogP2 = "Txt_DialogP2";
    public const string P1EmojiAnnim = "P1EmojiAnnim";
    public const string P2EmojiAnnim = "P2EmojiAnnim";
    public const int EmojiCount = 13;
    public static string Emoji(int n) => "Emj01_" + n.ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    public const string BTN_Reload = "BTN_Reload";
    public const string WifiInternet = "WifiInternet";
    public const string ZerbalaAnnim = "ZerbalaAnnim";
    public const string ChichaSprite = "ChichaSprite";
    public const string WhiteSmoke = "WhiteSmoke";

    public const int ChatMaxLength = 60;

    // Depths follow the solo table: felt, piles, cards, chrome; panels and the alert in front.
    private const float ZFelt = PlaySceneLayout.ZFelt;
    private const float ZPile = PlaySceneLayout.ZPiles;
    private const float ZCard = PlaySceneLayout.ZCards;
    private const float ZUi = PlaySceneLayout.ZChrome;
    private const float ZPanel = PlaySceneLayout.ZSheet;
    private const float ZAlert = -10f;

    private static readonly Rgba Gold = Rgba.Hex("#FFE08A");
    private static readonly Rgba Cream = Rgba.Hex("#FFF4D6");
    private static readonly Rgba Ink = Rgba.Hex("#2B1600");
    private static readonly Rgba PanelFill = Rgba.Hex("#06261BEE");
    private static readonly Rgba Shade = Rgba.Hex("#000000AA");
    private static readonly Rgba SegmentGreen = Rgba.Hex("#7CFF6B");

    private static readonly TextStyle Caption = new() { FontSize = 0.34f, Bold = true, Color = Cream, Align = TextAlign.Left, Wrap = false };
    private static readonly TextStyle Figure = new() { FontSize = 0.4f, Bold = true, Color = Gold, Wrap = false };
    private static readonly TextStyle Title = new() { FontSize = 0.5f, Bold = true, Color = Gold, Outline = Ink };
    private static readonly TextStyle ButtonText = new() { FontSize = 0.36f, Bold = true, Color = Rgba.White, Outline = Ink, Wrap = false };
    private static readonly TextStyle NameText = new() { FontSize = 0.3f, Bold = true, Color = Cream, Wrap = false };
    private static readonly TextStyle BubbleText = new() { FontSize = 0.3f, Color = Ink };

    /// <summary>Where table position <paramref name="k"/> (0 to 9) rests: the solo table's two rows of five.</summary>
    public static Vector2 TableSlotPosition(int k)
    {
        var p = PlaySceneLayout.TableSlotHome(k);
        return new Vector2(p.X, p.Y);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var felt = scene.Picture(Background, 0, 0, ZFelt, Camera.WorldWidth, Camera.WorldHeight, "Images/Table");
        felt.Hittable = false;

        BuildCards(scene);
        BuildPlayers(scene);
        BuildSideControls(scene);
        BuildBubbles(scene);
        BuildScoreSheet(scene);
        BuildSettings(scene);
        BuildEmojiPanel(scene);
        BuildChatPanel(scene);
        BuildAlert(scene);

        var banner = scene.Picture(ZerbalaAnnim, 0, 0, PlaySceneLayout.ZBanner, 8f, 2.6f, "Images/ZerbalaBanner");
        banner.Scale = Vector3.Zero;
        banner.Hittable = false;
    }

    private static void BuildCards(Scene scene)
    {
        var hand = PlaySceneLayout.HandCard;
        var opp = PlaySceneLayout.OpponentCard;
        var table = PlaySceneLayout.TableCard;
        for (var i = 0; i < 3; i++)
        {
            scene.Picture(LocalHand[i], (i - 1) * 1.6f, -3.55f, ZCard, hand.X, hand.Y);
            scene.Picture(OpponentHand[i], (i - 1) * 1.3f, 3.8f, ZCard, opp.X, opp.Y);
        }
        for (var k = 0; k < TableSlots.Length; k++)
        {
            var p = TableSlotPosition(k);
            scene.Picture(TableSlots[k], p.X, p.Y, ZCard, table.X, table.Y);
        }
        var g1 = scene.Picture(GAIN1, -6.7f, -1.2f, ZPile, table.X, table.Y);
        var g2 = scene.Picture(GAIN2, 6.7f, 1.3f, ZPile, table.X, table.Y);
        g1.Rotation = 8f;
        g2.Rotation = -8f;
        g1.Hittable = false;
        g2.Hittable = false;
    }

    private static void BuildPlayers(Scene scene)
    {
        BuildPortrait(scene, Player1Image, Player1Name, FrameP1, P1Frame, Score1, -7.05f, -3.7f);
        BuildPortrait(scene, Player2Image, Player2Name, FrameP2, P2Frame, Score2, 7.05f, 3.7f);
        scene.Label(TxtScore, -4.3f, 4.35f, 2.6f, 0.5f, "", Caption);
    }

    private static void BuildPortrait(Scene scene, string image, string name, string frame, Func<int, string> segment, string score, float x, float y)
    {
        var ring = scene.Picture(frame, x, y, ZUi + 0.5f, 2.05f, 2.05f, "Images/Frame");
        ring.Hittable = false;
        for (var k = 1; k <= FrameSegments; k++)
        {
            // Twelve segments clockwise from the top, like a clock face; one goes out every tick.
            var angle = 90f - (k - 1) * 30f;
            var rad = angle * MathF.PI / 180f;
            var s = scene.Picture(segment(k), 1.12f * MathF.Cos(rad), 1.12f * MathF.Sin(rad), -0.05f, 0.55f, 0.2f, "Images/Segment", ring);
            s.Rotation = angle - 90f;
            s.Color = SegmentGreen;
            s.Hittable = false;
        }
        var p = scene.Picture(image, x, y, ZUi, 1.55f, 1.55f, "Images/PlayerImageAVATAR");
        p.Hittable = false;
        scene.Label(name, x, y + (y > 0 ? -1.3f : 1.3f), 2.6f, 0.45f, "", NameText);

        var badge = scene.Panel(score + "Badge", x + (x < 0 ? 1.75f : -1.75f), y, 0.9f, 0.6f, Rgba.Hex("#1B1208CC"), null, null, ZUi - 0.1f);
        badge.Hittable = false;
        scene.Label(score, 0, 0, 0.85f, 0.55f, "0", Figure, badge, -0.01f);
    }

    private static void BuildSideControls(Scene scene)
    {
        scene.Button(BTN_Setting, -8.2f, 4.35f, 0.9f, 0.9f, "Images/Setting", z: PlaySceneLayout.ZSettings);
        scene.Button(BTN_Reload, -7.15f, 4.35f, 0.8f, 0.8f, "Images/Reload", z: ZUi);
        var wifi = scene.Picture(WifiInternet, -6.2f, 4.35f, ZUi, 0.75f, 0.75f, "Images/wifi0");
        wifi.Hittable = false;

        scene.Picture(EmojiBTN, -3.6f, -4.35f, ZUi, 0.85f, 0.85f, "Images/Emoji");
        var chat = scene.Panel(ChatSprite, -3.6f, -3.35f, 0.85f, 0.85f, null, null, z: ZUi);
        chat.Hittable = false;
        scene.Picture(ChatBTN, 0, 0, 0, 0.85f, 0.85f, "Images/Chat", chat);

        scene.Picture(ChichaSprite, 7.45f, -3.0f, ZUi, 1.4f, 2.6f, "Images/Chicha");
        scene.Particles(WhiteSmoke, 7.45f, -1.6f, ZUi - 0.5f, "smoke");
    }

    private static void BuildBubbles(Scene scene)
    {
        // Bubbles rest at scale 0 (invisible) and grow to 0.13 (text) or 0.2 (emoji), so their
        // sizes are the drawn size divided by that target scale.
        var d1 = scene.Picture(DialogP1, -4.3f, -1.9f, ZUi, 3.4f / 0.13f, 1.3f / 0.13f, "Images/Bubble");
        var d2 = scene.Picture(DialogP2, 4.3f, 1.9f, ZUi, 3.4f / 0.13f, 1.3f / 0.13f, "Images/Bubble");
        foreach (var d in new[] { d1, d2 })
        {
            d.Scale = Vector3.Zero;
            d.Hittable = false;
        }
        scene.Label(Txt_DialogP1, 0, 0, 3.0f / 0.13f, 1.0f / 0.13f, "", BubbleText with { FontSize = 0.3f / 0.13f }, d1);
        scene.Label(Txt_DialogP2, 0, 0, 3.0f / 0.13f, 1.0f / 0.13f, "", BubbleText with { FontSize = 0.3f / 0.13f }, d2);

        var e1 = scene.Picture(P1EmojiAnnim, -5.2f, -2.3f, ZUi, 1.4f / 0.2f, 1.4f / 0.2f, "Images/emoji/Emj01_001");
        var e2 = scene.Picture(P2EmojiAnnim, 5.2f, 2.3f, ZUi, 1.4f / 0.2f, 1.4f / 0.2f, "Images/emoji/Emj01_001");
        foreach (var e in new[] { e1, e2 })
        {
            e.Scale = Vector3.Zero;
            e.Hittable = false;
        }
    }

    private static void BuildScoreSheet(Scene scene)
    {
        var tab = scene.Panel(Final_Tab, 0, 0.3f, 9.2f, 7.4f, PanelFill, "Images/Panel", z: ZPanel);
        scene.Label(TxtScoreTab, 0, 3.1f, 6f, 0.7f, "", Title, tab);
        scene.Label(EndText, 0, 2.35f, 6f, 0.6f, "", Title with { FontSize = 0.42f, Color = Cream }, tab);
        scene.Label(TxtJoueur1, 1.0f, 1.6f, 2.4f, 0.5f, "", Caption with { Align = TextAlign.Center }, tab);
        scene.Label(TxtJoueur2, 3.2f, 1.6f, 2.4f, 0.5f, "", Caption with { Align = TextAlign.Center }, tab);

        string[] captions = [TxtHayya, TxtDineri, TxtBermila, TxtKarta, TxtZerbala, TxtTotal];
        string[][] figures =
        [
            [Hayya1, Hayya2], [Dineri1, Dineri2], [Bermila1, Bermila2],
            [Karta1, Karta2], [Zerbala1, Zerbala2], [FinalScore1, FinalScore2],
        ];
        for (var r = 0; r < captions.Length; r++)
        {
            var y = 0.95f - r * 0.62f;
            scene.Label(captions[r], -2.6f, y, 3.2f, 0.5f, "", Caption, tab);
            scene.Label(figures[r][0], 1.0f, y, 1.2f, 0.5f, "0", Figure, tab);
            scene.Label(figures[r][1], 3.2f, y, 1.2f, 0.5f, "0", Figure, tab);
        }
        scene.Button(BTN_Continuer, 0, -3.55f, 4.1f, 0.85f, "Images/ButtonWide", "", z: PlaySceneLayout.ZSheetButtons, style: ButtonText);
    }

    private static void BuildSettings(Scene scene)
    {
        var tab = scene.Panel(Setting_Tab, -6.15f, 1.25f, 5.0f, 5.6f, null, "Images/Panel", z: PlaySceneLayout.ZSettings);
        (string btn, string pic, string txt)[] rows =
        [
            (BTN_Sound, "Images/SetMute", TxtSound),
            (BTN_Vibration, "Images/SetVibration", TxtVibration),
            (BTN_Music, "Images/Music", TxtMusic),
            (BTN_Next, "Images/NextSong", TxtChangerMusic),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var y = 2.0f - i * 1.0f;
            scene.Button(rows[i].btn, -1.65f, y, 0.8f, 0.8f, rows[i].pic, parent: tab, z: -0.02f);
            scene.Label(rows[i].txt, 0.55f, y, 3.2f, 0.6f, "", Caption, tab, -0.02f);
        }
        var quit = scene.Button(BTN_Quitter, 0, -2.1f, 4.1f, 0.85f, "Images/ButtonWide", parent: tab, z: -0.02f);
        scene.Label(TxtBTN_QuitterPartie, 0, 0, 3.8f, 0.7f, "", ButtonText, quit, -0.01f);
    }

    private static void BuildEmojiPanel(Scene scene)
    {
        var tab = scene.Panel(Tab_Emoji, 0, -0.6f, 6.8f, 4.0f, PanelFill, "Images/Panel", z: ZPanel);
        for (var n = 1; n <= EmojiCount; n++)
        {
            var i = n - 1;
            var x = -2.7f + i % 5 * 1.2f;
            var y = 1.2f - i / 5 * 1.2f;
            scene.Button(Emoji(n), x, y, 1.0f, 1.0f, "Images/emoji/" + Emoji(n), parent: tab, z: -0.02f);
        }
        scene.Button(BtnCloseEmoji, 3.05f, 1.65f, 0.6f, 0.6f, "Images/Close", parent: tab, z: -0.02f);
    }

    private static void BuildChatPanel(Scene scene)
    {
        var tab = scene.Panel(Tab_Chat, 0, -0.9f, 7.4f, 2.6f, PanelFill, "Images/Panel", z: ZPanel);
        var input = scene.Input(InputF_MsgToSend, -0.9f, 0.1f, 5.0f, 0.8f, "…", tab, -0.02f);
        input.MaxLength = ChatMaxLength;
        var send = scene.Button(BtnSendText, 2.55f, 0.1f, 1.7f, 0.8f, "Images/Button", parent: tab, z: -0.02f);
        scene.Label(TxtBtnSendText, 0, 0, 1.6f, 0.6f, "", ButtonText, send, -0.01f);
        scene.Button(BtnCloseChat, 3.4f, 1.0f, 0.6f, 0.6f, "Images/Close", parent: tab, z: -0.02f);
    }

    private static void BuildAlert(Scene scene)
    {
        var alert = scene.Panel(Alert_Image, 0, 0, 9f, 4.6f, Shade, "Images/Panel", z: ZAlert);
        scene.Label(Txt_AlertMessage, 0, 0.7f, 8f, 1.8f, "", Title with { FontSize = 0.42f, Color = Cream }, alert);
        var close = scene.Button(BTN_Close_Alert, 0, -1.4f, 3.4f, 0.85f, "Images/Button", parent: alert, z: -0.02f);
        scene.Label(TXTBTN_Close_Alert, 0, 0, 3.2f, 0.6f, "", ButtonText, close, -0.01f);
    }
}
