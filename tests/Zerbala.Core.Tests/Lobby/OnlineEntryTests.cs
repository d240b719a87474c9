/*
 * Checks the gate in front of the online menu. OnlineEntry.Check returns null when the player may
 * go in and otherwise the message to show; it looks at the network and the player's identity
 * before it asks GetServerState. OnlineEntry.Enter acts on that result, opening the menu or
 * filling a message label and showing its box.
 */
using Zerbala.Core.Shell;
using Zerbala.Core.State;
using Zerbala.Core.Tests.Shell;

namespace Zerbala.Core.Tests.Lobby;

[Collection(GlobalStateCollection.Name)]
public sealed class OnlineEntryTests : IDisposable
{
    private readonly LobbyFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The answer is compared exactly: even 200 with a trailing space counts as unavailable. 426
    /// and 444 have messages of their own, and everything else here shares one.
    /// </summary>
    [Theory]
    [InlineData("200", null)]
    [InlineData("426", "There is a new version available")]
    [InlineData("444", "Maintenance in progress, please try again later")]
    [InlineData("200 ", "Server is not available please try again later")]
    [InlineData("<html>oops</html>", "Server is not available please try again later")]
    [InlineData("fail", "Server is not available please try again later")]
    public void The_server_state_decides_whether_the_online_menu_opens(string answer, string? message)
    {
        _f.Fakes.Device.ApplicationVersion = "2.1 beta";
        if (answer == "fail") _f.Server.Fail("GetServerState");
        else _f.Server.On("GetServerState", answer);

        Assert.Equal(message, OnlineEntry.Check(_f.Screens.Services));
        var call = Assert.Single(_f.Server.Calls);
        Assert.Equal("GetServerState", call.Operation);
        // The state is asked of the plain instance, not of the A1 or B1 instances that serve the
        // tables.
        Assert.Equal("WebAPIZerbala", call.Instance);
        Assert.Equal("2.1 beta", call.Query["GameVersion"]);
    }

    /// <summary>
    /// Each row breaks one condition. A player code of d counts as no identity, just as an empty
    /// name does.
    /// </summary>
    [Theory]
    [InlineData(false, "device-0001", "Gest0001", "Please check your internet connection !")]
    [InlineData(true, "d", "Gest0001", "Please log into Facebook !")]
    [InlineData(true, "device-0001", "", "Please log into Facebook !")]
    public void No_network_or_no_identity_is_answered_without_asking_the_server(bool network, string code, string name, string message)
    {
        _f.Fakes.Device.IsNetworkReachable = network;
        GlobalStatic.GlobalOnlinePlayerCode = code;
        GlobalStatic.GlobalPlayerFBName = name;

        Assert.Equal(message, OnlineEntry.Check(_f.Screens.Services));
        Assert.Empty(_f.Server.Calls);
    }

    [Fact]
    public void Enter_opens_the_online_menu_or_shows_the_message_in_the_box()
    {
        // A tiny scene with a hidden box and a label is all that Enter needs, so no real menu is
        // loaded.
        _f.Screens.Register("Menu", s =>
        {
            s.Panel("Alert_Image", 0, 0, 4, 3).Visible = false;
            s.Label("Txt_AlertMessage", 0, 0, 4, 1);
        }, () => new Menu());
        _f.Load("Menu");
        _f.Server.On("GetServerState", "444");

        OnlineEntry.Enter(_f.Screens, _f["Txt_AlertMessage"], _f["Alert_Image"]);
        Assert.True(_f["Alert_Image"].Visible);
        Assert.Equal("Maintenance in progress, please try again later", _f["Txt_AlertMessage"].Text);

        // The same scene is used for the second try, now with an answer that lets the player in.
        _f.Server.On("GetServerState", "200");
        OnlineEntry.Enter(_f.Screens, _f["Txt_AlertMessage"], _f["Alert_Image"]);
        Assert.Equal("MultiSettingScene", _f.Current);
    }

    /// <summary>
    /// Empty on purpose: Register needs a factory for a script, but this scene has no behaviour.
    /// </summary>
    private sealed class Menu : Zerbala.Core.Scenes.SceneScript;
}
