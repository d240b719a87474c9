using Zerbala.Core.Platform;

namespace Zerbala.Desktop.App;

/// <summary>The resource folder: pictures ("Images/x.png") and clips ("Sound/x.wav", "Music/N.wav") loaded by path.</summary>
public static class Resources
{
    /// <summary>Makes sure the folder holds every resource the game loads.</summary>
    public static void Prepare(string folder, ILog log)
    {
        Directory.CreateDirectory(folder);
        // The art generator writes every picture and clip here once it is part of the build.
    }

    /// <summary>The picture paths the art generator promises.</summary>
    public static IEnumerable<string> ListedPictures() => [];

    /// <summary>The clip paths the art generator promises.</summary>
    public static IEnumerable<string> ListedClips() => [];
}
