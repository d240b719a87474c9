/*
 * Drives the six-page help screen by button taps and reads back its pictures, texts and visible
 * buttons. The fixture loads the scene against fakes and is disposed after each test. The language
 * lives in the static GlobalStatic, so the class joins the collection shared with other tests of
 * that state, whose members xUnit does not run in parallel with one another.
 */
using Zerbala.Core.Shell;
using Zerbala.Core.State;
using L = Zerbala.Core.Screens.HelpSceneLayout;

namespace Zerbala.Core.Tests.Shell;

[Collection(GlobalStateCollection.Name)]
public sealed class HelpSceneTests : IDisposable
{
    private readonly ShellFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Pages_run_from_one_to_six_with_only_the_buttons_that_lead_somewhere()
    {
        var help = _f.Load<HelpSceaneScript>(L.Name);
        Assert.Equal(6, help.MyHelpList.Count);
        Assert.False(_f.Shown(L.BtnPrev));
        Assert.True(_f.Shown(L.BtnNext));
        Assert.Equal("Images/H1", _f.Picture(L.Img));
        Assert.Equal("Zerbala contains 40 cards each one has a value and a type", _f.Text(L.Txt));

        for (var page = 2; page <= 6; page++)
        {
            _f.Host.Tap(L.BtnNext);
            Assert.Equal("Images/H" + page, _f.Picture(L.Img));
            Assert.True(_f.Shown(L.BtnPrev));
        }
        Assert.False(_f.Shown(L.BtnNext));
        Assert.Equal("Make a Zerbala +1 and pick up all the cards on the table", _f.Text(L.Txt));

        // A stray call past the last page stays on it.
        help.Next();
        // Position counts from zero, so 5 is the sixth page, the one showing Images/H6.
        Assert.Equal(5, help.Position);

        _f.Host.Tap(L.BtnPrev);
        Assert.Equal("Images/H5", _f.Picture(L.Img));
        Assert.True(_f.Shown(L.BtnNext));
    }

    [Fact]
    public void Texts_are_taken_at_start_and_return_releases_the_banner()
    {
        GlobalStatic.GlobalLanguage = "Fr";
        _f.Load<HelpSceaneScript>(L.Name);
        Assert.Equal("Retour", _f.Text(L.TxtBTN_Retour));
        // The switch to English comes after loading; page 2 still reading French shows the texts
        // were fetched at start, not per tap.
        GlobalStatic.GlobalLanguage = "En";
        _f.Host.Tap(L.BtnNext);
        Assert.Equal("Il faut ramasser le maximum de carte ", _f.Text(L.Txt));
        Assert.True(_f.Fakes.Ads.BannerShown);

        _f.Host.Tap(L.BtnReturn);
        Assert.Equal("MainScene", _f.Host.CurrentName);
        Assert.Null(_f.Fakes.Ads.BannerUnit);
    }
}
