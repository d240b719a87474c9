using System.Text.Json;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Testing;

namespace Zerbala.Desktop.Tests;

/// <summary>
/// The daily reward, the sign-in, a rewarded video and the ranking in the real window against a
/// running game server, with the stored settings and the server's copy of the points read back.
/// </summary>
[Trait(TestSpeed.Trait, TestSpeed.Slow)]
[Collection("window")]
public sealed class AccountsWindowTests(DisplayFixture display)
{
    private static string Script(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", name));

    private sealed class NoPrompt : IProfilePrompt
    {
        public void Ask(string provider, ProfileDraft suggestion, Action<ProfileDraft?> done) => done(null);
    }

    /// <summary>The window pixels (1280 × 720, 72 a unit) of a main-menu element's box.</summary>
    private static (int X, int Y, int W, int H) Pixels(string element)
    {
        var scene = new Scene(MainSceneLayout.Name, new FrameClock());
        MainSceneLayout.Build(scene);
        var corners = scene.Get(element).WorldCorners();
        int x0 = (int)(640 + corners.Min(c => c.X) * 72), x1 = (int)(640 + corners.Max(c => c.X) * 72);
        int y0 = (int)(360 - corners.Max(c => c.Y) * 72), y1 = (int)(360 - corners.Min(c => c.Y) * 72);
        // The middle of the box: clear of the frame and of any edge antialiasing.
        int dx = (x1 - x0) / 5, dy = (y1 - y0) / 5;
        return (x0 + dx, y0 + dy, x1 - x0 - 2 * dx, y1 - y0 - 2 * dy);
    }

    private static (int R, int G, int B) Mean(Png png, (int X, int Y, int W, int H) box)
    {
        long r = 0, g = 0, b = 0;
        for (var y = box.Y; y < box.Y + box.H; y++)
            for (var x = box.X; x < box.X + box.W; x++)
            {
                var c = png.At(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
            }
        long n = (long)box.W * box.H;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    [WindowFact]
    public void Daily_reward_sign_in_video_and_ranking_move_points_on_screen_in_the_settings_and_on_the_server()
    {
        using var server = ServerProcess.Start();
        int[] others = [150, 140, 130, 120, 110, 100, 90, 70, 60, 50, 40, 30];
        for (var i = 0; i < others.Length; i++) server.Seed("seed-" + (i + 1), "Player " + (i + 1), others[i]);

        // The player's profile (made by the game's own sign-in) is already known to the server with 80 points.
        var dir = WindowProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var me = new LocalProfileLogin(data, LocalProfileLogin.GraphAddressOf(server.Root.ToString()), new NoPrompt()).Identifier;
        server.Seed(me, "Alice Example", 80);

        var r = WindowProcess.Run(display, Script("accounts-points.txt"), dir, ads: true, "--server", server.Root.ToString());
        Assert.True(r.ExitCode == 0, r.Stderr + r.Log);
        Assert.DoesNotContain("error on screen", r.Log);
        Assert.DoesNotContain("posted work failed", r.Log);
        Assert.DoesNotContain(me, r.Log);

        // Stored: the balance after every movement, the sign-in, and the time of the daily reward.
        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json"))))
        {
            var s = settings.RootElement;
            Assert.Equal(84, s.GetProperty("GlobalPlayerPoint").GetInt32());
            Assert.Equal(me, s.GetProperty("GlobalPlayerFacebookID").GetString());
            Assert.Equal("Alice Example", s.GetProperty("GlobalPlayerFBName").GetString());
            Assert.Equal("alice@example.org", s.GetProperty("GlobalPlayerFBEmail").GetString());
            Assert.StartsWith(server.Root + "avatar/", s.GetProperty("GlobalPlayerImagePath").GetString(), StringComparison.Ordinal);
            var collected = DateTimeOffset.Parse(s.GetProperty("GlobalLastTimeGetReword").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(DateTimeOffset.Now - collected < TimeSpan.FromMinutes(5), "the daily reward's time was not stored: " + collected);
        }

        // Copied: the video's points reached the server under the signed-in identifier.
        var best = server.Best();
        Assert.Equal(10, best.Count);
        Assert.Equal(("Alice Example", 84L), (best[7].Name, best[7].Points));
        Assert.DoesNotContain(best, row => row.Id == me); // others see a public alias

        // The portrait in the header is the server's picture, no longer the avatar.
        var portrait = Pixels(ShellChrome.profileImage);
        Assert.NotEqual(Mean(new Png(Path.Combine(dir, "guest.png")), portrait), Mean(new Png(Path.Combine(dir, "signed-in.png")), portrait));

        // Every row of the ranking shows its own player's picture.
        var ranking = new Png(Path.Combine(dir, "ranking.png"));
        var pictures = Enumerable.Range(1, MainSceneLayout.RankingRows).Select(i => Mean(ranking, Pixels(MainSceneLayout.RankingItemImage(i)))).ToList();
        Assert.True(pictures.Distinct().Count() >= 8, "the ranking's pictures look alike: " + string.Join(" ", pictures));

        // The rewarded video was drawn over the menu while it ran.
        var video = new Png(Path.Combine(dir, "video.png"));
        Assert.True(video.DistinctColours(0, 0, video.Width, video.Height) > 50, "the video shot is nearly flat");
    }
}
