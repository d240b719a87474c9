using Zerbala.Core.Platform;
using Zerbala.Core.State;

namespace Zerbala.Core.Shell;

/// <summary>The bottom banner of the shell screens, shown from start until the screen is left.</summary>
public static class ShellAds
{
    public static void RequestBanner(IAdService ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ads.RequestBanner(GlobalStatic.Zerbala_BANN_Android);
    }

    /// <summary>Every exit path calls this before loading the next screen, or the banner would stay on it.</summary>
    public static void ReleaseBanner(IAdService ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ads.HideBanner();
        ads.DestroyBanner();
    }
}
