using System.Numerics;
using Raylib_cs;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Rendering;

/// <summary>What the pointer is doing, for hover and pressed feedback.</summary>
public readonly record struct PointerState(Element? Hover, Element? Pressed, Vector2 Window);

/// <summary>
/// Draws a scene at the window's real pixel scale: every element by depth then order,
/// with its world transform, opacity, picture or fill, and text; open drop-down lists last.
/// </summary>
public sealed partial class SceneRenderer
{
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly ParticleEffects _particles;

    // Kept between frames so that drawing an unchanged screen allocates nothing.
    private (float Z, Element E)[] _order = new (float, Element)[128];
    private readonly List<Element> _open = [];
    private readonly Dictionary<TextKey, TextRun> _runs = [];
    private readonly Dictionary<(string Text, float Size, bool Bold), float> _lineWidths = [];
    private readonly Dictionary<(TextStyle Style, int Use, float FontSize), TextStyle> _styles = [];

    /// <summary>Past this many laid-out texts the cache starts again (a scaling animation makes a new size every frame).</summary>
    private const int MaxCachedTexts = 4096;

    private readonly record struct TextKey(string Text, float Size, float Width, float Height, bool Bold, bool Wrap, bool AutoFit);

    /// <summary>A text shaped, fitted and broken into lines for one box: done once per text, size and box.</summary>
    private sealed class TextRun(float size, int px, List<TextLine> lines)
    {
        public readonly float Size = size;
        public readonly int Px = px;
        public readonly List<TextLine> Lines = lines;
    }

    private sealed class DepthThenOrder : IComparer<(float Z, Element E)>
    {
        public static readonly DepthThenOrder Instance = new();
        public int Compare((float Z, Element E) a, (float Z, Element E) b)
        {
            var byDepth = b.Z.CompareTo(a.Z);
            return byDepth != 0 ? byDepth : a.E.Order.CompareTo(b.E.Order);
        }
    }

    public SceneRenderer(TextureCache textures, FontLibrary fonts, ParticleEffects particles)
    {
        _textures = textures;
        _fonts = fonts;
        _particles = particles;
    }

    public FontLibrary Fonts => _fonts;

    /// <summary>
    /// The screen's scene clears the window before drawing (the still layer, covering the whole window,
    /// makes that clearing needless); the window then clears only when there is no scene.
    /// </summary>
    public bool ClearsWindow { get; set; }

    /// <summary>Seconds of real time, for the caret's blink.</summary>
    public float RealTime { get; set; }

    public static Color ToColor(Rgba c, float alpha = 1f) => new(
        (byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255),
        (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * alpha * 255f, 0, 255));

    public void Draw(Scene scene, Letterbox box, Vector2 shake, PointerState pointer, bool background = true)
    {
        // Scene.DrawOrder's order (depth, then creation), sorted in a buffer kept between frames.
        var elements = scene.Elements;
        if (_order.Length < elements.Count) _order = new (float, Element)[Math.Max(elements.Count, _order.Length * 2)];
        var n = 0;
        for (var i = 0; i < elements.Count; i++)
            if (elements[i].IsShown) _order[n++] = (elements[i].WorldZ, elements[i]);
        Array.Sort(_order, 0, n, DepthThenOrder.Instance);

        // A screen's own scene may start from its still layer: the elements behind the first one that changed.
        var from = background && shake == Vector2.Zero && LayerCaching ? DrawStillLayer(scene, box, pointer, n) : -1;
        if (from < 0)
        {
            from = 0;
            if (background && ClearsWindow) Raylib.ClearBackground(Color.Black);
            if (background)
                Raylib.DrawRectangleV(new Vector2(box.Left, box.Top) + shake, new Vector2(box.ViewWidth, box.ViewHeight), ToColor(scene.Background));
        }
        Raylib.BeginScissorMode((int)box.Left, (int)box.Top, (int)MathF.Ceiling(box.ViewWidth), (int)MathF.Ceiling(box.ViewHeight));
        _open.Clear();
        for (var i = 0; i < n; i++)
        {
            var e = _order[i].E;
            if (i >= from) DrawElement(e, box, shake, pointer);
            if (e.Kind == ElementKind.Dropdown && e.Expanded) _open.Add(e);
        }
        Array.Clear(_order, 0, n);
        foreach (var d in _open) DrawDropdownList(d, box, shake, pointer);
        _open.Clear();
        Raylib.EndScissorMode();
    }

