using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Core.State;

namespace Zerbala.Testing;

/// <summary>
/// The process-wide state (<see cref="GlobalStatic"/>, the game-server client, the card registry) as a
/// fresh process holds it, wired to in-memory fakes. A test or fixture makes one and disposes it; the
/// dispose puts a fresh state back, so no test sees what another left behind.
/// </summary>
public sealed class TestGlobals : IDisposable
{
    public TestGlobals(ISettingsStore? store = null, IWallClock? clock = null, ILog? log = null, IHttpClient? http = null)
    {
        Reset(store, clock, log);
        WebAPIHelper.Attach(http);
    }

    public void Dispose()
    {
        WebAPIHelper.Attach(null);
        Reset();
    }

    /// <summary>Fresh in-memory state: a new store (or the one given), the handed-over values cleared, the default server.</summary>
    public static void Reset(ISettingsStore? store = null, IWallClock? clock = null, ILog? log = null)
    {
        GlobalStatic.Attach(store ?? new MemorySettingsStore(), clock ?? SystemWallClock.Instance, log ?? NullLog.Instance);
        CardRegistry.AllCarte = null;
        GlobalStatic.GlobalOnlineGameCode = 0;
        GlobalStatic.GlobalPlayer2FBName = "";
        GlobalStatic.GlobalPlayer2ImagePath = "";
        GlobalStatic.profileImageP1 = null;
        GlobalStatic.IsClassicGame = false;
        GlobalStatic.IsPrivateTable = false;
        GlobalStatic.GlobalFinalJ1 = 0;
        GlobalStatic.GlobalFinalJ2 = 0;
        GlobalStatic.IsAnnimating = false;
        GlobalStatic.ConfigureServer(GlobalStatic.DefaultServerHost);
    }
}
