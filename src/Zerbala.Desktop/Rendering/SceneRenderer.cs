using System.Numerics;
using Raylib_cs;
using Zerbala.Core.Scenes;
using Zerbala.Core.Text;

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

    /// <summary>
    /// The interface reads right to left (Arabic chosen): texts align to the other side of their
    /// boxes and inputs start at the right.
    /// </summary>
    public bool RightToLeft { get; set; }

    private readonly Dictionary<string, string> _drawn = new(StringComparer.Ordinal);

    /// <summary>What the last frame drew for each named element's text, in visual order as it went to the font.</summary>
    public IReadOnlyDictionary<string, string> DrawnText => _drawn;

    public static Color ToColor(Rgba c, float alpha = 1f) => new(
        (byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255),
        (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * alpha * 255f, 0, 255));

    public void Draw(Scene scene, Letterbox box, Vector2 shake, PointerState pointer, bool background = true)
    {
        FrameThread.Check(nameof(Draw));
        _view = new Rectangle(box.Left, box.Top, box.ViewWidth, box.ViewHeight);
        // The screen starts a frame; overlays drawn over it add to what it drew.
        if (background)
        {
            _drawn.Clear();
            RightToLeft = box.Mirrored;
            (_panelsBefore, _panelsNow) = (_panelsNow, _panelsBefore);
            _panelsNow.Clear();
            // A panel hidden (or its screen gone) since the last frame starts again when shown, and
            // one hidden halfway in is no longer growing.
            if (_panelSince.Count > _panelsBefore.Count || _appearing.Count > 0)
            {
                foreach (var k in _panelSince.Keys)
                    if (!_panelsBefore.Contains(k)) _gone.Add(k);
                foreach (var k in _gone)
                {
                    _panelSince.Remove(k);
                    _appearing.Remove(k);
                }
                _gone.Clear();
            }
            if (!ReferenceEquals(scene, _screen))
            {
                _screen = scene;
                _screenSince = RealTime;
            }
        }
        NotePanels(scene, box);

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
            // The screen's colour fills the whole window, whatever its shape: no bars beside or above the view.
            if (background && ClearsWindow && scene.Background.A < 1f) Raylib.ClearBackground(Color.Black);
            if (background)
                Raylib.DrawRectangleV(Vector2.Zero, new Vector2(box.WindowWidth, box.WindowHeight), ToColor(scene.Background));
        }
        // What the still layer shows counts as drawn this frame.
        if (from > 0 && !_bakedNow)
            foreach (var (name, visual) in _layerDrawn) _drawn[name] = visual;
        _bakedNow = false;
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
        // A new screen comes up out of its own cloth rather than popping in.
        var fade = background ? 1f - Math.Clamp((RealTime - _screenSince) / ScreenFadeSeconds, 0f, 1f) : 0f;
        if (background) _fadeDrawn = fade;
        if (fade > 0f)
            Raylib.DrawRectangleV(Vector2.Zero, new Vector2(box.WindowWidth, box.WindowHeight), ToColor(scene.Background, fade));
    }

    public const float ScreenFadeSeconds = 0.2f;
    public const float PanelAppearSeconds = 0.18f;

    private Scene? _screen;
    private float _screenSince;
    private HashSet<Element> _panelsBefore = [];
    private HashSet<Element> _panelsNow = [];
    private readonly Dictionary<Element, float> _panelSince = [];
    private readonly Dictionary<Element, (float K, Vector2 Center)> _appearing = [];
    private readonly List<Element> _gone = [];
    private float _fadeDrawn;

    /// <summary>
    /// True while the last frame showed something this renderer moves by real time, not by the
    /// scene: a new screen still coming up out of its cloth, a panel still growing in. The window
    /// keeps drawing until these have finished; the scene's own motion shows in its fingerprint.
    /// </summary>
    public bool Animating(Scene? scene) =>
        _fadeDrawn > 0f || _appearing.Count > 0 || (scene is not null && !ReferenceEquals(scene, _screen));

    /// <summary>Top-level panels that have just been shown fade and grow in, with everything on them.</summary>
    private void NotePanels(Scene scene, Letterbox box)
    {
        var elements = scene.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Kind != ElementKind.Panel || e.Parent is not null || !e.IsShown) continue;
            _panelsNow.Add(e);
            if (!_panelsBefore.Contains(e)) _panelSince[e] = RealTime;
            var k = Math.Clamp((RealTime - _panelSince.GetValueOrDefault(e, RealTime)) / PanelAppearSeconds, 0f, 1f);
            if (k < 1f) _appearing[e] = (k, Placement(e, box).Center);
            else _appearing.Remove(e);
        }
    }

    /// <summary>How far the element's panel has come in (1: fully), and the panel's centre.</summary>
    private (float K, Vector2 Center)? Appearing(Element e)
    {
        if (_appearing.Count == 0) return null;
        var top = e;
        while (top.Parent is not null) top = top.Parent;
        return _appearing.TryGetValue(top, out var a) ? a : null;
    }

    /// <summary>The element's box on the window: centre, size in pixels, angle (degrees, world sense) and mirroring.</summary>
    public static (Vector2 Center, Vector2 Size, float Angle, bool Mirror) Placement(Element e, Letterbox box)
    {
        var m = e.WorldMatrix;
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var det = m.M11 * m.M22 - m.M12 * m.M21;
        var angle = MathF.Atan2(ax.Y, ax.X) * 180f / MathF.PI;
        // A mirrored layout moves things, it does not turn pictures over: only the sense of rotation flips.
        if (box.Mirrored) angle = -angle;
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
        if (Appearing(e) is { } appear)
        {
            var eased = 1f - (1f - appear.K) * (1f - appear.K);
            var grow = 0.92f + 0.08f * eased;
            center = appear.Center + (center - appear.Center) * grow;
            size *= grow;
            alpha *= eased;
            if (alpha <= 0.003f) return;
        }
        if (size.X < 0.5f || size.Y < 0.5f) return;
        var spread = Spread(ref center, ref size, angle, box);
        // A card the player can pick up rises a little under the pointer.
        if (e.HoverLift > 0 && pointer.Hover == e && e.Sprite is not null)
        {
            var up = e.HoverLift * box.PixelsPerUnit;
            var rad = angle * MathF.PI / 180f;
            center += new Vector2(-MathF.Sin(rad) * up, -MathF.Cos(rad) * up);
        }
        if (spread) Raylib.EndScissorMode();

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
            case ElementKind.Picture or ElementKind.Panel or ElementKind.Button when spread:
                DrawSpread(e, rect, tint, alpha);
                if (e.Text.Length > 0) DrawText(Shown(e, e.Text), e.Style, rect, ppu, alpha, tint);
                break;
            case ElementKind.Picture or ElementKind.Panel or ElementKind.Button:
                if (e.Outline is { } glow) DrawGlow(rect, glow, alpha, ppu);
                DrawBody(e, rect, tint, alpha, mirror, MathF.Abs(angle) > 0.001f, ppu, pointer.Hover == e && e.Kind == ElementKind.Button && e.Interactable);
                if (e.Text.Length > 0) DrawText(Shown(e, e.Text), e.Style, rect, ppu, alpha, tint);
                break;
            case ElementKind.Text:
                DrawText(Shown(e, e.Text), e.Style, rect, ppu, alpha, tint);
                break;
            case ElementKind.Input:
                DrawInput(e, rect, center + shake, ppu, alpha);
                break;
            case ElementKind.Dropdown:
                DrawDropdownBox(e, rect, ppu, alpha, pointer.Hover == e);
                break;
        }
        Rlgl.PopMatrix();
        if (spread) Raylib.BeginScissorMode((int)_view.X, (int)_view.Y, (int)MathF.Ceiling(_view.Width), (int)MathF.Ceiling(_view.Height));
    }

    /// <summary>
    /// An upright element laid across the whole view (the felt, a header bar, the veil behind a
    /// dialog) is drawn across the whole window in that direction, so a window of any shape shows
    /// the table edge to edge. Everything else stays inside the view.
    /// </summary>
    private static bool Spread(ref Vector2 center, ref Vector2 size, float angle, Letterbox box)
    {
        if (MathF.Abs(angle) > 0.01f) return false;
        var spread = false;
        if (size.X >= box.ViewWidth - 1f && MathF.Abs(center.X - box.WindowWidth / 2f) < 1f && box.WindowWidth > box.ViewWidth + 1f)
        {
            size.X = box.WindowWidth + 2f;
            center.X = box.WindowWidth / 2f;
            spread = true;
        }
        if (size.Y >= box.ViewHeight - 1f && MathF.Abs(center.Y - box.WindowHeight / 2f) < 1f && box.WindowHeight > box.ViewHeight + 1f)
        {
            size.Y = box.WindowHeight + 2f;
            center.Y = box.WindowHeight / 2f;
            spread = true;
        }
        return spread;
    }

    /// <summary>A spread element: a fill as it is, a picture covering the larger box with its proportions kept (cropped, never stretched).</summary>
    private void DrawSpread(Element e, Rectangle rect, Rgba tint, float alpha)
    {
        if (e.Sprite is { } sprite && _textures.Get(sprite) is { } tex)
        {
            var scale = MathF.Max(rect.Width / tex.Width, rect.Height / tex.Height);
            var sw = rect.Width / scale;
            var sh = rect.Height / scale;
            var src = new Rectangle((tex.Width - sw) / 2f, (tex.Height - sh) / 2f, sw, sh);
            tex = _textures.NoteDrawnSize(sprite, tex, tex.Width * scale, tex.Height * scale, tex.Width * scale, tex.Height * scale, blend: false);
            Raylib.DrawTexturePro(tex, src, rect, Vector2.Zero, 0, ToColor(tint with { A = 1f }, alpha));
            return;
        }
        if (e.Fill is { } fill)
            Raylib.DrawRectangleRec(rect, ToColor(new Rgba(fill.R * tint.R, fill.G * tint.G, fill.B * tint.B, fill.A), alpha));
    }

    /// <summary>A soft halo and a crisp line just outside the picture: the look of a chosen or takeable card.</summary>
    private static void DrawGlow(Rectangle rect, Rgba glow, float alpha, float ppu)
    {
        var line = MathF.Max(2f, 0.055f * ppu);
        for (var k = 3; k >= 1; k--)
        {
            var grow = line * k * 0.9f;
            var r = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + grow * 2, rect.Height + grow * 2);
            Raylib.DrawRectangleRounded(r, Roundness(r, 0.12f * ppu + grow), 10, ToColor(glow, alpha * 0.28f));
        }
        var edge = new Rectangle(rect.X - line, rect.Y - line, rect.Width + line * 2, rect.Height + line * 2);
        Raylib.DrawRectangleRoundedLinesEx(edge, Roundness(edge, 0.12f * ppu + line), 10, line, ToColor(glow, alpha));
    }

    private void DrawBody(Element e, Rectangle rect, Rgba tint, float alpha, bool mirror, bool turned, float ppu, bool hover)
    {
        if (e.Sprite is { } sprite)
        {
            // A frame's slices are squeezed unevenly: a framed picture always has its mip levels.
            var framed = !mirror && PictureFit.FrameOf(sprite.Path) is not null;
            var state = framed ? _textures.State(sprite, 0, 0, turned, out var tex) : _textures.State(sprite, rect.Width, rect.Height, turned, out tex);
            if (state == TextureState.Ready)
            {
                var sampled = framed ? default : PictureRect(e, sprite, tex, rect);
                tex = _textures.NoteDrawnSize(sprite, tex, rect.Width, rect.Height, sampled.Width, sampled.Height, turned: turned);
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
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, mirror ? -tex.Height : tex.Height), PictureRect(e, sprite, tex, rect), Vector2.Zero, 0, color);
    }

    /// <summary>Where an unframed picture is drawn in its element's box: the box, or as much of it as its proportions fill.</summary>
    private static Rectangle PictureRect(Element e, Sprite sprite, Texture2D tex, Rectangle rect) =>
        PictureFit.IsStretched(sprite.Path) || e.Size.Y <= 0 ? rect : PictureFit.Contain(rect, tex.Width, tex.Height, e.Size.X / e.Size.Y);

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

    /// <summary>The element's text as the font draws it: shaped and in visual order; the model keeps the logical text.</summary>
    private string Shown(Element e, string text)
    {
        var key = (text, RightToLeft);
        if (!_visual.TryGetValue(key, out var visual))
        {
            visual = ArabicShaper.ForDisplay(text);
            // An arrow on a mirrored screen points the other way, as the screen does.
            if (RightToLeft && visual.Length <= 2 && visual.All(c => c is '<' or '>' or '\u2190' or '\u2192' or ' '))
                visual = new string([.. visual.Select(c => c switch { '<' => '>', '>' => '<', '\u2190' => '\u2192', '\u2192' => '\u2190', _ => c })]);
            if (_visual.Count >= MaxCachedTexts) _visual.Clear();
            _visual[key] = visual;
        }
        if (visual.Length > 0)
        {
            _drawn[e.Name] = visual;
            if (_baking) _layerDrawn[e.Name] = visual;
        }
        return visual;
    }

    // Texts as the font draws them, by logical text and direction: shaping is done once per text.
    private readonly Dictionary<(string Text, bool RightToLeft), string> _visual = [];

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
        var align = !RightToLeft ? style.Align : style.Align switch
        {
            TextAlign.Left => TextAlign.Right,
            TextAlign.Right => TextAlign.Left,
            var centred => centred,
        };
        var color = new Rgba(style.Color.R * tint.R, style.Color.G * tint.G, style.Color.B * tint.B, style.Color.A);
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = align switch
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

    private void DrawInput(Element e, Rectangle rect, Vector2 center, float ppu, float alpha)
    {
        var round = Roundness(rect, 0.1f * ppu);
        Raylib.DrawRectangleRounded(rect, round, 10, ToColor(new Rgba(0.98f, 0.96f, 0.9f), alpha));
        var border = e.Focused ? new Rgba(0.89f, 0.62f, 0.15f) : new Rgba(0.35f, 0.3f, 0.22f);
        Raylib.DrawRectangleRoundedLinesEx(rect, round, 10, MathF.Max(1f, (e.Focused ? 0.04f : 0.025f) * ppu), ToColor(border, alpha));
        var pad = 0.15f * ppu;
        var size = MathF.Min(e.Style.FontSize * ppu, rect.Height * 0.6f);
        var empty = e.Text.Length == 0;
        var logical = empty ? e.Placeholder : e.Text;
        var shown = Shown(e, logical);
        // Typed Arabic starts at the right, as does an empty field when the interface reads right to left.
        var rtl = ArabicShaper.HasLogicalArabic(logical) ? !ArabicShaper.FirstStrongIsLatin(logical)
            : IsRightToLeftVisual(shown) || (empty && RightToLeft);
        var style = Derived(e.Style, empty ? 1 : 2, size / ppu, empty ? PlaceholderText : TypedText);

        // While typing, the count of the field's limit sits at the far end from where the text starts.
        var counting = e.Focused && e.MaxLength > 0;
        var countSize = size * 0.62f;
        var count = counting ? CountText(e.Text.Length, e.MaxLength) : "";
        var countWidth = counting ? MeasureLine(count, countSize, false) + pad : 0f;
        var room = MathF.Max(1f, rect.Width - pad * 2 - countWidth);
        var left = rect.X + pad + (rtl ? countWidth : 0f);
        if (counting)
        {
            var full = e.Text.Length >= e.MaxLength;
            var countStyle = Derived(style, full ? 5 : 4, countSize / ppu, full ? FullCountText : CountTextStyle);
            var countRect = new Rectangle(rtl ? rect.X + pad : rect.X + rect.Width - pad - countWidth + pad, rect.Y, countWidth - pad, rect.Height);
            DrawText(count, countStyle, countRect, ppu, alpha, Rgba.White);
        }

        var width = shown.Length == 0 ? 0f : MeasureLine(shown, size, style.Bold);
        // A long text keeps its typed end in view: the right end for left-to-right text, the left for Arabic.
        var x = rtl ? (width > room ? left : left + room - width) : (width > room ? left + room - width : left);
        var clip = new Rectangle(center.X + left, center.Y + rect.Y, room, rect.Height);
        BeginClip(clip);
        DrawText(shown, style, new Rectangle(x, rect.Y, MathF.Max(width, 1f), rect.Height), ppu, alpha, Rgba.White);
        EndClip();
        if (e.Focused && (int)(RealTime * 2f) % 2 == 0)
        {
            var cx = empty ? (rtl ? left + room - 1 : left + 1) : rtl ? MathF.Max(left, x) - 2 : MathF.Min(x + width, left + room) + 1;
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

    private static readonly Func<TextStyle, float, TextStyle> CountTextStyle = (source, fontSize) => source with { FontSize = fontSize, Color = new Rgba(0.5f, 0.46f, 0.4f), Bold = false };
    private static readonly Func<TextStyle, float, TextStyle> FullCountText = (source, fontSize) => source with { FontSize = fontSize, Color = new Rgba(0.75f, 0.2f, 0.12f), Bold = true };

    private string _count = "";
    private int _countOf = -1, _countMax = -1;

    /// <summary>"12/60": made again only when the length or the limit changes.</summary>
    private string CountText(int length, int max)
    {
        if (length != _countOf || max != _countMax)
        {
            _count = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{length}/{max}");
            (_countOf, _countMax) = (length, max);
        }
        return _count;
    }

    /// <summary>Shaped Arabic (presentation forms) or Arabic letters in the text, as the layout's own test reads code points.</summary>
    private static bool IsRightToLeftVisual(string s)
    {
        foreach (var c in s)
            if (c is >= '\u0600' and <= '\u06FF' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
        return false;
    }

    private Rectangle _view;

    /// <summary>Draws only inside a window rectangle (and the view), until <see cref="EndClip"/>.</summary>
    private void BeginClip(Rectangle r)
    {
        var x0 = MathF.Max(r.X, _view.X);
        var y0 = MathF.Max(r.Y, _view.Y);
        var x1 = MathF.Min(r.X + r.Width, _view.X + _view.Width);
        var y1 = MathF.Min(r.Y + r.Height, _view.Y + _view.Height);
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)x0, (int)y0, (int)MathF.Max(0, x1 - x0), (int)MathF.Max(0, y1 - y0));
    }

    private void EndClip()
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)_view.X, (int)_view.Y, (int)MathF.Ceiling(_view.Width), (int)MathF.Ceiling(_view.Height));
    }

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
            var state = _textures.State(flag, flagRect.Width, flagRect.Height, false, out var tex);
            if (state == TextureState.Ready)
            {
                tex = _textures.NoteDrawnSize(flag, tex, flagRect.Width, flagRect.Height, flagRect.Width, flagRect.Height);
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
            var tl = box.ToWindow(new Vector2(box.Mirrored ? b.X + b.Width : b.X, b.Y + b.Height)) + shake;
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
