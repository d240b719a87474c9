using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>
/// The game against the computer: felt table, the computer's hand at the top, the player's at the
/// bottom, ten table slots in two rows, the captured piles at the sides, the two portraits with their
/// turn rings, the decoration, the sweep banner, the settings panel and the score sheet.
/// </summary>
public static class PlaySceneLayout
{
    public const string Name = "PlayScene";

    public const string Table = "Table";

    public static readonly string[] Hand1 = ["CTR11", "CTR12", "CTR13"];
    public static readonly string[] Hand2 = ["CTR21", "CTR22", "CTR23"];
    public static readonly string[] TableSlots = ["CTR50", "CTR51", "CTR52", "CTR53", "CTR54", "CTR55", "CTR56", "CTR57", "CTR58", "CTR59"];

    /// <summary>Prefix of the slots made on demand for table positions from 10 upward ("CTRX10", "CTRX11"...).</summary>
    public const string ExtraSlotPrefix = "CTRX";

    public const string GAIN1 = "GAIN1";
    public const string GAIN2 = "GAIN2";
    public const string ZerbalaAnnim = "ZerbalaAnnim";
    public const string ChichaSprite = "ChichaSprite";
    public const string WhiteSmoke = "WhiteSmoke";

    public const string PlayerImage = "PlayerImage";
    public const string PlayerImage2 = "PlayerImage2";
    public const string FrameP1 = "FrameP1";
    public const string FrameP2 = "FrameP2";
    public static readonly string[] P1Frames = Enumerable.Range(1, 12).Select(i => "P1Frame" + i).ToArray();

    public const string Score1 = "Score1";
    public const string Score2 = "Score2";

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
    public const string TxtScore = "TxtScore";
    public const string Hayya1 = "Hayya1";
    public const string Hayya2 = "Hayya2";
    public const string Dineri1 = "Dineri1";
    public const string Dineri2 = "Dineri2";
    public const string Bermila1 = "Bermila1";
    public const string Bermila2 = "Bermila2";
    public const string Karta1 = "Karta1";
    public const string Karta2 = "Karta2";
    public const string Zerbala1 = "Zerbala1";
    public const string Zerbala2 = "Zerbala2";
    public const string FinalScore1 = "FinalScore1";
    public const string FinalScore2 = "FinalScore2";

    public const string BTN_Continuer = "BTN_Continuer";
    public const string BTN_Video = "BTN_Video";
    public const string TxtBTN_ContinuerVideo = "TxtBTN_ContinuerVideo";

    // Depths: smaller is nearer the viewer.
    public const float ZFelt = 50f;
    public const float ZPiles = 6f;
    public const float ZCards = 5f;
    public const float ZChrome = 4f;
    /// <summary>Depth of a card while it flies, in front of every resting card.</summary>
    public const float ZFlying = 1f;
    public const float ZBanner = -1f;
    public const float ZSettings = -3f;
    public const float ZSheet = -5f;
    public const float ZSheetButtons = -6f;

    public static readonly Vector2 HandCard = new(1.35f, 1.95f);
    public static readonly Vector2 OpponentCard = new(1.1f, 1.6f);
    public static readonly Vector2 TableCard = new(1.25f, 1.8f);

    public const float TableRow1Y = 1.05f;
    public const float TableRow2Y = -0.95f;
    public const float TableColumnStep = 1.7f;
    /// <summary>How far each table position from 10 upward is fanned out past the end of its row.</summary>
    public const float ExtraFanStep = 0.5f;

    private static readonly TextStyle Caption = new() { FontSize = 0.36f, Align = TextAlign.Left, Color = Rgba.Hex("#FFF4D6"), Wrap = false };
    private static readonly TextStyle Figure = new() { FontSize = 0.4f, Bold = true, Color = Rgba.Hex("#FFE08A"), Wrap = false };
    private static readonly TextStyle Title = new() { FontSize = 0.55f, Bold = true, Color = Rgba.Hex("#FFE08A"), Outline = Rgba.Hex("#3A1E00"), Wrap = false };
    private static readonly TextStyle ButtonText = new() { FontSize = 0.36f, Bold = true, Color = Rgba.White, Outline = Rgba.Hex("#2B1600"), Wrap = false };

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Background = Rgba.Hex("#0B3D2C");

        var felt = scene.Picture(Table, 0, 0, ZFelt, 17.78f, 10f, "Images/Table");
        felt.Hittable = false;

        BuildHands(scene);
        BuildTableSlots(scene);
        BuildPiles(scene);
        BuildPortraits(scene);
        BuildDecoration(scene);

        var banner = scene.Picture(ZerbalaAnnim, 0, 0, ZBanner, 8f, 2.6f, "Images/ZerbalaBanner");
        // At rest the banner has no size; a sweep grows it to full size.
        banner.Scale = Vector3.Zero;
        banner.Hittable = false;

