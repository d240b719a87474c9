/*
 * Turns a typed code into a seat at a friend's private table. Start looks up the elements, fills
 * in the texts and wires the buttons; Join then parses the field, asks the server and, on success,
 * stores the returned code in GlobalStatic before loading the game scene. A refused code empties
 * the field and keeps the player here. Join, Back and OnDestroy all release the ad banner through
 * DiscardBanner.
 */
using System.Globalization;
using Zerbala.Core.Online;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.Shell;
using Zerbala.Core.State;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MultiJoinTableSceneLayout;

namespace Zerbala.Core.Lobby;

/// <summary>The join screen: the player types a friend's table code and, once the server accepts it, the game opens.</summary>
public sealed class MultiJoinTableScript : SceneScript
{
    private Element IF_GameCode = null!;
    private Element Txt_Input_GameCode = null!;
    private Element TxtInputFildTXT = null!;
    private Element Txt_Indication = null!;
    /// <summary>
    /// True from the banner request in Start until DiscardBanner, so OnDestroy after Join or Back
    /// does not release it a second time.
    /// </summary>
    private bool bannerView;

    public override void Start()
    {
        IF_GameCode = E(L.IF_GameCode);
        Txt_Input_GameCode = E(L.Txt_Input_GameCode);
        TxtInputFildTXT = E(L.TxtInputFildTXT);
        Txt_Indication = E(L.Txt_Indication);

        IF_GameCode.Placeholder = Translate.MUltiJoinScean.TextFieldCode;
        TxtInputFildTXT.Text = IF_GameCode.Placeholder;
        IF_GameCode.TextChanged += _ => FieldChanged();
        // Run once by hand so both labels match the field before the player types anything.
        FieldChanged();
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

    /// <summary>The field's typed text and placeholder, by their own names.</summary>
    private void FieldChanged()
    {
        Txt_Input_GameCode.Text = IF_GameCode.Text;
        TxtInputFildTXT.Visible = IF_GameCode.Text.Length == 0;
    }

    private void Join()
    {
        var typed = IF_GameCode.Text.Trim();
        if (typed.Length == 0) return;
        // Parsed as long so that 3000000000 gets past this line and earns the refusal text below;
        // an int parse would fail here and return without a message.
        if (!long.TryParse(typed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)) return;
        if (whole is < int.MinValue or > int.MaxValue)
        {
            // More digits than a table code can have: refused, as the server would.
            Refused();
            return;
        }

        int code;
        try
        {
            code = WebAPIHelper.JoinPrivateTable((int)whole, GlobalStatic.GlobalOnlinePlayerCode,
                GlobalStatic.GlobalPlayerFBName, GlobalStatic.GlobalPlayerFacebookID);
        }
        catch (Exception e)
        {
            // No answer says nothing about the code: the screen stays as it is for another try.
            Services.Log.Write("JoinPrivateTable failed: " + e.Message);
            return;
        }

        // Zero means no seat was given; any other value is kept as the table's code.
        if (code == 0)
        {
            Refused();
            return;
        }

        Txt_Indication.Text = Translate.MUltiJoinScean.TextIndicationCorrect;
        GlobalStatic.GlobalOnlineGameCode = code;
        var info = WebAPIHelper.GetOpponentInfo(code, GlobalStatic.GlobalOnlinePlayerCode);
        // The picture is optional: on null, an empty list or an empty first entry the path is left
        // alone and the game still opens.
        if (info is { Count: >= 1 } && !string.IsNullOrEmpty(info[0]))
            GlobalStatic.GlobalPlayer2ImagePath = Services.Login.PictureAddress(info[0]);

        DiscardBanner();
        LoadScene("MultiPlayerScene");
    }

    private void Refused()
    {
        Txt_Indication.Text = Translate.MUltiJoinScean.TextIndicationError;
        IF_GameCode.Text = "";
        // Called directly, so the placeholder comes back whether or not assigning Text raises
        // TextChanged.
        FieldChanged();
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
