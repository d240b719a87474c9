using Zerbala.Core.App;
using Zerbala.Core.Rules;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.Solo;
using Zerbala.Core.State;
using Zerbala.Testing;
using L = Zerbala.Core.Screens.PlaySceneLayout;

namespace Zerbala.Core.Tests.Solo;

/// <summary>
/// The game screen on a headless host with the stored solo settings, the other screens it leads to
/// registered as empty stand-ins when they are not built yet.
/// </summary>
internal sealed class SoloGame
{
    public const float Dt = 1f / 60f;

    public SoloGame(int score = 21, int level = 2, bool sound = true, bool music = false, bool vibration = true,
        int seed = 1, Action<FakeServices>? before = null, string screen = L.Name, bool portrait = false)
    {
        var fakes = new FakeServices(seed);
        TestGlobals.Reset(fakes.Settings, fakes.WallClock, fakes.Log);
        GlobalStatic.GlobalScore = score;
        GlobalStatic.GlobalNDiff = level;
        GlobalStatic.GlobalSound = sound;
        GlobalStatic.GlobalMusic = music;
        GlobalStatic.GlobalVibration = vibration;
        before?.Invoke(fakes);

        Host = new HeadlessHost(fakes) { Portrait = portrait };
        ScreenRegistry.RegisterAll(Host);
        foreach (var name in new[] { PlaySceneScript.FinalSceneName, PlaySceneScript.MainSceneName })
            if (!Host.IsRegistered(name)) Host.Register(name, _ => { }, () => new StandIn());
        Host.LoadScene(screen);
    }

    public HeadlessHost Host { get; }
    public FakeServices Fakes => Host.Fakes;
    public PlaySceneScript Script => (PlaySceneScript)Host.Controller!;
    public TableJeu Table => Script.MyTable;
    public Joueur J1 => Table.Joueur1;
    public Joueur J2 => Table.Joueur2;

    public Element Get(string name) => Host.Get(name);

    public static Carte Card(int n) => CardRegistry.AllCarte!.First(c => c.cname == "carte" + n);

    /// <summary>
    /// Lays out a position by card numbers (1–10 diamonds, 11–20 hearts, 21–30 spades, 31–40 clubs;
    /// 0 is a hole or a played hand position). Every other card goes to the stock, the first
    /// <paramref name="stock"/> of them, and the rest split between the piles as given.
    /// </summary>
    public void Arrange(int[] hand1, int[] table, int[]? hand2 = null, int stock = 30, int[]? gain1 = null, int[]? gain2 = null)
    {
        hand2 ??= [0, 0, 0];
        Script.EndDeal();
        var used = hand1.Concat(table).Concat(hand2).Concat(gain1 ?? []).Concat(gain2 ?? []).Where(n => n > 0).ToList();
        Assert.Equal(used.Count, used.Distinct().Count());
        var rest = Enumerable.Range(1, 40).Except(used).ToList();
        Assert.True(stock <= rest.Count, "not enough cards left for the stock");

        Carte At(int n) => n == 0 ? Table.CarteVide : Card(n);
        J1.main = hand1.Select(At).ToList();
        J2.main = hand2.Select(At).ToList();
        Table.Carte_Sur_Table.Clear();
        Table.Carte_Sur_Table.AddRange(table.Select(At));
        Table.Pille.Clear();
        Table.Pille.AddRange(rest.Take(stock).Select(Card));
        var leftOver = rest.Skip(stock).Select(Card).ToList();
        J1.j_Gain = (gain1 ?? []).Select(Card).ToList();
        J2.j_Gain = (gain2 ?? []).Select(Card).ToList();
        // Cards neither dealt, stocked nor given go to the computer's pile, so all 40 stay accounted for.
        J2.j_Gain.AddRange(leftOver);
        J1.PMove.Clear();
        J2.PMove.Clear();
        Script.Load_Main();
        Script.Load_Table();
        Script.Load_Gain_pille();
    }

    public void Tap(string name) => Host.Tap(name);

    public void Run(float seconds) => Host.Run(seconds, Dt);

    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = Dt) => Host.RunUntil(condition, maxSeconds, dt);

    /// <summary>Runs until no card is flying and nothing is revealed.</summary>
    public void Settle() => Assert.True(RunUntil(() => !GlobalStatic.IsAnnimating && !Host.Scene!.Tweens.Any(t => t.IsActive), 5f));

    public int[] TableValues() => Table.Carte_Sur_Table.Select(c => c.valeur).ToArray();

    /// <summary>Every real card stands in exactly one place: a hand, the table, the stock or a pile.</summary>
    public void AssertAllCardsAccountedFor()
    {
        var places = J1.main.Concat(J2.main).Concat(Table.Carte_Sur_Table).Where(c => c.valeur > 0)
            .Concat(Table.Pille).Concat(J1.j_Gain).Concat(J2.j_Gain).ToList();
        Assert.Equal(40, places.Count);
        Assert.Equal(40, places.Select(c => c.cname).Distinct().Count());
    }

    private sealed class StandIn : SceneScript;
}
