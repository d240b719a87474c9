using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.State;

namespace Zerbala.Core.Shell;

/// <summary>
/// The player's name and identity: the guest name, and what a Facebook login, a logout or an
/// Apple sign-in stores. Screens call these and then refresh their header.
/// </summary>
public static class Accounts
{
    /// <summary>The picture shown for a player without a profile picture.</summary>
    public const string AvatarPicture = "Images/PlayerImageAVATAR";

    /// <summary>The read permissions asked for at a Facebook login.</summary>
    public static readonly string[] FacebookPermissions = ["public_profile", "email"];

    /// <summary>"Gest" and the first four digits of the device identifier, padded with "1234".</summary>
    public static string GuestName(string? onlinePlayerCode)
    {
        string digits = new((onlinePlayerCode ?? "").Where(char.IsAsciiDigit).ToArray());
        digits += digits.Length switch
        {
            0 => "1234",
            1 => "123",
            2 => "12",
            3 => "1",
            _ => "",
        };
        return "Gest" + digits[..4];
    }

    /// <summary>Names the player after the device identifier.</summary>
    public static string SetGuestName()
    {
        string name = GuestName(GlobalStatic.GlobalOnlinePlayerCode);
        GlobalStatic.GlobalPlayerFBName = name;
        return name;
    }

    /// <summary>
    /// Stores the Facebook user and registers them with the game server, whose balance
    /// replaces the device's when it has one. A profile without an identifier is a failed
    /// login: nothing is stored and the server is not asked. Returns whether it was stored.
    /// </summary>
    public static bool FacebookSignedIn(LoginProfile? profile, ILoginService login)
    {
        ArgumentNullException.ThrowIfNull(login);
        if (profile is null || string.IsNullOrWhiteSpace(profile.Id)) return false;

        string name = profile.Name ?? "";
        string email = profile.Email ?? "";
        GlobalStatic.GlobalPlayerFacebookID = profile.Id;
        GlobalStatic.GlobalPlayerFBName = name;
        GlobalStatic.GlobalPlayerFBEmail = email;
        GlobalStatic.GlobalPlayerImagePath = login.PictureAddress(profile.Id);
        // A new picture address: the picture kept for the previous one no longer applies.
        GlobalStatic.profileImageP1 = null;

        PointsEconomy.LoginBalance(WebAPIHelper.AddNewPlayer(profile.Id, name, email, GlobalStatic.GlobalPlayerPoint));
        return true;
    }

    /// <summary>After a Facebook logout: the guest name, no identifier, no picture.</summary>
    public static void FacebookSignedOut()
    {
        SetGuestName();
        GlobalStatic.GlobalPlayerFacebookID = "";
        GlobalStatic.GlobalPlayerImagePath = "";
        GlobalStatic.profileImageP1 = null;
    }

    /// <summary>
    /// An Apple sign-in names the player and nothing more: the Apple identifier and token are
    /// neither stored nor logged, the Facebook identifier stays as it was and the server is not told.
    /// </summary>
    public static bool AppleSignedIn(LoginProfile? profile)
    {
        if (profile is null) return false;
        GlobalStatic.GlobalPlayerFBName = profile.Name ?? "";
        GlobalStatic.GlobalPlayerFBEmail = profile.Email ?? "";
        return true;
    }
}
