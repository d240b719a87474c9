/*
 * Checks the settings screen: the defaults of a first visit, the immediate storing of each choice,
 * the pictures that show the current choice, and the release of the ad banner on leaving. Each
 * test loads the screen through the shell fixture, taps buttons on the headless host, then reads
 * the stored values and button pictures. Loading the screen again shows whether the choices
 * survived.
 */
using Zerbala.Core.Shell;
using Zerbala.Core.State;
using L = Zerbala.Core.Screens.SettingSceneLayout;

namespace Zerbala.Core.Tests.Shell;

[Collection(GlobalStateCollection.Name)]
public sealed class SettingSceneTests : IDisposable
{
    private readonly ShellFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Start() => _f.Load<SettingSceaneScript>(L.Name);

    /// <summary>
    /// Lists the pictures in a fixed order: score 11, score 21, levels one to three, sound, music.
    /// The expected arrays follow this order. A name ending in -BL is the unchosen or switched-off
    /// state, and a missing picture becomes an empty string, so it fails the comparison instead of
    /// throwing.
    /// </summary>
    private string[] Pictures() =>
        [.. new[] { L.BTN11, L.BTN12, L.BTNNIV1, L.BTNNIV2, L.BTNNIV3, L.BTNSound, L.BTNMusic }.Select(b => _f.Picture(b) ?? "")];

    [Fact]
    public void First_visit_initialises_21_two_stars_sound_on_music_off_and_shows_them_with_a_banner()
    {
        Start();

        Assert.Equal(21, GlobalStatic.GlobalScore);
        Assert.Equal(2, GlobalStatic.GlobalNDiff);
        Assert.True(GlobalStatic.GlobalSound);
        Assert.False(GlobalStatic.GlobalMusic);
        Assert.Equal(
            ["Images/SetScor-11-BL", "Images/SetScor-21", "Images/Star1-BL", "Images/Star2", "Images/Star3-BL", "Images/SetMute", "Images/Music-BL"],
            Pictures());
        Assert.Equal("Play", _f.Text(L.TxtBTN_Jouer));
        Assert.Equal("Difficulty", _f.Text(L.TxtNiveau));
        Assert.True(_f.Fakes.Ads.BannerShown);
    }

    [Fact]
    public void Choices_are_stored_at_once_and_kept_after_back_for_the_next_visit()
    {
        Start();
        _f.Host.Tap(L.BTN11);
        _f.Host.Tap(L.BTNNIV3);
        _f.Host.Tap(L.BTNSound);
        _f.Host.Tap(L.BTNMusic);
        // The store is read before the screen is left, so a version that saved only on Back would
        // fail here.
        Assert.Equal(11, _f.Fakes.Settings.GetInt("GlobalScore"));
        Assert.Equal(3, _f.Fakes.Settings.GetInt("GlobalNDiff"));
        // The two switches are stored as the texts True and False, not as numbers.
        Assert.Equal("False", _f.Fakes.Settings.GetString("GlobalSound"));
        Assert.Equal("True", _f.Fakes.Settings.GetString("GlobalMusic"));

        _f.Host.Tap(L.BTN_Retour);
        Assert.Equal("MainScene", _f.Host.CurrentName);

        // The second load has to take its pictures from the stored values, not from the first
        // visit's defaults.
        Start();
        Assert.Equal(
            ["Images/SetScor-11", "Images/SetScor-21-BL", "Images/Star1-BL", "Images/Star2-BL", "Images/Star3", "Images/SetMute-BL", "Images/Music"],
            Pictures());
    }

    [Theory]
    [InlineData(1, "Images/Star1", "Images/Star2-BL", "Images/Star3-BL", "Images/Star4-BL")]
    [InlineData(2, "Images/Star1-BL", "Images/Star2", "Images/Star3-BL", "Images/Star4-BL")]
    [InlineData(4, "Images/Star1-BL", "Images/Star2-BL", "Images/Star3-BL", "Images/Star4")]
    [InlineData(7, "Images/Star1-BL", "Images/Star2-BL", "Images/Star3", "Images/Star4-BL")]
    [InlineData(-1, "Images/Star1-BL", "Images/Star2-BL", "Images/Star3", "Images/Star4-BL")]
    public void A_stored_level_outside_one_two_and_four_shows_three_stars(int level, string one, string two, string three, string four)
    {
        // Score and level are stored before the screen loads, and the defaults of a first visit
        // must not replace them.
        GlobalStatic.GlobalScore = 11;
        GlobalStatic.GlobalNDiff = level;
        Start();
        Assert.Equal([one, two, three, four], new[] { L.BTNNIV1, L.BTNNIV2, L.BTNNIV3, L.BTNNIV4 }.Select(b => _f.Picture(b)));
        // The three stars are only a way of showing an unknown level: a stored 7 or -1 stays as it
        // is until the player chooses.
        Assert.Equal(level, GlobalStatic.GlobalNDiff);
    }

    [Fact]
    public void The_expert_is_the_fourth_choice_stored_as_level_4()
    {
        Start();
        Assert.Equal("Expert", _f.Text(L.TxtNiveau4));
        _f.Host.Tap(L.BTNNIV4);
        // The fourth button stores 4, the same number that selects its picture when the screen is
        // loaded again.
        Assert.Equal(4, _f.Fakes.Settings.GetInt("GlobalNDiff"));
        Assert.Equal(["Images/Star1-BL", "Images/Star2-BL", "Images/Star3-BL", "Images/Star4"],
            new[] { L.BTNNIV1, L.BTNNIV2, L.BTNNIV3, L.BTNNIV4 }.Select(b => _f.Picture(b)));
        _f.Host.Tap(L.BTN_Retour);
        Start();
        Assert.Equal("Images/Star4", _f.Picture(L.BTNNIV4));
    }

    [Fact]
    public void Play_and_back_release_the_banner_before_leaving()
    {
        Start();
        _f.Host.Tap(L.BTN);
        Assert.Equal("PlayScene", _f.Host.CurrentName);
        // Both the visible banner and its unit must be gone once the next screen is current, so
        // the banner does not stay over the match.
        Assert.False(_f.Fakes.Ads.BannerShown);
        Assert.Null(_f.Fakes.Ads.BannerUnit);

        Start();
        // The host's own Back leads to the main menu, just as the Back button on the screen does.
        Assert.True(_f.Host.Back());
        Assert.Equal("MainScene", _f.Host.CurrentName);
    }
}
