using System.Globalization;
using Zerbala.Core.Lobby;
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
        if (OnlineEntry.Check(Services) is { } refusal) ShowAlert(refusal);
        else LoadScene("MultiSettingScene");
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
