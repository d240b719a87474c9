/*
 * Runs the settings screen for a game against the computer, with the chosen values held in
 * GlobalStatic and not in the script. Start binds the buttons, prepares the stored settings and
 * draws them. Each choice button goes through Choose, which stores a value and then redraws the
 * whole set of buttons from storage. The ways out, to the game or the main menu, go through Leave,
 * which gives up the banner requested at the end of Start.
 */
using System.Globalization;
using Zerbala.Core.Rules;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using Zerbala.Core.Text;
using H = Zerbala.Core.Screens.ShellChrome;
using L = Zerbala.Core.Screens.SettingSceneLayout;

namespace Zerbala.Core.Shell;

/// <summary>The choices of a game against the computer, each stored as soon as it is tapped.</summary>
public sealed class SettingSceaneScript : SceneScript
{
    public override void Start()
    {
        E(L.TxtBTN_Jouer).Text = Translate.SettingScean.BouttonJouer;
        E(L.TxtScoreMax).Text = Translate.SettingScean.TextScore;
        E(L.TxtNiveau).Text = Translate.SettingScean.TextNiveau;
        E(L.TxtSound).Text = Translate.SettingScean.TextSound;
        E(L.TxtMusic).Text = Translate.SettingScean.TextMusic;
        E(L.TxtNiveau4).Text = Translate.SettingScean.TextExpert;

        Bind(L.BTN, () => Leave("PlayScene"));
        Bind(L.BTN_Retour, () => Leave("MainScene"));
        Bind(L.BTN11, () => Choose(() => GlobalStatic.GlobalScore = 11));
        Bind(L.BTN12, () => Choose(() => GlobalStatic.GlobalScore = 21));
        Bind(L.BTNNIV1, () => Choose(() => GlobalStatic.GlobalNDiff = 1));
        Bind(L.BTNNIV2, () => Choose(() => GlobalStatic.GlobalNDiff = 2));
        Bind(L.BTNNIV3, () => Choose(() => GlobalStatic.GlobalNDiff = 3));
        Bind(L.BTNNIV4, () => Choose(() => GlobalStatic.GlobalNDiff = ExpertPlayer.Level));
        Bind(L.BTNSound, () => Choose(() => GlobalStatic.GlobalSound = !GlobalStatic.GlobalSound));
        Bind(L.BTNMusic, () => Choose(() => GlobalStatic.GlobalMusic = !GlobalStatic.GlobalMusic));

        // Has to come before the first draw, because Load_Image_BTN reads the stored score and
        // level.
        GlobalStatic.InitSoloSettingsIfNeeded();
        Load_Image_BTN();

        ProfilePicture.ShowOwn(Scene, Services, keep: true, E(H.profileImage));
        E(H.Txt_FacebookUserName).Text = GlobalStatic.GlobalPlayerFBName;
        E(H.Txt_Player_Point).Text = GlobalStatic.GlobalPlayerPoint.ToString(CultureInfo.InvariantCulture);

        ShellAds.RequestBanner(Services.Ads);
    }

    /// <summary>
    /// Takes the same exit as the on-screen return button, so the banner is released here too.
    /// </summary>
    public override bool OnBack()
    {
        Leave("MainScene");
        return true;
    }

    private void Choose(Action store)
    {
        store();
        Load_Image_BTN();
    }

    /// <summary>Every choice's picture from the stored values.</summary>
    public void Load_Image_BTN()
    {
        var score = GlobalStatic.GlobalScore;
        var level = GlobalStatic.GlobalNDiff;
        Show(L.BTN11, score == 11, "Images/SetScor-11");
        // Any stored score other than 11 lights this button, so one of the two is lit whatever the
        // value.
        Show(L.BTN12, score != 11, "Images/SetScor-21");
        Show(L.BTNNIV1, level == 1, "Images/Star1");
        Show(L.BTNNIV2, level == 2, "Images/Star2");
        // Level 3 also stands for any unrecognised value, so a stored 0 lights this button instead
        // of leaving the row dark.
        Show(L.BTNNIV3, level is not (1 or 2 or ExpertPlayer.Level), "Images/Star3");
        Show(L.BTNNIV4, level == ExpertPlayer.Level, "Images/Star4");
        Show(L.BTNMusic, GlobalStatic.GlobalMusic, "Images/Music");
        Show(L.BTNSound, GlobalStatic.GlobalSound, "Images/SetMute");
    }

    /// <summary>
    /// An unselected button uses the picture's "-BL" variant: level 2 stored gives "Images/Star2"
    /// here and "Images/Star1-BL" on its neighbour.
    /// </summary>
    private void Show(string button, bool selected, string picture) =>
        E(button).Picture = selected ? picture : picture + "-BL";

    private void Leave(string next)
    {
        ShellAds.ReleaseBanner(Services.Ads);
        LoadScene(next);
    }
}
