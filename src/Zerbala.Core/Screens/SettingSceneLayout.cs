/*
 * Builds the solo settings screen in two passes. Build creates the felt, the header, the back
 * button and one panel with its labels and buttons, all at positions for a lying view. When the
 * scene is upright, Portrait then moves those same elements by name, creating nothing. The name
 * constants are what ties the two passes together. The labels get empty text here, and the score,
 * level and switch buttons get neither text nor picture.
 */
using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>The solo settings: target score, difficulty stars, sound and music, and Play.</summary>
public static class SettingSceneLayout
{
    public const string Name = "SettingScene";

    public const string BTN_Retour = "BTN_Retour";
    public const string SettingPanel = "SettingPanel";
    public const string TxtScoreMax = "TxtScoreMax";
    public const string BTN11 = "BTN11";
    public const string BTN12 = "BTN12";
    public const string TxtNiveau = "TxtNiveau";
    public const string BTNNIV1 = "BTNNIV1";
    public const string BTNNIV2 = "BTNNIV2";
    public const string BTNNIV3 = "BTNNIV3";
    /// <summary>The expert's choice, beside the three stars, and its caption.</summary>
    public const string BTNNIV4 = "BTNNIV4";
    public const string TxtNiveau4 = "TxtNiveau4";
    public const string TxtSound = "TxtSound";
    public const string BTNSound = "BTNSound";
    public const string TxtMusic = "TxtMusic";
    public const string BTNMusic = "BTNMusic";
    public const string BTN = "BTN";
    public const string TxtBTN_Jouer = "TxtBTN_Jouer";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ShellChrome.Felt(scene);
        // The button below spans Left + 0.2 to Left + 1.0, so the name block starts at 1.45 to
        // clear it. Header corrects this offset for the view's real left edge, so Portrait need
        // not move the header.
        ShellChrome.Header(scene, nameLeft: ShellChrome.Left + 1.45f);
        scene.Button(BTN_Retour, ShellChrome.Left + 0.6f, ShellChrome.HeaderY, 0.8f, 0.8f, "Images/Close");

        // The panel stays clear of the header and of the banner strip at the bottom.
        var panel = scene.Panel(SettingPanel, 0, 0.05f, 12.4f, 7.0f, null, "Images/Panel", null, ShellChrome.ZPanel);
        // The with expression makes a copy, so the shared PanelBody style keeps its own size and
        // weight.
        var heading = ShellChrome.PanelBody with { FontSize = 0.44f, Bold = true };

        // Two columns: the score and the level on the left and right, the switches under them.
        scene.Label(TxtScoreMax, -3.1f, 2.75f, 5f, 0.6f, "", heading, panel, -0.01f);
        // Positions from here on are relative to the panel's centre, and a more negative depth
        // lies nearer the front.
        scene.Button(BTN11, -4.2f, 1.55f, 1.9f, 1.45f, null, "", panel, -0.02f);
        scene.Button(BTN12, -2.0f, 1.55f, 1.9f, 1.45f, null, "", panel, -0.02f);

        scene.Label(TxtNiveau, 3.1f, 2.75f, 5f, 0.6f, "", heading, panel, -0.01f);
        scene.Button(BTNNIV1, 1.15f, 1.55f, 1.2f, 1.2f, null, "", panel, -0.02f);
        scene.Button(BTNNIV2, 2.45f, 1.55f, 1.2f, 1.2f, null, "", panel, -0.02f);
        scene.Button(BTNNIV3, 3.75f, 1.55f, 1.2f, 1.2f, null, "", panel, -0.02f);
        scene.Button(BTNNIV4, 5.05f, 1.55f, 1.2f, 1.2f, null, "", panel, -0.02f);
        // Shares its x of 5.05 with BTNNIV4 so that it sits centred under that button; move the
        // two together.
        scene.Label(TxtNiveau4, 5.05f, 0.85f, 1.6f, 0.4f, "", ShellChrome.PanelBody with { FontSize = 0.32f }, panel, -0.01f);

        // Right alignment ends the text at -2.6, just short of the switch, whose left edge is at
        // -2.375.
        scene.Label(TxtSound, -3.9f, -0.35f, 2.6f, 0.6f, "", heading with { Align = TextAlign.Right }, panel, -0.01f);
        scene.Button(BTNSound, -1.8f, -0.35f, 1.15f, 1.15f, null, "", panel, -0.02f);
        scene.Label(TxtMusic, 2.3f, -0.35f, 2.6f, 0.6f, "", heading with { Align = TextAlign.Right }, panel, -0.01f);
        scene.Button(BTNMusic, 4.4f, -0.35f, 1.15f, 1.15f, null, "", panel, -0.02f);

        ShellChrome.WideButton(scene, BTN, TxtBTN_Jouer, 0, -2.3f, 5.2f, 1.2f, "Images/Star1", panel, -0.02f);
        if (scene.Portrait) Portrait(scene);
    }


    /// <summary>Upright: one column — the target score, the level, the two switches, then Play.</summary>
    private static void Portrait(Scene scene)
    {
        // Place looks elements up by name, so this must run after Build has created them.
        ShellChrome.Place(scene, BTN_Retour, ShellChrome.LeftOf(scene) + 0.6f, ShellChrome.HeaderYOf(scene));
        // Resizing the panel does not rearrange its children, so each is placed again below,
        // within half extents of 4.7 by 6.3.
        ShellChrome.Place(scene, SettingPanel, 0, -0.3f, 9.4f, 12.6f);
        ShellChrome.Place(scene, TxtScoreMax, 0, 5.2f, 8.4f);
        ShellChrome.Place(scene, BTN11, -1.15f, 3.9f);
        ShellChrome.Place(scene, BTN12, 1.15f, 3.9f);
        ShellChrome.Place(scene, TxtNiveau, 0, 2.35f, 8.4f);
        string[] levels = [BTNNIV1, BTNNIV2, BTNNIV3, BTNNIV4];
        // Centres fall at -2.85, -0.95, 0.95 and 2.85; the caption below repeats 2.85 to stay
        // under the fourth.
        for (var i = 0; i < levels.Length; i++) ShellChrome.Place(scene, levels[i], -2.85f + 1.9f * i, 1.15f);
        ShellChrome.Place(scene, TxtNiveau4, 2.85f, 0.35f);
        ShellChrome.Place(scene, TxtSound, -1.3f, -1.0f, 3.6f);
        ShellChrome.Place(scene, BTNSound, 1.65f, -1.0f);
        ShellChrome.Place(scene, TxtMusic, -1.3f, -2.5f, 3.6f);
        ShellChrome.Place(scene, BTNMusic, 1.65f, -2.5f);
        // The icon and caption are children of the button and move with it.
        ShellChrome.Place(scene, BTN, 0, -4.6f);
    }
}
