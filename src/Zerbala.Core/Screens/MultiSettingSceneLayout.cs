/*
 * Lays out the online-mode menu in a scene: a logo, three stacked buttons and three dialog boxes,
 * with every label's text left empty. Build is the entry point; it places everything at landscape
 * coordinates, and the private builders add one dialog each. When the scene is upright, Portrait
 * then moves and enlarges the logo and buttons by name, leaving the dialogs as built. The string
 * constants are the only link between the steps, since no element references are kept.
 */
using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>The online-mode menu: public table, new private table, join a friend; three boxes.</summary>
public static class MultiSettingSceneLayout
{
    public const string Name = "MultiSettingScene";

    public const string Logo = "Logo";
    public const string BTN_Request = "BTN_Request";
    public const string TxtBTN_Request = "TxtBTN_Request";
    public const string BTN_RequestVIP = "BTN_RequestVIP";
    public const string TxtBTN_RequestVIP = "TxtBTN_RequestVIP";
    public const string BTN_JoinVIP = "BTN_JoinVIP";
    public const string TxtBTN_JoinVIP = "TxtBTN_JoinVIP";

    /// <summary>
    /// These four strings match the alert names in MultiPlayerSceneLayout, but this box is built
    /// separately with its own sizes.
    /// </summary>
    public const string Alert_Image = "Alert_Image";
    public const string Txt_AlertMessage = "Txt_AlertMessage";
    public const string BTN_Close_Alert = "BTN_Close_Alert";
    public const string TXTBTN_Close_Alert = "TXTBTN_Close_Alert";

    public const string Alert_Score = "Alert_Score";
    public const string Txt_AlertScore = "Txt_AlertScore";
    public const string BTN11 = "BTN11";
    public const string BTN21 = "BTN21";
    public const string BTN_Close_Score = "BTN_Close_Score";
    public const string TxtBTN_Close_Score = "TxtBTN_Close_Score";

    public const string Alert_Point = "Alert_Point";
    public const string Txt_AlertPoint = "Txt_AlertPoint";
    public const string BTN_Watch = "BTN_Watch";
    public const string TxtBTN_Watch = "TxtBTN_Watch";
    public const string BTN_Close = "BTN_Close";
    public const string TxtBTN_Close = "TxtBTN_Close";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ShellChrome.Felt(scene);
        ShellChrome.HeaderWithBack(scene);

        scene.Picture(Logo, 0, 2.45f, ShellChrome.ZContent, 5.6f, 2.2f, "Images/Logo").Hittable = false;

        // Each button sits one height plus one gap below the last, 1.15 + 0.3 = 1.45, which puts
        // the centres at y 0.45, -1.0 and -2.45.
        const float w = 6.2f, h = 1.15f, gap = 0.3f, firstY = 0.45f;
        ShellChrome.WideButton(scene, BTN_Request, TxtBTN_Request, 0, firstY, w, h, "Images/Coin");
        ShellChrome.WideButton(scene, BTN_RequestVIP, TxtBTN_RequestVIP, 0, firstY - (h + gap), w, h, "Images/PointStar");
        ShellChrome.WideButton(scene, BTN_JoinVIP, TxtBTN_JoinVIP, 0, firstY - 2 * (h + gap), w, h, "Images/PlayerImageAVATAR");

        BuildScore(scene);
        BuildPoint(scene);
        // The message box lies over the others.
        BuildAlert(scene);
        // Runs last because it looks up the logo and buttons by name, so they must already be in
        // the scene.
        if (scene.Portrait) Portrait(scene);
    }


    /// <summary>Upright: the logo over the three boxes; the dialogs already fit the view's width.</summary>
    private static void Portrait(Scene scene)
    {
        // Drawn larger, as on the main menu: the narrow view has height to spare.
        const float grow = 1.2f, step = (1.15f + 0.3f) * grow + 0.1f, firstY = 1.3f;
        ShellChrome.Place(scene, Logo, 0, 4.4f);
        ShellChrome.Grow(scene, Logo, 1.3f);
        // The index is the button's row from the top. With a step of 1.45 * 1.2 + 0.1 = 1.84, the
        // centres fall at y 1.3, -0.54 and -2.38. The 1.15 and 0.3 in that step repeat Build's
        // height and gap, so a change there must be made here too.
        foreach (var (button, i) in new[] { (BTN_Request, 0), (BTN_RequestVIP, 1), (BTN_JoinVIP, 2) })
        {
            ShellChrome.Place(scene, button, 0, firstY - i * step);
            ShellChrome.Grow(scene, button, grow);
        }
    }

    private static void BuildScore(Scene scene)
    {
        var box = ShellChrome.Dialog(scene, Alert_Score, 9f, 5.6f, ShellChrome.ZPanel);
        scene.Label(Txt_AlertScore, 0, 1.75f, 8f, 1.4f, "", ShellChrome.PanelBody with { FontSize = 0.46f, Bold = true }, box, -0.01f);
        // The two choices mirror each other about the box's centre: at x ±1.9 and 2.3 wide, they
        // leave 1.5 between them.
        scene.Button(BTN11, -1.9f, -0.2f, 2.3f, 1.8f, "Images/SetScor-11", "", box, -0.02f);
        scene.Button(BTN21, 1.9f, -0.2f, 2.3f, 1.8f, "Images/SetScor-21", "", box, -0.02f);
        ShellChrome.WideButton(scene, BTN_Close_Score, TxtBTN_Close_Score, 0, -2.05f, 3.2f, 0.8f, "Images/Close", box, -0.02f, "Images/Button");
    }

    private static void BuildPoint(Scene scene)
    {
        // One unit off the score box's depth, so the two dialogs never share a z.
        var box = ShellChrome.Dialog(scene, Alert_Point, 9f, 5f, ShellChrome.ZPanel - 1f);
        // The coin has no constant of its own; its name is composed as "Alert_Point_Coin", so
        // renaming the box renames it too.
        scene.Picture(Alert_Point + "_Coin", 0, 1.55f, -0.01f, 1.2f, 1.2f, "Images/Coin", box).Hittable = false;
        scene.Label(Txt_AlertPoint, 0, 0.3f, 8f, 1.1f, "", ShellChrome.PanelBody with { FontSize = 0.46f, Bold = true }, box, -0.01f);
        // At x ±2.1 and 3.8 wide, the pair spans -4.0 to 4.0, leaving 0.4 between the buttons and
        // 0.5 to each side of the 9-wide box.
        ShellChrome.WideButton(scene, BTN_Watch, TxtBTN_Watch, -2.1f, -1.5f, 3.8f, 1f, "Images/PointStar", box, -0.02f, "Images/Button");
        ShellChrome.WideButton(scene, BTN_Close, TxtBTN_Close, 2.1f, -1.5f, 3.8f, 1f, "Images/Close", box, -0.02f, "Images/Button");
    }

    private static void BuildAlert(Scene scene)
    {
        var box = ShellChrome.Dialog(scene, Alert_Image, 8.4f, 4.4f, ShellChrome.ZAlert);
        scene.Label(Txt_AlertMessage, 0, 0.55f, 7.2f, 2.2f, "", ShellChrome.PanelBody with { FontSize = 0.46f, Bold = true }, box, -0.01f);
        ShellChrome.WideButton(scene, BTN_Close_Alert, TXTBTN_Close_Alert, 0, -1.4f, 3.4f, 0.95f, "Images/Close", box, -0.02f, "Images/Button");
    }
}
