using System.Runtime.InteropServices;
using Zerbala.Server.Hosting;

namespace Zerbala.Server.Tests;

public sealed class NativeThresholdsTests
{
    /// <summary>
    /// By default glibc raises its thresholds to the size of the largest block it gave back, so after a busy
    /// period blocks that large stay in its arenas (and their tops with them) instead of going back to the system.
    /// </summary>
    [Fact]
    public void A_large_block_comes_from_the_system_after_a_larger_one_was_freed()
    {
        if (!Glibc()) return;
        Assert.True(MemoryTrimmer.FixNativeThresholds(), "glibc's thresholds were not fixed");
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(8 << 20));
        var block = Marshal.AllocHGlobal(MemoryTrimmer.NativeThreshold * 4);
        try
        {
            // glibc marks a block it mapped from the system in the size word before it.
            const long Mapped = 2;
            Assert.Equal(Mapped, Marshal.ReadInt64(block, -8) & Mapped);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    /// <summary>Other C libraries (musl) keep their blocks their own way, and the server leaves them to it.</summary>
    private static bool Glibc() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "gnu_get_libc_version", out _);
}
