/*
 * Tests the desktop side of the platform services: opening addresses, device facts, HTTP, house
 * ads, sign-in dialogs and audio. Outside effects are replaced through constructor arguments, such
 * as a process starter that only records, a message handler that answers in memory, and audio
 * opened without a device. Work for the frame thread is collected in a list, and overlays are
 * driven by hand through an OverlayStack, so those tests decide when time passes or a button is
 * pressed. State kept between runs is tested by creating a second object over the same temporary
 * folder.
 */
using System.Diagnostics;
using System.Net;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Desktop.Overlays;
using Zerbala.Desktop.Platform;
using Zerbala.Testing;

namespace Zerbala.Desktop.Tests;

public sealed class OpenUrlTests
{
    private sealed class NoWindow : IWindowBridge
    {
        public void Shake() { }
        public byte[]? CaptureFramePng(float topFraction) => null;
        public void ShowShare(string subject, string text, string? filePath) { }
        public void SetClipboard(string text) { }
        public string GetClipboard() => "";
    }

    /// <summary>
    /// The first address carries a space, an ampersand and a shell substitution and must still
    /// arrive as one argument. The file: and javascript: cases parse as addresses but have refused
    /// schemes, and the rm text is no address at all.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a b?x=1&y=$(reboot)", true)]
    [InlineData("mailto:someone@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_addresses_reach_the_opener_and_always_as_one_argument(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        var log = new MemoryLog();
        var dir = WindowProcess.TempDir();
        var device = new DesktopDevice(dir, Path.Combine(dir, "cache"), new Uri("http://127.0.0.1:5080/"), new NoWindow(), log, psi => { started.Add(psi); return true; });
        device.OpenUrl(url);
        Assert.Equal(opened ? 1 : 0, started.Count);
        if (!opened)
        {
            Assert.Contains(log.Lines, l => l.Contains("not opened"));
            return;
        }
        var psi = started[0];
        Assert.False(psi.UseShellExecute);
        Assert.Contains(psi.FileName, new[] { "xdg-open", "open", "explorer.exe" });
        Assert.Single(psi.ArgumentList);
        Assert.Equal(new Uri(url).AbsoluteUri, psi.ArgumentList[0]);
    }

    [Fact]
    public void The_device_identifier_is_made_once_and_kept()
    {
        var dir = WindowProcess.TempDir();
        var first = DeviceFacts.DeviceId(dir, NullLog.Instance);
        Assert.Equal(first, DeviceFacts.DeviceId(dir, NullLog.Instance));
        Assert.NotEqual(first, DeviceFacts.DeviceId(WindowProcess.TempDir(), NullLog.Instance));
        File.WriteAllText(Path.Combine(dir, "device-id"), "??");
        Assert.NotEqual("??", DeviceFacts.DeviceId(dir, NullLog.Instance)); // a damaged file is replaced, not trusted
    }

    /// <summary>
    /// The culture's language is used when it has one, as fr-FR gives fr. Otherwise the part of
    /// LANG before the underscore counts, so de_DE.UTF-8 gives de; C names no language and, like an
    /// unset LANG, falls back to en.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", null, "fr")]
    [InlineData("", "de_DE.UTF-8", "de")]
    [InlineData("", "C", "en")]
    [InlineData("", null, "en")]
    public void The_system_language_comes_from_the_culture_then_LANG(string culture, string? lang, string expected) =>
        Assert.Equal(expected, DeviceFacts.SystemLanguage(new System.Globalization.CultureInfo(culture), lang));

    [Fact]
    public void A_server_on_this_machine_is_always_reachable()
    {
        // The delegate supplies an empty list, as on a machine without a network. A loopback host
        // must pass regardless, whether given by number or by name; a remote host must not.
        Assert.True(DeviceFacts.IsNetworkReachable(new Uri("http://127.0.0.1:5080/"), () => []));
        Assert.True(DeviceFacts.IsNetworkReachable(new Uri("http://localhost:5080/"), () => []));
        Assert.False(DeviceFacts.IsNetworkReachable(new Uri("http://game.example.org/"), () => []));
    }
}

public sealed class HttpTests
{
    /// <summary>
    /// Both overrides are needed because HttpClient has a blocking and an asynchronous path, and
    /// the base handler's blocking Send throws NotSupportedException.
    /// </summary>
    private sealed class Answer(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct) => answer(request, ct);
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken ct) => answer(request, ct).GetAwaiter().GetResult();
    }

    private static DesktopHttpClient Client(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer, List<Action> posted) =>
        new(posted.Add, new Answer(answer));

    [Fact]
    public void Text_is_read_as_UTF8_and_failures_become_http_failures()
    {
        var posted = new List<Action>();
        // The content has no charset header, and é takes two bytes in UTF-8, so a one-byte
        // decoding would give three characters instead of two.
        using var ok = Client((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent("é1"u8.ToArray()) }), posted);
        Assert.Equal("é1", ok.GetText("http://127.0.0.1:1/x", null));

        using var error = Client((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.InternalServerError)), posted);
        Assert.Equal(500, Assert.Throws<HttpFailure>(() => error.GetText("http://127.0.0.1:1/x", null)).StatusCode);

        // The answer takes 5 s but the limit is 100 ms. The bound of 3 s below shows that the call
        // gave up rather than waited.
        using var slow = Client(async (_, ct) => { await Task.Delay(5000, ct); return new HttpResponseMessage(HttpStatusCode.OK); }, posted);
        var sw = Stopwatch.StartNew();
        Assert.Contains("no answer within", Assert.Throws<HttpFailure>(() => slow.GetText("http://127.0.0.1:1/x", TimeSpan.FromMilliseconds(100))).Message);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(3));

        Assert.Throws<HttpFailure>(() => ok.GetText("not a url", null));
    }

    [Fact]
    public async Task A_download_completes_only_when_the_frame_thread_runs_what_was_posted()
    {
        var posted = new List<Action>();
        using var client = Client((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent([1, 2, 3]) }), posted);
        var task = client.DownloadAsync("http://127.0.0.1:1/p.png");
        // The answer may arrive off this thread, so wait up to 2 s (100 times 20 ms) for it to be
        // posted. Posting alone must not complete the task.
        for (var i = 0; i < 100 && posted.Count == 0; i++) await Task.Delay(20);
        Assert.False(task.IsCompleted);
        posted.Single()();
        Assert.Equal([1, 2, 3], await task);

        // The next line takes the last posted action without waiting, so the refusal has to be
        // posted by the time DownloadAsync returns; otherwise the first download's action would be
        // run again.
        var bad = client.DownloadAsync("ftp://nope");
        posted.Last()();
        await Assert.ThrowsAsync<HttpFailure>(() => bad);
    }
}

