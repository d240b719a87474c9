using System.Globalization;
using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Core.GameTable;

/// <summary>
/// What both game screens ("PlayScene" and "MultiPlayerScene") lay out alike: the hands, the table
/// rows, the piles, the decoration, the sweep banner, the turn rings, the settings panel and the score
/// sheet, with one set of element names. Each screen's layout adds only what it alone has.
/// </summary>
public static class TableLayout
{
    public static readonly string[] Hand1 = ["CTR11", "CTR12", "CTR13"];
    public static readonly string[] Hand2 = ["CTR21", "CTR22", "CTR23"];
    public static readonly string[] TableSlots = ["CTR50", "CTR51", "CTR52", "CTR53", "CTR54", "CTR55", "CTR56", "CTR57", "CTR58", "CTR59"];

    /// <summary>Prefix of the slots made on demand for table positions from 10 upward ("CTRX10", "CTRX11"...).</summary>
    public const string ExtraSlotPrefix = "CTRX";

    /// <summary>The stock the deals fly from, and how many cards it still holds.</summary>
    public const string Stock = "Stock";
    public const string StockCount = "StockCount";
    // Beside the opponent's hand, clear of the table's widest spread and of the target score above it.
    public static readonly Vector2 StockHome = new(-3.3f, 3.55f);

    public const string GAIN1 = "GAIN1";
    public const string GAIN2 = "GAIN2";
    public const string ZerbalaAnnim = "ZerbalaAnnim";
    public const string ChichaSprite = "ChichaSprite";
    public const string WhiteSmoke = "WhiteSmoke";

    public const string FrameP1 = "FrameP1";
    /// <summary>"Your turn", shown for a moment when the local player's ring lights.</summary>
    public const string TurnCue = "TurnCue";
    public const string FrameP2 = "FrameP2";
    /// <summary>The twelve segments of each turn ring, clockwise from the top.</summary>
    public static readonly string[] P1Frames = Enumerable.Range(1, 12).Select(i => "P1Frame" + i).ToArray();
    public static readonly string[] P2Frames = Enumerable.Range(1, 12).Select(i => "P2Frame" + i).ToArray();

    public const string Score1 = "Score1";
    public const string Score2 = "Score2";
    /// <summary>The target score: the caption of the sheet's totals at the solo table, over the table online.</summary>
    public const string TxtScore = "TxtScore";

    // The settings panel
    public const string BTN_Setting = "BTN_Setting";
    public const string Setting_Tab = "Setting_Tab";
    public const string BTN_Sound = "BTN_Sound";
    public const string BTN_Vibration = "BTN_Vibration";
    public const string BTN_Music = "BTN_Music";
    public const string BTN_Next = "BTN_Next";
    /// <summary>The switch for the outlines of the table cards a lifted card can take.</summary>
    public const string BTN_Hints = "BTN_Hints";
    public const string TxtHints = "TxtHints";
    public const string BTN_Quitter = "BTN_Quitter";
    public const string TxtSound = "TxtSound";
    public const string TxtVibration = "TxtVibration";
    public const string TxtMusic = "TxtMusic";
    public const string TxtChangerMusic = "TxtChangerMusic";
    public const string TxtBTN_QuitterPartie = "TxtBTN_QuitterPartie";

    // The score sheet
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
    public const string BTN_Continuer = "BTN_Continuer";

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

    /// <summary>Where the captured piles lie: the local player's on the left, the other's on the right.</summary>
    public static readonly Vector2 Gain1Home = new(-6.7f, -1.2f);
    public static readonly Vector2 Gain2Home = new(6.7f, 1.3f);

    /// <summary>Where the continue button stands on the sheet: in the middle alone, to the right when a video button sits beside it.</summary>
    public const float ContinueAloneX = 0f;
    public const float ContinueBesideVideoX = 2.2f;
    // High enough that the advertising strip along the bottom of the window never covers them.
    public const float SheetButtonsY = -3.3f;

    public static readonly Rgba Gold = Rgba.Hex("#FFE08A");
    public static readonly Rgba Cream = Rgba.Hex("#FFF4D6");
    public static readonly Rgba Ink = Rgba.Hex("#2B1600");
    public static readonly Rgba PanelFill = Rgba.Hex("#06261BEE");

