using Zerbala.Core.Online;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.State;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Online;

/// <summary>
/// One online client on the headless host against a <see cref="FakeTableServer"/>, seated as
/// "P1" unless told otherwise, with empty stand-ins for the screens it may load.
/// </summary>
internal sealed class OnlineBed : IDisposable
{
    /// <param name="shareGlobals">a second client in the same process: keep the first one's global state</param>
    public OnlineBed(FakeTableServer server, string localCode = "P1", Action<OnlineBed>? beforeLoad = null, bool shareGlobals = false)
    {
        Server = server;
        if (!shareGlobals)
        {
            TestGlobals.Reset(Fakes.Settings);
            WebAPIHelper.Attach(Fakes.Http);
        }
        Fakes.Http.Handler = server.Handle;
        Fakes.Http.Downloads = url => url.Contains("fail", StringComparison.Ordinal) ? throw new Zerbala.Core.Platform.HttpFailure("404") : [1, 2, 3];
        GlobalStatic.GlobalOnlineGameCode = server.TableCode;
        GlobalStatic.GlobalOnlinePlayerCode = localCode;
        GlobalStatic.GlobalPlayerFBName = localCode == "P1" ? "Alice" : "Bob";
        GlobalStatic.GlobalSound = true;
        GlobalStatic.GlobalVibration = true;
        Host = new HeadlessHost(Fakes);
        Host.Register(MultiPlayerSceneLayout.Name, MultiPlayerSceneLayout.Build, () => new MultiPlayerSceneScript());
        Host.Register("MainScene", _ => { }, () => new StubScript());
        Host.Register("FinalScene", _ => { }, () => new StubScript());
        beforeLoad?.Invoke(this);
        Host.LoadScene(MultiPlayerSceneLayout.Name);
        // The tests start from the dealt table, not from the cards on their way.
        if (OnTable) Screen.EndDeal();
    }

    public FakeServices Fakes { get; } = new();
    public HeadlessHost Host { get; }
    public FakeTableServer Server { get; }
    public MultiPlayerSceneScript Screen => (MultiPlayerSceneScript)Host.Controller!;
    public bool OnTable => Host.CurrentName == MultiPlayerSceneLayout.Name;
    public Element Get(string name) => Host.Get(name);

    /// <summary>Frames until the condition holds, giving the poll workers real time to answer.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var end = Host.Clock.Time + maxSeconds;
        while (!condition())
        {
            if (Host.Clock.Time >= end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Until every flight has landed and every bubble has shrunk back.</summary>
    public bool Settle(float maxSeconds = 5f) =>
        RunUntil(() => !GlobalStatic.IsAnnimating && Host.Scene!.Tweens.All(t => !t.IsActive), maxSeconds);

    public void Run(float seconds) => RunUntil(() => false, seconds);

    /// <summary>One frame, after the polls started so far have answered.</summary>
    public void Frame()
    {
        WaitForPolls();
        Host.Frame();
    }

    public void WaitForPolls()
    {
        if (!OnTable) return;
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Screen.PollsInFlight > 0 && DateTime.UtcNow < until) Thread.Sleep(1);
    }

    public void Tap(string name)
    {
        WaitForPolls();
        Host.Tap(name);
    }

    public void Dispose()
    {
        if (OnTable)
        {
            WaitForPolls();
            Host.LoadScene("MainScene");
        }
    }

    private sealed class StubScript : SceneScript
    {
    }
}
