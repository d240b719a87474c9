using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>The end of a match: result line, the two players with scores and crowns, Back and Share.</summary>
public static class FinalSceneLayout
{
    public const string Name = "FinalScene";

    public const string Logo = "Logo";
    public const string ResultPanel = "ResultPanel";
    public const string Msg = "Msg";
    public const string P1Row = "P1Row";
    public const string P1RowIMG = "P1RowIMG";
    public const string P1Name = "P1Name";
    public const string Score1 = "Score1";
    public const string Couronne1 = "Couronne1";
    public const string P2Row = "P2Row";
    public const string P2RowIMG = "P2RowIMG";
    public const string P2Name = "P2Name";
    public const string Score2 = "Score2";
    public const string Couronne2 = "Couronne2";
    public const string BTN = "BTN";
    public const string TxtBTN_NouvellePartie = "TxtBTN_NouvellePartie";
    public const string BTNShare = "BTNShare";
    public const string TxtBTN_Partager = "TxtBTN_Partager";

    public const string Starrr = "Starrr";

    /// <summary>A won match: a soft gold glow behind the player's row and sparks over the panel.</summary>
    public const string WinGlow = "WinGlow";
    public static readonly string[] Sparks = ["Sparks1", "Sparks2", "Sparks3"];

    /// <summary>The coins of the winner's prize flight.</summary>
    public static readonly string[] Coins = ["dup1", "dup2", Starrr, "dup3", "dup4"];

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ShellChrome.Felt(scene);
        ShellChrome.Header(scene);

        var logo = scene.Picture(Logo, 0, 3.15f, ShellChrome.ZContent, 3.6f, 1.3f, "Images/Logo");
        logo.Hittable = false;

        // The shared screenshot is the top two thirds of the view: the result sits inside it,
        // the buttons and the banner below.
        // The rows keep clear of the frame and its corner studs.
        var panel = scene.Panel(ResultPanel, 0, 0.5f, 11f, 4.3f, null, "Images/Panel", null, ShellChrome.ZPanel);
        scene.Label(Msg, 0, 1.5f, 9f, 0.8f, "", ShellChrome.Title with { FontSize = 0.7f }, panel, -0.01f);
        var glow = scene.Panel(WinGlow, 0, 0.3f, 9.9f, 1.45f, Rgba.Hex("#FFD45A"), null, panel, -0.005f);
        glow.Hittable = false;
        glow.Color = glow.Color.WithAlpha(0f);
        glow.Visible = false;
        Row(scene, panel, P1Row, P1RowIMG, P1Name, Score1, Couronne1, 0.3f);
        Row(scene, panel, P2Row, P2RowIMG, P2Name, Score2, Couronne2, -0.95f);

        // In front of the panel, at its top corners and over the message; each burst is a ring of gold sparks.
        (float X, float Y)[] sparks = [(-4.2f, 2.3f), (4.2f, 2.3f), (0f, 2.9f)];
        for (var i = 0; i < Sparks.Length; i++)
            scene.Particles(Sparks[i], sparks[i].X, sparks[i].Y, ShellChrome.ZPanel - 1f, "burst");

        ShellChrome.WideButton(scene, BTN, TxtBTN_NouvellePartie, -3.1f, -2.65f, 5.4f, 1.1f, "Images/Close");
        ShellChrome.WideButton(scene, BTNShare, TxtBTN_Partager, 3.1f, -2.65f, 5.4f, 1.1f, "Images/PointStar");

        for (var i = 0; i < Coins.Length; i++)
        {
            var coin = scene.Picture(Coins[i], -1.2f + 0.6f * i, -1.1f, ShellChrome.ZCoins, 0.6f, 0.6f, "Images/Coin");
            coin.Hittable = false;
        }
        CoachReviewLayout.Build(scene);
        if (scene.Portrait) Portrait(scene);
    }


    /// <summary>
    /// Upright: the logo and the result in the top two thirds (the shared picture), the buttons
    /// stacked under them, the coach's button last.
    /// </summary>
    private static void Portrait(Scene scene)
    {
        const float panelY = 1.6f;
        ShellChrome.Place(scene, Logo, 0, 5.55f, 6.4f, 2.3f);
        ShellChrome.Place(scene, ResultPanel, 0, panelY, 9.4f);
        ShellChrome.Place(scene, Msg, 0, 1.5f, 8.4f);
        ShellChrome.Place(scene, WinGlow, 0, 0.3f, 8.4f);
        foreach (var (row, img, name, score, crown) in new[] { (P1Row, P1RowIMG, P1Name, Score1, Couronne1), (P2Row, P2RowIMG, P2Name, Score2, Couronne2) })
        {
            var r = scene.Get(row);
            r.Size = r.Size with { X = 8.4f };
            ShellChrome.Place(scene, img, -3.55f, 0);
            ShellChrome.Place(scene, name, -0.85f, 0, 3.9f);
            ShellChrome.Place(scene, score, 2.0f, 0, 1.4f);
            ShellChrome.Place(scene, crown, 3.3f, 0.05f);
        }
        (float X, float Y)[] sparks = [(-3.8f, panelY + 1.8f), (3.8f, panelY + 1.8f), (0f, panelY + 2.4f)];
        for (var i = 0; i < Sparks.Length; i++) ShellChrome.Place(scene, Sparks[i], sparks[i].X, sparks[i].Y);
        ShellChrome.Place(scene, BTN, 0, -1.95f);
        ShellChrome.Place(scene, BTNShare, 0, -3.55f);
        ShellChrome.Grow(scene, BTN, 1.1f);
        ShellChrome.Grow(scene, BTNShare, 1.1f);
        for (var i = 0; i < Coins.Length; i++) ShellChrome.Place(scene, Coins[i], -1.2f + 0.6f * i, panelY - 1.6f);
        ShellChrome.Place(scene, CoachReviewLayout.BTN_Coach, 0, -5.35f);
    }

    private static void Row(Scene scene, Element panel, string row, string img, string name, string score, string crown, float y)
    {
        var r = scene.Panel(row, 0, y, 9.4f, 1.1f, Rgba.Hex("#FFFFFF33"), null, panel, -0.01f);
        r.Hittable = false;
        scene.Picture(img, -4.05f, 0, -0.01f, 1f, 1f, "Images/PlayerImageAVATAR", r).Hittable = false;
        scene.Label(name, -1.05f, 0, 4.5f, 0.7f, "", ShellChrome.PanelBody with { FontSize = 0.46f, Bold = true, Align = TextAlign.Left, Wrap = false }, r, -0.01f);
        scene.Label(score, 2.6f, 0, 1.6f, 0.9f, "", ShellChrome.PanelBody with { FontSize = 0.7f, Bold = true }, r, -0.01f);
        scene.Picture(crown, 3.9f, 0.05f, -0.02f, 1.1f, 0.85f, "Images/Crown", r).Hittable = false;
    }

}
