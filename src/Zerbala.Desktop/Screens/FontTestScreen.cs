using Zerbala.Core.Scenes;
using Zerbala.Core.Text;

namespace Zerbala.Desktop.Screens;

/// <summary>"FontTest": one line in each script the game is translated into, in our fonts.</summary>
public static class FontTestScreen
{
    public const string Name = "FontTest";

    /// <summary>Element name and sample; the Arabic one goes through the shaper as every Arabic text of the game does.</summary>
    public static readonly (string Element, string Text)[] Samples =
    [
        ("FontLatin", "Zerbala — à bientôt, ça va ? Türkçe: hoş geldiniz! Español: ¡Ñandú!"),
        ("FontAr", ArabicShaper.Shape("مرحبا بكم في زربالة 123")),
        ("FontZh", "你好，欢迎来到游戏"),
        ("FontJa", "こんにちは、ゲームへようこそ"),
        ("FontKo", "안녕하세요, 게임에 오신 것을 환영합니다"),
        ("FontRu", "Привет! Добро пожаловать в игру"),
    ];

    public static ScreenDefinition Define() => new(Name, Layout, () => new Controller());

    private static void Layout(Scene s)
    {
        s.Background = Rgba.Hex("#F7EFDD");
        s.Label("FontTitle", 0, 4.3f, 16f, 0.8f, "Font test", new TextStyle { FontSize = 0.5f, Bold = true, Color = Rgba.Hex("#2A2118") });
        for (var i = 0; i < Samples.Length; i++)
        {
            var (name, text) = Samples[i];
            s.Label(name, 0, 3.0f - i * 1.35f, 16.5f, 1.1f, text,
                new TextStyle { FontSize = 0.62f, Color = Rgba.Hex("#2A2118"), Wrap = false, AutoFit = true });
        }
    }

    private sealed class Controller : SceneScript
    {
    }
}
