using System.Globalization;
using System.Numerics;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.Shell;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.PlaySceneLayout;

namespace Zerbala.Core.Solo;

/// <summary>The view operations, redrawing from the model, sounds, music, settings panel, decoration, portrait and ads.</summary>
public sealed partial class PlaySceneScript
{
    public const string SoundChannel = "sound";
    public const string SoundZerbalaChannel = "soundZerbala";
    public const string SoundChichaChannel = "soundChicha";
    public const string MusicChannel = "music";

    private const string CardBack = "Images/pille";
    private const string PileFace = "Images/pille 4";

    private float _chichaRestRotation;
    private Tween? _chichaShake;
    private bool _bannerRequested;

    // ---- view operations ----

    public static void ShowSlotImage(Element slot, Sprite? picture)
    {
        ArgumentNullException.ThrowIfNull(slot);
        slot.Sprite = picture;
    }

    public static void TintSlot(Element slot, float opacity)
    {
        ArgumentNullException.ThrowIfNull(slot);
        slot.Color = slot.Color.WithAlpha(opacity);
    }

    /// <summary>Lifts (dy &gt; 0) or drops a card along its own vertical axis, always relative to its home so quick taps never drift it.</summary>
    public void NudgeSlot(Element slot, float dy, float seconds)
    {
        var ui = _slots[slot];
        if (ui.Flying) return;
        ui.Nudge?.Cancel();
        ui.Lift = Math.Max(0f, ui.Lift + dy);
        var up = Vector2.Transform(new Vector2(0, ui.Lift), Matrix3x2.CreateRotation(ui.HomeRotation * MathF.PI / 180f));
        ui.Nudge = Scene.MoveTo(slot, ui.HomePosition + new Vector3(up, 0), seconds);
    }

