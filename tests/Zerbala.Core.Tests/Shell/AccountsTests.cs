/*
 * Checks how a player gets a name, an identifier and a balance through guest naming, Facebook
 * login and logout, and Apple sign-in. Results are read back from GlobalStatic, which is shared by
 * the whole process, so the class belongs to the collection that runs without parallel tests.
 * PointsFixture plays the server: ServerPoints holds its balances, ServerUp and AddNewPlayerBody
 * make it fail, and Calls and Http.Requests show what was sent.
 */
using Zerbala.Core.Platform;
using Zerbala.Core.Shell;
using Zerbala.Core.State;

namespace Zerbala.Core.Tests.Shell;

[Collection(GlobalStateCollection.Name)]
public sealed class AccountsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test and theory row, so balances and recorded
    /// requests do not carry over.
    /// </summary>
    private readonly PointsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Missing digits are taken from the start of 1234, not from the position reached: "98" becomes
    /// 9812 and "x7y" becomes 7123. Digits past the fourth are dropped.
    /// </summary>
    [Theory]
    [InlineData("abc", "Gest1234")]
    [InlineData("x7y", "Gest7123")]
    [InlineData("123456789", "Gest1234")]
    [InlineData("a1b2c3d4e5", "Gest1234")]
    [InlineData("98", "Gest9812")]
    [InlineData("z5z0z7", "Gest5071")]
    [InlineData("9f8e7d6c5b", "Gest9876")]
    [InlineData("", "Gest1234")]
    [InlineData(null, "Gest1234")]
    // Only ASCII digits count: an Arabic-Indic digit is not one of 0 to 9.
    [InlineData("\u0661\u0662\u0663\u06644", "Gest4123")]
    public void Guest_name_takes_the_first_four_digits_padded_with_1234(string? code, string expected) =>
        Assert.Equal(expected, Accounts.GuestName(code));

    [Fact]
    public void Guest_name_is_stored_from_the_device_code()
    {
        GlobalStatic.GlobalOnlinePlayerCode = "dev-4402-aa";
        Assert.Equal("Gest4402", Accounts.SetGuestName());
        Assert.Equal("Gest4402", GlobalStatic.GlobalPlayerFBName);
    }

    /// <summary>
    /// The columns are the server's balance, the device's balance and the one kept. A positive
    /// server balance replaces the device's; zero or less leaves it.
    /// </summary>
    [Theory]
    [InlineData(80, 50, 80)]   // the server's balance wins
    [InlineData(30, 50, 30)]   // even when it is lower
    [InlineData(0, 50, 50)]    // 0 is also what a failed call gives: keep the device's
    [InlineData(-5, 50, 50)]
    public void Facebook_login_takes_the_servers_balance_when_it_holds_one(int server, int device, int expected)
    {
        _f.ServerPoints["1000001"] = server;
        GlobalStatic.GlobalPlayerPoint = device;

        Assert.True(Accounts.FacebookSignedIn(new LoginProfile("1000001", "Test Player", "t@example.org"), _f.Login));

        Assert.Equal(expected, GlobalStatic.GlobalPlayerPoint);
        Assert.Equal("1000001", GlobalStatic.GlobalPlayerFacebookID);
        Assert.Equal("Test Player", GlobalStatic.GlobalPlayerFBName);
        Assert.Equal("t@example.org", GlobalStatic.GlobalPlayerFBEmail);
        Assert.Equal("http://127.0.0.1:5080/avatar/1000001/picture?type=square&width=200&height=200",
            GlobalStatic.GlobalPlayerImagePath);
        var call = Assert.Single(_f.Calls("AddNewPlayer"));
        // The balance sent is the device's from before the login, even in the row where the
        // server's 80 then replaces it. Values are percent-encoded, so the space becomes %20 and
        // the @ becomes %40.
        Assert.EndsWith("AddNewPlayer?_facebookId=1000001&_fullName=Test%20Player&_emailAdr=t%40example.org&_point=" + device, call);
    }

    [Fact]
    public void Facebook_login_with_the_server_down_keeps_the_device_balance()
    {
        // The login still succeeds without a server: the identifier is stored and the balance
        // stays as it was.
        _f.ServerUp = false;
        GlobalStatic.GlobalPlayerPoint = 50;

        Assert.True(Accounts.FacebookSignedIn(new LoginProfile("1000001", "Test Player", ""), _f.Login));

        Assert.Equal(50, GlobalStatic.GlobalPlayerPoint);
        Assert.Equal("1000001", GlobalStatic.GlobalPlayerFacebookID);
    }

    /// <summary>
    /// None of these bodies reads as an int: a word, nothing at all, JSON, and a number far above
    /// 2147483647. They must be treated like a failed call, not raise.
    /// </summary>
    [Theory]
    [InlineData("eighty")]
    [InlineData("")]
    [InlineData("{\"points\":80}")]
    [InlineData("99999999999999")]
    public void A_garbled_registration_answer_keeps_the_device_balance(string body)
    {
        _f.AddNewPlayerBody = body;
        GlobalStatic.GlobalPlayerPoint = 50;

        Assert.True(Accounts.FacebookSignedIn(new LoginProfile("1000001", "Test Player", ""), _f.Login));

        Assert.Equal(50, GlobalStatic.GlobalPlayerPoint);
    }

    [Fact]
    public void A_new_player_is_registered_with_the_device_balance()
    {
        GlobalStatic.GlobalPlayerPoint = 62;
        // The server holds no entry for 2002, so it takes over the 62 sent with the registration
        // and the device keeps the same figure.
        Accounts.FacebookSignedIn(new LoginProfile("2002", "New", "n@x"), _f.Login);
        Assert.Equal(62, _f.ServerPoints["2002"]);
        Assert.Equal(62, GlobalStatic.GlobalPlayerPoint);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void A_cancelled_login_or_one_without_an_identifier_stores_nothing_and_asks_no_server(string? id)
    {
        // Set beforehand so that an unwanted overwrite by the refused login would show.
        GlobalStatic.GlobalPlayerFBName = "Gest1234";
        // A null identifier row stands for a cancelled login and passes no profile at all; the
        // other rows pass a profile whose identifier is blank.
        var profile = id is null ? null : new LoginProfile(id, "Someone", "s@x");

        Assert.False(Accounts.FacebookSignedIn(profile, _f.Login));

        Assert.Equal("", GlobalStatic.GlobalPlayerFacebookID);
        Assert.Equal("Gest1234", GlobalStatic.GlobalPlayerFBName);
        Assert.Empty(_f.Http.Requests);
    }

    [Fact]
    public void Logout_gives_the_guest_name_and_forgets_the_identifier_and_picture()
    {
        GlobalStatic.GlobalOnlinePlayerCode = "x7y";
        Accounts.FacebookSignedIn(new LoginProfile("1000001", "Test Player", "t@x"), _f.Login);
        // Put in by hand so that the sign-out has a picture to clear.
        GlobalStatic.profileImageP1 = Zerbala.Core.Scenes.Sprite.FromPath("Images/any");

        Accounts.FacebookSignedOut();

        Assert.Equal("Gest7123", GlobalStatic.GlobalPlayerFBName);
        Assert.Equal("", GlobalStatic.GlobalPlayerFacebookID);
        Assert.Equal("", GlobalStatic.GlobalPlayerImagePath);
        Assert.Null(GlobalStatic.profileImageP1);
    }

    [Fact]
    public void Apple_sign_in_names_the_player_only()
    {
        // Left from an earlier Facebook login. Apple sign-in must keep it, because the server
        // knows the player's balance by this identifier.
        GlobalStatic.GlobalPlayerFacebookID = "1000001";

        Assert.True(Accounts.AppleSignedIn(new LoginProfile("apple.secret.0001", "Apple Player", "a@x")));

        Assert.Equal("Apple Player", GlobalStatic.GlobalPlayerFBName);
        Assert.Equal("a@x", GlobalStatic.GlobalPlayerFBEmail);
        Assert.Equal("1000001", GlobalStatic.GlobalPlayerFacebookID);
        Assert.Empty(_f.Http.Requests);
        // Gathers the text fields a sign-in could touch, to prove that Apple's identifier ends up
        // in none of them, nor in the log.
        string[] stored = [GlobalStatic.GlobalPlayerFBName, GlobalStatic.GlobalPlayerFBEmail, GlobalStatic.GlobalPlayerFacebookID,
            GlobalStatic.GlobalPlayerImagePath, GlobalStatic.GlobalOnlinePlayerCode];
        Assert.DoesNotContain(stored, v => v.Contains("apple.secret", StringComparison.Ordinal));
        Assert.DoesNotContain(_f.Log.Lines, l => l.Contains("apple.secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Apple_sign_in_without_a_name_leaves_it_empty_until_the_guest_name_is_given_again()
    {
        GlobalStatic.GlobalOnlinePlayerCode = "x7y";
        // Null name and address have to be stored as empty text, otherwise the Length test below
        // would raise.
        Accounts.AppleSignedIn(new LoginProfile("apple.1", null!, null!));
        Assert.Equal("", GlobalStatic.GlobalPlayerFBName);
        Assert.Equal("", GlobalStatic.GlobalPlayerFBEmail);

        // What the main menu's next start does with an empty name.
        if (GlobalStatic.GlobalPlayerFBName.Length == 0) Accounts.SetGuestName();
        Assert.Equal("Gest7123", GlobalStatic.GlobalPlayerFBName);
    }
}
