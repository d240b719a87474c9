using System.Numerics;
using Zerbala.Core.Scenes;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.GameTable;

/// <summary>
/// The game table stood upright, for a window taller than wide: the opponent along the top, the
/// table's rows in the middle, the player's hand with the portrait and the controls at the bottom.
/// The view is 10 units wide, so the cards are drawn larger than on the lying table. The same
/// elements are built as for the lying table and then moved here, so every name stays the same.
/// </summary>
public static class TablePortrait
{
    public const float Scale = 1.25f;
    public static readonly Vector2 HandCard = T.HandCard * Scale;
    public static readonly Vector2 OpponentCard = T.OpponentCard * 1.2f;
    public static readonly Vector2 TableCard = T.TableCard * 1.24f;

    public const float Left = -Camera.PortraitWidth / 2, Right = Camera.PortraitWidth / 2;
    public const float Top = Camera.PortraitHeight / 2, Bottom = -Camera.PortraitHeight / 2;

    /// <summary>The line of the controls along the top edge.</summary>
    public const float BarY = Top - 0.55f;

    public const float OpponentY = 6.55f;
    public const float OpponentX = 3.6f;
    public const float PlayerY = -7.45f;
    public const float PlayerX = -3.6f;
    public const float HandY = -4.55f;
    public const float HandStep = 1.95f;

    public const float TableRow1Y = 1.4f;
    public const float TableRow2Y = -1.2f;
    public const float TableColumnStep = 1.85f;
    /// <summary>Half the width the table's cards may spread over when more than ten lie there.</summary>
    public const float CrowdedHalfWidth = 3.7f;

    public static readonly Vector2 StockHome = new(-3.7f, 4.15f);
    public static readonly Vector2 Gain1Home = new(1.75f, PlayerY);
    public static readonly Vector2 Gain2Home = new(3.95f, 4.2f);

    /// <summary>The sheet is narrowed to the view; its buttons keep their places on it.</summary>
    public const float SheetScale = 0.9f;
    public const float SheetY = -0.4f;
    public const float SheetButtonsY = SheetY + SheetScale * (T.SheetButtonsY - SheetY);

    public static Vector2 Hand1Home(int i) => new((i - 1) * HandStep, HandY);

    public static Vector2 Hand2Home(int i) => new(-1.25f + (i - 1) * 1.45f, OpponentY);

    /// <summary>Where table position <paramref name="position"/> rests before the table is arranged.</summary>
    public static Vector3 TableSlotHome(int position)
    {
        if (position < 10)
            return new Vector3((position % 5 - 2) * TableColumnStep, position / 5 == 0 ? TableRow1Y : TableRow2Y, T.ZCards);
        var extra = position - 10;
        var onRow = extra / 2 + 1;
        var y = extra % 2 == 0 ? TableRow1Y : TableRow2Y;
        return new Vector3(MathF.Min(2 * TableColumnStep + onRow * T.ExtraFanStep, Right - TableCard.X / 2), y - 0.06f * onRow, T.ZCards - 0.02f * onRow);
    }

    /// <summary>The three rows of a table of more than ten cards: each overlaps the top of the one below it a little.</summary>
    public static readonly float[] CrowdedRowsY = [1.85f, -0.15f, -2.15f];

    /// <summary>
    /// As <see cref="TableLayout.ArrangedHome"/>, on the upright table: up to five cards in one row,
    /// up to ten in two, and past ten in three rows, the first rows holding the extra ones. A row
    /// lies over the foot of the one above it, never over a corner's index; a row of more than five
    /// (past fifteen cards) closes up sideways, each card over the right of the one before.
    /// </summary>
    public static Vector3 ArrangedHome(int rank, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rank);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(rank, count);
        if (count <= 5) return Row(rank, count, (TableRow1Y + TableRow2Y) / 2f, 0);
        if (count <= 10)
        {
            var first = (count + 1) / 2;
            return rank < first ? Row(rank, first, TableRow1Y, 0) : Row(rank - first, count - first, TableRow2Y, 0);
        }
        int[] rows = [(count + 2) / 3, (count + 1) / 3, count / 3];
        var row = 0;
        while (rank >= rows[row])
        {
            rank -= rows[row];
            row++;
        }
        return Row(rank, rows[row], CrowdedRowsY[row], row);

