using System.Globalization;
using Zerbala.Core.Scenes;
using Zerbala.Core.Shell;
using Zerbala.Core.Solo;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;

namespace Zerbala.Core.Online;

public sealed partial class MultiPlayerSceneScript
{
    private void Load_Traduction()
    {
        TablePanel.SetCaptions(Scene, MyTable);
        E(L.TxtTotal).Text = Translate.PlayScean.TextScore;
        E(L.TXTBTN_Close_Alert).Text = Translate.PlayScean.TextQuitter;
        E(L.TxtBtnSendText).Text = Translate.PlayScean.TextEnvoyer;

        var j1 = MyTable.Joueur1.nom_joueur;
        var j2 = MyTable.Joueur2.nom_joueur;
        E(L.Player1Name).Text = j1.Length > 0 ? j1 : Translate.PlayScean.TextJoueur1;
        E(L.Player2Name).Text = j2.Length > 0 ? j2 : Translate.PlayScean.TextJoueur2;
        RefreshSettingIcons();
    }

    public void Setting_Tab_Click()
    {
        if (E(L.Final_Tab).Visible) return;
        E(L.Tab_Emoji).Visible = false;
        E(L.Tab_Chat).Visible = false;
        E(L.Setting_Tab).Visible = !E(L.Setting_Tab).Visible;
        RefreshSettingIcons();
    }

    public void Sound_Tap()
    {
        TablePanel.ToggleSound(MyTable);
        RefreshSettingIcons();
    }

    public void Music_Tap()
    {
        TablePanel.ToggleMusic(MyTable, Services.Audio, ChannelMusic);
        RefreshSettingIcons();
    }

    public void VibrationTap()
    {
        TablePanel.ToggleVibration(Services.Device);
        RefreshSettingIcons();
    }

    /// <summary>Tracks in turn from a random first one; nothing while music is off.</summary>
    public void playRandomMusic()
    {
        if (!MyTable.Music) return;
        RandomMusic = RandomMusic >= NumberOfMusic ? 1 : RandomMusic + 1;
        Services.Audio.Play(ChannelMusic, "Music/" + RandomMusic.ToString(CultureInfo.InvariantCulture));
    }

    private void RefreshSettingIcons() => TablePanel.ShowIcons(Scene, MyTable);

    private void playSoundCard()
    {
        if (MyTable.Sound) Services.Audio.Play(ChannelSound, "Sound/card_sound");
    }

    private void playSoundZerbala()
    {
        if (MyTable.Sound) Services.Audio.Play(ChannelZerbala, "Sound/Zerbala");
    }

    private void DoVibration()
    {
        if (GlobalStatic.GlobalVibration) Services.Device.Vibrate();
    }

    private void RequestInterstitial() => Services.Ads.LoadInterstitial(GlobalStatic.Zerbala_INTER_Android);

    /// <summary>A portrait from an address: the 200 × 200 pixels from the picture's corner, or the element left as it is.</summary>
    private void DownloadPortrait(string address, string element)
    {
        if (string.IsNullOrEmpty(address)) return;
        Task<byte[]> download;
        try
        {
            download = Services.Http.DownloadAsync(address);
        }
        catch (Exception e) when (e is not ControllerException)
        {
            Services.Log.Write("picture download failed: " + e.Message);
            return;
        }
        var scene = Scene;
        var log = Services.Log;
        download.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                var bytes = t.Result;
                scene.Post(() => scene.Get(element).Sprite = Sprite.FromBytes(bytes, new PixelRect(0, 0, 200, 200)));
            }
            else
            {
                log.Write("picture download failed: " + (t.Exception?.GetBaseException().Message ?? "cancelled"));
            }
        }, TaskScheduler.Default);
    }
}
