/*
 * A local-time clock that stands still until a test sets Now or calls Advance.
 */
using Zerbala.Core.Platform;

namespace Zerbala.Testing;

public sealed class FakeWallClock : IWallClock
{
    public DateTime Now { get; set; } = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);
    public void Advance(TimeSpan by) => Now += by;
}
