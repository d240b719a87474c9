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

    /// <summary>The ten best players; with fewer than ten (or no answer) the alert box says why there is no list.</summary>
    public void ShowRanking() =>
        RankingPanel.Show(Scene, Services.Login, Alert_Ranking,
            row => new RankingRowElements(L.RankingItemName(row), L.RankingItemPoint(row), L.RankingItemImage(row)),
            (address, picture) => ProfilePicture.DownloadImage(Scene, Services, address, picture, keep: false),
            ShowAlert);
}
