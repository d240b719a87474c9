using System.Numerics;
using Zerbala.Core.Rules;
using Zerbala.Core.Tests.Shell;
using static Zerbala.Core.Tests.Online.MultiPlayerStartAndMoveTests;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Online;

/// <summary>The online table turned in place for a window of the other shape, the game and the connection kept.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class MultiPlayerTurnTests
{
    [Fact]
    public void A_turned_online_table_matches_one_loaded_upright_and_its_bubbles_rest_in_their_new_places()
    {
        Vector3[] Geometry(OnlineBed bed) => bed.Host.Scene!.Elements
            .Where(e => T.TablePositionOf(e.Name) < 0 || e.Picture is not null)
            .SelectMany(e => new[] { e.Position, e.Scale, new Vector3(e.Size, 0) }).ToArray();

        Vector3[] upright;
        using (var loaded = new OnlineBed(StandardTable(), beforeLoad: b => b.Host.Portrait = true))
        {
            Assert.True(loaded.Settle());
            upright = Geometry(loaded);
        }

        using var bed = new OnlineBed(StandardTable());
        Assert.True(bed.Settle());
        var calls = bed.Server.Calls("GetTableState").Count;
        // A bubble growing holds the turn until it is back at rest.
        bed.Screen.ShowEmojiOrText(new PlayerMessage { isEmojy = true, textToSend = L.Emoji(7) }, 1);
        Assert.False(bed.Host.TurnScene(true));
        Assert.True(bed.Settle());
        Assert.True(bed.Host.TurnScene(true));

        Assert.True(bed.Host.Scene!.Portrait);
        Assert.Equal(upright, Geometry(bed));
        // The bubble grows and comes back to its upright place.
        var rest = bed.Get(L.P1EmojiAnnim).Position;
        bed.Screen.ShowEmojiOrText(new PlayerMessage { isEmojy = true, textToSend = L.Emoji(7) }, 1);
        Assert.True(bed.Settle());
        Assert.Equal(rest, bed.Get(L.P1EmojiAnnim).Position);
        // Still the same table, still polled.
        bed.Run(1.5f);
        Assert.True(bed.Server.Calls("GetTableState").Count > calls);
        Assert.Equal(L.Name, bed.Host.CurrentName);
    }
}
