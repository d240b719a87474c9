using Zerbala.Core.Platform;

namespace Zerbala.Desktop.App;

/// <summary>The resource folder: pictures and clips the game loads by path.</summary>
public static class Resources
{
    public static void Prepare(string folder, ILog log)
    {
        Directory.CreateDirectory(folder);
    }
}
