namespace Zerbala.Core.Platform;

/// <summary>Which picture and clip resource paths exist ("Images/...", "Sound/...", "Music/N").</summary>
public interface IResourceCatalog
{
    bool HasPicture(string path);
    bool HasClip(string path);
}
