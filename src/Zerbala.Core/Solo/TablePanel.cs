using System.Globalization;
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Core.Shell;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.PlaySceneLayout;

namespace Zerbala.Core.Solo;

/// <summary>
/// The settings panel and the captions both game tables share: the solo and the online table
/// name these elements alike, so one set of rules serves both screens.
/// </summary>
internal static class TablePanel
{
    /// <summary>The panel's button pictures from the table's switches.</summary>
    public static void ShowIcons(Scenes.Scene scene, TableJeu table)
    {
        scene.Get(L.BTN_Setting).Picture = scene.Get(L.Setting_Tab).Visible ? "Images/Close" : "Images/Setting";
        scene.Get(L.BTN_Music).Picture = table.Music ? "Images/Music" : "Images/Music-BL";
        scene.Get(L.BTN_Next).Picture = table.Music ? "Images/NextSong" : "Images/NextSong-BL";
        scene.Get(L.BTN_Sound).Picture = table.Sound ? "Images/SetMute" : "Images/SetMute-BL";
        scene.Get(L.BTN_Vibration).Picture = GlobalStatic.GlobalVibration ? "Images/SetVibration" : "Images/SetVibration-BL";
    }

    public static void ToggleSound(TableJeu table)
    {
        table.Sound = !table.Sound;
        GlobalStatic.GlobalSound = table.Sound;
    }

    /// <summary>Off stops the track at once; on lets the frame tick start one when it finds the channel silent.</summary>
    public static void ToggleMusic(TableJeu table, IAudio audio, string musicChannel)
    {
        if (table.Music) audio.Stop(musicChannel);
        table.Music = !table.Music;
        GlobalStatic.GlobalMusic = table.Music;
    }

    /// <summary>Turning vibration on vibrates once, so the player feels what was chosen.</summary>
    public static void ToggleVibration(IDeviceServices device)
    {
        GlobalStatic.GlobalVibration = !GlobalStatic.GlobalVibration;
        if (GlobalStatic.GlobalVibration) device.Vibrate();
    }

    /// <summary>The captions of the settings panel and the score sheet.</summary>
    public static void SetCaptions(Scenes.Scene scene, TableJeu table)
    {
        scene.Get(L.TxtSound).Text = Translate.PlayScean.TextSound;
        scene.Get(L.TxtVibration).Text = Translate.SettingScean.TextVibration;
        scene.Get(L.TxtMusic).Text = Translate.PlayScean.TextMusic;
        scene.Get(L.TxtChangerMusic).Text = Translate.PlayScean.TextChangerMusic;
        scene.Get(L.TxtJoueur1).Text = Translate.PlayScean.TextJoueur1;
        scene.Get(L.TxtJoueur2).Text = Translate.PlayScean.TextJoueur2;
        scene.Get(L.TxtHayya).Text = Translate.PlayScean.TextHayya;
        scene.Get(L.TxtDineri).Text = Translate.PlayScean.TextDineri;
        scene.Get(L.TxtBermila).Text = Translate.PlayScean.TextBermila;
        scene.Get(L.TxtKarta).Text = Translate.PlayScean.TextKarta;
        scene.Get(L.TxtZerbala).Text = Translate.PlayScean.TextZerbala;
        scene.Get(L.TxtScoreTab).Text = Translate.PlayScean.TextScoreTab;
        scene.Get(L.TxtScore).Text = Translate.PlayScean.TextScore + "/ " + table.Scor_Max.ToString(CultureInfo.InvariantCulture);
        scene.Get(L.TxtBTN_QuitterPartie).Text = Translate.PlayScean.TextQuitterPartie;
        scene.Get(L.BTN_Continuer).Text = Translate.PlayScean.TextContinuer;
    }
}
