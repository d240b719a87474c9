using Zerbala.Core.App;
using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.State;
using Zerbala.Core.Stats;
using Zerbala.Desktop.Overlays;
using Zerbala.Desktop.Platform;
using Zerbala.Desktop.Rendering;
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
        var firstScreen = options.Screen ?? FirstScreen;
        // The first screen's layout is built once ahead, for its pictures (and to load its code while the window opens).
        var firstPictures = Task.Run(() => LayoutPictures(firstScreen, Camera.IsPortrait(options.WindowWidth, options.WindowHeight),
            scene => SceneRenderer.Exercise(scene, new Letterbox(options.WindowWidth, options.WindowHeight))));
        // On a first start the pictures and sounds are made while the window opens: those of the first
        // screen before its first frame, the rest once it is up. A long wait shows its progress.
        var progress = new GenerationProgress();
        var art = Task.Run(() =>
        {
            var queue = Startup.OpenArt(options.ResourceDir);
            progress.Queue = queue;
            if (queue.Total > 0) log.Write($"making {queue.Total} pictures and sounds");
            return queue;
        });
        var firstArt = Task.Run(async () =>
        {
            var queue = await art.ConfigureAwait(false);
            if (queue.Total == 0) return;
            // Without the layout's list (it could not be built) the first screen waits for its pictures as any other.
            await Task.WhenAny(firstPictures).ConfigureAwait(false);
            await Startup.MakeFirst(queue, firstPictures.IsCompletedSuccessfully ? firstPictures.Result : [], options.ResourceDir).ConfigureAwait(false);
        });

        using var window = new GameWindow(options, log);
        // Their decoding starts as soon as the pictures are there, before the window is open.
        _ = Task.WhenAll(firstArt, firstPictures).ContinueWith(
            t =>
            {
                if (!t.IsCompletedSuccessfully) return;
                // A first start's pictures are handed over as pixels, before their files are written.
                if (!art.Result.Complete) window.UseArt(art.Result);
                window.Prefetch(firstPictures.Result);
            },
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
        var queue = art.GetAwaiter().GetResult();
        if (!queue.Complete)
        {
            // The rest is made after the first frame; a screen that shows a picture not yet made waits for it.
            window.UseArt(queue);
            services.UseArt(queue, window.FrameContext.Post);
            var started = System.Diagnostics.Stopwatch.StartNew();
            _ = queue.All.ContinueWith(t => log.Write(t.IsCompletedSuccessfully
                    ? $"pictures and sounds made in {started.Elapsed.TotalSeconds:0.0} s"
                    : $"the pictures and sounds cannot be written to {options.ResourceDir}: {t.Exception?.InnerException?.Message}"),
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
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
        if (!firstArt.IsCompleted)
        {
            // On a first start the screen is loaded while its pictures are made, and its text drawn once
            // unseen (the glyphs, the drawing code) before they are there.
            window.Rehearse();
            if (!window.WaitWithProgress(firstArt, progress))
            {
                firstArt.GetAwaiter().GetResult();
                return 0;
            }
        }
        firstArt.GetAwaiter().GetResult();
        if (script is not null) window.RunScript(script);
        window.Run();
        // A save that failed during the run is tried once more before the values are gone.
        (settings as FileSettingsStore)?.Flush();
        return window.ExitCode;
    }


    /// <summary>
    /// The pictures a game screen's layout names, laid out upright or not (its controller may show more);
    /// none for other screens. <paramref name="alsoOn"/> is given the laid-out scene, and may fail.
    /// </summary>
    public static IReadOnlyList<string> LayoutPictures(string screen, bool portrait = false, Action<Scene>? alsoOn = null)
    {
        var layout = ScreenRegistry.All().FirstOrDefault(d => d.Name == screen)?.BuildLayout;
        if (layout is null) return [];
        var scene = new Scene(screen, new FrameClock()) { Portrait = portrait };
        layout(scene);
        try
        {
            alsoOn?.Invoke(scene);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NullReferenceException or IndexOutOfRangeException or KeyNotFoundException)
        {
            // Only a head start is lost: the first frame compiles what it needs itself.
        }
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
