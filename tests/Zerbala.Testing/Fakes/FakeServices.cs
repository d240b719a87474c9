/*
 * Creates one of each fake and bundles them as the Services the program takes. A test keeps this
 * object to script and inspect the fakes through their own types, while the code under test gets
 * the result of ToServices and works on the same instances.
 */
using Zerbala.Core.Platform;

namespace Zerbala.Testing;

/// <summary>A full set of fakes, each reachable by its concrete type.</summary>
public sealed class FakeServices
{
    /// <param name="randomSeed">seeds the random source once its script has run out</param>
    public FakeServices(int randomSeed = 1)
    {
        Random = new FixedRandomSource(randomSeed);
    }

    public MemorySettingsStore Settings { get; } = new();
    public FakeHttpClient Http { get; } = new();
    public FakeDevice Device { get; } = new();
    public FakeAudio Audio { get; } = new();
    public FakeAds Ads { get; } = new();
    public FakeLogin Login { get; } = new();
    public FakeNotifications Notifications { get; } = new();
    public MemoryLog Log { get; } = new();
    public FixedRandomSource Random { get; }
    public FakeWallClock WallClock { get; } = new();
    public Zerbala.Core.Platform.MemoryStatsStore Stats { get; } = new();

    /// <summary>
    /// Each call makes a new bundle over the same fakes, so two bundles share settings, logs and
    /// random draws.
    /// </summary>
    public Services ToServices() => new()
    {
        Settings = Settings,
        Http = Http,
        Device = Device,
        Audio = Audio,
        Ads = Ads,
        Login = Login,
        Notifications = Notifications,
        Log = Log,
        Random = Random,
        WallClock = WallClock,
        Stats = Stats,
    };
}
