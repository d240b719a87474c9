using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>
/// What the three lobby screens share: the felt, the header with portrait, name and points,
/// the back button, the message box and the text styles. Kept in step with the shell's look.
/// </summary>
public static class LobbyChrome
{
    public const string Background = "Background";
    public const string HeaderBar = "HeaderBar";
    public const string profileImage = "profileImage";
    public const string Txt_FacebookUserName = "Txt_FacebookUserName";
    public const string Txt_Player_Point = "Txt_Player_Point";
    public const string BTN_Retour = "BTN_Retour";

    public const float Left = -Camera.WorldWidth / 2;
    public const float Right = Camera.WorldWidth / 2;
    public const float Top = Camera.WorldHeight / 2;
    public const float Bottom = -Camera.WorldHeight / 2;
    public const float HeaderY = Top - 0.55f;

    /// <summary>Only the banner goes below this line.</summary>
    public const float BannerTop = Bottom + 0.9f;

    public const float ZFelt = 50f;
    public const float ZContent = 0f;
    public const float ZPanel = -5f;
    public const float ZAlert = -10f;
    public const float ZCoins = -20f;

    public static readonly Rgba Gold = Rgba.Hex("#F2C14E");
    public static readonly Rgba Cream = Rgba.Hex("#FFF6E0");
    public static readonly Rgba Ink = Rgba.Hex("#2B1B0E");
    public static readonly Rgba Shade = Rgba.Hex("#00000099");
    public static readonly Rgba HeaderFill = Rgba.Hex("#06261BCC");

    public static readonly TextStyle Title = new() { FontSize = 0.6f, Bold = true, Color = Gold, Outline = Ink };
    public static readonly TextStyle ButtonText = new() { FontSize = 0.42f, Bold = true, Color = Cream, Outline = Ink };
    public static readonly TextStyle Body = new() { FontSize = 0.42f, Bold = true, Color = Cream, Outline = Ink };
    public static readonly TextStyle PanelBody = new() { FontSize = 0.42f, Bold = true, Color = Cream };
    public static readonly TextStyle Name = new() { FontSize = 0.34f, Bold = true, Color = Cream, Align = TextAlign.Left, Wrap = false };
    public static readonly TextStyle Points = new() { FontSize = 0.4f, Bold = true, Color = Gold, Align = TextAlign.Left, Wrap = false, Outline = Ink };

    public static void Felt(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Picture(Background, 0, 0, ZFelt, Camera.WorldWidth, Camera.WorldHeight, "Images/Table").Hittable = false;
    }

    /// <summary>
    /// The header bar: back button at the left, portrait and name next to it, the points star
    /// (named <paramref name="starName"/>, the coins' target where a screen has them) and balance at the right.
    /// </summary>
    public static void Header(Scene scene, string starName = "MyStar")
    {
        ArgumentNullException.ThrowIfNull(scene);
        var bar = scene.Panel(HeaderBar, 0, HeaderY, Camera.WorldWidth, 1.1f, HeaderFill, z: 5f);
        bar.CornerRadius = 0f;
        bar.Hittable = false;

        scene.Button(BTN_Retour, Left + 0.6f, HeaderY, 0.8f, 0.8f, "Images/Close");
        scene.Picture(profileImage, Left + 1.65f, HeaderY, ZContent, 0.85f, 0.85f, "Images/PlayerImageAVATAR").Hittable = false;
        scene.Label(Txt_FacebookUserName, Left + 3.85f, HeaderY, 3.2f, 0.6f, "", Name);

        var starX = Right - 2.6f;
        scene.Picture(starName, starX, HeaderY, ZContent, 0.7f, 0.7f, "Images/PointStar").Hittable = false;
        scene.Label(Txt_Player_Point, starX + 1.25f, HeaderY, 1.6f, 0.6f, "0", Points);
    }

    /// <summary>A button with its caption as a child text and an optional icon at its left.</summary>
    public static Element WideButton(Scene scene, string name, string textName, float x, float y, float w, float h,
        string? icon = null, Element? parent = null, float z = 0f, string picture = "Images/ButtonWide")
    {
        ArgumentNullException.ThrowIfNull(scene);
        var b = scene.Button(name, x, y, w, h, picture, "", parent, z);
        var textLeft = 0f;
        if (icon is not null)
        {
            scene.Picture(name + "_Icon", -w / 2 + h * 0.6f, 0, -0.01f, h * 0.7f, h * 0.7f, icon, b).Hittable = false;
            textLeft = h * 0.5f;
        }
        scene.Label(textName, textLeft, 0, w - h * 1.1f, h * 0.8f, "", ButtonText, b, -0.02f);
        return b;
    }

    /// <summary>A framed box over a veil that catches presses meant for what lies beneath.</summary>
    public static Element Dialog(Scene scene, string name, float w, float h, float z, float x = 0f, float y = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var panel = scene.Panel(name, x, y, w, h, null, "Images/Panel", null, z);
        var veil = scene.Panel(name + "_Veil", -x, -y, Camera.WorldWidth, Camera.WorldHeight, Shade, null, panel, 0.5f);
        veil.CornerRadius = 0f;
        return panel;
    }
}
