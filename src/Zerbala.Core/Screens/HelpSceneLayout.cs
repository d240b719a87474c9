/*
 * Builds the help screen: a panel holding a picture, a sentence and a page number, with arrow
 * buttons and a Return button outside it. Build creates the wide layout, and for an upright scene
 * Portrait then moves and resizes the same elements by name, so it has to run last. The sentence
 * and page number start empty, and the picture starts as the first help image.
 */
using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>The help pages: one picture and one sentence, previous and next, Return.</summary>
public static class HelpSceneLayout
{
    public const string Name = "HelpScene";

    public const string HelpPanel = "HelpPanel";
    public const string Img = "Img";
    public const string Txt = "Txt";
    public const string Txt_Page = "Txt_Page";
    public const string BtnPrev = "BtnPrev";
    public const string BtnNext = "BtnNext";
    public const string BtnReturn = "BtnReturn";
    public const string TxtBTN_Retour = "TxtBTN_Retour";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ShellChrome.Felt(scene);
        ShellChrome.Header(scene);

        var panel = scene.Panel(HelpPanel, 0, 0.45f, 12.6f, 6.7f, null, "Images/Panel", null, ShellChrome.ZPanel);
        scene.Picture(Img, 0, 0.85f, -0.01f, 6.7f, 4.2f, "Images/H1", panel).Hittable = false;
        scene.Label(Txt, 0, -2.0f, 11.4f, 1.3f, "", ShellChrome.PanelBody with { FontSize = 0.44f, Bold = true }, panel, -0.01f);
        scene.Label(Txt_Page, 0, -2.85f, 2f, 0.35f, "", ShellChrome.PanelBody with { FontSize = 0.28f }, panel, -0.01f);

        var arrow = ShellChrome.Title with { FontSize = 0.8f };
        // The arrows have no parent, so their positions are in the scene, not the panel. The panel
        // ends at x = 6.3 and the arrows begin at 6.7, leaving 0.4 either side.
        scene.Button(BtnPrev, -7.4f, 0.35f, 1.4f, 1.4f, "Images/Button", "<", null, ShellChrome.ZContent, arrow);
        scene.Button(BtnNext, 7.4f, 0.35f, 1.4f, 1.4f, "Images/Button", ">", null, ShellChrome.ZContent, arrow);

        ShellChrome.WideButton(scene, BtnReturn, TxtBTN_Retour, 0, -3.55f, 3.6f, 0.8f, "Images/Close", null, ShellChrome.ZContent, "Images/Button");
        if (scene.Portrait) Portrait(scene);
    }


    /// <summary>Upright: the picture over the sentence, the arrows either side of Return below the panel.</summary>
    private static void Portrait(Scene scene)
    {
        // The panel now reaches from y = 6.6 down to -4.2, which leaves the line at -5.6 for the
        // three buttons.
        ShellChrome.Place(scene, HelpPanel, 0, 1.2f, 9.4f, 10.8f);
        ShellChrome.Place(scene, Img, 0, 2.2f, 8.4f, 5.25f);
        ShellChrome.Place(scene, Txt, 0, -2.3f, 8.4f, 2.6f);
        // Relative to the panel, whose lower edge is at -5.4 in its own coordinates.
        ShellChrome.Place(scene, Txt_Page, 0, -4.6f);
        ShellChrome.Place(scene, BtnPrev, -3.3f, -5.6f);
        ShellChrome.Place(scene, BtnNext, 3.3f, -5.6f);
        ShellChrome.Place(scene, BtnReturn, 0, -5.6f);
    }
}
