using Zerbala.Core.GameTable;
using Zerbala.Core.Scenes;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Screens;

/// <summary>
/// The game against the computer: the shared game table (hands, table rows, piles, decoration, sweep
/// banner, settings panel, score sheet) with the two portraits, the player's with its turn ring
/// segments, and the video button beside the sheet's continue button.
/// </summary>
public static class PlaySceneLayout
{
    public const string Name = "PlayScene";

    public const string Table = "Table";

    public const string PlayerImage = "PlayerImage";
    public const string PlayerImage2 = "PlayerImage2";

    /// <summary>The players' names under and over their portraits, and the target score over the table, as at the online table.</summary>
    public const string Player1Name = "Player1Name";
    public const string Player2Name = "Player2Name";
    public const string TxtTarget = "TxtTarget";

    private static readonly TextStyle NameText = new() { FontSize = 0.3f, Bold = true, Color = T.Cream, Wrap = false };

    public const string BTN_Video = "BTN_Video";
    public const string TxtBTN_ContinuerVideo = "TxtBTN_ContinuerVideo";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        T.BuildFelt(scene, Table);
        T.BuildCards(scene);
        T.BuildPortrait(scene, PlayerImage, T.FrameP1, T.P1Frames, T.Score1, -7.05f, -3.7f);
        T.BuildPortrait(scene, PlayerImage2, T.FrameP2, null, T.Score2, 7.05f, 3.7f);
        scene.Label(Player1Name, -7.05f, -3.7f + 1.45f, 2.6f, 0.45f, "", NameText);
        scene.Label(Player2Name, 7.05f, 3.7f - 1.3f, 2.6f, 0.45f, "", NameText);
        scene.Label(TxtTarget, -4.3f, 4.35f, 2.6f, 0.5f, "", T.Caption with { Bold = true, FontSize = 0.34f });
        T.BuildDecoration(scene);
        T.BuildBanner(scene);
        T.BuildTurnCue(scene);
        T.BuildSettings(scene);
        T.BuildScoreSheet(scene, T.TxtScore);

        var video = scene.Button(BTN_Video, -T.ContinueBesideVideoX, T.SheetButtonsY, 4.2f, 0.95f, "Images/ButtonWide", "", null, T.ZSheetButtons);
        scene.Label(TxtBTN_ContinuerVideo, 0, 0, 3.9f, 0.8f, "", T.ButtonText, video, -0.01f);
        CoachLayout.Build(scene);
        if (scene.Portrait) Portrait(scene);
    }

    /// <summary>The upright table: the opponent's portrait at the top right, the player's at the bottom left.</summary>
    private static void Portrait(Scene scene)
    {
        TablePortrait.Arrange(scene);
        TablePortrait.Portrait(scene, PlayerImage, T.FrameP1, T.Score1, TablePortrait.PlayerX, TablePortrait.PlayerY);
        TablePortrait.Portrait(scene, PlayerImage2, T.FrameP2, T.Score2, TablePortrait.OpponentX, TablePortrait.OpponentY);
        TablePortrait.Put(scene, Player1Name, new(TablePortrait.PlayerX + 0.1f, TablePortrait.PlayerY + 1.35f));
        TablePortrait.Put(scene, Player2Name, new(TablePortrait.OpponentX, TablePortrait.BarY - 0.1f), new(2.2f, 0.45f));
        TablePortrait.Put(scene, TxtTarget, new(TablePortrait.Left + 2.7f, TablePortrait.BarY));
        TablePortrait.Sheet(scene, BTN_Video);
        var hand = TablePortrait.Hand1Home(2);
        TablePortrait.Put(scene, CoachLayout.BTN_Hint, new(hand.X + TablePortrait.HandCard.X / 2 + 0.85f, hand.Y + 0.1f));
    }
}
