using Zerbala.Core.App;
using Zerbala.Core.Online;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.State;
using Zerbala.Desktop.Platform;
using Zerbala.Testing;

namespace Zerbala.Proof.Tests;

/// <summary>
/// The online game on the headless host, over the desktop's real HTTP client, against a server
/// process that is killed and started again: the screen never raises, a failed step turns the
/// reload control red and the reload brings the kept table back, a start-up that cannot reach the
/// server gives up after its retries, and a table that is gone sends the player back to the menu.
/// </summary>
[Trait(TestSpeed.Trait, TestSpeed.Slow)]
[Collection(GlobalState.Name)]
public sealed class ClientUnderKillTests : IDisposable
{
    private readonly ServerProcess _server = new(TestFolders.Path("zerbala-client-kill"));
    private readonly FakeServices _fakes = new();
    private readonly HeadlessHost _host;
    private readonly DesktopHttpClient _http;

    public ClientUnderKillTests()
    {
        _server.Start();
        _host = new HeadlessHost(_fakes);
        _http = new DesktopHttpClient(a => _host.Scene?.Post(a));
        TestGlobals.Reset(_fakes.Settings, _fakes.WallClock, _fakes.Log);
        GlobalStatic.ConfigureServer(_server.Root);
        GlobalStatic.FirstRunInitialisation();
        GlobalStatic.GlobalOnlinePlayerCode = "ck-" + Guid.NewGuid().ToString("N")[..8];
        GlobalStatic.GlobalPlayerFBName = "Ann";
        WebAPIHelper.Attach(_http);
        ScreenRegistry.RegisterAll(_host);
    }

    /// <summary>A private table with the local player in seat 1 (to play first) and an opponent in seat 2.</summary>
    private int SitDown()
    {
        GlobalStatic.WebAPIURL = GlobalStatic.ServB1URL;
        int code = WebAPIHelper.CreatePrivateTable(GlobalStatic.GlobalOnlinePlayerCode, "Ann", 11, "");
        using var http = new HttpClient();
        http.GetStringAsync($"{GlobalStatic.ServB1URL}api/Game/JoinPrivateTable?TableOnlineCode={code}&PlayerOnlineCode=ck-bob&PlayerFBName=Bob&PlayerFBId=").Wait();
        GlobalStatic.GlobalOnlineGameCode = code;
        return code;
    }

    [Fact]
    public void A_killed_server_turns_the_reload_control_red_the_reload_brings_the_table_back_and_a_table_gone_sends_the_player_to_the_menu()
    {
        SitDown();
        _host.LoadScene("MultiPlayerScene");
        _host.Run(1.5f);
        Assert.Equal("MultiPlayerScene", _host.CurrentName);
        Assert.Equal("Images/Reload", _host.Get("BTN_Reload").Picture);

        _server.Kill();
        _host.Run(2f);
        Assert.Equal("MultiPlayerScene", _host.CurrentName);
        _host.Tap("CTR11");
        _host.Run(0.5f);
        Assert.Equal("Images/Reload_Erro", _host.Get("BTN_Reload").Picture);

        // Back on the same port and store: the table was kept, and the reload control brings it back.
        _server.Start();
        _host.Run(1f);
        _host.Tap("BTN_Reload");
        _host.Run(1f);
        Assert.Equal("MultiPlayerScene", _host.CurrentName);
        Assert.Equal("Images/Reload", _host.Get("BTN_Reload").Picture);
        _host.ApplicationPause(true);
        _host.ApplicationPause(false);
        _host.ApplicationFocus(true);
        _host.Run(0.5f);
        Assert.Equal("MultiPlayerScene", _host.CurrentName);

        // A server that comes back without the table (its store lost): the player goes back to the menu.
        _server.Kill();
        foreach (var f in Directory.GetFiles(_server.DataDir, "tables.db*")) File.Delete(f);
        _server.Start();
        _host.Run(1f);
        _host.ApplicationPause(true);
        _host.ApplicationPause(false);
        _host.ApplicationFocus(true);
        _host.Run(0.5f);
        Assert.Equal("MainScene", _host.CurrentName);
    }

    [Fact]
    public void A_start_up_that_cannot_reach_the_server_gives_up_after_its_retries_and_goes_back_to_the_menu()
    {
        SitDown();
        _server.Kill();
        _host.LoadScene("MultiPlayerScene");
        Assert.True(_host.RunUntil(() => _host.CurrentName == "MainScene", 10f), "the start-up kept retrying");
    }

    public void Dispose()
    {
        WebAPIHelper.Attach(null);
        TestGlobals.Reset();
        _http.Dispose();
        _server.Dispose();
    }
}
