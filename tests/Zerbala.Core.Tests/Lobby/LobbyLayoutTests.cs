/*
 * Builds the lobby layouts into bare scenes, without running their scripts or any frames, and
 * checks the geometry. One test holds the controls within the ShellChrome limits, the other keeps
 * a private table's texts off the player rows.
 */
using Zerbala.Core.App;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using static Zerbala.Testing.Boxes;

namespace Zerbala.Core.Tests.Lobby;

public sealed class LobbyLayoutTests
{
    public static TheoryData<string> Screens => new() { MultiSettingSceneLayout.Name, MultiScanTableSceneLayout.Name, MultiJoinTableSceneLayout.Name };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_lies_inside_the_view_and_clear_of_the_banner_strip(string name)
    {
        var screen = ScreenRegistry.All().Single(s => s.Name == name);
        var scene = new Scene(name, new FrameClock());
        screen.BuildLayout(scene);

        var controls = scene.Elements.Where(e => e.Kind is ElementKind.Button or ElementKind.Input).ToList();
        // Guards against a layout without controls passing because the loop has nothing to check.
        Assert.NotEmpty(controls);
        foreach (var c in controls)
        {
            // All corners are tested in world coordinates, so a control whose centre is inside but
            // whose edge sticks out still fails.
            foreach (var corner in c.WorldCorners())
            {
                Assert.InRange(corner.X, ShellChrome.Left, ShellChrome.Right);
                Assert.InRange(corner.Y, ShellChrome.BannerTop, ShellChrome.Top);
            }
        }
    }

    [Fact]
    public void A_private_tables_code_and_countdown_stand_clear_of_both_players_rows_where_they_come_to_rest()
    {
        var scene = new Scene(MultiScanTableSceneLayout.Name, new FrameClock());
        MultiScanTableSceneLayout.Build(scene);
        foreach (var (row, marker) in new[] { (MultiScanTableSceneLayout.P1Image, MultiScanTableSceneLayout.P1ImageGoTo), (MultiScanTableSceneLayout.P2Image, MultiScanTableSceneLayout.P2ImageGoTo) })
        {
            var frame = scene.Get(row);
            // No frames run here, so the row is put at its marker by hand. It takes the marker's X
            // and Y but keeps its own Z.
            frame.Position = scene.Get(marker).Position with { Z = frame.Position.Z };
            foreach (var text in new[] { MultiScanTableSceneLayout.Txt_GameCode, MultiScanTableSceneLayout.Txt_CountDownTimer })
                Assert.False(Overlap(frame, scene.Get(text)), text + " runs into " + row);
        }
    }

}