    public static readonly TextStyle Caption = new() { FontSize = 0.36f, Align = TextAlign.Left, Color = Cream, Wrap = false };
    public static readonly TextStyle Figure = new() { FontSize = 0.4f, Bold = true, Color = Gold, Wrap = false };
    public static readonly TextStyle Title = new() { FontSize = 0.55f, Bold = true, Color = Gold, Outline = Rgba.Hex("#3A1E00"), Wrap = false };
    public static readonly TextStyle ButtonText = new() { FontSize = 0.36f, Bold = true, Color = Rgba.White, Outline = Ink, Wrap = false };

    /// <summary>Where the local player's hand position <paramref name="i"/> (0 to 2) rests.</summary>
    public static Vector2 Hand1Home(int i) => new((i - 1) * 1.6f, -3.55f);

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

    /// <summary>Half the width the table's cards may spread over when more than ten lie there.</summary>
    public const float CrowdedHalfWidth = 5.4f;

    /// <summary>
    /// Where the <paramref name="rank"/>-th of <paramref name="count"/> cards lying on the table rests,
    /// counted in table order: up to five in one centred row, up to ten in two centred rows (the
    /// first row holding the extra one), and past ten two rows spread across the table so each
    /// card's corner shows beside the next.
    /// </summary>
    public static Vector3 ArrangedHome(int rank, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rank);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(rank, count);
        if (count <= 5) return Row(rank, count, (TableRow1Y + TableRow2Y) / 2f, TableColumnStep);
        var first = (count + 1) / 2;
        var (index, inRow, y) = rank < first ? (rank, first, TableRow1Y) : (rank - first, count - first, TableRow2Y);
        var step = inRow <= 5 ? TableColumnStep : MathF.Min(TableColumnStep, 2 * CrowdedHalfWidth / (inRow - 1));
        return Row(index, inRow, y, step) with { Z = ZCards - 0.01f * index };

