using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>
/// What the shell and lobby screens share: the felt, the header with the player's portrait, name and
/// points star, the dialogs and the text styles, so the screens line up with one another.
/// </summary>
public static class ShellChrome
{
    public const string Background = "Background";
    public const string HeaderBar = "HeaderBar";
    public const string profileImage = "profileImage";
    public const string Txt_FacebookUserName = "Txt_FacebookUserName";
    public const string MyStar = "MyStar";
    public const string Txt_Player_Point = "Txt_Player_Point";
    public const string BTN_Retour = "BTN_Retour";

    public const float Left = -Camera.WorldWidth / 2;
    public const float Right = Camera.WorldWidth / 2;
    public const float Top = Camera.WorldHeight / 2;
    public const float Bottom = -Camera.WorldHeight / 2;

    /// <summary>The header's centre line.</summary>
    public const float HeaderY = Top - 0.55f;

    /// <summary>Nothing but the banner goes below this line on screens that show one.</summary>
    public const float BannerTop = Bottom + 0.9f;

    // Depth bands: the felt at the back, content, panels over content, alerts over panels, coins on top.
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
    public static readonly TextStyle SmallButtonText = new() { FontSize = 0.3f, Bold = true, Color = Cream, Outline = Ink };
    public static readonly TextStyle Caption = new() { FontSize = 0.36f, Bold = true, Color = Cream, Align = TextAlign.Left };
    public static readonly TextStyle Body = new() { FontSize = 0.38f, Color = Cream };
    /// <summary>Text straight on the felt, outlined so it reads over the cloth.</summary>
    public static readonly TextStyle FeltBody = new() { FontSize = 0.42f, Bold = true, Color = Cream, Outline = Ink };
    /// <summary>Text on the green panels.</summary>
    public static readonly TextStyle PanelBody = new() { FontSize = 0.38f, Color = Cream };
    public static readonly TextStyle Name = new() { FontSize = 0.34f, Bold = true, Color = Cream, Align = TextAlign.Left, Wrap = false };
    public static readonly TextStyle Points = new() { FontSize = 0.4f, Bold = true, Color = Gold, Align = TextAlign.Left, Wrap = false, Outline = Ink, AutoFit = true };

    // The view's edges and the header's line as the scene is laid out, lying or upright.
    public static float LeftOf(Scene scene) => -(scene ?? throw new ArgumentNullException(nameof(scene))).ViewWidth / 2;
    public static float RightOf(Scene scene) => (scene ?? throw new ArgumentNullException(nameof(scene))).ViewWidth / 2;
    public static float TopOf(Scene scene) => (scene ?? throw new ArgumentNullException(nameof(scene))).ViewHeight / 2;
    public static float BottomOf(Scene scene) => -(scene ?? throw new ArgumentNullException(nameof(scene))).ViewHeight / 2;
    public static float HeaderYOf(Scene scene) => TopOf(scene) - (Top - HeaderY);
    public static float StarXOf(Scene scene) => RightOf(scene) - (Right - StarX);

    /// <summary>The felt covering the whole view.</summary>
    public static Element Felt(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var felt = scene.Picture(Background, 0, 0, ZFelt, scene.ViewWidth, scene.ViewHeight, GameTable.TableLayout.FeltPicture(scene));
        felt.Hittable = false;
        return felt;
    }

    /// <summary>Where the points star sits in every header, the lobby's included: the player finds the balance in one place.</summary>
    public const float StarX = Right - 2.6f;

    /// <summary>
    /// The header: portrait and name from <paramref name="nameLeft"/>, the points star and balance
    /// at the right, at the same place on every screen.
    /// </summary>
    public static void Header(Scene scene, float nameLeft = Left + 0.55f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Bar(scene);
        // Measured from the view's left edge, wherever that lies.
        nameLeft += LeftOf(scene) - Left;
        var y = HeaderYOf(scene);
        scene.Picture(profileImage, nameLeft + 0.45f, y, ZContent, 0.85f, 0.85f, "Images/PlayerImageAVATAR");
        scene.Label(Txt_FacebookUserName, nameLeft + 0.95f + 1.5f, y, 3f, 0.6f, "", Name);
        PointsStar(scene, MyStar);
    }

