using System.Diagnostics;
using Zerbala.Core.App;
using Zerbala.Core.Lobby;
using Zerbala.Core.Online;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.State;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Lobby;

/// <summary>
/// A headless host with the lobby screens, stand-ins for the screens they lead to, a fresh
/// player record (50 points, a guest name) and the scripted server behind the HTTP fake.
/// </summary>
internal sealed class LobbyFixture : IDisposable
{
    public const string Host = "http://lobby.test/";

    /// <summary>Stand-in for a screen owned elsewhere: it only has to be reachable by name.</summary>
    private sealed class Elsewhere : SceneScript;

    public LobbyFixture()
    {
        TestGlobals.Reset(Fakes.Settings);
        GlobalStatic.ConfigureServer(Host);
        GlobalStatic.FirstRunInitialisation();
        GlobalStatic.GlobalOnlinePlayerCode = "device-0001";
        GlobalStatic.GlobalPlayerFBName = "Gest0001";
        WebAPIHelper.Attach(Fakes.Http);
        Fakes.Http.Handler = Server.Handle;
        Fakes.Http.Downloads = _ => [0x89, 0x50, 0x4E, 0x47];

        Screens = new HeadlessHost(Fakes);
        ScreenRegistry.RegisterAll(Screens);
        foreach (var name in new[] { "MainScene", "SettingScene" })
            if (!Screens.IsRegistered(name)) Screens.Register(name, _ => { }, () => new Elsewhere());
        // The lobby's tests end where the game begins: the real game would talk to this fake server.
        Screens.Register("MultiPlayerScene", _ => { }, () => new Elsewhere());
    }

    public FakeServices Fakes { get; } = new();
    public ScriptedServer Server { get; } = new();
    public HeadlessHost Screens { get; }

    public string Current => Screens.CurrentName ?? "";

    public Element this[string name] => Screens.Get(name);

    public void Load(string screen) => Screens.LoadScene(screen);

    /// <summary>
    /// Steps frames for <paramref name="seconds"/> of game time, letting the waiting screen's
    /// polls answer before each next frame so that a test sees one outcome, not a race.
    /// </summary>
    public void Run(float seconds)
    {
        var end = Screens.Clock.Time + seconds;
        while (Screens.Clock.Time < end - 1e-6f)
        {
            Screens.Frame();
            Settle();
        }
    }

    /// <summary>Steps until the condition holds, polls settled between frames; false after the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var end = Screens.Clock.Time + maxSeconds;
        while (!condition())
        {
            if (Screens.Clock.Time >= end) return false;
            Screens.Frame();
            Settle();
        }
        return true;
    }

    public void Tap(string name)
    {
        Screens.Tap(name);
        Settle();
    }

    private void Settle()
    {
        if (Screens.Controller is not MultiScanTableSceaneScript waiting) return;
        var watch = Stopwatch.StartNew();
        while (waiting.PollsInFlight > 0)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("a poll did not answer");
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        WebAPIHelper.Attach(null);
        TestGlobals.Reset();
    }
}
