/*
 * Runs the client's login, points and ranking code against a server started for each test.
 * InitializeAsync starts the server and points the static client state at it, and DisposeAsync
 * undoes that in turn. SignIn performs a login with a prompt that answers by itself, and
 * ServerPoints reads back what the server holds, so the tests can compare the balance on the
 * device with the one on the server. LoopbackHttp carries the client's calls over a real socket
 * and turns failures into HttpFailure.
 */
using System.Net;
using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.Shell;
using Zerbala.Core.State;
using Zerbala.Testing;

namespace Zerbala.Server.Tests;

/// <summary>
/// The client's state is static, so these tests must not run beside others that change it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientStateCollection
{
    public const string Name = "client global state";
}

/// <summary>
/// The game's own account, points and ranking code against the real server: the client's
/// global state and server client are pointed at a server of this test's own.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class ClientAccountsTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private readonly string _profileDir = TestFolders.Path("zerbala-profile");
    private readonly FakeNotifications _notifications = new();
    private TestGlobals? _globals;

    /// <summary>
    /// xUnit creates a new instance and awaits this before each test, so the server has no players
    /// yet. The server has to be running first, because its address is only known then, and the
    /// address and HTTP client are in place before the first-run initialisation.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await TestServer.Start();
        _globals = new TestGlobals(clock: new FakeWallClock());
        GlobalStatic.ConfigureServer(_server.Root.AbsoluteUri);
        GlobalStatic.profileImageP1 = null;
        WebAPIHelper.Attach(new LoopbackHttp());
        GlobalStatic.InitFirstRunIfNeeded();
    }

    public async Task DisposeAsync()
    {
        WebAPIHelper.Attach(new LoopbackHttp());
        GlobalStatic.ConfigureServer(GlobalStatic.DefaultServerHost);
        _globals?.Dispose();
        await _server.DisposeAsync();
        if (Directory.Exists(_profileDir)) Directory.Delete(_profileDir, recursive: true);
    }

    /// <summary>
    /// A new login object over the same folder, as if the program had been restarted. What it
    /// remembers of the player comes from that folder.
    /// </summary>
    private LocalProfileLogin Login() =>
        new(_profileDir, LocalProfileLogin.GraphAddressOf(_server.Root.AbsoluteUri), new Prompt("Nadia", "nadia@example.org"));

    /// <summary>
    /// Calls back at once, inside Ask, instead of waiting for a person.
    /// </summary>
    private sealed class Prompt(string name, string email) : IProfilePrompt
    {
        public void Ask(string provider, ProfileDraft suggestion, Action<ProfileDraft?> done) => done(new ProfileDraft(name, email));
    }

    /// <summary>
    /// Relies on the callback having run by the time FacebookLogin returns. Were it to come later,
    /// profile would still be null at the check below.
    /// </summary>
    private static LoginProfile SignIn(LocalProfileLogin login)
    {
        LoginProfile? profile = null;
        login.FacebookLogin(p => profile = p);
        Assert.True(Accounts.FacebookSignedIn(profile, login));
        return profile!;
    }

    /// <summary>The balance the server holds for a known player: registering again answers it and changes nothing.</summary>
    private static long ServerPoints(string id) => WebAPIHelper.AddNewPlayer(id, "", "", 0);

    [Fact]
    public async Task A_login_takes_the_servers_80_over_the_devices_50_and_every_movement_reaches_the_server()
    {
        var login = Login();
        // Registers the identifier with 80 before the login, so the server already knows the
        // player when the device arrives with 50.
        Assert.Equal(80, WebAPIHelper.AddNewPlayer(login.Identifier, "Nadia", "", 80));
        GlobalStatic.GlobalPlayerPoint = 50;

        var profile = SignIn(login);

        // The device goes 80, 84 for the video, 89 for the daily reward, 99 for the doubled one,
        // 89 after the stake and 109 after the prize. The server stays at 99 through the stake and
        // then follows to 109.
        Assert.Equal(80, GlobalStatic.GlobalPlayerPoint);
        Assert.Equal(84, PointsEconomy.VideoWatched());
        Assert.Equal(84, ServerPoints(profile.Id));
        Assert.Equal(89, DailyReward.Collect(_notifications));
        Assert.Equal(99, DailyReward.CollectDoubled(_notifications));
        // Stakes are the server's to take at its own tables: a lower copy changes nothing there, and a
        // higher one is believed within the day's allowance.
        Assert.Equal(89, PointsEconomy.StakeTaken());
        Assert.Equal(99, ServerPoints(profile.Id));
        Assert.Equal(109, PointsEconomy.PrizeWon());
        Assert.Equal(109, ServerPoints(profile.Id));

        // The picture address is the server's avatar, and it is a picture.
        var png = await WebAPIHelper.Http.DownloadAsync(GlobalStatic.GlobalPlayerImagePath);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);

        // Logged out and in again on the same machine: same identifier, the server's balance.
        login.FacebookLogout();
        Accounts.FacebookSignedOut();
        // Set to 50 so that the 109 below can only have come from the server.
        GlobalStatic.GlobalPlayerPoint = 50;
        Assert.Equal(profile.Id, SignIn(Login()).Id);
        Assert.Equal(109, GlobalStatic.GlobalPlayerPoint);
    }

    [Fact]
    public void A_new_player_is_registered_with_the_device_balance_and_a_guest_leaves_no_record()
    {
        GlobalStatic.GlobalPlayerPoint = 50;
        PointsEconomy.VideoWatched();
        DailyReward.Collect(_notifications);
        PointsEconomy.StakeTaken(); // sent with the empty identifier, which the server ignores
        // An empty list, not null: the server answered and has nobody to rank, so the guest's
        // movements left no player behind.
        Assert.Empty(WebAPIHelper.GetBestPlayer("")!.listPlayersId);

        var profile = SignIn(Login());
        // 50 + 4 for the video + 5 for the daily reward - 10 for the stake = 49, which becomes the
        // new player's balance on the server.
        Assert.Equal(49, GlobalStatic.GlobalPlayerPoint);
        Assert.Equal(49, ServerPoints(profile.Id));
    }

    [Fact]
    public void With_the_server_unreachable_a_login_keeps_the_device_balance()
    {
        // Replaces the address set up for the test with one where no game server answers. The
        // login must still succeed, and the points go on locally: 50 + 4 = 54.
        GlobalStatic.ConfigureServer("http://127.0.0.1:9/");
        GlobalStatic.GlobalPlayerPoint = 50;

        SignIn(Login());

        Assert.Equal(50, GlobalStatic.GlobalPlayerPoint);
        Assert.Equal(54, PointsEconomy.VideoWatched());
    }

    [Fact]
    public async Task The_ranking_shows_nothing_for_9_players_then_the_best_10_of_10_and_of_25_with_their_pictures()
    {
        // Builds just the elements the ranking fills: a hidden panel and ten rows whose names
        // match the ones handed over in Show.
        var scene = new Scene("MainScene", new FrameClock());
        var panel = scene.Panel("Alert_Ranking", 0, 0, 8, 8);
        panel.Visible = false;
        for (int row = 1; row <= 10; row++)
        {
            scene.Label("item" + row + "Name", 0, 0, 4, 0.5f, "", null, panel);
            scene.Label("item" + row + "Point", 0, 0, 2, 0.5f, "", null, panel);
            scene.Picture("item" + row + "IMG", 0, 0, 0, 0.5f, 0.5f, null, panel);
        }
        var login = Login();
        var pictures = new List<string>();
        bool Show()
        {
            // Cleared on each call, so the list holds the pictures of the latest showing alone.
            pictures.Clear();
            return RankingPanel.Show(scene, login, panel,
                row => new RankingRowElements("item" + row + "Name", "item" + row + "Point", "item" + row + "IMG"),
                (address, _) => pictures.Add(address));
        }

        for (int i = 1; i <= 9; i++) WebAPIHelper.AddNewPlayer("fb-" + i, "Player " + i, "", 100 + i);
        Assert.False(Show());
        Assert.False(panel.Visible);

        WebAPIHelper.AddNewPlayer("fb-10", "Player 10", "", 110);
        Assert.True(Show());
        // Player i holds 100 + i points, so Player 10 with 110 leads and Player 1 with 101 comes
        // tenth.
        Assert.Equal("1. Player 10", scene.Get("item1Name").Text);
        Assert.Equal("110", scene.Get("item1Point").Text);
        Assert.Equal("10. Player 1", scene.Get("item10Name").Text);

        for (int i = 11; i <= 25; i++) WebAPIHelper.AddNewPlayer("fb-" + i, "Player " + i, "", 100 + i);
        Assert.True(Show());
        // With 25 players the rows run from Player 25 down to Player 16: index 0 gives "1. Player
        // 25" and index 9 gives "10. Player 16".
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (i + 1) + ". Player " + (25 - i)),
            Enumerable.Range(1, 10).Select(r => scene.Get("item" + r + "Name").Text));
        // Each row's picture is the one its player sees of itself, though the row carries only an alias.
        Assert.Equal(10, pictures.Count);
        for (int i = 0; i < 10; i++)
        {
            var png = await WebAPIHelper.Http.DownloadAsync(pictures[i]);
            Assert.Equal(0x89, png[0]);
            // The bytes must equal those behind the address the login builds from the real id,
            // while the row's own address must not contain that id.
            Assert.Equal(await WebAPIHelper.Http.DownloadAsync(login.PictureAddress("fb-" + (25 - i))), png);
            Assert.DoesNotContain("fb-", pictures[i]);
        }
    }

    /// <summary>The client's HTTP facility over a real socket, failing the way the game's does.</summary>
    private sealed class LoopbackHttp : IHttpClient
    {
        private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

        public string GetText(string url, TimeSpan? timeout)
        {
            try
            {
                // The shared client has a limit of 10 seconds too, and the shorter of the two ends
                // the request.
                using var cts = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(10));
                using var resp = Http.GetAsync(url, cts.Token).GetAwaiter().GetResult();
                string body = resp.Content.ReadAsStringAsync(cts.Token).GetAwaiter().GetResult();
                // Any status but 200 is a failure. For example, 503 with the body "busy" becomes
                // the message "503 busy" with StatusCode 503.
                if (resp.StatusCode != HttpStatusCode.OK)
                    throw new HttpFailure((int)resp.StatusCode + " " + body) { StatusCode = (int)resp.StatusCode };
                return body;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                throw new HttpFailure(e.Message, e);
            }
        }

        public async Task<byte[]> DownloadAsync(string url)
        {
            try
            {
                // Raises HttpRequestException for an unsuccessful status, so a missing picture
                // becomes an HttpFailure as well.
                return await Http.GetByteArrayAsync(url);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                throw new HttpFailure(e.Message, e);
            }
        }
    }
}
