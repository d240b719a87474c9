/*
 * Drives the screen shown at the end of a match. Finish stores the scores and the kind of match in
 * GlobalStatic and loads the screen, which reads them as it starts; the test then advances the
 * host by frames and reads labels, visibility and the fakes for audio, ads, device and statistics.
 * Language, names and watched levels must therefore be set before Finish. Because that state is
 * static, the class runs in the non-parallel collection.
 */
using Zerbala.Core.Shell;
using Zerbala.Core.State;
using H = Zerbala.Core.Screens.ShellChrome;
using L = Zerbala.Core.Screens.FinalSceneLayout;

namespace Zerbala.Core.Tests.Shell;

[Collection(GlobalStateCollection.Name)]
public sealed class FinalSceneTests : IDisposable
{
    private readonly ShellFixture _f = new();

    /// <summary>
    /// The first-run record supplies the balance of 50 and the winner's prize of 20 that the
    /// expected sums rest on.
    /// </summary>
    public FinalSceneTests()
    {
        GlobalStatic.InitFirstRunIfNeeded();
        GlobalStatic.GlobalPlayerFBName = "Ana";
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Can be called repeatedly in one test: every call loads the screen again on the same fixture,
    /// so balance and statistics carry over.
    /// </summary>
    private FinalSceneScript Finish(int j1, int j2, bool classic, bool privateTable)
    {
        GlobalStatic.GlobalFinalJ1 = j1;
        GlobalStatic.GlobalFinalJ2 = j2;
        GlobalStatic.IsClassicGame = classic;
        GlobalStatic.IsPrivateTable = privateTable;
        return _f.Load<FinalSceneScript>(L.Name);
    }

    /// <summary>
    /// The columns are both scores, classic, private table, won and prize. A win needs a strictly
    /// higher first score, so 21 to 21 counts as lost, and the prize also needs both flags off.
    /// </summary>
    [Theory]
    [InlineData(21, 15, false, false, true, 20)]
    [InlineData(21, 15, true, true, true, 0)]
    [InlineData(21, 15, false, true, true, 0)]
    [InlineData(11, 12, false, false, false, 0)]
    [InlineData(21, 21, false, false, false, 0)]
    public void Winner_is_crowned_and_only_a_won_public_online_game_pays(int j1, int j2, bool classic, bool privateTable, bool won, int prize)
    {
        GlobalStatic.GlobalSound = true;
        Finish(j1, j2, classic, privateTable);

        Assert.Equal(j1.ToString(), _f.Text(L.Score1));
        Assert.Equal(j2.ToString(), _f.Text(L.Score2));
        Assert.Equal(won, _f.Shown(L.Couronne1));
        Assert.Equal(!won, _f.Shown(L.Couronne2));
        Assert.Equal(won ? "You Win" : "You Lose", _f.Text(L.Msg));
        Assert.Equal([("sound", won ? EventSounds.Win : EventSounds.Loss)], _f.Fakes.Audio.Played);
        Assert.Equal(50 + prize, GlobalStatic.GlobalPlayerPoint);
        // Cuts each address at its last slash to leave the method and its query. A paid win sends
        // 50 + 20 = 70, and an unpaid game must make no call.
        Assert.Equal(prize > 0 ? ["SetPlayerPoints?_facebookId=&_point=70"] : new List<string>(),
            _f.Calls("SetPlayerPoints").Select(u => u[u.LastIndexOf('/')..].TrimStart('/')));
        _f.Host.Run(1.5f);
        Assert.Equal(prize > 0, L.Coins.All(_f.Shown));
        Assert.True(_f.Fakes.Ads.BannerShown);
    }

    [Theory]
    [InlineData(21, 15, true)]
    [InlineData(11, 12, false)]
    [InlineData(21, 21, false)]
    public void A_win_bursts_sparks_and_breathes_a_gold_glow_a_loss_only_fades_its_message_in(int j1, int j2, bool won)
    {
        // Both flags are on, so no prize is paid; the sparks and the glow have to depend on the
        // win alone.
        Finish(j1, j2, true, true);
        var glow = _f.Host.Get(L.WinGlow);
        var msg = _f.Host.Get(L.Msg);
        var peak = 0f;
        // The glow's peak passes within the two seconds, so it is sampled every 0.05 s. A hidden
        // glow counts as 0.
        for (var t = 0f; t < 2f; t += 0.05f)
        {
            _f.Host.Run(0.05f);
            peak = MathF.Max(peak, glow.IsShown ? glow.Color.A : 0f);
        }
        // Bursts counts firings, so 1 for each of the three emitters means that a win sets them
        // off exactly once.
        Assert.Equal(won ? [1, 1, 1] : new[] { 0, 0, 0 }, L.Sparks.Select(n => _f.Host.Get(n).Bursts));
        Assert.Equal(won, glow.IsShown);
        if (won) Assert.InRange(peak, 0.3f, 0.5f);
        Assert.Equal(1f, msg.Color.A);

        // The glow settles faint and stays; nothing bursts again.
        _f.Host.Run(6f);
        Assert.Equal(won ? [1, 1, 1] : new[] { 0, 0, 0 }, L.Sparks.Select(n => _f.Host.Get(n).Bursts));
        if (won) Assert.Equal(0.22f, glow.Color.A, 3);
        // With no active tween left on either element, the 0.22 read above is a resting value and
        // not one caught in passing.
        Assert.DoesNotContain(_f.Host.Scene!.Tweens, tw => tw.IsActive && (tw.Element == glow || tw.Element == msg));
    }

    [Fact]
    public void The_balance_shows_the_prize_once_the_central_coin_arrives()
    {
        GlobalStatic.GlobalPlayerPoint = 40;
        Finish(21, 3, false, false);
        // The stored balance has the prize as soon as the screen loads; the label alone waits for
        // the coin. It reads 40 at 1.0 s and 60 at 1.2 s, so the coin lands between the two.
        Assert.Equal("40", _f.Text(H.Txt_Player_Point));

        _f.Host.Run(1.0f);
        Assert.Equal("40", _f.Text(H.Txt_Player_Point));
        _f.Host.Run(0.2f);
        Assert.Equal("60", _f.Text(H.Txt_Player_Point));
        var star = _f.Host.Get(H.MyStar).Position;
        Assert.Equal((star.X, star.Y), (_f.Host.Get(L.Starrr).Position.X, _f.Host.Get(L.Starrr).Position.Y));
    }

    [Fact]
    public void The_end_screen_turns_with_the_window_once_its_coins_have_landed()
    {
        Finish(21, 3, false, false);
        // While coins are in flight the turn is refused with false. At 2.0 s they have landed and
        // it is accepted.
        _f.Host.Run(0.5f);
        // The coins are on their way.
        Assert.False(_f.Host.TurnScene(true));
        _f.Host.Run(1.5f);
        Assert.True(_f.Host.TurnScene(true));

        // A scene laid out upright from the start is the reference: after the turn every element
        // must match it in position, size and scale. The coins are left out because they have
        // flown from their laid-out places to the star, and are checked against it below.
        var upright = new Zerbala.Core.Scenes.Scene(L.Name, new Zerbala.Core.Scenes.FrameClock()) { Portrait = true };
        L.Build(upright);
        foreach (var e in upright.Elements.Where(e => !L.Coins.Contains(e.Name)))
        {
            var got = _f.Host.Get(e.Name);
            Assert.True((got.Position, got.Size, got.Scale) == (e.Position, e.Size, e.Scale), $"{e.Name}: {got.Position} {got.Size}, laid out upright {e.Position} {e.Size}");
        }
        var star = _f.Host.Get(H.MyStar).Position;
        Assert.All(L.Coins, c => Assert.Equal((star.X, star.Y), (_f.Host.Get(c).Position.X, _f.Host.Get(c).Position.Y)));
        // Turning must move elements without putting their texts back to what the layout starts
        // with.
        Assert.Equal("70", _f.Text(H.Txt_Player_Point));
        Assert.Equal("You Win", _f.Text(L.Msg));
    }

    [Fact]
    public void Names_fall_back_to_the_catalogue_opponent()
    {
        Finish(5, 11, true, true);
        Assert.Equal("Ana", _f.Text(L.P1Name));
        Assert.Equal("Ana", _f.Text(H.Txt_FacebookUserName));
        Assert.Equal("Opponent", _f.Text(L.P2Name));

        // The opponent's name is read on loading, so the screen has to be loaded again to show it.
        GlobalStatic.GlobalPlayer2FBName = "Bob";
        Finish(5, 11, true, true);
        Assert.Equal("Bob", _f.Text(L.P2Name));
    }

    [Fact]
    public void Share_writes_the_top_of_the_frame_to_the_cache_and_hands_it_to_the_share_sheet_with_the_text()
    {
        _f.Fakes.Device.FramePng = [0x89, 0x50, 0x4E, 0x47, 7];
        Finish(21, 15, false, false);

        // The tap only asks for the share. The frame is captured on the next one, so nothing may
        // reach the share sheet before Frame runs.
        _f.Host.Tap(L.BTNShare);
        Assert.Empty(_f.Fakes.Device.Shares);
        _f.Host.Frame();

        var path = Path.Combine(_f.Fakes.Device.TemporaryCachePath, "shared img.png");
        Assert.Equal(_f.Fakes.Device.FramePng, File.ReadAllBytes(path));
        var (subject, text, file) = Assert.Single(_f.Fakes.Device.Shares);
        Assert.Equal("I Win", subject);
        Assert.Equal(path, file);
        Assert.StartsWith("I Win with a score : 21 - 15 \n Download Zerbala \n Android => ", text);
        Assert.EndsWith(" \n #Zerbala", text);

        // A second share replaces the picture.
        _f.Fakes.Device.FramePng = [1, 2];
        _f.Host.Tap(L.BTNShare);
        _f.Host.Frame();
        // Two bytes over the earlier five prove that the file is replaced whole, with no tail of
        // the old picture left.
        Assert.Equal([1, 2], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_f.Fakes.Device.TemporaryCachePath));
    }

