using Zerbala.Core.App;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;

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
        Assert.NotEmpty(controls);
        foreach (var c in controls)
        {
            foreach (var corner in c.WorldCorners())
            {
                Assert.InRange(corner.X, ShellChrome.Left, ShellChrome.Right);
                Assert.InRange(corner.Y, ShellChrome.BannerTop, ShellChrome.Top);
            }
        }
    }
}
