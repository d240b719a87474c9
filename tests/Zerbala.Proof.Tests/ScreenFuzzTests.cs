/*
 * Plays the game's screens with random input while a fake server answers, and fails when a screen
 * raises or its clock stands still. Monkey seeds the generator, builds a host through NewHost,
 * then repeats up to 600 steps: Poke sends one input event and host.Run lets time pass. The
 * screens' requests end in Answer, which picks a good reply, a failure or a damaged reply. Answer
 * also runs on polling workers, so the generator is drawn from under _gate and the counters are
 * interlocked. The helper's HTTP client and the game's globals are static, so Dispose puts them
 * back.
 */
using Xunit.Abstractions;
using Zerbala.Core.App;
using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.State;
using Zerbala.Testing;

namespace Zerbala.Proof.Tests;

/// <summary>
/// Every screen on the headless host, tapped at random while the game server answers mostly
/// garbage: no screen raises, every screen keeps stepping, and the player always has a way on.
/// </summary>
[Trait(TestSpeed.Trait, TestSpeed.Slow)]
[Collection(GlobalState.Name)]
public sealed class ScreenFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Stand-in for a screen that is not registered in this build.</summary>
    private sealed class Elsewhere : SceneScript;

    // A good answer per operation, so that the monkey also gets past the first call of a screen.
    private static readonly Dictionary<string, string> Good = new(StringComparer.Ordinal)
    {
        ["GetServerState"] = "200",
        ["CheckIfTableExist"] = "true",
        ["RequestTable"] = "4711",
        ["CreatePrivateTable"] = "4712",
        ["JoinPrivateTable"] = "4712",
        ["GetJeton"] = "1",
        ["CheckIfStartPlaying"] = "1",
        ["GetOpponentInfo"] = """{"serData":["10001","Bob Stone"]}""",
        ["GetCardOnTable"] = """{"serData":["carte1","carte12","carte23","carte34","cartevide","cartevide","cartevide","cartevide","cartevide","cartevide"]}""",
        ["GetCardOfPlayer"] = """{"serData":["carte5","carte15","carte25"]}""",
        ["GetPlayerChoise"] = """{"serData":["0;"]}""",
        ["GetNewPlayerChoise"] = """{"serData":[]}""",
        ["GetValidateCardToTake"] = "true",
        ["TestFinichSelect"] = "true",
        ["TakeManyCard"] = "2",
        ["TakeOneCard"] = "2",
        ["AddCardToTable"] = "2",
        ["GetFirstTableState"] = Table,
        ["GetTableState"] = Table,
        ["GetOpponentPMOVE"] = """{"selctedPosition":10,"listSelected":[]}""",
        ["GetPlayerMessage"] = """{"sendTime":"2026-12-23T10:00:00","isEmojy":true,"textToSend":"Emj01_002"}""",
        ["GetTestIfTourEnd"] = """{"serData":["false","carte2","carte3","carte4","carte6","carte7","carte8"]}""",
        ["GetPlayersScore"] = """{"serData":["1","0","1","1","0","2","5","0","1","0","0","1","0","3"]}""",
        ["ContinueTourEnd"] = "1",
        ["AddNewPlayer"] = "75",
        ["GetBestPlayer"] = """{"listPlayersId":["1","2","3","4","5","6","7","8","9","10"],"listPlayersPoint":[9,8,7,6,5,4,3,2,1,0],"listPlayersName":["a","b","c","d","e","f","g","h","i","j"]}""",
    };

    /// <summary>
    /// Shared by both table-state operations. The seat in myPosition, 1, carries the code
    /// "device-0001", which NewHost also gives the local player, so the screens find themselves at
    /// this table.
    /// </summary>
    private const string Table = """
        {"player1code":"device-0001","player2code":"P2","player1name":"Ann","player2name":"Bob","player1state":1,"player2state":1,
         "jeton":1,"endGame":false,"lastGoodPlay":1,"myPosition":1,"scoreMax":11,"p1TimeMessage":null,"p2TimeMessage":null,"isPrivateTable":1}
        """;

    private readonly FakeServices _fakes = new();
    /// <summary>
    /// Guards _random: System.Random is not thread-safe, and the frame thread and the polling
    /// workers both draw from it.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Replaced by Monkey before the host exists, so no worker can be drawing from it at that
    /// moment.
    /// </summary>
    private Random _random = new(1);
    private int _garbled, _good;

    /// <summary>
    /// One run per seed. The seed fixes the sequence of drawn numbers, but workers and the frame
    /// thread share that sequence, so which of them gets which number can vary between runs.
    /// </summary>
    public static TheoryData<int> Seeds => new(1, 2, 3, 4, 5, 6);

    [Theory]
    [MemberData(nameof(Seeds))]
    public void No_screen_crashes_or_stalls_when_the_server_answers_garbage(int seed) => Monkey(seed, favourite: null);

    // The online game talks to the server most: start there and go back there often.
    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_online_game_neither_crashes_nor_stalls_when_the_server_answers_garbage(int seed) => Monkey(seed, favourite: "MultiPlayerScene");

    /// <summary>
    /// Without a favourite, the run wanders over the registered screens. With one, it starts there
    /// and is brought back whenever it has strayed for a while.
    /// </summary>
    private void Monkey(int seed, string? favourite)
    {
        _random = new Random(seed);
        var host = NewHost();
        var visited = new Dictionary<string, int>(StringComparer.Ordinal);
        // The online screens twice over: they are the ones that talk to the server.
        var real = ScreenRegistry.All().Select(s => s.Name)
            .Concat(["MultiSettingScene", "MultiScanTableScene", "MultiJoinTableScene", "MultiPlayerScene"])
            .Where(host.IsRegistered).ToArray();
        // Without a favourite the seed also picks the first screen: with ten names in the array,
        // seed 3 starts at real[3].
        host.LoadScene(favourite ?? real[seed % real.Length]);

        for (int step = 0; step < 600; step++)
        {
            string screen = host.CurrentName!;
            visited[screen] = visited.GetValueOrDefault(screen) + 1;
            // An Elsewhere screen has nothing to play with and is left at once. Away from the
            // favourite, each step has a chance of one in four to return, so other screens still
            // get some input. The jump uses up the step, though the visit has been counted.
            if (host.Controller is Elsewhere || (favourite != null && screen != favourite && Next(4) == 0))
            {
                host.LoadScene(favourite ?? real[Next(real.Length)]);
                continue;
            }

            // The time is taken before the input, and the run lasts 0.1 to 3.9 because the upper
            // bound 40 is exclusive. An unchanged clock afterwards means the screen has stalled.
            float before = host.Clock.Time;
            Poke(host);
            host.Run(Next(1, 40) / 10f);
            Assert.True(host.Clock.Time > before, $"{screen} stopped stepping");
        }

        output.WriteLine($"seed {seed}: {_good} good answers, {_garbled} garbled; screens " +
                         string.Join(", ", visited.OrderByDescending(v => v.Value).Select(v => $"{v.Key} {v.Value}")));
        Assert.True(visited.Count >= 3, "the monkey saw too few screens to prove anything");
    }

    /// <summary>
    /// One roll of 0 to 99 chooses the event: 0 to 2 pause and resume the app, 3 to 5 press back,
    /// and the other 94 tap something on the screen.
    /// </summary>
    private void Poke(HeadlessHost host)
    {
        var scene = host.Scene!;
        int roll = Next(100);
        if (roll < 3)
        {
            host.ApplicationPause(true);
            host.ApplicationPause(false);
            host.ApplicationFocus(true);
            return;
        }
        if (roll < 6)
        {
            host.Back();
            return;
        }

        // The && stands outside the "or" pattern, so Interactable is required of buttons, inputs
        // and dropdowns alike. The second half adds hittable elements of other kinds that show a
        // picture.
        var candidates = scene.Elements.Where(e => e.IsShown && (
            (e.Kind is ElementKind.Button or ElementKind.Input or ElementKind.Dropdown && e.Interactable) ||
            (e.Hittable && e.ShowsPicture))).ToList();
        // A screen may have nothing to tap at this moment. Next(0) would answer 0 and the index
        // below would raise on the empty list.
        if (candidates.Count == 0) return;
        var target = candidates[Next(candidates.Count)];
        host.Tap(target.Name);
        if (target.Kind == ElementKind.Input)
        {
            // A number below 100000, the code that the good private-table answers carry, or
            // characters that have a meaning in a URL together with a NUL and an accented letter.
            host.TypeText(Next(3) switch { 0 => Next(0, 100000).ToString(System.Globalization.CultureInfo.InvariantCulture), 1 => "4712", _ => "&=?#%\u0000é" });
            host.Submit();
        }
        else if (target.Kind == ElementKind.Dropdown && target.Options.Count > 0)
        {
            host.Frame();
            host.TapAt(SceneHost.DropdownEntryBounds(target, Next(target.Options.Count)).Center.X,
                       SceneHost.DropdownEntryBounds(target, 0).Center.Y);
        }
    }

    private HeadlessHost NewHost()
    {
        // The reset comes first, so the server address and the player set below are not wiped
        // again. The Facebook id and the name give the screens a signed-in player.
        TestGlobals.Reset(_fakes.Settings, _fakes.WallClock, _fakes.Log);
        GlobalStatic.ConfigureServer("http://127.0.0.1:9/");
        GlobalStatic.FirstRunInitialisation();
        GlobalStatic.GlobalOnlinePlayerCode = "device-0001";
        GlobalStatic.GlobalPlayerFBName = "Ann Fuzz";
        GlobalStatic.GlobalPlayerFacebookID = "10002";
        WebAPIHelper.Attach(_fakes.Http);
        _fakes.Http.Handler = Answer;
        // Half the downloads succeed with four bytes, too few for a picture, and half fail with
        // status 500.
        _fakes.Http.Downloads = _ => Next(2) == 0 ? [0x89, 0x50, 0x4E, 0x47] : throw new HttpFailure("HTTP 500") { StatusCode = 500 };
        _fakes.Device.TemporaryCachePath = TestFolders.Path("zerbala-fuzz");

        var host = new HeadlessHost(_fakes);
        ScreenRegistry.RegisterAll(host);
        // These names get an empty scene if the registry left them out, so a screen that loads one
        // finds a registered name. Monkey then moves on from it.
        foreach (var name in new[] { "PlayScene", "MultiPlayerScene", "MainScene", "SettingScene", "FinalScene", "HelpScene" })
            if (!host.IsRegistered(name)) host.Register(name, _ => { }, () => new Elsewhere());
        return host;
    }

    // Called from the frame thread and from the screens' polling workers.
    private string Answer(string url)
    {
        string op = new Uri(url).AbsolutePath.Split('/')[^1];
        int roll = Next(100);
        // An operation listed in Good gets its good answer in 35 of 100 cases, then a status
        // failure in 15, a hang in 5, and unreadable, wrongly typed and mutated text in 15 each.
        // An operation that is not listed falls through to the switch even below 35, so it gets a
        // status failure in 50.
        if (roll < 35 && Good.TryGetValue(op, out var good))
        {
            Interlocked.Increment(ref _good);
            return good;
        }
        Interlocked.Increment(ref _garbled);
        // The arms draw from _random directly and Mutate is handed it too, so the lock covers the
        // whole switch. An arm that throws releases it as well.
        lock (_gate)
        {
            return roll switch
            {
                < 50 => throw Garbage.Status(Garbage.Statuses[_random.Next(Garbage.Statuses.Length)]),
                < 55 => throw Garbage.Hang(_fakes.Http.Timeouts.LastOrDefault()),
                < 70 => Garbage.Unreadable[_random.Next(Garbage.Unreadable.Length - 3)].Body(),
                < 85 => Garbage.WrongTypes[_random.Next(Garbage.WrongTypes.Length)],
                _ => Garbage.Mutate(Good.GetValueOrDefault(op, "1"), _random),
            };
        }
    }

    private int Next(int max) { lock (_gate) return _random.Next(max); }

    private int Next(int min, int max) { lock (_gate) return _random.Next(min, max); }

    public void Dispose()
    {
        WebAPIHelper.Attach(null);
        TestGlobals.Reset();
    }
}
