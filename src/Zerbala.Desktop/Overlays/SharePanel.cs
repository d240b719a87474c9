using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Overlays;

/// <summary>The desktop's share sheet: the text goes to the clipboard and the panel says where the picture is.</summary>
public sealed class SharePanel : Overlay
{
    public SharePanel(FrameClock clock, string subject, string text, string? filePath) : base("Share", clock)
    {
        Backdrop();
        var card = Card("ShareCard", 11f, 6.8f);
        Scene.Label("ShareSubject", 0, 2.65f, 10f, 0.8f, subject, new TextStyle { FontSize = 0.5f, Bold = true, Color = Ink }, card);
        var body = Scene.Panel("ShareBody", 0, 0.55f, 10f, 3.2f, Rgba.Hex("#FFFFFF"), parent: card);
        body.Border = Rgba.Hex("#D9CBB0");
        Scene.Label("ShareText", 0, 0, 9.6f, 3f, text, new TextStyle { FontSize = 0.28f, Align = TextAlign.Left, Color = Ink }, body);
        Scene.Label("ShareCopied", 0, -1.45f, 10f, 0.45f, "The text is on the clipboard.", new TextStyle { FontSize = 0.28f, Color = Felt }, card);
        Scene.Label("ShareFile", 0, -1.95f, 10f, 0.45f, filePath is null ? "" : "Picture: " + filePath, new TextStyle { FontSize = 0.24f, Color = Ink }, card);
        Scene.Button("ShareClose", 0, -2.75f, 3f, 0.75f, text: "Close", parent: card, style: new TextStyle { FontSize = 0.34f, Bold = true, Color = Ink });
        Scene.Get("ShareClose").Clicked += Close;
    }
}
