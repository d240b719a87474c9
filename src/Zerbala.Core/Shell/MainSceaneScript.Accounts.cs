using System.Globalization;
using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MainSceneLayout;

namespace Zerbala.Core.Shell;

public sealed partial class MainSceaneScript
{
    public const string AvatarPicture = "Images/PlayerImageAVATAR";

    /// <summary>"Gest" and the first four digits of the device identifier, padded with 1234.</summary>
    public static string GuestName(string onlinePlayerCode)
    {
        var digits = new string((onlinePlayerCode ?? "").Where(char.IsAsciiDigit).ToArray());
        digits = digits.Length switch
        {
            0 => digits + "1234",
            1 => digits + "123",
            2 => digits + "12",
            3 => digits + "1",
            _ => digits,
        };
        return "Gest" + digits[..4];
    }

    public void SetGuestName() => GlobalStatic.GlobalPlayerFBName = GuestName(GlobalStatic.GlobalOnlinePlayerCode);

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
        ProfilePicture.ShowOwn(Scene, Services, profileImage);
    }

    public void UpdateLoginButton()
    {
        var button = E(L.BTN_FacebookLogin);
        var loggedIn = Services.Login.IsFacebookLoggedIn;
        button.Visible = !loggedIn;
        button.Picture = loggedIn ? "Images/logout-facebook" : "Images/login-facebook";
        E(L.TxtBTN_FacebookLogin).Text = loggedIn ? Translate.MainScean.BouttonLogOut : Translate.MainScean.BouttonLogin;
    }

    /// <summary>Logs out when the login service is logged in, else logs in.</summary>
    public void FacebookLoginTap()
    {
        if (Services.Login.IsFacebookLoggedIn)
        {
            Services.Login.FacebookLogout();
            SetGuestName();
            GlobalStatic.GlobalPlayerFacebookID = "";
            GlobalStatic.GlobalPlayerImagePath = "";
            GlobalStatic.profileImageP1 = null;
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
        if (Services.Login.IsFacebookLoggedIn && profile is not null)
        {
            GlobalStatic.GlobalPlayerFacebookID = profile.Id;
            UserRecord(profile);
        }
        else
        {
            Services.Log.Write("User cancelled login");
        }
        UpdateLoginButton();
        Alert_Apple_Image.Visible = false;
        CloseSettingsIfOpen();
    }

    private void UserRecord(LoginProfile profile)
    {
        GlobalStatic.GlobalPlayerFBName = profile.Name;
        Txt_FacebookUserName.Text = profile.Name;
        GlobalStatic.GlobalPlayerFacebookID = profile.Id;
        GlobalStatic.GlobalPlayerFBEmail = profile.Email;
        GlobalStatic.GlobalPlayerImagePath = Services.Login.PictureAddress(profile.Id);
        ProfilePicture.DownloadImage(Scene, Services, GlobalStatic.GlobalPlayerImagePath, profileImage, keep: true);

        var serverPoints = WebAPIHelper.AddNewPlayer(profile.Id, profile.Name, profile.Email, GlobalStatic.GlobalPlayerPoint);
        if (serverPoints > 0) GlobalStatic.GlobalPlayerPoint = serverPoints;
        Txt_Player_Point.Text = GlobalStatic.GlobalPlayerPoint.ToString(CultureInfo.InvariantCulture);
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
        if (profile is null)
        {
            Services.Log.Write("Errors occurred: Apple sign-in failed or was cancelled");
            return;
        }
        // The Apple identifier is neither kept nor logged; the name is all this sign-in gives.
        GlobalStatic.GlobalPlayerFBName = profile.Name ?? "";
        GlobalStatic.GlobalPlayerFBEmail = profile.Email ?? "";
        Txt_FacebookUserName.Text = GlobalStatic.GlobalPlayerFBName;
        Alert_Apple_Image.Visible = false;
    }

    private void CloseSettingsIfOpen()
    {
        if (Setting_Tab.Visible) Setting_Tab_Click();
    }
}