        BuildSettings(scene);
        BuildScoreSheet(scene);
        CoachLayout.Build(scene);
    }

    /// <summary>Where the player's hand position <paramref name="i"/> (0 to 2) rests.</summary>
    public static Vector2 Hand1Home(int i) => new((i - 1) * 1.6f, -3.55f);

    /// <summary>Where the captured piles lie: the player's on the left, the computer's on the right.</summary>
    public static readonly Vector2 Gain1Home = new(-6.7f, -1.2f);
    public static readonly Vector2 Gain2Home = new(6.7f, 1.3f);

    private static void BuildHands(Scene scene)
    {
        for (var i = 0; i < 3; i++)
        {
            scene.Picture(Hand1[i], Hand1Home(i).X, Hand1Home(i).Y, ZCards, HandCard.X, HandCard.Y);
            scene.Picture(Hand2[i], (i - 1) * 1.3f, 3.8f, ZCards, OpponentCard.X, OpponentCard.Y);
        }
    }

    private static void BuildTableSlots(Scene scene)
    {
        for (var i = 0; i < TableSlots.Length; i++)
        {
            var p = TableSlotHome(i);
            scene.Picture(TableSlots[i], p.X, p.Y, p.Z, TableCard.X, TableCard.Y);
        }
    }

    /// <summary>Where table position <paramref name="position"/> rests: two rows of five, and past ten a fan off the row ends.</summary>
    public static Vector3 TableSlotHome(int position)
    {
        if (position < 10)
        {
            var row = position / 5;
            var col = position % 5;
            return new Vector3((col - 2) * TableColumnStep, row == 0 ? TableRow1Y : TableRow2Y, ZCards);
        }
        // Extras alternate between the ends of the two rows; each lies over the one before it but
        // leaves a strip of it showing, so every card stays visible and can be tapped.
        var extra = position - 10;
        var onRow = extra / 2 + 1;
        var y = extra % 2 == 0 ? TableRow1Y : TableRow2Y;
        return new Vector3(2 * TableColumnStep + onRow * ExtraFanStep, y - 0.06f * onRow, ZCards - 0.02f * onRow);
    }

    public static string ExtraSlotName(int position) => ExtraSlotPrefix + position;

    /// <summary>The slot of a table position from 10 upward, made the first time it is needed.</summary>
    public static Element ExtraTableSlot(Scene scene, int position)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentOutOfRangeException.ThrowIfLessThan(position, 10);
        var name = ExtraSlotName(position);
        if (scene.Find(name) is { } existing) return existing;
        var p = TableSlotHome(position);
        return scene.Picture(name, p.X, p.Y, p.Z, TableCard.X, TableCard.Y);
    }

    private static void BuildPiles(Scene scene)
    {
        scene.Picture(GAIN1, Gain1Home.X, Gain1Home.Y, ZPiles, TableCard.X, TableCard.Y).Rotation = 8f;
        scene.Picture(GAIN2, Gain2Home.X, Gain2Home.Y, ZPiles, TableCard.X, TableCard.Y).Rotation = -8f;
        foreach (var n in new[] { GAIN1, GAIN2 }) scene.Get(n).Hittable = false;
    }

    private static void BuildPortraits(Scene scene)
    {
        Portrait(scene, PlayerImage, FrameP1, Score1, -7.05f, -3.7f, withSegments: true);
        Portrait(scene, PlayerImage2, FrameP2, Score2, 7.05f, 3.7f, withSegments: false);
    }

    private static void Portrait(Scene scene, string image, string frame, string score, float x, float y, bool withSegments)
    {
        var ring = scene.Picture(frame, x, y, ZChrome + 0.5f, 2.05f, 2.05f, "Images/Frame");
        ring.Hittable = false;
        if (withSegments)
        {
            // Twelve segments clockwise from the top, like a clock face; one goes out every tick.
            for (var j = 0; j < 12; j++)
            {
                var angle = 90f - 30f * j;
                var rad = angle * MathF.PI / 180f;
                var seg = scene.Picture(P1Frames[j], 1.12f * MathF.Cos(rad), 1.12f * MathF.Sin(rad), -0.05f, 0.55f, 0.2f, "Images/Segment", ring);
                seg.Rotation = angle - 90f;
                seg.Color = Rgba.Hex("#7CFF6B");
                seg.Hittable = false;
            }
        }
        var pic = scene.Picture(image, x, y, ZChrome, 1.55f, 1.55f, "Images/PlayerImageAVATAR");
        pic.Hittable = false;

        var badge = scene.Panel(score + "Badge", x + (x < 0 ? 1.75f : -1.75f), y, 0.9f, 0.6f, Rgba.Hex("#1B1208CC"), null, null, ZChrome - 0.1f);
        badge.Hittable = false;
        scene.Label(score, 0, 0, 0.85f, 0.55f, "0", Figure, badge, -0.01f);
    }

    private static void BuildDecoration(Scene scene)
    {
        scene.Picture(ChichaSprite, 7.45f, -3.0f, ZChrome, 1.4f, 2.6f, "Images/Chicha");
        scene.Particles(WhiteSmoke, 7.45f, -1.6f, ZChrome - 0.5f, "smoke");
    }

    private static void BuildSettings(Scene scene)
    {
        scene.Button(BTN_Setting, -8.2f, 4.35f, 0.9f, 0.9f, "Images/Setting", "", null, ZSettings);

        var tab = scene.Panel(Setting_Tab, -6.15f, 1.25f, 5.0f, 5.6f, null, "Images/Panel", null, ZSettings);
        SettingRow(scene, tab, BTN_Sound, "Images/SetMute", TxtSound, 2.0f);
        SettingRow(scene, tab, BTN_Vibration, "Images/SetVibration", TxtVibration, 1.0f);
        SettingRow(scene, tab, BTN_Music, "Images/Music", TxtMusic, 0f);
        SettingRow(scene, tab, BTN_Next, "Images/NextSong", TxtChangerMusic, -1.0f);
        var quit = scene.Button(BTN_Quitter, 0, -2.1f, 4.1f, 0.85f, "Images/ButtonWide", "", tab, -0.02f);
        scene.Label(TxtBTN_QuitterPartie, 0, 0, 3.8f, 0.7f, "", ButtonText, quit, -0.01f);
    }

    private static void SettingRow(Scene scene, Element tab, string button, string picture, string caption, float y)
    {
        scene.Button(button, -1.65f, y, 0.8f, 0.8f, picture, "", tab, -0.02f);
        scene.Label(caption, 0.55f, y, 3.2f, 0.6f, "", Caption, tab, -0.02f);
    }

    /// <summary>Where the continue button stands: in the middle alone, to the right when the video button sits beside it.</summary>
    public const float ContinueAloneX = 0f;
    public const float ContinueBesideVideoX = 2.7f;

    private static void BuildScoreSheet(Scene scene)
    {
        // Everything stays inside the panel's inner frame (about 0.35 in from its edge) and clear of its corner studs.
        var sheet = scene.Panel(Final_Tab, 0, 0.4f, 10.4f, 7.0f, null, "Images/Panel", null, ZSheet);
        scene.Label(TxtScoreTab, 0, 2.6f, 8f, 0.7f, "", Title, sheet, -0.01f);
        scene.Label(EndText, 0, 2.0f, 8f, 0.6f, "", Title with { FontSize = 0.45f, Color = Rgba.White }, sheet, -0.01f);

        const float captionX = -2.1f, col1 = 1.4f, col2 = 3.3f;
        scene.Label(TxtJoueur1, col1, 1.4f, 2f, 0.5f, "", Figure with { FontSize = 0.34f }, sheet, -0.01f);
        scene.Label(TxtJoueur2, col2, 1.4f, 2f, 0.5f, "", Figure with { FontSize = 0.34f }, sheet, -0.01f);

        (string Caption, string One, string Two, float Y)[] rows =
        [
            (TxtHayya, Hayya1, Hayya2, 0.8f),
            (TxtDineri, Dineri1, Dineri2, 0.22f),
            (TxtBermila, Bermila1, Bermila2, -0.36f),
            (TxtKarta, Karta1, Karta2, -0.94f),
            (TxtZerbala, Zerbala1, Zerbala2, -1.52f),
        ];
        foreach (var (caption, one, two, y) in rows)
        {
            var stripe = scene.Panel(caption + "Row", 0, y, 9.0f, 0.5f, Rgba.Hex("#FFFFFF1A"), null, sheet, -0.005f);
            stripe.Hittable = false;
            scene.Label(caption, captionX, y, 3.8f, 0.5f, "", Caption, sheet, -0.01f);
            scene.Label(one, col1, y, 1.6f, 0.5f, "0", Figure, sheet, -0.01f);
            scene.Label(two, col2, y, 1.6f, 0.5f, "0", Figure, sheet, -0.01f);
        }

        var rule = scene.Panel("ScoreRule", 0, -1.95f, 9.0f, 0.05f, Rgba.Hex("#FFE08AAA"), null, sheet, -0.01f);
        rule.Hittable = false;
        scene.Label(TxtScore, captionX, -2.4f, 3.8f, 0.55f, "", Caption with { Bold = true, FontSize = 0.4f }, sheet, -0.01f);
        scene.Label(FinalScore1, col1, -2.4f, 1.6f, 0.6f, "0", Figure with { FontSize = 0.5f }, sheet, -0.01f);
        scene.Label(FinalScore2, col2, -2.4f, 1.6f, 0.6f, "0", Figure with { FontSize = 0.5f }, sheet, -0.01f);

        scene.Button(BTN_Continuer, ContinueAloneX, -3.9f, 4.2f, 0.95f, "Images/ButtonWide", "", null, ZSheetButtons, ButtonText);
        var video = scene.Button(BTN_Video, -2.7f, -3.9f, 4.2f, 0.95f, "Images/ButtonWide", "", null, ZSheetButtons);
        scene.Label(TxtBTN_ContinuerVideo, 0, 0, 3.9f, 0.8f, "", ButtonText, video, -0.01f);
    }
}