public sealed class AdsTests
{
    private static (HouseAds Ads, OverlayStack Stack, List<string> Events) Make(bool enabled = true)
    {
        var stack = new OverlayStack();
        var ads = new HouseAds(stack, new FrameClock(), NullLog.Instance, enabled);
        var events = new List<string>();
        ads.RewardedVideoRewarded += (_, _) => events.Add("rewarded");
        ads.RewardedVideoClosed += (_, _) => events.Add("closed");
        return (ads, stack, events);
    }

    [Fact]
    public void The_video_rewards_only_when_its_countdown_runs_to_the_end()
    {
        var (ads, stack, events) = Make();
        ads.LoadRewardedVideo("v");
        ads.ShowRewardedVideo();
        // Stopping half a second short leaves the reward unearned, so dismissing gives closed
        // alone.
        stack.Update(HouseAds.VideoSeconds - 0.5f);
        Assert.Empty(events);
        stack.Dismiss(); // Esc before the end
        Assert.Equal(["closed"], events);

        events.Clear();
        ads.LoadRewardedVideo("v");
        ads.ShowRewardedVideo();
        // Steps of 0.25 s carry the countdown just past its end. The reward comes there, while the
        // overlay stays up until its close button is pressed, so closed comes second.
        for (var t = 0f; t < HouseAds.VideoSeconds + 0.1f; t += 0.25f) stack.Update(0.25f);
        Assert.Equal(["rewarded"], events);
        var close = stack.TopModal!.Scene.Get("AdVideoClose");
        Assert.True(stack.Press(close.WorldCenter));
        Assert.Equal(["rewarded", "closed"], events);
        Assert.Null(stack.TopModal);
    }

