using System.Globalization;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using Zerbala.Core.Text;
using H = Zerbala.Core.Screens.ShellChrome;
using L = Zerbala.Core.Screens.HelpSceneLayout;

namespace Zerbala.Core.Shell;

/// <summary>Six pages of how to play, one at a time, with previous and next.</summary>
public sealed class HelpSceaneScript : SceneScript
{
    public readonly List<HelpModel> MyHelpList = [];
    public int Position;

    public override void Start()
    {
        E(L.TxtBTN_Retour).Text = Translate.HelpScean.TextRetour;
        Bind(L.BtnNext, Next);
        Bind(L.BtnPrev, Previous);
        Bind(L.BtnReturn, Return);

        // The texts are taken now, so a language chosen later shows on the next visit.
        MyHelpList.Add(new HelpModel("Images/H1", Translate.HelpScean.TextH1));
        MyHelpList.Add(new HelpModel("Images/H2", Translate.HelpScean.TextH2));
        MyHelpList.Add(new HelpModel("Images/H3", Translate.HelpScean.TextH3));
        MyHelpList.Add(new HelpModel("Images/H4", Translate.HelpScean.TextH4));
        MyHelpList.Add(new HelpModel("Images/H5", Translate.HelpScean.TextH5));
        MyHelpList.Add(new HelpModel("Images/H6", Translate.HelpScean.TextH6));

        ProfilePicture.ShowOwn(Scene, Services, keep: true, E(H.profileImage));
        E(H.Txt_FacebookUserName).Text = GlobalStatic.GlobalPlayerFBName;
        E(H.Txt_Player_Point).Text = GlobalStatic.GlobalPlayerPoint.ToString(CultureInfo.InvariantCulture);

        ShowPage();
        ShellAds.RequestBanner(Services.Ads);
    }

    public void ShowPage()
    {
        E(L.BtnPrev).Visible = Position != 0;
        E(L.BtnNext).Visible = Position + 1 != MyHelpList.Count;
        var page = MyHelpList[Position];
        E(L.Img).Picture = page.Image;
        E(L.Txt).Text = page.Text;
        E(L.Txt_Page).Text = (Position + 1).ToString(CultureInfo.InvariantCulture) + " / "
            + MyHelpList.Count.ToString(CultureInfo.InvariantCulture);
    }

    // A hidden button cannot be pressed, but Next and Previous stay inside the pages whatever calls them.
    public void Next()
    {
        if (Position + 1 >= MyHelpList.Count) return;
        Position++;
        ShowPage();
    }

    public void Previous()
    {
        if (Position == 0) return;
        Position--;
        ShowPage();
    }

    public void Return()
    {
        ShellAds.ReleaseBanner(Services.Ads);
        LoadScene("MainScene");
    }

    public override bool OnBack()
    {
        Return();
        return true;
    }
}