    [Fact]
    public void A_draw_shares_as_lost_and_a_frame_that_cannot_be_captured_shares_the_text_alone()
    {
        // Null means that the device could not capture a frame. The share must still go out, with
        // no file and a line in the log.
        _f.Fakes.Device.FramePng = null;
        GlobalStatic.GlobalLanguage = "Fr";
        Finish(21, 21, false, false);
        _f.Host.Tap(L.BTNShare);
        _f.Host.Frame();

        var (subject, text, file) = Assert.Single(_f.Fakes.Device.Shares);
        Assert.Equal("J'ai Perdu", subject);
        Assert.StartsWith("J'ai Perdu avec un score : 21 - 21 \n Télécharger Zerbala", text);
        Assert.Null(file);
        Assert.Contains(_f.Fakes.Log.Lines, l => l.Contains("no frame", StringComparison.Ordinal));
    }

    [Fact]
    public void Back_and_escape_leave_for_the_menu_after_the_banner_is_released()
    {
        Finish(1, 11, true, true);
        _f.Host.Tap(L.BTN);
        Assert.Equal("MainScene", _f.Host.CurrentName);
        // No unit may be left once the menu is up, or the banner would stay over it.
        Assert.Null(_f.Fakes.Ads.BannerUnit);

        // The tap has already left the screen, so it is loaded again to try the back action; true
        // means that the screen handled it.
        Finish(1, 11, true, true);
        Assert.True(_f.Host.Back());
        Assert.Equal("MainScene", _f.Host.CurrentName);
    }

