/*
 * Follows the player's identity through the main menu: Facebook and Apple login, the header
 * portrait and the pictures in the ranking list. Each test prepares the fake login, download or
 * server answer, loads the scene, taps, and then compares the screen with the static GlobalStatic
 * fields. Those fields outlive a scene, which is how a second Start can reuse a picture, and also
 * why the class belongs to the global-state collection. Recorded requests and log lines show what
 * did or did not leave the device.
 */
using System.Text.Json;
using Zerbala.Core.Online;
using Zerbala.Core.Protocol;
using Zerbala.Core.Shell;
using Zerbala.Core.State;
using H = Zerbala.Core.Screens.ShellChrome;
using L = Zerbala.Core.Screens.MainSceneLayout;

namespace Zerbala.Core.Tests.Shell;

/// <summary>The main menu's account buttons, header picture and ranking pictures, as a player meets them.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class MainMenuAccountsTests : IDisposable
{
    private readonly ShellFixture _f = new();

    public void Dispose() => _f.Dispose();

    private MainSceaneScript Start() => _f.Load<MainSceaneScript>(L.Name);

    [Fact]
    public void A_cancelled_facebook_login_stores_nothing_and_keeps_the_login_button()
    {
        // Null makes the fake report a login without a profile, the same outcome as a cancel.
        _f.Fakes.Login.NextFacebook = null;
        Start();

        _f.Host.Tap(L.BTN_FacebookLogin);

        Assert.Equal("", GlobalStatic.GlobalPlayerFacebookID);
        Assert.StartsWith("Gest", GlobalStatic.GlobalPlayerFBName, StringComparison.Ordinal);
        Assert.True(_f.Shown(L.BTN_FacebookLogin));
        Assert.False(_f.Shown(L.Alert_Apple_Image));
        Assert.Contains("User cancelled login", _f.Fakes.Log.Lines);
        Assert.Empty(_f.Fakes.Http.Requests);
    }

    [Fact]
    public void Apple_sign_in_names_the_player_and_tells_the_server_nothing()
    {
        Start();

        // With Apple sign-in available, the portrait opens a panel offering the choice and logs
        // nobody in by itself, hence the identifier check before the next tap.
        _f.Host.Tap(H.profileImage);
        Assert.True(_f.Shown(L.Alert_Apple_Image));
        Assert.Equal("", GlobalStatic.GlobalPlayerFacebookID);
        _f.Host.Tap(L.BTN_AppleLogin);

        Assert.Equal("Apple Player", GlobalStatic.GlobalPlayerFBName);
        Assert.Equal("Apple Player", _f.Text(H.Txt_FacebookUserName));
        Assert.Equal("", GlobalStatic.GlobalPlayerFacebookID);
        Assert.False(_f.Shown(L.Alert_Apple_Image));
        Assert.False(_f.Shown(L.BTN_FacebookLogin));
        Assert.Empty(_f.Fakes.Http.Requests);
        // The log may mention the sign-in but must not carry this identifier.
        Assert.DoesNotContain(_f.Fakes.Log.Lines, l => l.Contains("apple.0001", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_apple_sign_in_is_logged_and_changes_nothing()
    {
        _f.Fakes.Login.NextApple = null;
        var main = Start();
        // Read after Start, because loading the menu is what gives the guest a name.
        string guest = GlobalStatic.GlobalPlayerFBName;

        main.AppleLoginTap();

        Assert.Equal(guest, GlobalStatic.GlobalPlayerFBName);
        Assert.Contains(_f.Fakes.Log.Lines, l => l.StartsWith("Errors occurred: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_signed_in_player_sees_the_kept_picture_without_a_download_else_one_download_is_kept()
    {
        // First-run set-up is done up front so that Start finds an existing record with the
        // signed-in values assigned below.
        GlobalStatic.InitFirstRunIfNeeded();
        GlobalStatic.GlobalPlayerFacebookID = "42";
        GlobalStatic.GlobalPlayerFBName = "Ana";
        GlobalStatic.GlobalPlayerImagePath = "http://h/avatar/42/picture?type=square&width=200&height=200";
        _f.Fakes.Http.Downloads = _ => [9, 9, 9];

        Start();
        // Runs one frame before the portrait is checked, so the downloaded picture can be applied.
        _f.Host.Frame();
        var kept = GlobalStatic.profileImageP1;
        Assert.NotNull(kept);
        Assert.Same(kept, _f.Host.Get(H.profileImage).Sprite);
        Assert.Single(_f.Fakes.Http.Requests, u => u.Contains("/avatar/42/", StringComparison.Ordinal));

        // The second visit must show the very same sprite object, and the request count for this
        // avatar must remain one.
        Start();
        _f.Host.Frame();
        Assert.Same(kept, _f.Host.Get(H.profileImage).Sprite);
        Assert.Single(_f.Fakes.Http.Requests, u => u.Contains("/avatar/42/", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ranking_shows_each_players_picture_without_keeping_any_and_a_failed_one_keeps_the_avatar()
    {
        // Ten entries are exactly enough to open the list; nine would bring up a message instead.
        var rank = new SerRank
        {
            listPlayersId = [.. Enumerable.Range(1, 10).Select(i => "id" + i)],
            listPlayersName = [.. Enumerable.Range(1, 10).Select(i => "P" + i)],
            listPlayersPoint = [.. Enumerable.Range(1, 10).Select(i => 500L - i)],
        };
        _f.Answer("GetBestPlayer", _ => JsonSerializer.Serialize(rank));
        // Only the third player's download fails, so the loop below can tell that one failure
        // neither stops the other rows nor blanks its own.
        _f.Fakes.Http.Downloads = url => url.Contains("/id3/", StringComparison.Ordinal)
            ? throw new Zerbala.Core.Platform.HttpFailure("404 for id3") { StatusCode = 404 }
            : [1, 2, 3];
        Start();

        _f.Host.Tap(L.BTN_Ranking);
        _f.Host.Frame();

        for (int row = 1; row <= 10; row++)
        {
            var picture = _f.Host.Get(L.RankingItemImage(row));
            if (row == 3) Assert.Equal(Accounts.AvatarPicture, picture.Picture);
            else Assert.NotNull(picture.Sprite?.Bytes);
        }
        // Nobody is signed in, so the player's own picture slot must stay empty even though nine
        // ranking pictures arrived.
        Assert.Null(GlobalStatic.profileImageP1);
        Assert.Contains(_f.Fakes.Log.Lines, l => l.Contains("404 for id3", StringComparison.Ordinal));
        Assert.Equal("1. P1", _f.Text(L.RankingItemName(1)));
    }
}
