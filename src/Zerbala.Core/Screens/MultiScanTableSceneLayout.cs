using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>
/// The waiting screen: both players' rows sliding in, the search dots between them, the private
/// code with its countdown and share button, the classic-game offer, and the five stake coins.
/// </summary>
public static class MultiScanTableSceneLayout
{
    public const string Name = "MultiScanTableScene";

    public const string GoToStar = "GoToStar";
    public const string Txt_Indication = "Txt_Indication";
    public const string Txt_GameCode = "Txt_GameCode";
    public const string Txt_CountDownTimer = "Txt_CountDownTimer";
    public const string Btn_SoloTry = "Btn_SoloTry";
    public const string BtnTxt_SoloTry = "BtnTxt_SoloTry";
    public const string Txt_SoloTry = "Txt_SoloTry";
    public const string Btn_ShareCode = "Btn_ShareCode";
    public const string BtnTxt_Share = "BtnTxt_Share";

    public const string P1Image = "P1Image";
    public const string P1ImageGoTo = "P1ImageGoTo";
    public const string P1RowIMG = "P1RowIMG";
    public const string P1Name = "P1Name";
    public const string P2Image = "P2Image";
    public const string P2ImageGoTo = "P2ImageGoTo";
    public const string P2RowIMG = "P2RowIMG";
    public const string P2Name = "P2Name";

    /// <summary>The search dots, in the order they appear.</summary>
    public static readonly string[] Dots = ["IMG1", "IMG2", "IMG3", "IMG4"];

    public const string Star = "Star";
    /// <summary>The stake coins; <see cref="Star"/> flies last and opens the game when it lands.</summary>
    public static readonly string[] Coins = [Star, "Star1", "Star2", "Star3", "Star4"];

    private const float RowY = 0.55f;
    public const float RowX = 4.6f;
    public const float RowWidth = 4f;
    /// <summary>The gap between the two rows, less a margin on each side.</summary>
    private const float CodeWidth = 2 * RowX - RowWidth - 0.4f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ShellChrome.Felt(scene);
        ShellChrome.HeaderWithBack(scene, GoToStar);

        scene.Label(Txt_Indication, 0, 3.25f, 14f, 1f, "", ShellChrome.FeltBody with { FontSize = 0.5f });

        // The rows start outside the view and slide to their markers.
        PlayerRow(scene, P1Image, P1RowIMG, P1Name, -Camera.WorldWidth / 2 - 2.5f);
        PlayerRow(scene, P2Image, P2RowIMG, P2Name, Camera.WorldWidth / 2 + 2.5f);
        Marker(scene, P1ImageGoTo, -RowX);
        Marker(scene, P2ImageGoTo, RowX);

        for (var i = 0; i < Dots.Length; i++)
        {
            var dot = scene.Panel(Dots[i], -1.2f + 0.8f * i, RowY, 0.42f, 0.42f, ShellChrome.Gold);
            dot.CornerRadius = 0.21f;
            dot.Hittable = false;
        }

        // A private table's code and its countdown stand between the two players' rows, where the dots of a public search go.
        scene.Label(Txt_GameCode, 0, RowY + 0.3f, CodeWidth, 1.1f, "", ShellChrome.Title with { FontSize = 0.95f, Wrap = false });
        scene.Label(Txt_CountDownTimer, 0, RowY - 0.75f, 3f, 0.6f, "", ShellChrome.FeltBody);
        ShellChrome.WideButton(scene, Btn_ShareCode, BtnTxt_Share, 0, -3.25f, 5.4f, 1.05f, "Images/PointStar");

        scene.Label(Txt_SoloTry, 0, -2.15f, 12f, 0.7f, "", ShellChrome.FeltBody with { FontSize = 0.38f });
        ShellChrome.WideButton(scene, Btn_SoloTry, BtnTxt_SoloTry, 0, -3.25f, 5.4f, 1.05f, "Images/Star3");

        // The coins rest over the local player's row: the stake leaves from there to the header star.
        for (var i = 0; i < Coins.Length; i++)
        {
            var coin = scene.Picture(Coins[i], -RowX - 0.6f + 0.3f * i, RowY - 0.2f + (i % 2) * 0.3f, ShellChrome.ZCoins, 0.6f, 0.6f, "Images/Coin");
            coin.Hittable = false;
        }
        if (scene.Portrait) Portrait(scene);
    }


    /// <summary>
    /// Upright: the two rows one above the other with the search dots between them, sliding in
    /// from either side; the code, countdown and buttons under them.
    /// </summary>
    private static void Portrait(Scene scene)
    {
        const float p1Y = 3.75f, p2Y = -1.05f, dotsY = (p1Y + p2Y) / 2f;
        var off = ShellChrome.RightOf(scene) + 2.5f;
        ShellChrome.Place(scene, Txt_Indication, 0, 6.55f, 9.2f, 1.4f);
        ShellChrome.Place(scene, P1Image, -off, p1Y);
        ShellChrome.Place(scene, P2Image, off, p2Y);
        ShellChrome.Place(scene, P1ImageGoTo, 0, p1Y);
        ShellChrome.Place(scene, P2ImageGoTo, 0, p2Y);
        for (var i = 0; i < Dots.Length; i++) ShellChrome.Place(scene, Dots[i], -1.2f + 0.8f * i, dotsY);
        ShellChrome.Place(scene, Txt_GameCode, 0, -3.6f, 9f);
        ShellChrome.Place(scene, Txt_CountDownTimer, 0, -4.5f);
        ShellChrome.Place(scene, Btn_ShareCode, 0, -5.65f);
        ShellChrome.Place(scene, Txt_SoloTry, 0, -4.5f, 9.2f, 1.0f);
        ShellChrome.Place(scene, Btn_SoloTry, 0, -5.65f);
        for (var i = 0; i < Coins.Length; i++) ShellChrome.Place(scene, Coins[i], -0.6f + 0.3f * i, p1Y - 0.2f + (i % 2) * 0.3f);
    }

    private static void PlayerRow(Scene scene, string row, string picture, string name, float x)
    {
        var frame = scene.Panel(row, x, RowY, RowWidth, 3.6f, null, "Images/Panel", null, ShellChrome.ZContent);
        frame.Hittable = false;
        scene.Picture(picture, 0, 0.35f, -0.01f, 2.2f, 2.2f, "Images/PlayerImageAVATAR", frame).Hittable = false;
        scene.Label(name, 0, -1.3f, 3.6f, 0.6f, "", ShellChrome.PanelBody with { FontSize = 0.42f, Bold = true, Wrap = false }, frame, -0.01f);
    }

    private static void Marker(Scene scene, string name, float x)
    {
        var marker = scene.Picture(name, x, RowY, ShellChrome.ZContent, 0.1f, 0.1f);
        marker.Hittable = false;
    }
}