    /// <summary>
    /// After <paramref name="delay"/>, flies the slot's picture to where <paramref name="destination"/> is,
    /// turning it by <paramref name="turn"/> degrees; StartMove and EndMove mark the flight.
    /// </summary>
    public void FlySlot(Element slot, Element destination, float turn, float seconds, float delay)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var ui = _slots[slot];
        ui.Nudge?.Cancel();
        ui.Nudge = null;
        // From now until it lands the slot carries its card; redraws from the model leave it alone.
        ui.Flying = true;
        // The turn is made first so the landing (which sends the slot home) comes after its last step.
        Scene.RotateBy(slot, turn, seconds).Delay(delay);
        Scene.MoveTo(slot, () => new Vector3(destination.Position.X, destination.Position.Y, L.ZFlying), seconds)
            .Delay(delay)
            .OnStart(ui.StartMove)
            .OnEnd(ui.EndMove);
    }

    public void GrowBanner() => _zerbalaAnnim.Grow(Scene);

    public void ShakeSlot(Element slot, float degrees, float seconds)
    {
        ArgumentNullException.ThrowIfNull(slot);
        // A new shake starts from rest, so shaking again mid-swing never leaves it tilted.
        _chichaShake?.Cancel();
        slot.Rotation = _chichaRestRotation;
        _chichaShake = Scene.ShakeRotation(slot, degrees, seconds);
    }

    public void PlayClip(string channel, string clip) => Services.Audio.Play(channel, clip);

    /// <summary>Stops every flight and nudge and puts every card slot home and empty; the next redraw fills them.</summary>
    private void ResetAllSlots()
    {
        foreach (var ui in _slots.Values)
        {
            Scene.CancelTweens(ui.Slot);
            ui.Flying = false;
            ui.SendHome();
            TintSlot(ui.Slot, 1f);
            ui.Slot.Sprite = null;
        }
        _flightsInAir = 0;
        GlobalStatic.IsAnnimating = false;
    }

    // ---- redrawing from the model ----

    public void Load_Main()
    {
        var hand1 = MyTable.Joueur1.main;
        for (var i = 0; i < 3; i++)
            if (!IsFlying(L.Hand1[i]))
                ShowSlotImage(E(L.Hand1[i]), i < hand1.Count && hand1[i].valeur > 0 ? hand1[i].Image : null);
        var hand2 = MyTable.Joueur2.main;
        for (var i = 0; i < 3 && i < hand2.Count; i++)
            if (hand2[i].valeur > 0 && !IsFlying(L.Hand2[i]))
            {
                // Watched, both hands play face up.
                if (Watching) ShowSlotImage(E(L.Hand2[i]), hand2[i].Image);
                else E(L.Hand2[i]).Picture = CardBack;
            }
    }

    /// <summary>Every table position not in flight gets its picture, those from 10 upward in slots of their own; slots past the end show nothing.</summary>
    public void Load_Table()
    {
        var table = MyTable.Carte_Sur_Table;
        for (var i = 0; i < table.Count; i++)
        {
            var slot = get_UIImageView_From_Index(i);
            if (!_slots[slot].Flying) ShowSlotImage(slot, table[i].valeur > 0 ? table[i].Image : null);
        }
        foreach (var slot in AllTableSlots().Skip(table.Count))
            if (!_slots[slot].Flying) ShowSlotImage(slot, null);
    }

    private bool IsFlying(string slot) => _slots[E(slot)].Flying;

    public void Load_Gain_pille()
    {
        E(L.GAIN1).Picture = MyTable.Joueur1.j_Gain.Count > 0 ? PileFace : null;
        E(L.GAIN2).Picture = MyTable.Joueur2.j_Gain.Count > 0 ? PileFace : null;
    }

    // ---- sounds, music, vibration ----

    public void playSoundCard()
    {
        if (MyTable.Sound) PlayClip(SoundChannel, "Sound/card_sound");
    }

    public void playSoundZerbala()
    {
        if (MyTable.Sound) PlayClip(SoundZerbalaChannel, "Sound/Zerbala");
    }

    /// <summary>The next track, cycling 1 … <see cref="NumberOfMusic"/>.</summary>
    public void playRandomMusic()
    {
        if (!MyTable.Music) return;
        RandomMusic = RandomMusic >= NumberOfMusic ? 1 : RandomMusic + 1;
        PlayClip(MusicChannel, "Music/" + RandomMusic.ToString(CultureInfo.InvariantCulture));
    }

    public void DoVibration()
    {
        if (GlobalStatic.GlobalVibration) Services.Device.Vibrate();
    }

    // ---- settings panel ----

    public void Setting_Tab_Click()
    {
        if (E(L.Final_Tab).Visible) return;
        var tab = E(L.Setting_Tab);
        tab.Visible = !tab.Visible;
        Load_Image_BTN();
    }

    public void Sound_Tap()
    {
        TablePanel.ToggleSound(MyTable);
        Load_Image_BTN();
    }

    public void Music_Tap()
    {
        TablePanel.ToggleMusic(MyTable, Services.Audio, MusicChannel);
        Load_Image_BTN();
    }

    public void VibrationTap()
    {
        TablePanel.ToggleVibration(Services.Device);
        Load_Image_BTN();
    }

    public void Load_Image_BTN() => TablePanel.ShowIcons(Scene, MyTable);

    // ---- texts ----

    public void Load_Traduction()
    {
        TablePanel.SetCaptions(Scene, MyTable);
        E(L.TxtBTN_ContinuerVideo).Text = Translate.PlayScean.TextContinuerVideo;
    }

    // ---- decoration ----

    /// <summary>The water pipe answers a tap at any time, even during flights and the computer's turn.</summary>
    private void ChichaReaction()
    {
        if (MyTable.Sound) PlayClip(SoundChichaChannel, "Sound/ChichaSound");
        ShakeSlot(E(L.ChichaSprite), 20f, 2.2f);
        Scene.PlayParticles(E(L.WhiteSmoke));
    }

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
