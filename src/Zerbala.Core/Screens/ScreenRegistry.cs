using Zerbala.Core.Scenes;

namespace Zerbala.Core.Screens;

/// <summary>Every screen of the game, by name.</summary>
public static class ScreenRegistry
{
    public static void RegisterAll(SceneHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var screen in All()) host.Register(screen);
    }

    public static IEnumerable<ScreenDefinition> All()
    {
        // Each screen adds one line here: new ScreenDefinition(name, layout, controller).
        yield return new ScreenDefinition(PlaySceneLayout.Name, PlaySceneLayout.Build, () => new Solo.PlaySceneScript());
        yield break;
    }
}
