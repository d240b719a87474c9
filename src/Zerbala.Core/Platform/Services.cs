namespace Zerbala.Core.Platform;

/// <summary>
/// Every platform facility a controller may call, handed to each screen by its host.
/// </summary>
public sealed class Services
{
    public required ISettingsStore Settings { get; init; }
    public required IHttpClient Http { get; init; }
    public required IDeviceServices Device { get; init; }
    public required IAudio Audio { get; init; }
    public required IAdService Ads { get; init; }
    public required ILoginService Login { get; init; }
    public required INotificationService Notifications { get; init; }
    public required ILog Log { get; init; }
    public required IRandomSource Random { get; init; }
    public required IWallClock WallClock { get; init; }
    public IResourceCatalog? Resources { get; init; }

    /// <summary>Where finished matches are counted; none, and nothing is counted.</summary>
    public IStatsStore? Stats { get; init; }
}
