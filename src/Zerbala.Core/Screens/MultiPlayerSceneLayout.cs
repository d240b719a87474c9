using System.Numerics;
using Zerbala.Core.GameTable;
using Zerbala.Core.Scenes;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Screens;

/// <summary>
/// The online table: the shared game table (hands, table rows, piles, decoration, sweep banner,
/// settings panel, score sheet) with both portraits and names, the chat and emoji panels, the
/// reload control, the connection icon and the alert.
/// </summary>
public static class MultiPlayerSceneLayout
{
    public const string Name = "MultiPlayerScene";

    public const string Background = "Background";

    public const string Player1Image = "Player1Image";
    public const string Player2Image = "Player2Image";
    public const string Player1Name = "Player1Name";
    public const string Player2Name = "Player2Name";

    /// <summary>Caption of the totals row of the score sheet.</summary>
    public const string TxtTotal = "TxtTotal";

    // Alert
    public const string Alert_Image = "Alert_Image";
    public const string Txt_AlertMessage = "Txt_AlertMessage";
    public const string BTN_Close_Alert = "BTN_Close_Alert";
    public const string TXTBTN_Close_Alert = "TXTBTN_Close_Alert";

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

    public const int ChatMaxLength = 60;

    private const float ZUi = T.ZChrome;
    private const float ZPanel = T.ZSheet;
    private const float ZAlert = -10f;

    private static readonly Rgba Cream = T.Cream;
    private static readonly Rgba Ink = T.Ink;
    private static readonly Rgba PanelFill = T.PanelFill;
    private static readonly Rgba Shade = Rgba.Hex("#000000AA");

    private static readonly TextStyle Caption = new() { FontSize = 0.34f, Bold = true, Color = Cream, Align = TextAlign.Left, Wrap = false };
    private static readonly TextStyle Title = new() { FontSize = 0.5f, Bold = true, Color = T.Gold, Outline = Ink };
    private static readonly TextStyle ButtonText = T.ButtonText;
    private static readonly TextStyle NameText = new() { FontSize = 0.3f, Bold = true, Color = Cream, Wrap = false };
    private static readonly TextStyle BubbleText = new() { FontSize = 0.3f, Color = Ink };

    /// <summary>Where table position <paramref name="k"/> rests: two rows of five, and past ten a fan.</summary>
    public static Vector2 TableSlotPosition(int k)
    {
        var p = T.TableSlotHome(k);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Segment <paramref name="k"/> (1 to 12) of a turn ring.</summary>
    public static string P1Frame(int k) => T.P1Frames[k - 1];
    public static string P2Frame(int k) => T.P2Frames[k - 1];
    public const int FrameSegments = 12;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        T.BuildFelt(scene, Background);
        T.BuildCards(scene);
        BuildPortrait(scene, Player1Image, Player1Name, T.FrameP1, T.P1Frames, T.Score1, -7.05f, -3.7f);
        BuildPortrait(scene, Player2Image, Player2Name, T.FrameP2, T.P2Frames, T.Score2, 7.05f, 3.7f);
        scene.Label(T.TxtScore, -4.3f, 4.35f, 2.6f, 0.5f, "", Caption);
        BuildSideControls(scene);
        T.BuildDecoration(scene);
        BuildBubbles(scene);
        T.BuildScoreSheet(scene, TxtTotal);
        T.BuildSettings(scene);
        BuildEmojiPanel(scene);
        BuildChatPanel(scene);
        BuildAlert(scene);
        T.BuildBanner(scene);
        T.BuildTurnCue(scene);
        if (scene.Portrait) Portrait(scene);
    }

