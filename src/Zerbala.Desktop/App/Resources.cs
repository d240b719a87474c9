using System.Diagnostics;
using Zerbala.Art;
using Zerbala.Core.Platform;

namespace Zerbala.Desktop.App;

/// <summary>The resource folder: pictures ("Images/x.png") and clips ("Sound/x.wav", "Music/N.wav") loaded by path.</summary>
public static class Resources
{
    /// <summary>Makes sure the folder holds every resource the game loads, drawing them on first start.</summary>
    public static void Prepare(string folder, ILog log, Action<int, int>? progress = null)
    {
        var sw = Stopwatch.StartNew();
        if (ArtGenerator.EnsureGenerated(folder, progress)) log.Write($"pictures and sounds generated in {sw.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>The picture paths the art generator writes.</summary>
    public static IEnumerable<string> ListedPictures() => ArtGenerator.AllPicturePaths;

    /// <summary>The clip paths the art generator writes.</summary>
    public static IEnumerable<string> ListedClips() => ArtGenerator.AllClipPaths;
}
