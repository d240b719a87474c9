using Zerbala.Core.Rules;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.Solo;
using Zerbala.Core.State;
using Zerbala.Testing;

namespace Zerbala.Bench.Solo;

/// <summary>
/// A match through the game screen on the headless host: the computer plays its seat as in the game,
/// and a second computer plays the player's seat through the same move operations as soon as the
/// player may move. Continue is tapped at every score sheet.
/// </summary>
internal static class ControllerMatch
{
    public const string EndScreen = "BenchEnd";

    /// <summary>Plays one match; returns the frames stepped.</summary>
    public static long Play(int target, int level, int seed, float dt)
    {
        var fakes = new FakeServices(seed);
        GlobalStatic.Attach(fakes.Settings, fakes.WallClock, fakes.Log);
        GlobalStatic.GlobalScore = target;
        GlobalStatic.GlobalNDiff = level;
        GlobalStatic.GlobalSound = true;
        GlobalStatic.GlobalMusic = false;
        GlobalStatic.GlobalVibration = false;

        var host = new HeadlessHost(fakes) { RethrowErrors = true };
        host.Register(PlaySceneLayout.Name, PlaySceneLayout.Build, () => new PlaySceneScript());
        // The match ends where the end-of-match screen would load; its own work is not measured.
        host.Register(PlaySceneScript.FinalSceneName, _ => { }, () => new Idle());
        host.Register(PlaySceneScript.MainSceneName, _ => { }, () => new Idle());
        host.LoadScene(PlaySceneLayout.Name);

        var script = (PlaySceneScript)host.Controller!;
        var table = script.MyTable;
        var player = new ComputerPlayer(table, script, seat: 1);
        var sheet = host.Get(Zerbala.Core.GameTable.TableLayout.Final_Tab);
        long frames = 0;
        while (host.CurrentName == PlaySceneLayout.Name)
        {
            if (sheet.IsShown)
            {
                host.PressOn(Zerbala.Core.GameTable.TableLayout.BTN_Continuer);
            }
            else if (table.jeton == 1 && !GlobalStatic.IsAnnimating && !table.GameEnd && table.Joueur1.Test_Has_Carte())
            {
                player.opponent_to_play();
            }
            host.Step(dt);
            if (++frames > 10_000_000) throw new InvalidOperationException("match did not end");
        }
        return frames;
    }

    private sealed class Idle : SceneScript;
}