    /// <summary>
    /// The upright table: the connection controls and the target along the top, the opponent's
    /// portrait at the top right, the player's at the bottom left with emoji and chat beside it.
    /// </summary>
    private static void Portrait(Scene scene)
    {
        const float left = TablePortrait.Left, bar = TablePortrait.BarY;
        TablePortrait.Arrange(scene);
        TablePortrait.Portrait(scene, Player1Image, T.FrameP1, T.Score1, TablePortrait.PlayerX, TablePortrait.PlayerY);
        TablePortrait.Portrait(scene, Player2Image, T.FrameP2, T.Score2, TablePortrait.OpponentX, TablePortrait.OpponentY);
        TablePortrait.Put(scene, Player1Name, new(TablePortrait.PlayerX + 0.1f, TablePortrait.PlayerY + 1.35f));
        TablePortrait.Put(scene, Player2Name, new(TablePortrait.OpponentX, bar - 0.1f), new(2.2f, 0.45f));
        TablePortrait.Put(scene, BTN_Reload, new(left + 1.6f, bar));
        TablePortrait.Put(scene, WifiInternet, new(left + 2.5f, bar));
        TablePortrait.Put(scene, T.TxtScore, new(left + 4.45f, bar));
        TablePortrait.Put(scene, EmojiBTN, new(-0.5f, TablePortrait.PlayerY + 0.5f));
        TablePortrait.Put(scene, ChatSprite, new(-0.5f, TablePortrait.PlayerY - 0.55f));
        TablePortrait.Put(scene, DialogP1, new(-2.3f, -2.8f));
        TablePortrait.Put(scene, DialogP2, new(2.15f, 4.2f));
        TablePortrait.Put(scene, P1EmojiAnnim, new(3.6f, -2.8f));
        TablePortrait.Put(scene, P2EmojiAnnim, new(-0.75f, 4.2f));
    }

    private static void BuildPortrait(Scene scene, string image, string name, string frame, string[] segments, string score, float x, float y)
    {
        T.BuildPortrait(scene, image, frame, segments, score, x, y);
        scene.Label(name, x, y + (y > 0 ? -1.3f : 1.3f), 2.6f, 0.45f, "", NameText);
    }

    private static void BuildSideControls(Scene scene)
    {
        scene.Button(BTN_Reload, -7.15f, 4.35f, 0.8f, 0.8f, "Images/Reload", z: ZUi);
        var wifi = scene.Picture(WifiInternet, -6.2f, 4.35f, ZUi, 0.75f, 0.75f, "Images/wifi0");
        wifi.Hittable = false;

        scene.Picture(EmojiBTN, -3.6f, -4.35f, ZUi, 0.85f, 0.85f, "Images/Emoji");
        var chat = scene.Panel(ChatSprite, -3.6f, -3.35f, 0.85f, 0.85f, null, null, z: ZUi);
        chat.Hittable = false;
        scene.Picture(ChatBTN, 0, 0, 0, 0.85f, 0.85f, "Images/Chat", chat);
    }

    private static void BuildBubbles(Scene scene)
    {
        // Bubbles rest at scale 0 (invisible) and grow to 0.13 (text) or 0.2 (emoji), so their
        // sizes are the drawn size divided by that target scale. Each text bubble's tail points
        // at its speaker: down-left to the local portrait; the opponent's bubble is the same
        // picture turned half a turn, so its tail points up-right, and its text is turned back.
        const float text = 0.13f, emoji = 0.2f;
        var d1 = scene.Picture(DialogP1, -4.3f, -2.0f, ZUi, 3.9f / text, 1.45f / text, "Images/Bubble");
        var d2 = scene.Picture(DialogP2, 4.3f, 2.0f, ZUi, 3.9f / text, 1.45f / text, "Images/Bubble");
        d2.Rotation = 180f;
        foreach (var d in new[] { d1, d2 })
        {
            d.Scale = Vector3.Zero;
            d.Hittable = false;
        }
        // The text sits on the bubble's body, above the tail.
        // Bold and as large as the body allows: a full 60-character message still reads in three lines.
        var body = BubbleBodyOffset * 1.45f / text;
        scene.Label(Txt_DialogP1, 0, body, 3.5f / text, 1.05f / text, "", BubbleText with { FontSize = 0.34f / text, Bold = true }, d1);
        scene.Label(Txt_DialogP2, 0, body, 3.5f / text, 1.05f / text, "", BubbleText with { FontSize = 0.34f / text, Bold = true }, d2).Rotation = 180f;

        // An emoji shows beside the text bubble, off the table's cards, so both can be seen at once.
        var e1 = scene.Picture(P1EmojiAnnim, -5.25f, -0.55f, ZUi, 1.4f / emoji, 1.4f / emoji, "Images/emoji/Emj01_001");
        var e2 = scene.Picture(P2EmojiAnnim, 5.25f, 0.55f, ZUi, 1.4f / emoji, 1.4f / emoji, "Images/emoji/Emj01_001");
        foreach (var e in new[] { e1, e2 })
        {
            e.Scale = Vector3.Zero;
            e.Hittable = false;
        }
    }

    /// <summary>How far the bubble picture's body lies above its centre, as a share of its height (the tail takes the bottom).</summary>
    private const float BubbleBodyOffset = 0.09f;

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
