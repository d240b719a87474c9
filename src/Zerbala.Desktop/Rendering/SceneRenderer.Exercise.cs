using System.Numerics;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>
    /// Runs the frame path's window-free code once over a scene nobody draws (the first screen's layout,
    /// built on a worker while the window opens): the sort of the draw order, the prints, the placements,
    /// the text layout and the renderer's and fonts' lookups. Their generic code over value types, which
    /// compiling methods ahead does not reach, is compiled then rather than in the first frame.
    /// </summary>
    public static void Exercise(Scene scene, Letterbox box)
    {
        var elements = scene.Elements;
        var order = new (float Z, Element E)[elements.Count];
        for (var i = 0; i < elements.Count; i++) order[i] = (elements[i].WorldZ, elements[i]);
        Array.Sort(order, 0, order.Length, DepthThenOrder.Instance);
        var look = new FrameFingerprint.Look(Vector2.Zero, true);
        var print = FrameFingerprint.Of(scene, FrameFingerprint.Seed, look);
        var runs = new Dictionary<TextKey, TextRun>();
        var widths = new Dictionary<(string Text, float Size, bool Bold), float>();
        var styles = new Dictionary<(TextStyle Style, int Use, float FontSize), TextStyle>();
        var visual = new Dictionary<(string Text, bool RightToLeft), string>();
        var since = new Dictionary<Element, float>();
        var appearing = new Dictionary<Element, (float K, Vector2 Center)>();
        foreach (var (_, e) in order)
        {
            print = FrameFingerprint.Of(e, print, look);
            var (_, size, _, _) = Placement(e, box);
            since[e] = 0f;
            appearing[e] = (1f, size);
            appearing.Remove(e);
            if (e.Text.Length == 0) continue;
            var fontSize = e.Style.FontSize * box.PixelsPerUnit;
            var px = FontLibrary.Bucket(fontSize);
            static float Advance(int cp) => 0.5f;
            var lines = TextLayout.Layout(e.Text, fontSize, size.X, e.Style.Wrap, Advance);
            if (e.Style.AutoFit) _ = TextLayout.FitSize(e.Text, fontSize, size.X, size.Y, e.Style.Wrap, Advance);
            var key = new TextKey(e.Text, fontSize, size.X, size.Y, e.Style.Bold, e.Style.Wrap, e.Style.AutoFit);
            if (!runs.TryGetValue(key, out _)) runs[key] = new TextRun(fontSize, px, lines);
            if (!widths.TryGetValue((e.Text, fontSize, e.Style.Bold), out _)) widths[(e.Text, fontSize, e.Style.Bold)] = 0f;
            if (!styles.TryGetValue((e.Style, 1, fontSize), out _)) styles[(e.Style, 1, fontSize)] = e.Style;
            if (!visual.TryGetValue((e.Text, false), out _)) visual[(e.Text, false)] = e.Text;
            FontLibrary.Exercise(TextLayout.Codepoints(e.Text), px, e.Style.Bold);
        }
    }
}
