using Zerbala.Core.GameTable;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.State;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.PlaySceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Solo;

/// <summary>The view operations, redrawing from the model, sounds, music, settings panel, decoration, portrait and ads.</summary>
public sealed partial class PlaySceneScript
{
    public const string SoundChannel = TableView.SoundChannel;
    public const string SoundZerbalaChannel = TableView.SweepSoundChannel;
    public const string SoundChichaChannel = TableView.ChichaSoundChannel;
    public const string MusicChannel = TableView.MusicChannel;

    private bool _bannerRequested;

    // ---- view operations ----

    /// <summary>Shows a card's picture (a resource path), or nothing.</summary>
    public static void ShowSlotImage(Element slot, string? picture)
    {
        ArgumentNullException.ThrowIfNull(slot);
        slot.Picture = picture;
    }

    public static void TintSlot(Element slot, float opacity) => TableView.Tint(slot, opacity);

    /// <summary>Lifts (dy &gt; 0) or drops a card along its own vertical axis, relative to its home.</summary>
    public void NudgeSlot(Element slot, float dy, float seconds) => _view.Nudge(slot, dy, seconds);

    /// <summary>
    /// After <paramref name="delay"/>, flies the slot's picture to where <paramref name="destination"/> is,
    /// turning it by <paramref name="turn"/> degrees; StartMove and EndMove mark the flight.
    /// </summary>
    public void FlySlot(Element slot, Element destination, float turn, float seconds, float delay) =>
        _view.Fly(slot, destination, turn, seconds, delay);

    public void GrowBanner() => _view.GrowBanner();

    public void ShakeSlot(Element slot, float degrees, float seconds) => _view.Shake(slot, degrees, seconds);

    public void PlayClip(string channel, string clip) => Services.Audio.Play(channel, clip);

    /// <summary>Stops every flight and nudge and puts every card slot home and empty; the next redraw fills them.</summary>
    private void ResetAllSlots() => _view.ResetAllSlots();

    // ---- redrawing from the model ----

    public void Load_Main()
    {
        var hand1 = MyTable.Joueur1.main;
        for (var i = 0; i < 3; i++)
            if (!_view.IsFlying(E(T.Hand1[i])))
                ShowSlotImage(E(T.Hand1[i]), i < hand1.Count && hand1[i].valeur > 0 ? hand1[i].Image : null);
        var hand2 = MyTable.Joueur2.main;
        for (var i = 0; i < 3 && i < hand2.Count; i++)
            if (hand2[i].valeur > 0 && !_view.IsFlying(E(T.Hand2[i])))
            {
                // Watched, both hands play face up.
                if (Watching) ShowSlotImage(E(T.Hand2[i]), hand2[i].Image);
                else E(T.Hand2[i]).Picture = TableView.CardBack;
            }
        _view.DrawStock(MyTable.Pille.Count);
    }

    /// <summary>Every table position not in flight gets its picture, those from 10 upward in slots of their own; slots past the end show nothing.</summary>
    public void Load_Table() => _view.DrawTable(MyTable.Carte_Sur_Table);

    public void Load_Gain_pille() => _view.DrawPiles(MyTable);

    // ---- sounds, music, vibration ----

    public void playSoundCard() => _view.PlayCardSound(MyTable);

    public void playSoundZerbala() => _view.PlaySweepSound(MyTable);

    /// <summary>The next track, cycling 1 … <see cref="NumberOfMusic"/>.</summary>
    public void playRandomMusic() => RandomMusic = _view.PlayNextTrack(MyTable, RandomMusic, NumberOfMusic);

    public void DoVibration() => _view.Vibrate();

    // ---- settings panel ----

    public void Setting_Tab_Click()
    {
        if (E(T.Final_Tab).Visible) return;
        var tab = E(T.Setting_Tab);
        tab.Visible = !tab.Visible;
        Load_Image_BTN();
    }

    public void Sound_Tap()
    {
        TableView.ToggleSound(MyTable);
        Load_Image_BTN();
    }

    public void Music_Tap()
    {
        _view.ToggleMusic(MyTable);
        Load_Image_BTN();
    }

    public void VibrationTap()
    {
        _view.ToggleVibration();
        Load_Image_BTN();
    }

    public void Load_Image_BTN() => _view.ShowSettingIcons(MyTable);

    // ---- texts ----

    public void Load_Traduction()
    {
        _view.SetCaptions(MyTable);
        E(L.TxtBTN_ContinuerVideo).Text = Translate.PlayScean.TextContinuerVideo;
        var me = GlobalStatic.GlobalPlayerFBName;
        E(L.Player1Name).Text = me.Length > 0 ? me : Translate.PlayScean.TextJoueur1;
        E(L.Player2Name).Text = Translate.PlayScean.TextJoueur2;
        E(L.TxtTarget).Text = E(T.TxtScore).Text;
    }

    // ---- decoration ----

    /// <summary>The water pipe answers a tap at any time, even during flights and the computer's turn.</summary>
    private void ChichaReaction() => _view.ChichaReaction(MyTable);

    // ---- the player's picture ----

    /// <summary>Downloads the picture without blocking and shows its top-left 200 × 200 pixels; a failure is logged and changes nothing.</summary>
    public void DownloadImage(string address, Element portrait)
    {
        ArgumentNullException.ThrowIfNull(portrait);
        if (string.IsNullOrEmpty(address)) return;
        var scene = Scene;
        var log = Services.Log;
        Task<byte[]> download;
        try
        {
            download = Services.Http.DownloadAsync(address);
        }
        catch (Exception e) when (e is HttpFailure or InvalidOperationException or ArgumentException or FormatException)
        {
            log.Write(e.Message);
            return;
        }
        download.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                var bytes = t.Result;
                scene.Post(() => portrait.Sprite = Sprite.FromBytes(bytes, new PixelRect(0, 0, 200, 200)));
            }
            else
            {
                var error = t.Exception?.GetBaseException().Message ?? "picture download cancelled";
                scene.Post(() => log.Write(error));
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    // ---- advertising ----

    public void RequestInterstitial() => Services.Ads.LoadInterstitial(GlobalStatic.Zerbala_INTER_Android);

    public void RequestRewardBasedVideo() => Services.Ads.LoadRewardedVideo(GlobalStatic.Zerbala_VIDEO_Android);

    public void RequestBanner()
    {
        Services.Ads.RequestBanner(GlobalStatic.Zerbala_BANN_Android);
        _bannerRequested = true;
    }

    /// <summary>Hides and discards the banner before the round goes on or the screen is left.</summary>
    private void ReleaseBanner()
    {
        if (!_bannerRequested) return;
        Services.Ads.HideBanner();
        Services.Ads.DestroyBanner();
        _bannerRequested = false;
    }
}
