using Zerbala.Core.App;
using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.State;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Shell;

/// <summary>
/// A headless host with the four shell screens and empty stand-ins for the screens they lead
/// to; the process-wide state is fresh and reads the host's fake store and clock.
/// </summary>
public sealed class ShellFixture : IDisposable
{
    public static readonly string[] Elsewhere = ["PlayScene", "MultiSettingScene"];

    public ShellFixture()
    {
        Host = new HeadlessHost();
        TestGlobals.Reset(Fakes.Settings, Fakes.WallClock, Fakes.Log);
        WebAPIHelper.Attach(Fakes.Http);
        Fakes.Http.Handler = Route;
        Fakes.Device.TemporaryCachePath = TestFolders.Path("zerbala-shell-tests");
        foreach (var screen in ScreenRegistry.All().Where(s => IsShell(s.Name))) Host.Register(screen);
        foreach (var name in Elsewhere) Host.Register(name, _ => { }, () => new Blank());
    }

    private readonly Dictionary<string, Func<string, string>> _answers = new(StringComparer.Ordinal);

    public HeadlessHost Host { get; }

    /// <summary>The game server answers <paramref name="operation"/> (e.g. "GetServerState") with the reply to its address.</summary>
    public void Answer(string operation, Func<string, string> reply) => _answers[operation] = reply;

    /// <summary>The addresses of every call of one operation, in order.</summary>
    public List<string> Calls(string operation) =>
        [.. Fakes.Http.Requests.Where(u => u.Contains("/" + operation + "?", StringComparison.Ordinal))];

    private string Route(string url)
    {
        foreach (var (operation, reply) in _answers)
            if (url.Contains("/" + operation + "?", StringComparison.Ordinal)) return reply(url);
        throw new HttpFailure("connection refused: " + url);
    }
    public FakeServices Fakes => Host.Fakes;

    public static bool IsShell(string name) => name is "MainScene" or "SettingScene" or "FinalScene" or "HelpScene" or "StatsScene";

    public T Load<T>(string screen) where T : SceneScript
    {
        Host.LoadScene(screen);
        Host.Frame();
        return (T)Host.Controller!;
    }

    public string Text(string element) => Host.Get(element).Text;

    public string? Picture(string element) => Host.Get(element).Picture;

    public bool Shown(string element) => Host.Get(element).IsShown;

    public void Dispose()
    {
        if (Directory.Exists(Fakes.Device.TemporaryCachePath)) Directory.Delete(Fakes.Device.TemporaryCachePath, true);
        TestGlobals.Reset();
        WebAPIHelper.Attach(null);
    }

    private sealed class Blank : SceneScript
    {
    }
}