    /// <summary>The element's box on the window: centre, size in pixels, angle (degrees, world sense) and mirroring.</summary>
    public static (Vector2 Center, Vector2 Size, float Angle, bool Mirror) Placement(Element e, Letterbox box)
    {
        var m = e.WorldMatrix;
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var det = m.M11 * m.M22 - m.M12 * m.M21;
        var angle = MathF.Atan2(ax.Y, ax.X) * 180f / MathF.PI;
        var center = box.ToWindow(new Vector2(m.M31, m.M32));
        var size = new Vector2(e.Size.X * ax.Length(), e.Size.Y * ay.Length()) * box.PixelsPerUnit;
        return (center, size, angle, det < 0);
    }

    private void DrawElement(Element e, Letterbox box, Vector2 shake, PointerState pointer)
    {
        var alpha = e.WorldAlpha;
        if (alpha <= 0.003f) return;
        if (e.Kind == ElementKind.Particles)
        {
            _particles.Draw(e, box, shake, alpha);
            return;
        }
        var (center, size, angle, mirror) = Placement(e, box);
        if (size.X < 0.5f || size.Y < 0.5f) return;

        var feedback = 1f;
        var tint = e.Color;
        if (e.Kind == ElementKind.Button)
        {
            if (!e.Interactable) tint = new Rgba(tint.R * 0.6f, tint.G * 0.6f, tint.B * 0.6f, tint.A);
            else if (pointer.Pressed == e) { feedback = 0.95f; tint = new Rgba(tint.R * 0.82f, tint.G * 0.82f, tint.B * 0.82f, tint.A); }
            else if (pointer.Hover == e) feedback = 1.04f;
        }
        size *= feedback;

        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X + shake.X, center.Y + shake.Y, 0);
        if (MathF.Abs(angle) > 0.001f) Rlgl.Rotatef(-angle, 0, 0, 1);
        var rect = new Rectangle(-size.X / 2, -size.Y / 2, size.X, size.Y);
        var ppu = box.PixelsPerUnit * (size.Y / MathF.Max(e.Size.Y * box.PixelsPerUnit, 1e-3f));

