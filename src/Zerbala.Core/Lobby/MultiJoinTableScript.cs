using System.Globalization;
using Zerbala.Core.Online;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.Shell;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MultiJoinTableSceneLayout;

namespace Zerbala.Core.Lobby;

/// <summary>The join screen: the player types a friend's table code and, once the server accepts it, the game opens.</summary>
public sealed class MultiJoinTableScript : SceneScript
{
    private Element IF_GameCode = null!;
    private Element Txt_Indication = null!;
    private bool bannerView;

    public override void Start()
    {
        IF_GameCode = E(L.IF_GameCode);
        Txt_Indication = E(L.Txt_Indication);

        IF_GameCode.Placeholder = Translate.MUltiJoinScean.TextFieldCode;
        Txt_Indication.Text = Translate.MUltiJoinScean.TextIndication;
        E(L.TxtBTN_Join).Text = Translate.MUltiJoinScean.TextJoindre;

        Bind(L.BTN_Join, Join);
        Bind(ShellChrome.BTN_Retour, Back);

        E(ShellChrome.Txt_Player_Point).Text = GlobalStatic.GlobalPlayerPoint.ToString(CultureInfo.InvariantCulture);
        E(ShellChrome.Txt_FacebookUserName).Text = GlobalStatic.GlobalPlayerFBName;
        ProfilePicture.ShowOwn(Scene, Services, keep: true, E(ShellChrome.profileImage));

        Services.Ads.RequestBanner(GlobalStatic.Zerbala_BANN_Android);
        bannerView = true;
    }

    private void Join()
    {
        var typed = IF_GameCode.Text.Trim();
        if (typed.Length == 0) return;
        if (!int.TryParse(typed, NumberStyles.None, CultureInfo.InvariantCulture, out var typedCode) || typedCode == 0)
        {
            // Not a code any table can have: answer at once rather than ask the server.
            Txt_Indication.Text = Translate.MUltiJoinScean.TextIndicationError;
            return;
        }

        int code;
        try
        {
            code = WebAPIHelper.JoinPrivateTable(typedCode, GlobalStatic.GlobalOnlinePlayerCode,
                GlobalStatic.GlobalPlayerFBName, GlobalStatic.GlobalPlayerFacebookID);
        }
        catch (Exception e)
        {
            // The code may well be right: keep it typed so the player can simply try again.
            Services.Log.Write("JoinPrivateTable failed: " + e.Message);
            Txt_Indication.Text = Translate.MainScean.TextAlertServerNotAail;
            return;
        }

        if (code == 0)
        {
            Txt_Indication.Text = Translate.MUltiJoinScean.TextIndicationError;
            IF_GameCode.Text = "";
            return;
        }

        Txt_Indication.Text = Translate.MUltiJoinScean.TextIndicationCorrect;
        GlobalStatic.GlobalOnlineGameCode = code;
        var info = WebAPIHelper.GetOpponentInfo(code, GlobalStatic.GlobalOnlinePlayerCode);
        if (info is { Count: >= 1 } && !string.IsNullOrEmpty(info[0]))
            GlobalStatic.GlobalPlayer2ImagePath = Services.Login.PictureAddress(info[0]);

        DiscardBanner();
        LoadScene("MultiPlayerScene");
    }

    private void Back()
    {
        DiscardBanner();
        LoadScene(MultiSettingSceneLayout.Name);
    }

    private void DiscardBanner()
    {
        if (!bannerView) return;
        ShellAds.ReleaseBanner(Services.Ads);
        bannerView = false;
    }

    public override void OnDestroy() => DiscardBanner();
}
