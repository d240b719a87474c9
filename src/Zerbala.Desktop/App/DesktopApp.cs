using Zerbala.Core.App;
using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.State;
using Zerbala.Core.Stats;
using Zerbala.Desktop.Overlays;
using Zerbala.Desktop.Platform;
using Zerbala.Desktop.Screens;

namespace Zerbala.Desktop.App;

/// <summary>Puts the game together: options, services, screens, the window, the script.</summary>
public static class DesktopApp
{
    public const string FirstScreen = "MainScene";

    public static int Main(string[] args)
    {
        // Before the worker threads that decode pictures and compile code start.
        NativeHeap.Configure();
        try
        {
            return Run(args);
        }
        catch (StartupFailure f)
        {
            Console.Error.WriteLine(f.Message);
            return f.ExitCode;
        }
    }

    private static int Run(string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return StartupFailure.BadStart;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        var script = options.Script is { } scriptFile ? Startup.ReadScript(scriptFile) : null;
        Startup.PrepareDataFolder(options.DataDir);
        // Before anything touches the window library: without a display it takes the process down.
        if (Startup.DisplayProblem(Environment.GetEnvironmentVariable) is { } noDisplay) throw new StartupFailure(noDisplay);

        using var log = new FileLog(Path.Combine(options.DataDir, "zerbala.log"));
        // The pictures and sounds are made (on a first start) while the window opens; a long wait shows its progress.
        var progress = new GenerationProgress();
        var art = Task.Run(() => Startup.PrepareResources(options.ResourceDir, log, progress.Report));
        // The first screen's layout is built once ahead, for its pictures (and to load its code while the window opens).
        var firstPictures = Task.Run(() => LayoutPictures(options.Screen ?? FirstScreen));

        using var window = new GameWindow(options, log);
        // Their decoding starts as soon as the pictures are there, before the window is open.
        _ = Task.WhenAll(art, firstPictures).ContinueWith(
            t => { if (t.IsCompletedSuccessfully) window.Prefetch(firstPictures.Result); },
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        // The services need no open window: they are made while it opens.
        var made = Task.Run(() => new DesktopServices(options, window, log));
        try
        {
            window.Open();
        }
        catch
        {
            // The sound device and connections made meanwhile are let go with the window.
            made.ContinueWith(t => t.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            throw;
        }
        using var services = made.GetAwaiter().GetResult();
        services.OpenAudio();
        if (!window.WaitWithProgress(art, progress))
        {
            art.GetAwaiter().GetResult();
            return 0;
        }
        art.GetAwaiter().GetResult();
        var catalog = services.Catalog;
        var device = services.Device;
        var settings = services.All.Settings;
        Zerbala.Core.Rules.ExpertOptions.Default = new Zerbala.Core.Rules.ExpertOptions { BudgetMilliseconds = options.ExpertMilliseconds };
        var host = new SceneHost(services.All) { RethrowErrors = false };
        // The process-wide state and the game-server client read these, not the screen's services.
        GlobalStatic.Attach(host.Services);
        WebAPIHelper.Attach(services.Http);
        GlobalStatic.ConfigureServer(options.Server.AbsoluteUri);
        window.Attach(host);

        if (options.Language is { } lang)
        {
            host.Services.Settings.SetString("GlobalLanguage", lang);
            host.Services.Settings.Save();
        }

        ScreenRegistry.RegisterAll(host);
        RegisterDesktopScreens(host, catalog);

        var first = options.Screen ?? (host.IsRegistered(FirstScreen) ? FirstScreen : GalleryScreen.Name);
        if (!host.IsRegistered(first))
        {
            Console.Error.WriteLine($"no screen \"{first}\"; screens: {string.Join(", ", host.ScreenNames.Order(StringComparer.Ordinal))}");
            return StartupFailure.BadStart;
        }
        log.Write($"Zerbala {device.ApplicationVersion} starting on {first}; data in {options.DataDir}");
        host.LoadScene(first);
        if (script is not null) window.RunScript(script);
        window.Run();
        // A save that failed during the run is tried once more before the values are gone.
        (settings as FileSettingsStore)?.Flush();
        return window.ExitCode;
    }


    /// <summary>The pictures a game screen's layout names (its controller may show more); none for other screens.</summary>
    public static IReadOnlyList<string> LayoutPictures(string screen)
    {
        var layout = ScreenRegistry.All().FirstOrDefault(d => d.Name == screen)?.BuildLayout;
        if (layout is null) return [];
        var scene = new Scene(screen, new FrameClock());
        layout(scene);
        return scene.Elements.Select(e => e.Sprite?.Path)
            .Concat(scene.Elements.SelectMany(e => e.Options.Select(o => o.Flag?.Path)))
            .OfType<string>().Distinct(StringComparer.Ordinal).ToList();
    }

    public static void RegisterDesktopScreens(SceneHost host, FolderResourceCatalog catalog)
    {
        if (!host.IsRegistered(GalleryScreen.Name)) host.Register(GalleryScreen.Define(() => Resources.ListedPictures().Concat(catalog.AllPictures()).Distinct().ToList()));
        if (!host.IsRegistered(FontTestScreen.Name)) host.Register(FontTestScreen.Define());
        if (!host.IsRegistered(DemoScreen.Name)) host.Register(DemoScreen.Define());
        TableProbes.Register(host);
    }
}
