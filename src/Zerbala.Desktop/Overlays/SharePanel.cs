using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Overlays;

/// <summary>The desktop's share sheet: the text goes to the clipboard and the panel says where the picture is.</summary>
public sealed class SharePanel : Overlay
{
    public SharePanel(FrameClock clock, string subject, string text, string? filePath) : base("Share", clock)
    {
        Backdrop();
        var card = Card("ShareCard", 11f, 6.8f);
        Scene.Label("ShareSubject", 0, 2.55f, 10f, 0.8f, subject, TitleStyle, card);
        var body = Scene.Panel("ShareBody", 0, 0.5f, 9.6f, 3.1f, Rgba.Hex("#00000040"), parent: card);
        body.Border = Gold.WithAlpha(0.6f);
        body.CornerRadius = 0.15f;
        Scene.Label("ShareText", 0, 0, 9.2f, 2.9f, text, new TextStyle { FontSize = 0.28f, Align = TextAlign.Left, Color = Cream }, body);
        Scene.Label("ShareCopied", 0, -1.4f, 10f, 0.45f, "The text is on the clipboard.", new TextStyle { FontSize = 0.3f, Bold = true, Color = Gold }, card);
        // Where the picture went is the machine's business, not the player's: only say that it is there.
        Scene.Label("ShareFile", 0, -1.9f, 10f, 0.45f, filePath is null ? "" : "A picture of the result is saved with it.", new TextStyle { FontSize = 0.26f, Color = Cream }, card);
        Scene.Button("ShareClose", 0, -2.65f, 3f, 0.75f, text: "Close", parent: card, style: ButtonStyle);
        Scene.Get("ShareClose").Clicked += Close;
    }
}