    [Fact]
    public void With_ads_off_nothing_loads_or_shows()
    {
        var (ads, stack, _) = Make(enabled: false);
        ads.RequestBanner("b");
        ads.LoadInterstitial("i");
        ads.LoadRewardedVideo("v");
        ads.ShowInterstitial();
        ads.ShowRewardedVideo();
        Assert.False(ads.IsInterstitialLoaded || ads.IsRewardedVideoLoaded || ads.BannerShown);
        Assert.Empty(stack.Items);
    }

    [Fact]
    public void The_banner_takes_presses_on_itself_only_and_an_interstitial_is_shown_once()
    {
        var (ads, stack, _) = Make();
        ads.RequestBanner("b");
        // Press returns true when an overlay took the press. The point near the bottom lies on the
        // banner and the centre does not, and once the banner is hidden the same point goes
        // through.
        Assert.True(stack.Press(new System.Numerics.Vector2(0, -4.6f)));
        Assert.False(stack.Press(new System.Numerics.Vector2(0, 0)));
        ads.HideBanner();
        Assert.False(stack.Press(new System.Numerics.Vector2(0, -4.6f)));

        ads.ShowInterstitial(); // not loaded: the break passes without an ad
        Assert.Null(stack.TopModal);
        ads.LoadInterstitial("i");
        ads.ShowInterstitial();
        Assert.NotNull(stack.TopModal);
        Assert.False(ads.IsInterstitialLoaded);
        Assert.True(stack.Press(new System.Numerics.Vector2(0, -4.6f))); // modal: the banner below gets nothing
    }
}

public sealed class LoginTests
{
    /// <summary>
    /// Each call makes a new login over the given folder, so calling it again with the same folder
    /// acts like the next run of the game.
    /// </summary>
    private static LocalProfileLogin Login(string dir, OverlayStack stack, string graph = "http://127.0.0.1:5080/avatar/") =>
        new(dir, graph, new ProfileDialogPrompt(stack, new FrameClock()), NullLog.Instance);

    [Fact]
    public void The_dialog_keeps_its_fields_on_bad_input_and_the_profile_is_kept_between_runs()
    {
        var dir = WindowProcess.TempDir();
        var stack = new OverlayStack();
        // The base address lacks its closing slash here, and PictureAddress must still put one
        // before the identifier.
        var login = Login(dir, stack, "http://127.0.0.1:5080/avatar");
        LoginProfile? got = null;
        var calls = 0;
        login.FacebookLogin(p => { got = p; calls++; });
        var dialog = stack.TopModal!;
        Assert.Equal("Sign in", dialog.Scene.Get("ProfileTitle").Text);
        dialog.Scene.Get("LoginEmail").TypeText("not-an-address");
        stack.Press(dialog.Scene.Get("LoginOk").WorldCenter);
        // The name is checked before the e-mail: both are bad here, and the message is about the
        // name.
        Assert.Equal("Please enter a name.", dialog.Scene.Get("LoginError").Text);
        dialog.Scene.Get("LoginName").TypeText("Amina");
        stack.Press(dialog.Scene.Get("LoginOk").WorldCenter);
        Assert.Contains("e-mail", dialog.Scene.Get("LoginError").Text);
        Assert.Equal("not-an-address", dialog.Scene.Get("LoginEmail").Text);
        Assert.Equal(0, calls);
        dialog.Scene.Get("LoginEmail").Text = "amina@example.org";
        stack.Press(dialog.Scene.Get("LoginOk").WorldCenter);
        Assert.Equal(1, calls);
        Assert.Null(stack.TopModal);
        Assert.Equal(new LoginProfile(login.Identifier, "Amina", "amina@example.org"), got);
        Assert.True(login.IsFacebookLoggedIn);
        Assert.Equal($"http://127.0.0.1:5080/avatar/{got!.Id}/picture?type=square&width=200&height=200", login.PictureAddress(got.Id));

        var again = Login(dir, new OverlayStack());
        Assert.True(again.IsFacebookLoggedIn);
        Assert.Equal(got.Id, again.Identifier);
        // Logging out is written to the folder too, so a third login over it starts signed out.
        again.FacebookLogout();
        Assert.False(Login(dir, new OverlayStack()).IsFacebookLoggedIn);
    }

