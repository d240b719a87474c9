using System.Globalization;
using Zerbala.Core.Online;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MainSceneLayout;

namespace Zerbala.Core.Shell;

public sealed partial class MainSceaneScript
{
    /// <summary>
    /// The way online: network, then identity and name, then the server's state for this
    /// version. Each refusal is one message; no server call is made before the first two pass.
    /// </summary>
    public void OnlineEntryCheck()
    {
        if (!Services.Device.IsNetworkReachable)
        {
            ShowAlert(Translate.MainScean.TextAlertInternet);
            return;
        }
        if (GlobalStatic.GlobalOnlinePlayerCode.Length < 2 || GlobalStatic.GlobalPlayerFBName.Length == 0)
        {
            ShowAlert(Translate.MainScean.TextAlertNoFacebook);
            return;
        }

        // Blocks until the answer or the client's time-out; an unreachable server answers "503".
        switch (WebAPIHelper.GetServerState(Services.Device.ApplicationVersion))
        {
            case "200":
                LoadScene("MultiSettingScene");
                break;
            case "426":
                ShowAlert(Translate.MainScean.TextAlertNotUpToDate);
                break;
            case "444":
                ShowAlert(Translate.MainScean.TextAlertMaintenance);
                break;
            default:
                ShowAlert(Translate.MainScean.TextAlertServerNotAail);
                break;
        }
    }

    /// <summary>The ten best players; an answer with fewer than ten shows nothing.</summary>
    public void ShowRanking()
    {
        var rank = WebAPIHelper.GetBestPlayer(GlobalStatic.GlobalPlayerFacebookID);
        if (rank?.listPlayersId is not { Count: >= L.RankingRows } ids
            || rank.listPlayersName is not { Count: >= L.RankingRows } names
            || rank.listPlayersPoint is not { Count: >= L.RankingRows } points)
            return;

        Alert_Ranking.Visible = true;
        for (var row = 1; row <= L.RankingRows; row++)
        {
            var i = row - 1;
            E(L.RankingItemName(row)).Text = row.ToString(CultureInfo.InvariantCulture) + ". " + names[i];
            E(L.RankingItemPoint(row)).Text = points[i].ToString(CultureInfo.InvariantCulture);
            var picture = E(L.RankingItemImage(row));
            picture.Picture = AvatarPicture;
            if (!string.IsNullOrEmpty(ids[i]))
                ProfilePicture.DownloadImage(Scene, Services, Services.Login.PictureAddress(ids[i]), picture, keep: false);
        }
    }
}