    [Fact]
    public void The_match_that_led_here_is_counted_once_and_a_screen_opened_without_one_counts_nothing()
    {
        // The tally is static, so one left by another test would otherwise be counted here.
        Zerbala.Core.Stats.MatchTally.Clear();
        Finish(21, 15, false, false);
        Assert.Equal(0, _f.Fakes.Stats.Get(Zerbala.Core.Platform.StatsGroups.All).Played);

        Zerbala.Core.Stats.MatchTally.Begin(Zerbala.Core.Platform.StatsGroups.Private);
        Finish(12, 21, false, true);
        // The first load uses up the tally begun above, so loading again must leave Played at 1.
        // The 12 to 21 loss gives no win, 12 points for and 21 against.
        Finish(12, 21, false, true);
        var friends = _f.Fakes.Stats.Get(Zerbala.Core.Platform.StatsGroups.Private);
        Assert.Equal((1, 0, 12, 21), (friends.Played, friends.Won, friends.PointsFor, friends.PointsAgainst));
    }

    /// <summary>
    /// The columns are language, both computers' levels, both scores, both names and the message.
    /// Equal levels get a number to tell them apart, so 3 against 3 reads Hard 1 and Hard 2, while
    /// different levels keep the bare name.
    /// </summary>
    [Theory]
    [InlineData("En", 1, 4, 21, 9, "Easy", "Expert", "Easy wins")]
    [InlineData("En", 3, 3, 14, 21, "Hard 1", "Hard 2", "Hard 2 wins")]
    [InlineData("Ar", 2, 4, 8, 11, "متوسط", "خبير", "خبير يفوز")]
    [InlineData("Ar", 1, 1, 11, 3, "سهل 1", "سهل 2", "سهل 1 يفوز")]
    [InlineData("Fr", 4, 1, 22, 11, "Expert", "Facile", "Expert gagne")]
    public void A_watched_match_names_both_computers_and_its_winner_and_pays_and_counts_nothing(
        string language, int level1, int level2, int j1, int j2, string name1, string name2, string message)
    {
        GlobalStatic.GlobalLanguage = language;
        // Even a tally left over from an abandoned match and public-game flags must not make it count or pay.
        Zerbala.Core.Stats.MatchTally.Begin(Zerbala.Core.Platform.StatsGroups.Solo(level2));
        // Non-empty levels make the next load a watched match. That load uses them up, which is
        // why the second Finish below shows the player again.
        GlobalStatic.GlobalFinalWatch = (level1, level2);
        Finish(j1, j2, false, false);

        // Arabic is shaped once as a whole sentence, the name in its reading place.
        Func<string, string> shown = t => language == "Ar" ? Zerbala.Core.Text.ArabicShaper.Shape(t, keepDiacritics: true, easternDigits: true) : t;
        // The rows hold Arabic in typing order, so the expected text goes through the shaper
        // before it is compared with the screen.
        Assert.Equal((shown(name1), shown(name2), shown(message)), (_f.Text(L.P1Name), _f.Text(L.P2Name), _f.Text(L.Msg)));
        Assert.Equal((j1 > j2, j2 > j1), (_f.Shown(L.Couronne1), _f.Shown(L.Couronne2)));
        // The header keeps the player's own name even though a computer holds the first seat.
        Assert.Equal("Ana", _f.Text(H.Txt_FacebookUserName));
        Assert.Equal(50, GlobalStatic.GlobalPlayerPoint);
        Assert.Empty(_f.Calls("SetPlayerPoints"));
        Assert.Equal(0, _f.Fakes.Stats.Get(Zerbala.Core.Platform.StatsGroups.All).Played);

        // The next match's end screen is the player's own again.
        Finish(j1, j2, true, true);
        Assert.Equal("Ana", _f.Text(L.P1Name));
        Assert.Equal(j1 > j2 ? Zerbala.Core.Text.Translate.FinalScean.TextVousAvezGagne : Zerbala.Core.Text.Translate.FinalScean.TextVousAvezPerdu, _f.Text(L.Msg));
    }
}
