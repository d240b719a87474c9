using Zerbala.Core.Scenes;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Solo;

/// <summary>
/// A game screen turned in place for a window of the other shape: every element ends where the screen
/// would have put it had it been loaded in that shape with the same game, and the game goes on.
/// </summary>
[Collection(Shell.GlobalStateCollection.Name)]
public sealed class TurnedTableTests
{
    /// <summary>Fourteen cards on the table: four of them in slots past the layout's ten.</summary>
    private static readonly int[] Crowded = [2, 3, 4, 5, 6, 7, 8, 9, 10, 12, 13, 14, 15, 16];

    public static TheoryData<string> Positions => new() { "crowded, a card chosen", "after a sweep", "the watch screen's choice" };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_turned_table_matches_one_loaded_in_that_shape_and_turns_back(string position)
    {
        foreach (var upright in new[] { true, false })
        {
            var turned = Play(position, !upright);
            Assert.True(turned.Host.TurnScene(upright), "an idle table turns");
            Assert.Equal(upright, turned.Host.Scene!.Portrait);
            AssertSameGeometry(Play(position, upright), turned);

            Assert.True(turned.Host.TurnScene(!upright));
            AssertSameGeometry(Play(position, !upright), turned);
        }
    }

    [Fact]
    public void A_table_turns_only_once_nothing_moves_and_the_game_goes_on()
    {
        var g = new SoloGame();
        // The deal is still flying.
        Assert.False(g.Host.TurnScene(true));
        Assert.False(g.Host.Scene!.Portrait);
        g.Arrange(hand1: [31, 11, 0], table: [1, 5], hand2: [22, 0, 0], stock: 20);
        g.Settle();
        g.Tap("CTR11");
        // The card is being lifted.
        Assert.False(g.Host.TurnScene(true));
        g.Settle();
        Assert.True(g.Host.TurnScene(true));

        // The chosen ace of clubs takes the ace of diamonds on the turned table, and lands on the upright pile.
        g.Tap("CTR50");
        Assert.Contains(SoloGame.Card(1), g.J1.j_Gain);
        g.Settle();
        var pile = g.Get(T.GAIN1);
        Assert.Equal(GameTable.TablePortrait.Gain1Home, new System.Numerics.Vector2(pile.Position.X, pile.Position.Y));
        Assert.Equal(GameTable.TableView.PileFace, pile.Picture);
        g.AssertAllCardsAccountedFor();
    }

    private static SoloGame Play(string position, bool portrait)
    {
        if (position == "the watch screen's choice")
        {
            var watch = new SoloGame(portrait: portrait, screen: Screens.WatchLayout.Name);
            watch.Tap(Screens.WatchLayout.LevelButton(1, 3));
            Assert.True(watch.RunUntil(() => watch.Host.Controller!.CanTurn, 3f), "the watch screen comes to rest");
            return watch;
        }
        var g = new SoloGame(portrait: portrait);
        if (position == "after a sweep")
        {
            // The seven of clubs takes the one seven on the table: a sweep, its card left across the pile.
            g.Arrange(hand1: [37, 11, 0], table: [7], hand2: [22, 0, 0], stock: 20);
            g.Tap("CTR11");
            g.Tap("CTR11");
            g.Settle();
            Assert.True(g.RunUntil(() => g.Host.Scene!.Find(T.GAIN1 + "Sweep0") is { Visible: true }, 3f), "the sweep's card is shown");
            // The banner is up a moment longer.
            Assert.True(g.RunUntil(() => g.Host.Controller!.CanTurn, 3f), "the table comes to rest");
        }
        else
        {
            g.Arrange(hand1: [31, 11, 0], table: Crowded, stock: 20);
            g.Tap("CTR12");
            g.Settle();
        }
        return g;
    }

    private static void AssertSameGeometry(SoloGame expected, SoloGame actual)
    {
        var want = expected.Host.Scene!;
        var got = actual.Host.Scene!;
        Assert.Equal(want.Elements.Select(e => e.Name).Order(), got.Elements.Select(e => e.Name).Order());
        foreach (var e in want.Elements)
        {
            // A table slot showing nothing keeps the place of the card it last showed; a card laid there is arranged anew.
            if (T.TablePositionOf(e.Name) >= 0 && e.Picture is null) continue;
            var a = got.Get(e.Name);
            Assert.True(Near(e.Position, a.Position) && Near(e.Scale, a.Scale) && Near(new(e.Size, 0), new(a.Size, 0)) && e.Picture == a.Picture,
                $"{e.Name}: {a.Position} {a.Size} {a.Scale} {a.Picture}, loaded so: {e.Position} {e.Size} {e.Scale} {e.Picture}");
        }
    }

    private static bool Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => (a - b).Length() < 1e-4f;
}
