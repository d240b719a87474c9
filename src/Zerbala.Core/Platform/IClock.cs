namespace Zerbala.Core.Platform;

/// <summary>Wall-clock date and time (the daily reward, message stamps). Game time is the frame clock.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();
    // The one reader of the machine's clock; everything else asks an IWallClock.
#pragma warning disable RS0030
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