        static Vector3 Row(int i, int n, float y, int row)
        {
            var step = n <= 5 ? TableColumnStep : MathF.Min(TableColumnStep, 2 * CrowdedHalfWidth / (n - 1));
            return new((i - (n - 1) / 2f) * step, y, T.ZCards - 0.05f * row - 0.01f * i);
        }
    }

    /// <summary>Moves what both game screens share to its upright place.</summary>
    public static void Arrange(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        for (var i = 0; i < 3; i++)
        {
            Put(scene, T.Hand1[i], Hand1Home(i), HandCard);
            Put(scene, T.Hand2[i], Hand2Home(i), OpponentCard);
        }
        for (var i = 0; i < T.TableSlots.Length; i++)
        {
            var p = TableSlotHome(i);
            Put(scene, T.TableSlots[i], new Vector2(p.X, p.Y), TableCard);
        }
        Put(scene, T.Stock, StockHome, TableCard * 0.9f);
        // The count sits right of the stock: left of it is the view's edge.
        Put(scene, T.StockCount + "Badge", StockHome + new Vector2(1.55f, 0));
        Put(scene, T.GAIN1, Gain1Home, TableCard);
        Put(scene, T.GAIN2, Gain2Home, TableCard);

        Ring(scene, T.FrameP1, T.Score1, PlayerX, PlayerY);
        Ring(scene, T.FrameP2, T.Score2, OpponentX, OpponentY);

        // The water pipe in the bottom-right corner, its smoke rising above it.
        Put(scene, T.ChichaSprite, new Vector2(Right - 0.85f, PlayerY + 0.1f));
        Put(scene, T.WhiteSmoke, new Vector2(Right - 0.85f, PlayerY + 1.5f));
        Put(scene, T.TurnCue, new Vector2(0, (TableRow2Y - TableCard.Y / 2 + HandY + HandCard.Y / 2) / 2f));

        Put(scene, T.BTN_Setting, new Vector2(Left + 0.6f, BarY));
        // The panel hangs under its button, over the opponent's side.
        Put(scene, T.Setting_Tab, new Vector2(Left + 2.6f, BarY - 0.6f - 3.3f));

        var sheet = scene.Get(T.Final_Tab);
        sheet.Position = sheet.Position with { Y = SheetY };
        sheet.Scale = new Vector3(SheetScale, SheetScale, 1f);
        Sheet(scene, T.BTN_Continuer);
    }

    /// <summary>A button standing on the score sheet: as narrow as the sheet, at the sheet's foot.</summary>
    public static void Sheet(Scene scene, string button)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var b = scene.Get(button);
        b.Position = b.Position with { Y = SheetButtonsY };
        b.Scale = new Vector3(SheetScale, SheetScale, 1f);
    }

    /// <summary>A portrait built by <see cref="TableLayout.BuildPortrait"/>, named by its ring, with its picture and score badge.</summary>
    public static void Portrait(Scene scene, string image, string frame, string score, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Put(scene, image, new Vector2(x, y));
        Ring(scene, frame, score, x, y);
    }

    private static void Ring(Scene scene, string frame, string score, float x, float y)
    {
        Put(scene, frame, new Vector2(x, y));
        // The badge faces the middle of the view, as on the lying table.
        Put(scene, score + "Badge", new Vector2(x + (x < 0 ? 1.75f : -1.75f), y));
    }

    /// <summary>Moves an element (keeping its depth) and, when given, gives it a new size.</summary>
    public static Element Put(Scene scene, string name, Vector2 at, Vector2? size = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var e = scene.Get(name);
        e.Position = new Vector3(at, e.Position.Z);
        if (size is { } s) e.Size = s;
        return e;
    }
}
