using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.State;
using Zerbala.Core.Text;

namespace Zerbala.Core.Shell;

/// <summary>
/// The main menu's gate to online play: network, identity and name, then the server's own
/// state. The main menu calls <see cref="Enter"/> from its online button.
/// </summary>
public static class OnlineEntry
{
    /// <summary>
    /// Null when the online menu may open, else the message that says why not. Asks the server
    /// only when the device has a network and the player an identity and a name; the call
    /// blocks for up to the client's time-out.
    /// </summary>
    public static string? Check(Services services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (!services.Device.IsNetworkReachable) return Translate.MainScean.TextAlertInternet;
        if (GlobalStatic.GlobalOnlinePlayerCode.Length < 2 || GlobalStatic.GlobalPlayerFBName.Length == 0)
            return Translate.MainScean.TextAlertNoFacebook;
        return WebAPIHelper.GetServerState(services.Device.ApplicationVersion) switch
        {
            "200" => null,
            "426" => Translate.MainScean.TextAlertNotUpToDate,
            "444" => Translate.MainScean.TextAlertMaintenance,
            _ => Translate.MainScean.TextAlertServerNotAail,
        };
    }

    /// <summary>Runs the check; opens the online menu, or shows the message in the main menu's box.</summary>
    public static void Enter(SceneHost host, Element txtAlertMessage, Element alertImage)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(txtAlertMessage);
        ArgumentNullException.ThrowIfNull(alertImage);
        var message = Check(host.Services);
        if (message is null)
        {
            host.LoadScene(MultiSettingSceneLayout.Name);
            return;
        }
        txtAlertMessage.Text = message;
        alertImage.Visible = true;
    }
}
