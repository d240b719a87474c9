/*
 * Builds a screen that shows samples of the drawn elements and wires buttons to device, ads and
 * login services. Define packages Layout with a factory that makes a new Controller. Layout
 * creates the elements under string names, and Controller looks them up by the same strings
 * through Bind and E, so a renamed element must be changed in both places. Results of the ad and
 * login callbacks are written to the DemoStatus label, which starts empty.
 */
using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Screens;

/// <summary>"Demo": one of everything the renderer draws, for looking at the window without the game screens.</summary>
public static class DemoScreen
{
    public const string Name = "Demo";

    public static ScreenDefinition Define() => new(Name, Layout, () => new Controller());

    private static readonly TextStyle ButtonText = new() { FontSize = 0.32f, Bold = true, Color = Rgba.Hex("#2A2118") };

    private static void Layout(Scene s)
    {
        s.Label("DemoTitle", 0, 4.3f, 14f, 0.9f, "Zerbala", new TextStyle { FontSize = 0.75f, Bold = true, Color = Rgba.Hex("#F2C14E"), Outline = Rgba.Hex("#3A2A10") });
        var board = s.Panel("DemoBoard", -3.2f, 0.3f, 10.5f, 6.6f, Rgba.Hex("#0F5A3F").WithAlpha(0.9f), z: 1);
        board.Border = Rgba.Hex("#C8A25A");
        board.CornerRadius = 0.35f;
        // Fans five cards around the middle one: x runs from -6.6 to 0.2 in steps of 1.7, rotation
        // runs -12, -6, 0, 6, 12, and the pictures are carte1, 8, 15, 22 and 29.
        for (var i = 0; i < 5; i++)
        {
            var card = s.Picture($"DemoCard{i}", -6.6f + i * 1.7f, 0.9f, 0, 1.4f, 2.1f, $"Images/carte{i * 7 + 1}");
            card.Rotation = (i - 2) * 6f;
        }
        s.Label("DemoWrap", -3.2f, -1.9f, 9.5f, 1.6f, "A long text wraps inside its box and keeps\nits explicit line breaks, centred by default.",
            new TextStyle { FontSize = 0.34f, Color = Rgba.White });
        s.Button("BtnBurst", 5.4f, 2.6f, 3.6f, 0.85f, text: "Sweep burst", style: ButtonText);
        s.Button("BtnShake", 5.4f, 1.5f, 3.6f, 0.85f, text: "Vibrate", style: ButtonText);
        s.Button("BtnVideo", 5.4f, 0.4f, 3.6f, 0.85f, text: "Rewarded video", style: ButtonText);
        s.Button("BtnLogin", 5.4f, -0.7f, 3.6f, 0.85f, text: "Sign in", style: ButtonText);
        s.Button("BtnShare", 5.4f, -1.8f, 3.6f, 0.85f, text: "Share", style: ButtonText);
        s.Label("DemoStatus", 5.4f, -2.8f, 5.5f, 0.6f, "", new TextStyle { FontSize = 0.26f, Color = Rgba.Hex("#F7EFDD") });
        s.Input("DemoInput", -5.6f, -3.7f, 5f, 0.75f, "Type here");
        // The position in the list picks the flag, so English gets flag0 and Deutsch flag3;
        // reordering the languages means renumbering the images.
        s.Dropdown("DemoList", -6.2f, 4.3f, 3.6f, 0.75f,
            new[] { "English", "Français", "العربية", "Deutsch" }.Select((l, i) => new DropdownOption(l, Sprite.FromPath($"Images/flag{i}"))));
        s.Particles("DemoSmoke", -3.2f, 0.9f, -1f, "smoke");
        s.Particles("DemoSparks", -3.2f, 0.9f, -1f, "burst");
    }

    private sealed class Controller : SceneScript
    {
        public override void Start()
        {
            Bind("BtnBurst", () => Scene.PlayParticles(E("DemoSparks")));
            Bind("BtnShake", Services.Device.Vibrate);
            Bind("BtnVideo", () =>
            {
                Services.Ads.LoadRewardedVideo("demo");
                Services.Ads.ShowRewardedVideo();
            });
            Services.Ads.RewardedVideoRewarded += (_, _) => E("DemoStatus").Text = "Reward granted";
            // A null profile is reported as a cancelled sign-in.
            Bind("BtnLogin", () => Services.Login.FacebookLogin(p => E("DemoStatus").Text = p is null ? "Sign-in cancelled" : "Hello " + p.Name));
            Bind("BtnShare", () =>
            {
                // Without a capture, file stays null and only the title and text are shared. The
                // fixed file name means each share overwrites the previous picture.
                var png = Services.Device.CaptureFramePng(2f / 3f);
                string? file = null;
                if (png is not null)
                {
                    file = Path.Combine(Services.Device.TemporaryCachePath, "shared img.png");
                    File.WriteAllBytes(file, png);
                }
                Services.Device.Share("I Win", "I Win with a score : 21 - 15 \n Download Zerbala", file);
            });
            Services.Ads.RequestBanner("demo");
        }

        public override void OnTap(Element? hit, Vector2 world)
        {
            // Comparing with true also covers a tap that hit nothing, where the left side is null.
            // The prefix matches DemoCard0 to DemoCard4, so one test serves the whole fan.
            if (hit?.Name.StartsWith("DemoCard", StringComparison.Ordinal) == true)
            {
                Scene.ShakeRotation(hit, 12f, 0.6f);
                Scene.PlayParticles(E("DemoSmoke"));
            }
        }

        /// <summary>
        /// Pairs with the banner requested at the end of Start.
        /// </summary>
        public override void OnDestroy() => Services.Ads.DestroyBanner();
    }
}
