/*
 * Guards against pictures and clips that are named but absent from the resource folder. One test
 * prepares a fresh folder, opens a catalog over it and looks up two sets of paths: those found by
 * building the registered screens' layouts, and those in the resource lists. Preparing has to come
 * first, because the catalog is asked about what was written.
 */
using Zerbala.Core.App;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Desktop.Platform;

namespace Zerbala.Desktop.Tests;

public sealed class ResourcePathTests
{
    /// <summary>Every picture path a registered screen's layout names.</summary>
    private static IEnumerable<(string Screen, string Path)> LayoutPictures()
    {
        foreach (var def in ScreenRegistry.All())
        {
            var scene = new Scene(def.Name, new FrameClock());
            def.BuildLayout(scene);
            foreach (var e in scene.Elements)
            {
                if (e.Sprite?.Path is { } p) yield return (def.Name, p);
                foreach (var o in e.Options) if (o.Flag?.Path is { } f) yield return (def.Name, f);
            }
        }
    }

    [Fact]
    public void Every_picture_a_screen_layout_names_is_in_the_resource_folder()
    {
        var folder = WindowProcess.TempDir();
        App.Resources.Prepare(folder, NullLog.Instance);
        var catalog = new FolderResourceCatalog(folder);
        // Collected before asserting, so one failure lists them all; Distinct folds a picture that
        // several elements of a screen share into one entry.
        var missing = LayoutPictures().Where(p => !catalog.HasPicture(p.Path)).Select(p => $"{p.Screen}: {p.Path}").Distinct().ToList();
        Assert.True(missing.Count == 0, "missing pictures:\n" + string.Join("\n", missing));
        foreach (var path in App.Resources.ListedPictures()) Assert.True(catalog.HasPicture(path), "listed but not written: " + path);
        foreach (var path in App.Resources.ListedClips()) Assert.True(catalog.HasClip(path), "listed but not written: " + path);
    }
}
