/*
 * Ties each screen name to the function that lays out its scene and to a factory for its
 * controller. RegisterAll is the entry point: it hands each definition from All to the host, then
 * attaches the event sounds to that same host. Controllers are passed as lambdas, so listing the
 * screens creates none of them.
 */
using Zerbala.Core.Lobby;
using Zerbala.Core.Online;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.Shell;
using Zerbala.Core.Solo;

namespace Zerbala.Core.App;

/// <summary>Every screen of the game, by name: the top of Core, the one place that knows every controller.</summary>
public static class ScreenRegistry
{
    public static void RegisterAll(SceneHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var screen in All()) host.Register(screen);
        EventSounds.Attach(host);
    }

    /// <summary>
    /// Runs lazily, so each enumeration builds fresh definitions.
    /// </summary>
    public static IEnumerable<ScreenDefinition> All()
    {
        // Each screen adds one line here: new ScreenDefinition(name, layout, controller).
        yield return new ScreenDefinition(MainSceneLayout.Name, MainSceneLayout.Build, () => new MainSceaneScript());
        yield return new ScreenDefinition(SettingSceneLayout.Name, SettingSceneLayout.Build, () => new SettingSceaneScript());
        yield return new ScreenDefinition(FinalSceneLayout.Name, FinalSceneLayout.Build, () => new FinalSceneScript());
        yield return new ScreenDefinition(HelpSceneLayout.Name, HelpSceneLayout.Build, () => new HelpSceaneScript());
        yield return new ScreenDefinition(StatsSceneLayout.Name, StatsSceneLayout.Build, () => new StatsSceneScript());
        yield return new ScreenDefinition(MultiSettingSceneLayout.Name, MultiSettingSceneLayout.Build, () => new MultiSettingSceaneScript());
        yield return new ScreenDefinition(MultiScanTableSceneLayout.Name, MultiScanTableSceneLayout.Build, () => new MultiScanTableSceaneScript());
        yield return new ScreenDefinition(MultiJoinTableSceneLayout.Name, MultiJoinTableSceneLayout.Build, () => new MultiJoinTableScript());
        yield return new ScreenDefinition(PlaySceneLayout.Name, PlaySceneLayout.Build, () => new PlaySceneScript());
        // The watching screen is the play table with additions: the play layout runs first and
        // WatchLayout then builds on the same scene. It shares the play controller's class, with
        // Watching set before the factory returns it, so a change to PlaySceneLayout or
        // PlaySceneScript reaches both screens.
        yield return new ScreenDefinition(WatchLayout.Name, s => { PlaySceneLayout.Build(s); WatchLayout.Build(s); }, () => new PlaySceneScript { Watching = true });
        yield return new ScreenDefinition(MultiPlayerSceneLayout.Name, MultiPlayerSceneLayout.Build, () => new MultiPlayerSceneScript());
    }
}
