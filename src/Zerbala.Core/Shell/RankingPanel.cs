using System.Globalization;
using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Protocol;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;

using Zerbala.Core.Text;

namespace Zerbala.Core.Shell;

/// <summary>One row of the ranking as shown: "1. Name", the points, and the picture address (null for none).</summary>
public sealed record RankingRow(int Rank, string Title, string Points, string? PictureAddress);

/// <summary>The names of one row's three elements.</summary>
public sealed record RankingRowElements(string Title, string Points, string Picture);

/// <summary>
/// The ten best players kept by the server. Asked again on every opening; an answer with
/// fewer than ten entries in any of its lists shows nothing.
/// </summary>
public static class RankingPanel
{
    public const int RowCount = 10;

    /// <summary>The ten rows of <paramref name="answer"/>, or null when it cannot fill them.</summary>
    public static IReadOnlyList<RankingRow>? Rows(SerRank? answer, Func<string, string> pictureAddress)
    {
        ArgumentNullException.ThrowIfNull(pictureAddress);
        if (answer?.listPlayersId is not { Count: >= RowCount } ids
            || answer.listPlayersName is not { Count: >= RowCount } names
            || answer.listPlayersPoint is not { Count: >= RowCount } points)
            return null;

        var rows = new List<RankingRow>(RowCount);
        for (int i = 0; i < RowCount; i++)
        {
            int rank = i + 1;
            string id = ids[i] ?? "";
            rows.Add(new RankingRow(
                rank,
                rank.ToString(CultureInfo.InvariantCulture) + ". " + (names[i] ?? ""),
                points[i].ToString(CultureInfo.InvariantCulture),
                id.Length == 0 ? null : pictureAddress(id)));
        }
        return rows;
    }

    /// <summary>
    /// Asks the server (blocking, up to its time-out) and fills the panel. Each picture shows
    /// the avatar until its download arrives; a failed download leaves it. Returns whether the
    /// panel was shown.
    /// </summary>
    /// <param name="row">the element names of row 1 to 10</param>
    /// <param name="download">starts a picture download into an element, without keeping it</param>
    /// <param name="explain">when given, told why nothing is shown: no answer, or fewer than ten players</param>
    public static bool Show(Scene scene, ILoginService login, Element panel, Func<int, RankingRowElements> row,
        Action<string, Element> download, Action<string>? explain = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(login);
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(download);

        var answer = WebAPIHelper.GetBestPlayer(GlobalStatic.GlobalPlayerFacebookID);
        var rows = Rows(answer, login.PictureAddress);
        if (rows is null)
        {
            explain?.Invoke(answer is null ? Translate.MainScean.TextAlertInternet : Translate.MainScean.TextRankingVide);
            return false;
        }

        panel.Visible = true;
        foreach (var r in rows)
        {
            var names = row(r.Rank);
            scene.Get(names.Title).Text = r.Title;
            scene.Get(names.Points).Text = r.Points;
            var picture = scene.Get(names.Picture);
            picture.Picture = Accounts.AvatarPicture;
            if (r.PictureAddress is not null) download(r.PictureAddress, picture);
        }
        return true;
    }
}
