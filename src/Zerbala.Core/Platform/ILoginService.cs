namespace Zerbala.Core.Platform;

public sealed record LoginProfile(string Id, string Name, string Email);

/// <summary>
/// Facebook and Apple sign-in. Callbacks come back on the frame thread. A null
/// profile means the login was cancelled or failed.
/// </summary>
public interface ILoginService
{
    bool IsFacebookLoggedIn { get; }
    void FacebookLogin(Action<LoginProfile?> done);
    void FacebookLogout();
    bool IsAppleSignInSupported { get; }
    void AppleSignIn(Action<LoginProfile?> done);
    /// <summary>The profile-picture address of a Facebook identifier.</summary>
    string PictureAddress(string facebookId);
}
