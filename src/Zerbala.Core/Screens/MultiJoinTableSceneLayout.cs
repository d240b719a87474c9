using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>The join screen: a numeric code field, the status line and Join.</summary>
public static class MultiJoinTableSceneLayout
{
    public const string Name = "MultiJoinTableScene";

    /// <summary>Codes are decimal table numbers; ten digits hold every positive 32-bit code.</summary>
    public const int CodeLength = 10;

    public const string JoinPanel = "JoinPanel";
    public const string Txt_Indication = "Txt_Indication";
    /// <summary>The field; it draws the typed text and, while empty, its placeholder text.</summary>
    public const string IF_GameCode = "IF_GameCode";
    /// <summary>The field's text as typed, kept by the screen in step with the field.</summary>
    public const string Txt_Input_GameCode = "Txt_Input_GameCode";
    /// <summary>The field's placeholder text, shown while the field is empty.</summary>
    public const string TxtInputFildTXT = "TxtInputFildTXT";
    public const string BTN_Join = "BTN_Join";
    public const string TxtBTN_Join = "TxtBTN_Join";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ShellChrome.Felt(scene);
        ShellChrome.HeaderWithBack(scene);

        var panel = scene.Panel(JoinPanel, 0, 0.1f, 10.5f, 6.4f, null, "Images/Panel", null, ShellChrome.ZPanel);
        scene.Label(Txt_Indication, 0, 1.95f, 9.4f, 1.3f, "", ShellChrome.PanelBody with { FontSize = 0.46f, Bold = true }, panel, -0.01f);

        var field = scene.Input(IF_GameCode, 0, 0.15f, 6.4f, 1.05f, "", panel, -0.02f);
        field.ContentType = InputContent.IntegerNumber;
        field.MaxLength = CodeLength;
        field.Fill = ShellChrome.Cream;
        field.Border = ShellChrome.Ink;
        field.Style = ShellChrome.PanelBody with { FontSize = 0.6f, Bold = true, Wrap = false };
        // The field draws both itself; these two carry the same texts by their own names, clear so
        // that nothing is drawn twice.
        foreach (var part in new[] { Txt_Input_GameCode, TxtInputFildTXT })
            scene.Label(part, 0, 0, 6.0f, 0.9f, "", field.Style, field, -0.01f).Color = Rgba.Clear;

        ShellChrome.WideButton(scene, BTN_Join, TxtBTN_Join, 0, -1.8f, 5.2f, 1.15f, "Images/PlayerImageAVATAR", panel, -0.02f);
        if (scene.Portrait) Portrait(scene);
    }


    /// <summary>Upright: the panel narrowed to the view, its indication given more lines.</summary>
    private static void Portrait(Scene scene)
    {
        ShellChrome.Place(scene, JoinPanel, 0, 1.2f, 9.4f, 7.4f);
        ShellChrome.Place(scene, Txt_Indication, 0, 2.2f, 8.4f, 2.0f);
        ShellChrome.Place(scene, IF_GameCode, 0, 0.0f);
        ShellChrome.Place(scene, BTN_Join, 0, -2.1f);
    }
}
