/*
 * Checks the ranking panel, from the server's answer to the text and pictures of its ten rows. The
 * constructor builds a bare scene with a hidden panel and the elements of each row, and Show
 * passes these to RankingPanel with a callback that only records the requested picture downloads.
 * The fixture supplies the answer, either a prepared body or one made from the players it holds.
 * The tests then read the panel's visibility, the row elements and the recorded downloads.
 */
using System.Globalization;
using System.Text.Json;
using Zerbala.Core.Online;
using Zerbala.Core.Protocol;
using Zerbala.Core.Scenes;
using Zerbala.Core.Shell;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Shell;

[Collection(GlobalStateCollection.Name)]
public sealed class RankingTests : IDisposable
{
    private readonly PointsFixture _f = new();
    private readonly Scene _scene = new("MainScene", new FrameClock());
    private readonly Element _panel;
    /// <summary>
    /// Filled by the callback in Show, so the tests can check which picture was requested for which
    /// element, and in what order, without loading anything.
    /// </summary>
    private readonly List<(string Address, string Target)> _downloads = [];

    public RankingTests()
    {
        _panel = _scene.Panel("Alert_Ranking", 0, 0, 8, 8, null, null, null, 0);
        // The panel starts hidden, so a visible panel afterwards proves that Show opened it.
        _panel.Visible = false;
        for (int row = 1; row <= 10; row++)
        {
            _scene.Label(Name(row), 0, 0, 4, 0.5f, "", null, _panel, 0);
            _scene.Label(Points(row), 0, 0, 2, 0.5f, "", null, _panel, 0);
            _scene.Picture(Image(row), 0, 0, 0, 0.5f, 0.5f, "Images/Pending", _panel);
        }
    }

    public void Dispose() => _f.Dispose();

    private static string Name(int row) => "item" + row + "/Name";
    private static string Points(int row) => "item" + row + "/Point";
    private static string Image(int row) => "item" + row + "/Image";

    private bool Show() => RankingPanel.Show(_scene, _f.Login, _panel,
        row => new RankingRowElements(Name(row), Points(row), Image(row)),
        (address, target) => _downloads.Add((address, target.Name)));

    /// <summary>
    /// Builds an answer with the given number of identifiers. A negative count for names or points
    /// means as many as there are players, so one list can be made shorter than the others. Points
    /// start at 4,999,999,999, beyond the range of int, and so fail if they are narrowed on the way
    /// to the label.
    /// </summary>
    private static string Answer(int players, int names = -1, int points = -1) => JsonSerializer.Serialize(new SerRank
    {
        listPlayersId = Enumerable.Range(1, players).Select(i => "id" + i).ToList(),
        listPlayersName = Enumerable.Range(1, names < 0 ? players : names).Select(i => "Player " + i).ToList(),
        listPlayersPoint = Enumerable.Range(1, points < 0 ? players : points).Select(i => 5_000_000_000L - i).ToList(),
    });

    [Theory]
    [InlineData(10)]
    [InlineData(25)]
    public void Ten_or_more_players_fill_the_ten_rows_in_answer_order(int players)
    {
        _f.RankingBody = Answer(players);

        Assert.True(Show());

        Assert.True(_panel.Visible);
        for (int row = 1; row <= 10; row++)
        {
            Assert.Equal(row + ". Player " + row, _scene.Get(Name(row)).Text);
            Assert.Equal((5_000_000_000L - row).ToString(CultureInfo.InvariantCulture), _scene.Get(Points(row)).Text);
            Assert.Equal(Accounts.AvatarPicture, _scene.Get(Image(row)).Picture);
        }
        // Downloads are expected in row order, one for each row; with 25 players the other 15
        // cause none.
        Assert.Equal(Enumerable.Range(1, 10).Select(r =>
                ("http://127.0.0.1:5080/avatar/id" + r + "/picture?type=square&width=200&height=200", Image(r))),
            _downloads);
    }

    [Theory]
    [InlineData("9 players", 9, -1, -1)]
    [InlineData("9 names", 10, 9, -1)]
    [InlineData("9 points", 10, -1, 9)]
    public void A_list_short_of_ten_shows_nothing(string _, int players, int names, int points)
    {
        // One list with nine entries is enough to refuse the whole answer, even when the other two
        // have ten.
        _f.RankingBody = Answer(players, names, points);

        Assert.False(Show());

        Assert.False(_panel.Visible);
        // The first row could have been filled from nine entries, so its empty text shows that the
        // lengths are checked before anything is written.
        Assert.Equal("", _scene.Get(Name(1)).Text);
        Assert.Empty(_downloads);
    }

    [Theory]
    [InlineData("down", null)]
    [InlineData("garbled", "{\"listPlayersId\": 7")]
    [InlineData("not json", "<html>busy</html>")]
    [InlineData("missing lists", "{}")]
    public void No_answer_shows_nothing_and_raises_nothing(string _, string? body)
    {
        // A null body stands for an unreachable server; the other cases answer, but with text that
        // yields no usable lists.
        if (body is null) _f.ServerUp = false;
        else _f.RankingBody = body;

        Assert.False(Show());
        Assert.False(_panel.Visible);
    }

    [Fact]
    public void A_guest_asks_with_an_empty_identifier_and_each_tap_asks_again()
    {
        _f.RankingBody = Answer(10);
        Show();
        Show();

        // Two taps give two requests, so the first answer is not reused for the second.
        Assert.Equal(2, _f.Calls("GetBestPlayer").Count);
        Assert.All(_f.Calls("GetBestPlayer"), u => Assert.EndsWith("GetBestPlayer?_facebookId=", u));
    }

    [Fact]
    public void A_ranked_player_without_an_identifier_keeps_the_avatar()
    {
        var rank = JsonSerializer.Deserialize<SerRank>(Answer(10))!;
        // Index 3 is the fourth row, whose picture must stay the avatar while the other nine are
        // requested.
        rank.listPlayersId[3] = "";
        _f.RankingBody = JsonSerializer.Serialize(rank);

        Show();

        Assert.Equal(9, _downloads.Count);
        Assert.DoesNotContain(_downloads, d => d.Target == Image(4));
        Assert.Equal(Accounts.AvatarPicture, _scene.Get(Image(4)).Picture);
    }

    [Fact]
    public void Rows_read_the_servers_players_best_first()
    {
        // Points run from 100 for p0 to 111 for p11. Best first, row 1 is p11 and row 10 is p2; p1
        // and p0 fall off the end.
        for (int i = 0; i < 12; i++) _f.ServerPoints["p" + i] = 100 + i;

        var rows = RankingPanel.Rows(WebAPIHelper.GetBestPlayer(""), _f.Login.PictureAddress)!;

        Assert.Equal("1. Np11", rows[0].Title);
        Assert.Equal("111", rows[0].Points);
        Assert.Equal("10. Np2", rows[9].Title);
    }
}