    /// <summary>
    /// The lobby's header: the back button at the left, portrait and name next to it, the points star
    /// (named <paramref name="starName"/>, the coins' target where a screen has them) and balance at the right.
    /// </summary>
    public static void HeaderWithBack(Scene scene, string starName = MyStar)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Bar(scene);
        float left = LeftOf(scene), y = HeaderYOf(scene);
        scene.Button(BTN_Retour, left + 0.6f, y, 0.8f, 0.8f, "Images/Close");
        var portrait = scene.Picture(profileImage, left + 1.65f, y, ZContent, 0.85f, 0.85f, "Images/PlayerImageAVATAR");
        portrait.Hittable = false;
        scene.Label(Txt_FacebookUserName, left + 3.85f, y, 3.2f, 0.6f, "", Name);
        PointsStar(scene, starName);
    }

    private static void Bar(Scene scene)
    {
        var bar = scene.Panel(HeaderBar, 0, HeaderYOf(scene), scene.ViewWidth, 1.1f, HeaderFill, z: 5f);
        bar.CornerRadius = 0f;
        bar.Hittable = false;
    }

    private static void PointsStar(Scene scene, string starName)
    {
        float x = StarXOf(scene), y = HeaderYOf(scene);
        var star = scene.Picture(starName, x, y, ZContent, 0.7f, 0.7f, "Images/PointStar");
        star.Hittable = false;
        // A large balance shrinks to its box rather than run under the main menu's settings button.
        scene.Label(Txt_Player_Point, x + 1.0f, y, 1.1f, 0.6f, "0", Points);
    }

    /// <summary>A wide button with its caption as a child text and an optional icon at its left.</summary>
    public static Element WideButton(Scene scene, string name, string textName, float x, float y, float w, float h,
        string? icon = null, Element? parent = null, float z = 0f, string picture = "Images/ButtonWide")
    {
        ArgumentNullException.ThrowIfNull(scene);
        var b = scene.Button(name, x, y, w, h, picture, "", parent, z);
        var textLeft = 0f;
        if (icon is not null)
        {
            var ico = scene.Picture(name + "_Icon", -w / 2 + h * 0.6f, 0, -0.01f, h * 0.7f, h * 0.7f, icon, b);
            ico.Hittable = false;
            textLeft = h * 0.5f;
        }
        scene.Label(textName, textLeft, 0, w - h * 1.1f, h * 0.8f, "", ButtonText, b, -0.02f);
        return b;
    }

    /// <summary>A framed panel with a dark veil behind it that catches presses meant for what lies under it.</summary>
    public static Element Dialog(Scene scene, string name, float w, float h, float z, float x = 0f, float y = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var panel = scene.Panel(name, x, y, w, h, null, "Images/Panel", null, z);
        var veil = scene.Panel(name + "_Veil", -x, -y, scene.ViewWidth, scene.ViewHeight, Shade, null, panel, 0.5f);
        veil.CornerRadius = 0f;
        return panel;
    }

    /// <summary>Moves a named element to a new place (keeping its depth) and, when given, a new size.</summary>
    public static Element Place(Scene scene, string name, float x, float y, float? w = null, float? h = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var e = scene.Get(name);
        e.Position = e.Position with { X = x, Y = y };
        if (w is { } width) e.Size = e.Size with { X = width };
        if (h is { } height) e.Size = e.Size with { Y = height };
        return e;
    }

    /// <summary>Draws a named element (with everything on it) <paramref name="k"/> times its laid-out size.</summary>
    public static Element Grow(Scene scene, string name, float k)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var e = scene.Get(name);
        e.Scale = new System.Numerics.Vector3(k, k, 1f);
        return e;
    }

    /// <summary>A dialog drawn <paramref name="k"/> times its laid-out size; its veil still covers exactly the view.</summary>
    public static void GrowDialog(Scene scene, string name, float k)
    {
        Grow(scene, name, k);
        Grow(scene, name + "_Veil", 1f / k);
    }

    /// <summary>A dialog moved within the view: its veil stays over the whole view.</summary>
    public static void PlaceDialog(Scene scene, string name, float x, float y)
    {
        Place(scene, name, x, y);
        Place(scene, name + "_Veil", -x, -y);
    }
}