        static Vector3 Row(int i, int n, float y, float step) => new((i - (n - 1) / 2f) * step, y, ZCards);
    }

    public static string ExtraSlotName(int position) => ExtraSlotPrefix + position.ToString(CultureInfo.InvariantCulture);

    /// <summary>The slot of a table position from 10 upward, made the first time it is needed.</summary>
    public static Element ExtraTableSlot(Scene scene, int position)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentOutOfRangeException.ThrowIfLessThan(position, 10);
        var name = ExtraSlotName(position);
        if (scene.Find(name) is { } existing) return existing;
        var p = scene.Portrait ? TablePortrait.TableSlotHome(position) : TableSlotHome(position);
        var size = scene.Portrait ? TablePortrait.TableCard : TableCard;
        return scene.Picture(name, p.X, p.Y, p.Z, size.X, size.Y);
    }

    /// <summary>The table position a slot name stands for: 0 to 9 for CTR50 to CTR59, 10 upward for the extra slots, else −1.</summary>
    public static int TablePositionOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var i = Array.IndexOf(TableSlots, name);
        if (i >= 0) return i;
        return name.StartsWith(ExtraSlotPrefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(ExtraSlotPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var p)
            && p >= 10 ? p : -1;
    }

    /// <summary>The felt under everything, named as the screen names it.</summary>
    public static void BuildFelt(Scene scene, string name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Background = Rgba.Hex("#0B3D2C");
        scene.Picture(name, 0, 0, ZFelt, scene.ViewWidth, scene.ViewHeight, FeltPicture(scene)).Hittable = false;
    }

    /// <summary>The cloth drawn for the view as the scene is laid out, lying or upright.</summary>
    public static string FeltPicture(Scene scene) =>
        (scene ?? throw new ArgumentNullException(nameof(scene))).Portrait ? "Images/TableUpright" : "Images/Table";

    /// <summary>Both hands, the ten table slots and the two piles.</summary>
    public static void BuildCards(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        for (var i = 0; i < 3; i++)
        {
            scene.Picture(Hand1[i], Hand1Home(i).X, Hand1Home(i).Y, ZCards, HandCard.X, HandCard.Y).HoverLift = 0.1f;
            scene.Picture(Hand2[i], (i - 1) * 1.3f, 3.8f, ZCards, OpponentCard.X, OpponentCard.Y);
        }
        for (var i = 0; i < TableSlots.Length; i++)
        {
            var p = TableSlotHome(i);
            scene.Picture(TableSlots[i], p.X, p.Y, p.Z, TableCard.X, TableCard.Y);
        }
        var stock = scene.Picture(Stock, StockHome.X, StockHome.Y, ZPiles, TableCard.X * 0.9f, TableCard.Y * 0.9f);
        stock.Rotation = 90f;
        stock.Hittable = false;
        var count = scene.Panel(StockCount + "Badge", StockHome.X - 1.3f, StockHome.Y, 0.8f, 0.45f, Rgba.Hex("#1B1208CC"), null, null, ZPiles - 0.1f);
        count.Hittable = false;
        scene.Label(StockCount, 0, 0, 0.75f, 0.42f, "", Figure with { FontSize = 0.3f }, count, -0.01f);
        var g1 = scene.Picture(GAIN1, Gain1Home.X, Gain1Home.Y, ZPiles, TableCard.X, TableCard.Y);
        var g2 = scene.Picture(GAIN2, Gain2Home.X, Gain2Home.Y, ZPiles, TableCard.X, TableCard.Y);
        g1.Rotation = 8f;
        g2.Rotation = -8f;
        g1.Hittable = false;
        g2.Hittable = false;
    }

    /// <summary>
    /// A portrait with its turn ring and score badge. <paramref name="segments"/> names the ring's
    /// twelve segments, or is null for a ring without them.
    /// </summary>
    public static Element BuildPortrait(Scene scene, string image, string frame, string[]? segments, string score, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ring = scene.Picture(frame, x, y, ZChrome + 0.5f, 2.05f, 2.05f, "Images/Frame");
        ring.Hittable = false;
        for (var j = 0; segments is not null && j < segments.Length; j++)
        {
            // Twelve segments clockwise from the top, like a clock face; one goes out every tick.
            var angle = 90f - 30f * j;
            var rad = angle * MathF.PI / 180f;
            var seg = scene.Picture(segments[j], 1.12f * MathF.Cos(rad), 1.12f * MathF.Sin(rad), -0.05f, 0.55f, 0.2f, "Images/Segment", ring);
            seg.Rotation = angle - 90f;
            seg.Color = Rgba.Hex("#7CFF6B");
            seg.Hittable = false;
        }
        var pic = scene.Picture(image, x, y, ZChrome, 1.55f, 1.55f, "Images/PlayerImageAVATAR");
        pic.Hittable = false;

        var badge = scene.Panel(score + "Badge", x + (x < 0 ? BadgeOffset : -BadgeOffset), y, 0.9f, 0.6f, Rgba.Hex("#1B1208CC"), null, null, ZChrome - 0.1f);
        badge.Hittable = false;
        scene.Label(score, 0, 0, 0.85f, 0.55f, "0", Figure, badge, -0.01f);
        return pic;
    }

    /// <summary>How far a score badge stands from its portrait's centre: clear of the ring, and of the score sheet's edge.</summary>
    public const float BadgeOffset = 1.7f;

    /// <summary>The water pipe with its smoke.</summary>
    public static void BuildDecoration(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Picture(ChichaSprite, 7.45f, -3.0f, ZChrome, 1.4f, 2.6f, "Images/Chicha");
        scene.Particles(WhiteSmoke, 7.45f, -1.6f, ZChrome - 0.5f, "smoke");
    }

    /// <summary>The sweep banner: at rest it has no size; a sweep grows it to full size.</summary>
    public static void BuildBanner(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var banner = scene.Picture(ZerbalaAnnim, 0, 0, ZBanner, 8f, 2.6f, "Images/ZerbalaBanner");
        banner.Scale = Vector3.Zero;
        banner.Hittable = false;
    }

    /// <summary>The "your turn" cue: between the table and the player's hand, above the cards, hidden until a turn begins.</summary>
    public static void BuildTurnCue(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cue = scene.Label(TurnCue, 0, -2.22f, 6f, 0.6f, "", Title with { FontSize = 0.46f }, null, ZBanner + 0.5f);
        cue.Hittable = false;
        cue.Visible = false;
    }

    /// <summary>The settings button and its panel: sound, vibration, music, next track, leave.</summary>
    public static void BuildSettings(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Button(BTN_Setting, -8.2f, 4.35f, 0.9f, 0.9f, "Images/Setting", "", null, ZSettings);

        // The top edge stays where it was before the hints row was added; the panel reaches lower instead.
        var tab = scene.Panel(Setting_Tab, -6.15f, 0.75f, 5.0f, 6.6f, null, "Images/Panel", null, ZSettings);
        (string Button, string Picture, string Caption)[] rows =
        [
            (BTN_Sound, "Images/SetMute", TxtSound),
            (BTN_Vibration, "Images/SetVibration", TxtVibration),
            (BTN_Music, "Images/Music", TxtMusic),
            (BTN_Next, "Images/NextSong", TxtChangerMusic),
            (BTN_Hints, "Images/SetHints", TxtHints),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var y = 2.5f - i * 1.0f;
            scene.Button(rows[i].Button, -1.65f, y, 0.8f, 0.8f, rows[i].Picture, "", tab, -0.02f);
            scene.Label(rows[i].Caption, 0.55f, y, 3.2f, 0.6f, "", Caption, tab, -0.02f);
        }
        var quit = scene.Button(BTN_Quitter, 0, -2.6f, 4.1f, 0.85f, "Images/ButtonWide", "", tab, -0.02f);
        scene.Label(TxtBTN_QuitterPartie, 0, 0, 3.8f, 0.7f, "", ButtonText, quit, -0.01f);
    }

    /// <summary>
    /// The score sheet: title, the round's outcome, a column per player, a row per point, the totals
    /// under a rule, and the continue button. It reaches down far enough to hold its buttons and to
    /// cover whatever the screen keeps in the bottom-left corner. <paramref name="totalsCaption"/> names
    /// the caption of the totals row.
    /// </summary>
    public static Element BuildScoreSheet(Scene scene, string totalsCaption)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Everything stays inside the panel's inner frame (about 0.35 in from its edge) and clear of its corner studs.
        // Narrow enough that the score badges beside the portraits stay clear of its edges.
        var sheet = scene.Panel(Final_Tab, 0, -0.4f, 9.6f, 8.9f, PanelFill, "Images/Panel", null, ZSheet);
        scene.Label(TxtScoreTab, 0, 3.6f, 8f, 0.7f, "", Title, sheet, -0.01f);
        scene.Label(EndText, 0, 3.0f, 8f, 0.6f, "", Title with { FontSize = 0.45f, Color = Rgba.White }, sheet, -0.01f);

        const float captionX = -2.1f, col1 = 1.4f, col2 = 3.3f;
        scene.Label(TxtJoueur1, col1, 2.35f, 2f, 0.5f, "", Figure with { FontSize = 0.34f }, sheet, -0.01f);
        scene.Label(TxtJoueur2, col2, 2.35f, 2f, 0.5f, "", Figure with { FontSize = 0.34f }, sheet, -0.01f);

        (string Caption, string One, string Two)[] rows =
        [
            (TxtHayya, Hayya1, Hayya2),
            (TxtDineri, Dineri1, Dineri2),
            (TxtBermila, Bermila1, Bermila2),
            (TxtKarta, Karta1, Karta2),
            (TxtZerbala, Zerbala1, Zerbala2),
        ];
        for (var r = 0; r < rows.Length; r++)
        {
            var y = 1.7f - r * 0.6f;
            var stripe = scene.Panel(rows[r].Caption + "Row", 0, y, 8.5f, 0.5f, Rgba.Hex("#FFFFFF1A"), null, sheet, -0.005f);
            stripe.Hittable = false;
            scene.Label(rows[r].Caption, captionX, y, 3.8f, 0.5f, "", Caption, sheet, -0.01f);
            scene.Label(rows[r].One, col1, y, 1.6f, 0.5f, "0", Figure, sheet, -0.01f);
            scene.Label(rows[r].Two, col2, y, 1.6f, 0.5f, "0", Figure, sheet, -0.01f);
        }

        var rule = scene.Panel("ScoreRule", 0, -1.2f, 8.5f, 0.05f, Rgba.Hex("#FFE08AAA"), null, sheet, -0.01f);
        rule.Hittable = false;
        scene.Label(totalsCaption, captionX, -1.65f, 3.8f, 0.55f, "", Caption with { Bold = true, FontSize = 0.4f }, sheet, -0.01f);
        scene.Label(FinalScore1, col1, -1.65f, 1.6f, 0.6f, "0", Figure with { FontSize = 0.5f }, sheet, -0.01f);
        scene.Label(FinalScore2, col2, -1.65f, 1.6f, 0.6f, "0", Figure with { FontSize = 0.5f }, sheet, -0.01f);

        scene.Button(BTN_Continuer, ContinueAloneX, SheetButtonsY, 4.2f, 0.95f, "Images/ButtonWide", "", null, ZSheetButtons, ButtonText);
        return sheet;
    }
}
