/*
 * Checks what surrounds the card play: names and target, music, the sound and vibration switches,
 * the settings panel, the decoration and the portrait. Tests start a SoloGame, use its before hook
 * where something has to be in place ahead of the scene's start, then tap the panel's buttons.
 * Each switch is checked for its effect, and the audio, vibration and music ones also through the
 * GlobalStatic setting and the button's picture. Fakes record the clips, vibrations, downloads and
 * log lines that the assertions read.
 */
using Zerbala.Core.Platform;
using Zerbala.Core.State;
using L = Zerbala.Core.Screens.PlaySceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Solo;

/// <summary>Music, the sound and vibration switches, the settings panel and the player's portrait.</summary>
[Collection(Shell.GlobalStateCollection.Name)]
public sealed class PresentationTests
{
    [Fact]
    public void The_solo_table_shows_both_names_and_the_target_as_the_online_one_does()
    {
        // The name has to be set in the before hook, because the scene reads it while starting. A
        // target of 11 is used so that the text cannot pass by showing the usual 21.
        var g = new SoloGame(score: 11, before: _ => GlobalStatic.GlobalPlayerFBName = "Ana");
        Assert.Equal("Ana", g.Get(L.Player1Name).Text);
        Assert.Equal("Opponent", g.Get(L.Player2Name).Text);
        Assert.Equal("Score/ 11", g.Get(L.TxtTarget).Text);
    }

    [Fact]
    public void Music_cycles_through_the_tracks_from_the_one_after_the_random_start()
    {
        // The first number drawn is the start track: 5 of 5, so track 1 plays first.
        var g = new SoloGame(music: true, before: f => f.Random.Enqueue(5));
        var tracks = new List<string>();
        // Finish ends the current track and the next Frame starts the following one. Six rounds
        // are needed to see the step from track 5 back to 1.
        for (var i = 0; i < 6; i++)
        {
            g.Host.Frame();
            tracks.Add(g.Fakes.Audio.Current("music")!);
            g.Fakes.Audio.Finish("music");
        }
        Assert.Equal(["Music/1", "Music/2", "Music/3", "Music/4", "Music/5", "Music/1"], tracks);

        g.Tap(T.BTN_Setting);
        g.Tap(T.BTN_Music);
        Assert.False(g.Fakes.Audio.IsPlaying("music"));
        Assert.False(GlobalStatic.GlobalMusic);
        Assert.Equal("Images/Music-BL", g.Get(T.BTN_Music).Picture);
        Assert.Equal("Images/NextSong-BL", g.Get(T.BTN_Next).Picture);
        // Counted after the music is off, so that Next followed by a full second of frames can be
        // shown to start nothing.
        var played = g.Fakes.Audio.Played.Count(p => p.Channel == "music");
        g.Tap(T.BTN_Next);
        g.Run(1f);
        Assert.Equal(played, g.Fakes.Audio.Played.Count(p => p.Channel == "music"));

        g.Tap(T.BTN_Music);
        // Switching the music on only allows it; the track itself starts on the next frame.
        g.Host.Frame();
        Assert.True(GlobalStatic.GlobalMusic);
        Assert.True(g.Fakes.Audio.IsPlaying("music"));
    }

    [Fact]
    public void Esc_closes_the_settings_panel_and_nothing_else()
    {
        var g = new SoloGame();
        // Back reports whether something was closed. With the panel shut it returns false and the
        // scene stays, so the key does not leave the game.
        Assert.False(g.Host.Back());
        Assert.Equal(L.Name, g.Host.CurrentName);

        g.Tap(T.BTN_Setting);
        Assert.True(g.Host.Back());
        Assert.False(g.Get(T.Setting_Tab).IsShown);
        Assert.Equal("Images/Setting", g.Get(T.BTN_Setting).Picture);
        Assert.False(g.Host.Back());
        Assert.Equal(L.Name, g.Host.CurrentName);

        // Left open when the round ends, the panel still closes behind the score sheet, where its button is ignored.
        g.Arrange(hand1: [40, 0, 0], table: [], stock: 0, gain1: Enumerable.Range(1, 19).ToArray(), gain2: Enumerable.Range(20, 20).ToArray());
        // The panel has to be opened before the last card is laid, since its button no longer
        // answers once the sheet is up. Back must then close the panel and leave the sheet
        // standing.
        g.Tap(T.BTN_Setting);
        g.Tap("CTR11");
        g.Tap("CTR11");
        g.Settle();
        Assert.True(g.Get(T.Final_Tab).IsShown);
        Assert.True(g.Host.Back());
        Assert.False(g.Get(T.Setting_Tab).IsShown);
        Assert.True(g.Get(T.Final_Tab).IsShown);
        Assert.Equal(L.Name, g.Host.CurrentName);
    }