    [Fact]
    public void A_profile_kept_by_an_earlier_version_keeps_its_identifier()
    {
        var dir = WindowProcess.TempDir();
        // The file already holds an identifier, so the login must take it over as it stands and
        // not make a new one.
        File.WriteAllText(Path.Combine(dir, LocalProfileLogin.FileName),
            """{"Id":"482913740019283","Name":"Amina","Email":"amina@example.org","LoggedIn":true}""");

        var login = Login(dir, new OverlayStack());

        Assert.Equal("482913740019283", login.Identifier);
        Assert.True(login.IsFacebookLoggedIn);
    }

    [Fact]
    public void The_apple_dialog_accepts_a_hidden_name_and_suggests_the_last_entry()
    {
        var dir = WindowProcess.TempDir();
        var stack = new OverlayStack();
        var login = Login(dir, stack);
        LoginProfile? got = null;
        login.AppleSignIn(p => got = p);
        var dialog = stack.TopModal!;
        Assert.Equal("Sign in with Apple", dialog.Scene.Get("ProfileTitle").Text);
        dialog.Scene.Get("LoginEmail").TypeText("amina@example.org");
        stack.Press(dialog.Scene.Get("LoginOk").WorldCenter);
        // An empty name is accepted here, unlike in the other dialog. The profile uses the same
        // identifier, but an Apple sign-in does not mark the Facebook one as logged in.
        Assert.Equal(new LoginProfile(login.Identifier, "", "amina@example.org"), got);
        Assert.False(login.IsFacebookLoggedIn);

        login.FacebookLogin(_ => { });
        Assert.Equal("amina@example.org", stack.TopModal!.Scene.Get("LoginEmail").Text);
    }

    [Fact]
    public void Cancelling_answers_null_and_stays_signed_out()
    {
        var stack = new OverlayStack();
        var login = Login(WindowProcess.TempDir(), stack);
        var answered = false;
        // The flag proves the callback ran; without it the null check inside could be skipped
        // unnoticed.
        login.FacebookLogin(p => { Assert.Null(p); answered = true; });
        stack.Dismiss();
        Assert.True(answered);
        Assert.False(login.IsFacebookLoggedIn);
    }
}

public sealed class SilentAudioTests
{
    /// <summary>
    /// Writes silent 16-bit mono PCM behind a 44-byte header, in the field order the WAV format
    /// fixes. For 0.3 s that is 2400 samples or 4800 data bytes, so the RIFF size is 36 + 4800 =
    /// 4836.
    /// </summary>
    private static void WriteWav(string file, double seconds)
    {
        const int rate = 8000;
        var samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
    }

    [Fact]
    public void Without_a_device_a_channel_plays_for_the_clip_length_and_stops_on_request()
    {
        var root = WindowProcess.TempDir();
        Directory.CreateDirectory(Path.Combine(root, "Music"));
        WriteWav(Path.Combine(root, "Music", "1.wav"), 0.3);
        Assert.Equal(0.3, DesktopAudio.WavSeconds(Path.Combine(root, "Music", "1.wav")), 3);
        var log = new MemoryLog();
        using var audio = new DesktopAudio(new FolderResourceCatalog(root), log, open: false);
        Assert.Contains("no audio device: the game runs silent", log.Lines);

        audio.Play("music", "Music/1");
        Assert.True(audio.IsPlaying("music"));
        // 450 ms outlasts the 300 ms clip, so the channel must have ended by the clock, there
        // being no device to report it.
        Thread.Sleep(450);
        Assert.False(audio.IsPlaying("music"));

        audio.Play("music", "Music/1");
        audio.Stop("music");
        Assert.False(audio.IsPlaying("music"));

        // Asked for twice to show that a missing clip is logged once, and that it leaves the
        // channel idle without throwing.
        audio.Play("sound", "Sound/none");
        audio.Play("sound", "Sound/none");
        Assert.False(audio.IsPlaying("sound"));
        Assert.Single(log.Lines, l => l.Contains("missing clip Sound/none"));
    }
}
