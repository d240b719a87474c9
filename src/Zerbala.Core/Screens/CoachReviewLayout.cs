/*
 * Creates the coach's button and a dialog with a title, a legend and three rows, each holding hand
 * cards, table cards and a loss text. Build makes the wide layout; for an upright scene Portrait
 * then repositions the same elements, finding them by name. The name helpers turn row and card
 * indexes into those names, so both passes and any later lookup must use the same zero-based
 * indexes. Cards start without a picture and their outlines start hidden.
 */
using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>
/// On the end-of-match screen: the coach's button, and its panel of up to three moves, each a small
/// picture of the table and the hand with the expert's move outlined in gold and the player's in red.
/// </summary>
public static class CoachReviewLayout
{
    public const string BTN_Coach = "BTN_Coach";
    public const string TxtBTN_Coach = "TxtBTN_Coach";
    public const string Coach_Tab = "Coach_Tab";
    public const string TxtCoachTitle = "TxtCoachTitle";
    public const string TxtCoachLegend = "TxtCoachLegend";
    public const string BTN_CloseCoach = "BTN_CloseCoach";

    /// <summary>
    /// Positions are spaced for three rows: a fourth would be centred at 1.75 - 5.7 = -3.95, on top
    /// of the close button at -3.6.
    /// </summary>
    public const int Rows = 3;
    public const int HandCards = 3;
    public const int TableCards = 10;

    public static string Row(int r) => "CoachRow" + r;
    public static string Loss(int r) => "CoachLoss" + r;
    public static string Hand(int r, int i) => "CoachHand" + r + "_" + i;
    public static string Table(int r, int j) => "CoachTable" + r + "_" + j;
    /// <summary>
    /// Built on the card's own name: Mark(Hand(0, 2)) gives "CoachHand0_2_Mark".
    /// </summary>
    public static string Mark(string card) => card + "_Mark";

    public static readonly Rgba ExpertColour = Rgba.Hex("#FFD34DFF");
    public static readonly Rgba PlayedColour = Rgba.Hex("#FF5A4AFF");

    private const float CardW = 0.68f, CardH = 0.98f;

    /// <summary>
    /// FinalSceneLayout.Build calls this before its own upright pass, which moves BTN_Coach and so
    /// needs it to exist.
    /// </summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var button = scene.Button(BTN_Coach, 6.9f, 0.75f, 1.2f, 1.2f, "Images/Hint");
        scene.Label(TxtBTN_Coach, 0, -0.95f, 2.4f, 0.45f, "", ShellChrome.FeltBody with { FontSize = 0.34f }, button, -0.01f);

        var tab = ShellChrome.Dialog(scene, Coach_Tab, 15.6f, 8.4f, ShellChrome.ZAlert);
        scene.Label(TxtCoachTitle, 0, 3.55f, 10f, 0.55f, "", ShellChrome.PanelBody with { FontSize = 0.46f, Bold = true }, tab, -0.01f);
        scene.Label(TxtCoachLegend, 0, 3.0f, 13f, 0.42f, "", ShellChrome.PanelBody with { FontSize = 0.32f }, tab, -0.01f);
        for (int r = 0; r < Rows; r++)
        {
            // Row centres fall at 1.75, -0.15 and -2.05; with a height of 1.7 that leaves 0.2
            // between rows.
            var row = scene.Panel(Row(r), 0, 1.75f - r * 1.9f, 14.4f, 1.7f, Rgba.Hex("#00000026"), null, tab, -0.01f);
            row.Hittable = false;
            for (int i = 0; i < HandCards; i++) Card(scene, row, Hand(r, i), -6.5f + i * 0.78f);
            // The hand ends at x = -4.94 and the table starts at -3.6, a wider step than the 0.78
            // between cards, which keeps the two groups apart.
            for (int j = 0; j < TableCards; j++) Card(scene, row, Table(r, j), -3.6f + j * 0.78f);
            scene.Label(Loss(r), 5.9f, 0, 2.2f, 0.6f, "", ShellChrome.PanelBody with { FontSize = 0.46f, Bold = true }, row, -0.01f);
        }
        ShellChrome.WideButton(scene, BTN_CloseCoach, "TxtBTN_CloseCoach", 0, -3.6f, 1.0f, 0.8f, null, tab, -0.02f, "Images/Close");
        if (scene.Portrait) Portrait(scene);
    }

    /// <summary>Upright: each move on two lines, the hand and its loss over the table's cards.</summary>
    private static void Portrait(Scene scene)
    {
        ShellChrome.Place(scene, Coach_Tab, 0, 0, 9.4f, 12f);
        ShellChrome.Place(scene, TxtCoachTitle, 0, 5.25f, 8.4f);
        ShellChrome.Place(scene, TxtCoachLegend, 0, 4.55f, 8.4f, 0.8f);
        for (int r = 0; r < Rows; r++)
        {
            ShellChrome.Place(scene, Row(r), 0, 3.0f - r * 2.7f, 8.4f, 2.45f);
            for (int i = 0; i < HandCards; i++) ShellChrome.Place(scene, Hand(r, i), -3.5f + i * 0.78f, 0.6f);
            // Ten cards span nine steps of 0.78, or 7.02, so starting at -3.51 centres them in the
            // row.
            for (int j = 0; j < TableCards; j++) ShellChrome.Place(scene, Table(r, j), -3.51f + j * 0.78f, -0.55f);
            ShellChrome.Place(scene, Loss(r), 2.4f, 0.6f);
        }
        ShellChrome.Place(scene, BTN_CloseCoach, 0, -4.95f);
    }

    private static void Card(Scene scene, Element row, string name, float x)
    {
        var card = scene.Picture(name, x, 0, -0.01f, CardW, CardH, null, row);
        card.Hittable = false;
        // A child of the card, so it follows when Portrait moves the card. Its width of 0.78
        // equals the card spacing, so neighbouring outlines meet without overlapping.
        var mark = scene.Panel(Mark(name), 0, 0, CardW + 0.1f, CardH + 0.1f, new Rgba(1, 1, 1, 0), null, card, -0.01f);
        mark.Hittable = false;
        mark.Visible = false;
    }
}