    [Fact]
    public void Sound_off_silences_every_clip_at_once_and_is_remembered_next_time()
    {
        var g = new SoloGame();
        g.Arrange(hand1: [25, 31, 0], table: [32, 33], hand2: [40, 0, 0]);
        g.Tap(T.BTN_Setting);
        g.Tap(T.BTN_Sound);
        Assert.False(GlobalStatic.GlobalSound);
        Assert.Equal("Images/SetMute-BL", g.Get(T.BTN_Sound).Picture);
        g.Tap(T.BTN_Setting);
        Assert.False(g.Get(T.Setting_Tab).IsShown);

        // Taken after the switch is off and the panel closed, so any clip from the following
        // capture, sweep, decoration tap or computer's turn would raise the count.
        var played = g.Fakes.Audio.Played.Count;
        g.Tap("CTR11");
        g.Tap("CTR50");
        g.Tap("CTR51"); // a sweep
        g.Tap(T.ChichaSprite);
        Assert.True(g.RunUntil(() => g.Table.jeton == 1, 3f));
        g.Settle();
        // Confirms that the sweep really happened; without it, the unchanged clip count could
        // simply mean that nothing worth a sound took place. The smoke still bursts, as it does
        // not depend on sound.
        Assert.Equal(1, g.J1.Zerbala);
        Assert.Equal(played, g.Fakes.Audio.Played.Count);
        Assert.Equal(1, g.Get(T.WhiteSmoke).Bursts);

        // With a score and level present, a stored sound setting of off is respected, and even the
        // opening deal is silent.
        var next = new SoloGame(sound: false);
        Assert.False(next.Table.Sound);
        Assert.DoesNotContain(next.Fakes.Audio.Played, p => p.Channel == "sound");
    }

    [Fact]
    public void The_vibration_switch_vibrates_once_when_turned_on()
    {
        var g = new SoloGame(vibration: true);
        // Starting from on, the first tap switches off without vibrating and the second switches
        // on with a single vibration, so the player feels the setting at once.
        g.Tap(T.BTN_Setting);
        g.Tap(T.BTN_Vibration);
        Assert.False(GlobalStatic.GlobalVibration);
        Assert.Equal("Images/SetVibration-BL", g.Get(T.BTN_Vibration).Picture);
        Assert.Equal(0, g.Fakes.Device.Vibrations);

        g.Tap(T.BTN_Vibration);
        Assert.True(GlobalStatic.GlobalVibration);
        Assert.Equal("Images/SetVibration", g.Get(T.BTN_Vibration).Picture);
        Assert.Equal(1, g.Fakes.Device.Vibrations);
    }

    [Fact]
    public void Shaking_the_decoration_again_mid_swing_leaves_it_upright()
    {
        var g = new SoloGame();
        g.Tap(T.ChichaSprite);
        // The second tap falls in the middle of the first swing. A swing that took the tilted
        // angle as its rest position would end off upright, so the rotation must be exactly 0
        // after both are over.
        g.Run(0.3f);
        g.Tap(T.ChichaSprite);
        g.Run(2.5f);
        Assert.Equal(0f, g.Get(T.ChichaSprite).Rotation);
        Assert.Equal(2, g.Get(T.WhiteSmoke).Bursts);
    }

    [Fact]
    public void The_portrait_shows_the_top_left_200_pixels_of_the_downloaded_picture()
    {
        byte[] png = [1, 2, 3];
        var g = new SoloGame(before: f =>
        {
            GlobalStatic.GlobalPlayerImagePath = "http://127.0.0.1:5080/avatar/p1";
            // Only the expected picture address gets bytes; a request for anything else fails, and
            // the wait below would then run out.
            f.Http.Downloads = url => url.EndsWith("/p1", StringComparison.Ordinal) ? png : throw new HttpFailure("404");
        });
        // The picture arrives some frames after the start, so the test waits for its bytes instead
        // of reading them straight away.
        Assert.True(g.RunUntil(() => g.Get(L.PlayerImage).Sprite?.Bytes is not null, 1f));
        Assert.Same(png, g.Get(L.PlayerImage).Sprite!.Bytes);
        // The region starts at 0, 0 and is 200 by 200, whatever the size of the download: the
        // picture is cropped, not scaled.
        Assert.Equal(new Zerbala.Core.Scenes.PixelRect(0, 0, 200, 200), g.Get(L.PlayerImage).Sprite!.Region);
    }

    [Fact]
    public void A_failed_download_is_logged_and_keeps_the_default_portrait()
    {
        var g = new SoloGame(before: f =>
        {
            GlobalStatic.GlobalPlayerImagePath = "http://127.0.0.1:5080/avatar/gone";
            // The failure must not escape into the game: its message goes to the log and the
            // default picture stays.
            f.Http.Downloads = _ => throw new HttpFailure("404 Not Found");
        });
        g.Run(0.2f);
        Assert.Equal("Images/PlayerImageAVATAR", g.Get(L.PlayerImage).Picture);
        Assert.Contains("404 Not Found", g.Fakes.Log.Lines);
    }
}
