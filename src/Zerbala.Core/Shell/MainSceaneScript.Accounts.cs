using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using Zerbala.Core.Text;
using H = Zerbala.Core.Screens.ShellChrome;
using L = Zerbala.Core.Screens.MainSceneLayout;

namespace Zerbala.Core.Shell;

public sealed partial class MainSceaneScript
{
    public const string AvatarPicture = Accounts.AvatarPicture;

    /// <summary>"Gest" and the first four digits of the device identifier, padded with 1234.</summary>
    public static string GuestName(string onlinePlayerCode) => Accounts.GuestName(onlinePlayerCode);

    public void SetGuestName() => Accounts.SetGuestName();

    /// <summary>The header's name and portrait; a player without Facebook shows the stored name and the avatar.</summary>
    private void ShowPlayerHeader()
    {
        Txt_FacebookUserName.Text = GlobalStatic.GlobalPlayerFBName;
        if (GlobalStatic.GlobalPlayerFacebookID.Length == 0)
        {
            UpdateLoginButton();
            return;
        }
        E(L.BTN_FacebookLogin).Visible = false;
        ProfilePicture.ShowOwn(Scene, Services, keep: true, profileImage);
    }

    public void UpdateLoginButton()
    {
        var button = E(L.BTN_FacebookLogin);
        var loggedIn = Services.Login.IsFacebookLoggedIn;
        button.Visible = !loggedIn;
        button.Picture = loggedIn ? "Images/logout-facebook" : "Images/login-facebook";
        E(L.TxtBTN_FacebookLogin).Text = loggedIn ? Translate.MainScean.BouttonLogOut : Translate.MainScean.BouttonLogin;
    }

    /// <summary>
    /// A tap on the header's portrait while signed out, where Apple sign-in is offered, opens the
    /// sign-in choice (<c>Alert_Apple_Image</c>: Facebook or Apple). The login buttons themselves
    /// stay the Facebook buttons.
    /// </summary>
    public override void OnTap(Element? hit, System.Numerics.Vector2 world)
    {
        if (hit?.Name != H.profileImage || Alert_Apple_Image.IsShown) return;
        if (Services.Login.IsFacebookLoggedIn || !Services.Login.IsAppleSignInSupported) return;
        if (GlobalStatic.GlobalPlayerFacebookID.Length > 0) return;
        Alert_Apple_Image.Visible = true;
    }

    /// <summary>Logs out when the login service is logged in, else logs in.</summary>
    public void FacebookLoginTap()
    {
        if (Services.Login.IsFacebookLoggedIn)
        {
            Services.Login.FacebookLogout();
            Accounts.FacebookSignedOut();
            profileImage.Picture = AvatarPicture;
            Txt_FacebookUserName.Text = GlobalStatic.GlobalPlayerFBName;
            CloseSettingsIfOpen();
        }
        else
        {
            Services.Login.FacebookLogin(LoginResult);
        }
        UpdateLoginButton();
    }

    private void LoginResult(LoginProfile? profile)
    {
        if (Services.Login.IsFacebookLoggedIn && Accounts.FacebookSignedIn(profile, Services.Login))
        {
            Txt_FacebookUserName.Text = GlobalStatic.GlobalPlayerFBName;
            ProfilePicture.DownloadImage(Scene, Services, GlobalStatic.GlobalPlayerImagePath, profileImage, keep: true);
            ShowBalance();
        }
        else
        {
            Services.Log.Write("User cancelled login");
        }
        UpdateLoginButton();
        Alert_Apple_Image.Visible = false;
        CloseSettingsIfOpen();
    }

    public void AppleLoginTap()
    {
        Services.Login.AppleSignIn(AppleCompletion);
        Alert_Apple_Image.Visible = false;
        E(L.BTN_FacebookLogin).Visible = false;
        Txt_FacebookUserName.Text = GlobalStatic.GlobalPlayerFBName;
    }

    private void AppleCompletion(LoginProfile? profile)
    {
        // The Apple identifier and token are neither kept nor logged; the name is all this sign-in gives.
        if (!Accounts.AppleSignedIn(profile))
        {
            Services.Log.Write("Errors occurred: Apple sign-in failed or was cancelled");
            return;
        }
        Txt_FacebookUserName.Text = GlobalStatic.GlobalPlayerFBName;
        Alert_Apple_Image.Visible = false;
    }

    private void CloseSettingsIfOpen()
    {
        if (Setting_Tab.Visible) Setting_Tab_Click();
    }
}
