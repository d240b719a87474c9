/*
 * Pages through a list of picture paths on a fixed grid of cells. Layout creates the cells once,
 * empty, and GalleryController refills them by index whenever Show runs, from Start or from the
 * Prev and Next buttons. Both sides rely on the Cell, Pic and Path names and on Columns and Rows,
 * so those must stay in step.
 */
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Screens;

/// <summary>"Gallery": every picture of the resource folder, a page at a time, each with its path.</summary>
public static class GalleryScreen
{
    public const string Name = "Gallery";
    public const int Columns = 8, Rows = 3;

    /// <summary>
    /// The list is fetched inside the factory, when a controller is made, not when Define is
    /// called.
    /// </summary>
    public static ScreenDefinition Define(Func<IReadOnlyList<string>> pictures) =>
        new(Name, Layout, () => new GalleryController(pictures()));

    private static void Layout(Scene s)
    {
        s.Background = Rgba.Hex("#123B2E");
        s.Label("GalleryTitle", 0, 4.4f, 12f, 0.8f, "Gallery", new TextStyle { FontSize = 0.5f, Bold = true, Color = Rgba.Hex("#F2C14E") });
        s.Button("BtnPrev", -7.6f, 4.4f, 1.8f, 0.7f, text: "‹ Prev", style: new TextStyle { FontSize = 0.3f, Bold = true, Color = Rgba.Hex("#2A2118") });
        s.Button("BtnNext", 7.6f, 4.4f, 1.8f, 0.7f, text: "Next ›", style: new TextStyle { FontSize = 0.3f, Bold = true, Color = Rgba.Hex("#2A2118") });
        const float cellW = 2.05f, cellH = 2.7f;
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
            {
                var i = r * Columns + c;
                // Centres the columns on zero: column 0 lands at -7.175 and column 7 at 7.175.
                var x = (c - (Columns - 1) / 2f) * cellW;
                var y = 2.3f - r * cellH;
                var cell = s.Panel($"Cell{i}", x, y, cellW - 0.12f, cellH - 0.12f, Rgba.Hex("#1C5140"));
                cell.CornerRadius = 0.1f;
                cell.Hittable = false;
                s.Picture($"Pic{i}", 0, 0.22f, -0.1f, cellW - 0.4f, cellH - 0.8f, null, cell);
                s.Label($"Path{i}", 0, -1.05f, cellW - 0.2f, 0.4f, "", new TextStyle { FontSize = 0.2f, Color = Rgba.Hex("#E8E0CC") }, cell);
            }
    }

    private sealed class GalleryController(IReadOnlyList<string> pictures) : SceneScript
    {
        private int _page;
        /// <summary>
        /// Rounds up to whole pages of 24: 24 pictures give 1 page, 25 give 2. The minimum of 1
        /// keeps the upper bound in Show from going below zero for an empty list.
        /// </summary>
        private int Pages => Math.Max(1, (pictures.Count + Columns * Rows - 1) / (Columns * Rows));

        public override void Start()
        {
            Bind("BtnPrev", () => Show(_page - 1));
            Bind("BtnNext", () => Show(_page + 1));
            Show(0);
        }

        private void Show(int page)
        {
            _page = Math.Clamp(page, 0, Pages - 1);
            E("GalleryTitle").Text = $"Gallery — {pictures.Count} pictures — page {_page + 1}/{Pages}";
            E("BtnPrev").Visible = _page > 0;
            E("BtnNext").Visible = _page + 1 < Pages;
            for (var i = 0; i < Columns * Rows; i++)
            {
                // On page index 2, cell 0 shows picture 48.
                var k = _page * Columns * Rows + i;
                var has = k < pictures.Count;
                E($"Cell{i}").Visible = has;
                // A hidden cell keeps its old picture and path until a later page refills it.
                if (!has) continue;
                var path = pictures[k];
                var pic = E($"Pic{i}");
                pic.Picture = path;
                E($"Path{i}").Text = path;
            }
        }

        public override bool OnBack()
        {
            // Back counts as handled even when MainScene is not registered; the gallery then stays
            // open.
            if (Host.IsRegistered("MainScene")) LoadScene("MainScene");
            return true;
        }
    }
}