        switch (e.Kind)
        {
            case ElementKind.Picture or ElementKind.Panel or ElementKind.Button:
                DrawBody(e, rect, tint, alpha, mirror, ppu, pointer.Hover == e && e.Kind == ElementKind.Button && e.Interactable);
                if (e.Text.Length > 0) DrawText(e.Text, e.Style, rect, ppu, alpha, tint);
                break;
            case ElementKind.Text:
                DrawText(e.Text, e.Style, rect, ppu, alpha, tint);
                break;
            case ElementKind.Input:
                DrawInput(e, rect, ppu, alpha);
                break;
            case ElementKind.Dropdown:
                DrawDropdownBox(e, rect, ppu, alpha, pointer.Hover == e);
                break;
        }
        Rlgl.PopMatrix();
    }

    private void DrawBody(Element e, Rectangle rect, Rgba tint, float alpha, bool mirror, float ppu, bool hover)
    {
        if (e.Sprite is { } sprite)
        {
            var state = _textures.State(sprite, out var tex);
            if (state == TextureState.Ready)
            {
                tex = _textures.NoteDrawnSize(sprite, tex, rect.Width, rect.Height);
                DrawPicture(e, sprite, tex, rect, mirror, ToColor(tint with { A = 1f }, alpha));
                if (hover)
                {
                    // Brightens the picture's own pixels only, so a rounded button does not get a square glow.
                    Raylib.BeginBlendMode(BlendMode.Additive);
                    DrawPicture(e, sprite, tex, rect, mirror, new Color(255, 255, 255, (int)(45 * alpha)));
                    Raylib.EndBlendMode();
                }
            }
            else if (state == TextureState.Missing) DrawPlaceholder(rect, sprite.ToString(), alpha, ppu);
            return;
        }
        if (e.Fill is { } fill)
        {
            var c = new Rgba(fill.R * tint.R, fill.G * tint.G, fill.B * tint.B, fill.A);
            if (hover) c = new Rgba(MathF.Min(1, c.R * 1.12f + 0.04f), MathF.Min(1, c.G * 1.12f + 0.04f), MathF.Min(1, c.B * 1.12f + 0.04f), c.A);
            var round = Roundness(rect, e.CornerRadius * ppu);
            Raylib.DrawRectangleRounded(rect, round, 12, ToColor(c, alpha));
            if (e.Border is { } border) Raylib.DrawRectangleRoundedLinesEx(rect, round, 12, MathF.Max(1f, 0.025f * ppu), ToColor(border, alpha));
            return;
        }
        if (e.Kind == ElementKind.Button)
        {
            // A button without a picture: our gold pill.
            var baseColor = hover ? new Rgba(0.97f, 0.78f, 0.38f) : new Rgba(0.89f, 0.69f, 0.29f);
            var c = new Rgba(baseColor.R * tint.R, baseColor.G * tint.G, baseColor.B * tint.B);
            var round = Roundness(rect, MathF.Min(rect.Height / 2, 0.25f * ppu));
            var shadow = rect with { Y = rect.Y + MathF.Max(2, rect.Height * 0.06f) };
            Raylib.DrawRectangleRounded(shadow, round, 12, new Color(0, 0, 0, (int)(70 * alpha)));
            Raylib.DrawRectangleRounded(rect, round, 12, ToColor(c, alpha));
            Raylib.DrawRectangleRoundedLinesEx(rect, round, 12, MathF.Max(1f, 0.02f * ppu), ToColor(new Rgba(0.55f, 0.38f, 0.1f), alpha));
        }
    }

    private static void DrawPicture(Element e, Sprite sprite, Texture2D tex, Rectangle rect, bool mirror, Color color)
    {
        if (PictureFit.FrameOf(sprite.Path) is { } frame && !mirror)
        {
            Span<(Rectangle Source, Rectangle Dest)> slices = stackalloc (Rectangle, Rectangle)[9];
            var n = PictureFit.Slices(rect, tex.Width, tex.Height, frame, slices);
            for (var i = 0; i < n; i++) Raylib.DrawTexturePro(tex, slices[i].Source, slices[i].Dest, Vector2.Zero, 0, color);
            return;
        }
        var dest = PictureFit.IsStretched(sprite.Path) || e.Size.Y <= 0
            ? rect
            : PictureFit.Contain(rect, tex.Width, tex.Height, e.Size.X / e.Size.Y);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, mirror ? -tex.Height : tex.Height), dest, Vector2.Zero, 0, color);
    }

    private static float Roundness(Rectangle r, float radiusPx)
    {
        var m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(radiusPx * 2f / m, 0f, 1f);
    }

    private void DrawPlaceholder(Rectangle rect, string label, float alpha, float ppu)
    {
        var a = (int)(220 * alpha);
        Raylib.DrawRectangleRec(rect, new Color(120, 40, 120, a));
        for (var x = -rect.Height; x < rect.Width; x += 14)
        {
            var from = new Vector2(rect.X + MathF.Max(0, x), rect.Y + MathF.Max(0, -x));
            var len = MathF.Min(rect.Width - MathF.Max(0, x), rect.Height - MathF.Max(0, -x));
            if (len > 0) Raylib.DrawLineV(from, from + new Vector2(len, len), new Color(200, 90, 200, a));
        }
        Raylib.DrawRectangleLinesEx(rect, 2, new Color(255, 150, 255, a));
        DrawText(label, PlaceholderStyle, rect, ppu, alpha, Rgba.White);
    }

    private static readonly TextStyle PlaceholderStyle = new() { FontSize = 0.16f, Color = Rgba.White, Wrap = true, AutoFit = true };

    /// <summary>A style derived from an element's own for one use (an input's text, a list entry), made once.</summary>
    private TextStyle Derived(TextStyle source, int use, float fontSize, Func<TextStyle, float, TextStyle> make)
    {
        var key = (source, use, fontSize);
        if (_styles.TryGetValue(key, out var style)) return style;
        if (_styles.Count >= MaxCachedTexts) _styles.Clear();
        return _styles[key] = make(source, fontSize);
    }

    // ---- text ----

    /// <summary>Draws a text in a box centred on the origin of the current transform.</summary>
    public void DrawText(string text, TextStyle style, Rectangle rect, float ppu, float alpha, Rgba tint, float padding = 0f)
    {
        if (text.Length == 0) return;
        var inner = new Rectangle(rect.X + padding, rect.Y, rect.Width - padding * 2, rect.Height);
        var run = Shape(text, style, style.FontSize * ppu, inner.Width, inner.Height);
        var size = run.Size;
        var px = run.Px;
        var lines = run.Lines;
        var lineHeight = size * TextLayout.LineSpacing;
        var top = inner.Y + (inner.Height - lines.Count * lineHeight) / 2f + (lineHeight - size) / 2f;
        var color = new Rgba(style.Color.R * tint.R, style.Color.G * tint.G, style.Color.B * tint.B, style.Color.A);
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = style.Align switch
            {
                TextAlign.Left => inner.X,
                TextAlign.Right => inner.X + inner.Width - line.Width,
                _ => inner.X + (inner.Width - line.Width) / 2f,
            };
            var y = top + li * lineHeight;
            if (style.Outline is { } outline)
            {
                var o = MathF.Max(1f, size / 14f);
                var oc = ToColor(outline, alpha);
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    DrawLine(line, new Vector2(x + MathF.Cos(a) * o, y + MathF.Sin(a) * o), size, px, style.Bold, oc);
                }
            }
            DrawLine(line, new Vector2(x, y), size, px, style.Bold, ToColor(color, alpha));
        }
    }

    private TextRun Shape(string text, TextStyle style, float size, float width, float height)
    {
        var key = new TextKey(text, size, width, height, style.Bold, style.Wrap, style.AutoFit);
        if (_runs.TryGetValue(key, out var known)) return known;
        var cps = TextLayout.Codepoints(text);
        var px = FontLibrary.Bucket(size);
        _fonts.Prepare(cps, px, style.Bold);
        float Adv(int cp) => _fonts.Advance(cp, px, style.Bold);
        if (style.AutoFit)
        {
            var fitted = TextLayout.FitSize(text, size, width, height, style.Wrap, Adv);
            if (fitted < size * 0.98f)
            {
                size = fitted;
                px = FontLibrary.Bucket(size);
                _fonts.Prepare(cps, px, style.Bold);
            }
        }
        var run = new TextRun(size, px, TextLayout.Layout(text, size, width, style.Wrap, Adv));
        if (_runs.Count >= MaxCachedTexts) _runs.Clear();
        _runs[key] = run;
        return run;
    }

    private void DrawLine(TextLine line, Vector2 at, float size, int px, bool bold, Color color)
    {
        var x = at.X;
        foreach (var cp in line.Codepoints)
        {
            _fonts.DrawCodepoint(cp, new Vector2(x, at.Y), size, px, bold, color);
            x += _fonts.Advance(cp, px, bold) * size;
        }
    }

    public float MeasureLine(string text, float size, bool bold)
    {
        if (_lineWidths.TryGetValue((text, size, bold), out var known)) return known;
        var px = FontLibrary.Bucket(size);
        var cps = TextLayout.Codepoints(text);
        _fonts.Prepare(cps, px, bold);
        var width = cps.Sum(cp => _fonts.Advance(cp, px, bold)) * size;
        if (_lineWidths.Count >= MaxCachedTexts) _lineWidths.Clear();
        return _lineWidths[(text, size, bold)] = width;
    }

    // ---- input and drop-down ----

    private void DrawInput(Element e, Rectangle rect, float ppu, float alpha)
    {
        var round = Roundness(rect, 0.1f * ppu);
        Raylib.DrawRectangleRounded(rect, round, 10, ToColor(new Rgba(0.98f, 0.96f, 0.9f), alpha));
        var border = e.Focused ? new Rgba(0.89f, 0.62f, 0.15f) : new Rgba(0.35f, 0.3f, 0.22f);
        Raylib.DrawRectangleRoundedLinesEx(rect, round, 10, MathF.Max(1f, (e.Focused ? 0.04f : 0.025f) * ppu), ToColor(border, alpha));
        var pad = 0.15f * ppu;
        var size = MathF.Min(e.Style.FontSize * ppu, rect.Height * 0.6f);
        var empty = e.Text.Length == 0;
        var shown = empty ? e.Placeholder : e.Text;
        var style = Derived(e.Style, empty ? 1 : 2, size / ppu, empty ? PlaceholderText : TypedText);
        var width = shown.Length == 0 ? 0f : MeasureLine(shown, size, style.Bold);
        var room = rect.Width - pad * 2;
        var shift = !empty && width > room ? width - room : 0f; // keep the end of a long text in view
        var textRect = new Rectangle(rect.X + pad - shift, rect.Y, MathF.Max(room, width), rect.Height);
        DrawText(shown, style, textRect, ppu, alpha, Rgba.White);
        if (e.Focused && (int)(RealTime * 2f) % 2 == 0)
        {
            var cx = rect.X + pad + (empty ? 0 : MathF.Min(width, room)) + 1;
            Raylib.DrawRectangleRec(new Rectangle(cx, -size * 0.6f, MathF.Max(1.5f, size * 0.07f), size * 1.2f), ToColor(new Rgba(0.12f, 0.1f, 0.08f), alpha));
        }
    }

    private static TextStyle InputText(TextStyle source, float fontSize, Rgba color) => source with
    {
        Align = TextAlign.Left,
        Wrap = false,
        AutoFit = false,
        FontSize = fontSize,
        Color = color,
        Outline = null,
    };

    private static readonly Func<TextStyle, float, TextStyle> PlaceholderText = (source, fontSize) => InputText(source, fontSize, new Rgba(0.55f, 0.52f, 0.48f));
    private static readonly Func<TextStyle, float, TextStyle> TypedText = (source, fontSize) => InputText(source, fontSize, new Rgba(0.12f, 0.1f, 0.08f));

    private void DrawDropdownBox(Element e, Rectangle rect, float ppu, float alpha, bool hover)
    {
        var round = Roundness(rect, 0.1f * ppu);
        var fill = hover ? new Rgba(1f, 0.98f, 0.93f) : new Rgba(0.96f, 0.92f, 0.84f);
        Raylib.DrawRectangleRounded(rect, round, 10, ToColor(fill, alpha));
        Raylib.DrawRectangleRoundedLinesEx(rect, round, 10, MathF.Max(1f, 0.025f * ppu), ToColor(new Rgba(0.35f, 0.3f, 0.22f), alpha));
        if (e.Options.Count > 0) DrawEntry(e.Options[Math.Clamp(e.Value, 0, e.Options.Count - 1)], e, rect with { Width = rect.Width - rect.Height * 0.8f }, ppu, alpha);
        // The chevron.
        var cx = rect.X + rect.Width - rect.Height * 0.45f;
        var s = rect.Height * 0.16f;
        var up = e.Expanded ? -1f : 1f;
        Raylib.DrawTriangle(new Vector2(cx - s, -s * 0.5f * up), new Vector2(cx, s * 0.6f * up), new Vector2(cx + s, -s * 0.5f * up), ToColor(new Rgba(0.3f, 0.25f, 0.18f), alpha));
        if (e.Expanded)
            Raylib.DrawTriangle(new Vector2(cx - s, s * 0.5f), new Vector2(cx + s, s * 0.5f), new Vector2(cx, -s * 0.6f), ToColor(new Rgba(0.3f, 0.25f, 0.18f), alpha));
    }

    private void DrawEntry(DropdownOption option, Element e, Rectangle rect, float ppu, float alpha)
    {
        var pad = rect.Height * 0.18f;
        var x = rect.X + pad;
        if (option.Flag is { } flag)
        {
            var h = rect.Height * 0.62f;
            var w = h * 1.5f;
            var flagRect = new Rectangle(x, rect.Y + (rect.Height - h) / 2, w, h);
            var state = _textures.State(flag, out var tex);
            if (state == TextureState.Ready)
            {
                tex = _textures.NoteDrawnSize(flag, tex, flagRect.Width, flagRect.Height);
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), flagRect, Vector2.Zero, 0, ToColor(Rgba.White, alpha));
            }
            else if (state == TextureState.Missing) DrawPlaceholder(flagRect, "", alpha, ppu);
            x += w + pad;
        }
        var style = Derived(e.Style, 3, MathF.Min(e.Style.FontSize, rect.Height / ppu * 0.55f), static (source, fontSize) => source with
        {
            Align = TextAlign.Left,
            Wrap = false,
            AutoFit = true,
            Color = new Rgba(0.15f, 0.12f, 0.08f),
            FontSize = fontSize,
            Outline = null,
        });
        DrawText(option.Label, style, new Rectangle(x, rect.Y, rect.X + rect.Width - x - pad, rect.Height), ppu, alpha, Rgba.White);
    }

    private void DrawDropdownList(Element d, Letterbox box, Vector2 shake, PointerState pointer)
    {
        var alpha = d.WorldAlpha;
        var hoverWorld = box.ToWorld(pointer.Window - shake);
        for (var i = 0; i < d.Options.Count; i++)
        {
            var b = SceneHost.DropdownEntryBounds(d, i);
            var tl = box.ToWindow(new Vector2(b.X, b.Y + b.Height)) + shake;
            var rect = new Rectangle(tl.X, tl.Y, b.Width * box.PixelsPerUnit, b.Height * box.PixelsPerUnit);
            var hot = b.Contains(hoverWorld);
            var fill = i == d.Value ? new Rgba(0.99f, 0.85f, 0.55f) : hot ? new Rgba(1f, 0.97f, 0.9f) : new Rgba(0.95f, 0.91f, 0.83f);
            Raylib.DrawRectangleRec(rect, ToColor(fill, alpha));
            Raylib.DrawRectangleLinesEx(rect, 1, ToColor(new Rgba(0.55f, 0.48f, 0.36f), alpha));
            Rlgl.PushMatrix();
            Rlgl.Translatef(rect.X + rect.Width / 2, rect.Y + rect.Height / 2, 0);
            DrawEntry(d.Options[i], d, new Rectangle(-rect.Width / 2, -rect.Height / 2, rect.Width, rect.Height), box.PixelsPerUnit, alpha);
            Rlgl.PopMatrix();
        }
    }
}
