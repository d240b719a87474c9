/*
 * Completes logins at once with a profile the test chose: the callback runs before the login
 * method returns, and it receives null when the test set no profile.
 */
using Zerbala.Core.Platform;

namespace Zerbala.Testing;

public sealed class FakeLogin : ILoginService
{
    public LoginProfile? NextFacebook { get; set; } = new("1000001", "Test Player", "test@example.org");
    public LoginProfile? NextApple { get; set; } = new("apple.0001", "Apple Player", "apple@example.org");
    public bool IsFacebookLoggedIn { get; private set; }
    public bool IsAppleSignInSupported { get; set; } = true;
    public string GraphAddress { get; set; } = "http://127.0.0.1:5080/avatar/";

    public void FacebookLogin(Action<LoginProfile?> done)
    {
        // Set before the callback, so code run by it already sees the new state; a null profile
        // also clears an earlier login.
        IsFacebookLoggedIn = NextFacebook is not null;
        done(NextFacebook);
    }

    public void FacebookLogout() => IsFacebookLoggedIn = false;
    public void AppleSignIn(Action<LoginProfile?> done) => done(NextApple);

    public string PictureAddress(string facebookId) =>
        GraphAddress + Uri.EscapeDataString(facebookId) + LocalProfileLogin.PicturePathAndQuery;
}
