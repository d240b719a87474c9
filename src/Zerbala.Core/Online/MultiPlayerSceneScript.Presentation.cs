/*
 * Fills in the screen's captions, names and portraits and answers the settings controls. Drawing,
 * sound and vibration are passed to the table view, and each toggle is followed by a redraw of the
 * setting icons. Portraits are downloaded in the background and put in place through the scene's
 * queue.
 */
using Zerbala.Core.GameTable;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Online;

public sealed partial class MultiPlayerSceneScript
{
    private void Load_Traduction()
    {
        _view.SetCaptions(MyTable);
        E(L.TxtTotal).Text = Translate.PlayScean.TextScore;
        E(L.TXTBTN_Close_Alert).Text = Translate.PlayScean.TextQuitter;
        E(L.TxtBtnSendText).Text = Translate.PlayScean.TextEnvoyer;

        var j1 = MyTable.Joueur1.nom_joueur;
        var j2 = MyTable.Joueur2.nom_joueur;
        // An empty name falls back to the translated default. The length test needs a non-null
        // name, which is why FirstRefreshTableInfo stores "" when the opponent's is missing.
        E(L.Player1Name).Text = j1.Length > 0 ? j1 : Translate.PlayScean.TextJoueur1;
        E(L.Player2Name).Text = j2.Length > 0 ? j2 : Translate.PlayScean.TextJoueur2;
        RefreshSettingIcons();
    }

    public void Setting_Tab_Click()
    {
        // The settings panel stays shut while the score sheet is up; otherwise chat and emoji
        // close first, so the panels do not overlap.
        if (E(T.Final_Tab).Visible) return;
        E(L.Tab_Emoji).Visible = false;
        E(L.Tab_Chat).Visible = false;
        E(T.Setting_Tab).Visible = !E(T.Setting_Tab).Visible;
        RefreshSettingIcons();
    }

    public void Sound_Tap()
    {
        TableView.ToggleSound(MyTable);
        RefreshSettingIcons();
    }

    public void Music_Tap()
    {
        _view.ToggleMusic(MyTable);
        RefreshSettingIcons();
    }

    public void VibrationTap()
    {
        _view.ToggleVibration();
        RefreshSettingIcons();
    }

    /// <summary>Tracks in turn from a random first one; nothing while music is off.</summary>
    public void playRandomMusic() => RandomMusic = _view.PlayNextTrack(MyTable, RandomMusic, NumberOfMusic);

    private void RefreshSettingIcons() => _view.ShowSettingIcons(MyTable);

    private void playSoundCard() => _view.PlayCardSound(MyTable);

    private void playSoundZerbala() => _view.PlaySweepSound(MyTable);

    private void DoVibration() => _view.Vibrate();

    private void RequestInterstitial() => Services.Ads.LoadInterstitial(GlobalStatic.Zerbala_INTER_Android);

    /// <summary>A portrait from an address: the 200 × 200 pixels from the picture's corner, or the element left as it is.</summary>
    private void DownloadPortrait(string address, string element)
    {
        if (string.IsNullOrEmpty(address)) return;
        Task<byte[]> download;
        try
        {
            // The call can throw before it returns a task, so that case is logged here and later
            // failures in the continuation. A ControllerException is let through.
            download = Services.Http.DownloadAsync(address);
        }
        catch (Exception e) when (e is not ControllerException)
        {
            Services.Log.Write("picture download failed: " + e.Message);
            return;
        }
        var scene = Scene;
        var log = Services.Log;
        // The default scheduler runs this off the scene's thread, so the sprite is built and
        // assigned in a posted action.
        download.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                var bytes = t.Result;
                scene.Post(() => scene.Get(element).Sprite = Sprite.FromBytes(bytes, new PixelRect(0, 0, 200, 200)));
            }
            else
            {
                // A cancelled task carries no exception, hence the fallback word.
                log.Write("picture download failed: " + (t.Exception?.GetBaseException().Message ?? "cancelled"));
            }
        }, TaskScheduler.Default);
    }
}
