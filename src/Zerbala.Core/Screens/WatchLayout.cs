/*
 * Adds two separate groups of elements to a scene for watching a computer match: a dialog for
 * choosing levels and speed, and a strip of four control buttons. Build creates both together and
 * draws no felt or cards itself. LevelButton and SpeedButton form the names of the choice buttons
 * from their numbers. In an upright view the dialog is scaled down and the strip is moved as one
 * piece.
 */
using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>
/// Watching two computers play, on the game table: a panel to choose both levels and the speed, then a
/// row of controls (pause or go on, one move, speed, leave) at the top left.
/// </summary>
public static class WatchLayout
{
    public const string Name = "WatchScene";

    public const string Watch_Tab = "Watch_Tab";
    public const string TxtWatchTitle = "TxtWatchTitle";
    public const string TxtWatchSeat1 = "TxtWatchSeat1";
    public const string TxtWatchSeat2 = "TxtWatchSeat2";
    public const string TxtWatchSpeed = "TxtWatchSpeed";
    public const string BTN_WatchStart = "BTN_WatchStart";
    public const string TxtBTN_WatchStart = "TxtBTN_WatchStart";

    /// <summary>The level choice <paramref name="level"/> (1 to 4) of seat <paramref name="seat"/> (1 the bottom hand, 2 the top).</summary>
    public static string LevelButton(int seat, int level) => "BTN_WatchNiv" + seat + "_" + level;

    /// <summary>
    /// Each value gives both the button's name and its "×" caption. Three fit the row; a fourth
    /// would end at 5.4, past the dialog's half width of 5.2.
    /// </summary>
    public static readonly int[] Speeds = [1, 2, 4];

    public static string SpeedButton(int speed) => "BTN_WatchSpeed" + speed;

    public const string WatchControls = "WatchControls";
    public const string BTN_WatchPause = "BTN_WatchPause";
    public const string BTN_WatchStep = "BTN_WatchStep";
    public const string BTN_WatchFaster = "BTN_WatchFaster";
    public const string BTN_WatchLeave = "BTN_WatchLeave";

    private static readonly TextStyle Heading = new() { FontSize = 0.42f, Bold = true, Color = Rgba.Hex("#FFF6E0"), Align = TextAlign.Left, Wrap = false, AutoFit = true };
    private static readonly TextStyle ButtonText = new() { FontSize = 0.4f, Bold = true, Color = Rgba.Hex("#FFF6E0"), Outline = Rgba.Hex("#2B1B0E"), Wrap = false };

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Two units in front of the score sheet's depth. Dialog also creates a veil, named after
        // the dialog with "_Veil" added.
        var tab = ShellChrome.Dialog(scene, Watch_Tab, 10.4f, 6.6f, GameTable.TableLayout.ZSheet - 2f);
        scene.Label(TxtWatchTitle, 0, 2.65f, 8f, 0.6f, "", Heading with { FontSize = 0.5f, Align = TextAlign.Center }, tab, -0.01f);
        // Seat 2 takes the upper row and seat 1 the lower, matching the top and bottom hands on
        // the table.
        foreach (var (seat, label, y) in new[] { (2, TxtWatchSeat2, 1.55f), (1, TxtWatchSeat1, 0.25f) })
        {
            scene.Label(label, -3.4f, y, 3.0f, 0.5f, "", Heading, tab, -0.01f);
            for (int level = 1; level <= 4; level++)
                scene.Button(LevelButton(seat, level), -0.9f + (level - 1) * 1.5f, y, 1.35f, 0.95f, null, "", tab, -0.02f);
        }
        scene.Label(TxtWatchSpeed, -3.4f, -1.05f, 3.0f, 0.5f, "", Heading, tab, -0.01f);
        for (int i = 0; i < Speeds.Length; i++)
            scene.Button(SpeedButton(Speeds[i]), -0.6f + i * 1.75f, -1.05f, 1.5f, 0.75f, "Images/Button",
                "×" + Speeds[i].ToString(System.Globalization.CultureInfo.InvariantCulture), tab, -0.02f, ButtonText);
        ShellChrome.WideButton(scene, BTN_WatchStart, TxtBTN_WatchStart, 0, -2.35f, 4.6f, 1.0f, "Images/Play", tab, -0.02f, "Images/ButtonWide");

        // A panel with no fill or picture that serves as the parent of the four buttons, so moving
        // it moves them all.
        var controls = scene.Panel(WatchControls, -5.0f, 4.35f, 4.6f, 0.9f, null, null, null, GameTable.TableLayout.ZSettings);
        controls.Hittable = false;
        scene.Button(BTN_WatchPause, -1.65f, 0, 0.85f, 0.85f, "Images/Pause", "", controls, -0.01f);
        scene.Button(BTN_WatchStep, -0.55f, 0, 0.85f, 0.85f, "Images/Step", "", controls, -0.01f);
        // The starting caption matches the first entry of Speeds; the font is reduced for a button
        // only 0.85 wide.
        scene.Button(BTN_WatchFaster, 0.55f, 0, 0.85f, 0.85f, "Images/Button", "×1", controls, -0.01f, ButtonText with { FontSize = 0.32f });
        scene.Button(BTN_WatchLeave, 1.65f, 0, 0.85f, 0.85f, "Images/Close", "", controls, -0.01f);

        // At 0.9 the 10.4 wide dialog is drawn 9.36 wide. Its veil is a child and would shrink
        // too, so GrowDialog scales it by 1 / 0.9 to keep the whole view covered.
        if (!scene.Portrait) return;
        // Upright: the choice narrowed to the view, the controls along the top beside the settings button.
        ShellChrome.GrowDialog(scene, Watch_Tab, 0.9f);
        GameTable.TablePortrait.Put(scene, WatchControls, new(0.3f, GameTable.TablePortrait.BarY));
    }
}
