using System.Numerics;
using Zerbala.Desktop.Rendering;

namespace Zerbala.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, false)]
    [InlineData(1024, 768, 0, 96, false)]    // 4:3: bars above and below
    [InlineData(2560, 1080, 320, 0, false)]  // ultra-wide: bars at the sides
    [InlineData(720, 1280, 0, 0, true)]      // upright 9:16: the view fills the window
    [InlineData(900, 1280, 90, 0, true)]     // upright and wider than 9:16: bars at the sides
    public void The_view_is_centred_with_bars_and_maps_both_ways(float w, float h, float left, float top, bool upright)
    {
        foreach (var mirrored in new[] { false, true })
        {
            var box = new Letterbox(w, h) { Portrait = upright, Mirrored = mirrored };
            Assert.Equal(left, box.Left, 2);
            Assert.Equal(top, box.Top, 2);
            Assert.Equal(new Vector2(w / 2, h / 2), box.ToWindow(Vector2.Zero));
            var world = new Vector2(-4.1f, 4.6f);
            var back = box.ToWorld(box.ToWindow(world));
            Assert.Equal(world.X, back.X, 3);
            Assert.Equal(world.Y, back.Y, 3);
            var viewTop = (upright ? Zerbala.Core.Scenes.Camera.PortraitHeight : Zerbala.Core.Scenes.Camera.WorldHeight) / 2;
            Assert.True(box.ToWindow(new Vector2(0, viewTop)).Y - top < 0.01f, "the top of the world is the top of the view");
            // Mirrored, the world's left edge is the window's right edge.
            var viewLeft = -(upright ? Zerbala.Core.Scenes.Camera.PortraitWidth : Zerbala.Core.Scenes.Camera.WorldWidth) / 2;
            Assert.Equal(mirrored ? left + box.ViewWidth : left, box.ToWindow(new Vector2(viewLeft, 0)).X, 2);
        }
    }
}

public sealed class TextLayoutTests
{
    // Every character one unit wide at size 1.
    private static float One(int cp) => 1f;

    private static string[] Lines(string text, float width, bool wrap = true) =>
        TextLayout.Layout(text, 1f, width, wrap, One).Select(l => string.Concat(l.Codepoints.Select(char.ConvertFromUtf32))).ToArray();

    [Theory]
    [InlineData("one two three", 8f, new[] { "one two", "three" })]
    [InlineData("one\ntwo three", 20f, new[] { "one", "two three" })]
    [InlineData("abcdefghij", 4f, new[] { "abcd", "efgh", "ij" })]         // a word longer than the box is cut
    [InlineData("一二三四五六", 4f, new[] { "一二三四", "五六" })]              // CJK breaks between any two characters
    [InlineData("a  b", 1f, new[] { "a", "b" })]                           // spaces at a break are dropped
    [InlineData("", 5f, new[] { "" })]
    // Shaped Arabic is in visual order, its sentence starting at the right: the first line is the right end.
    [InlineData("\uFE9D \uFE8F \uFE8D", 3f, new[] { "\uFE8F \uFE8D", "\uFE9D" })]
    public void Texts_break_at_spaces_line_breaks_and_between_ideographs(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Without_wrapping_only_line_breaks_split_and_fitting_shrinks_to_the_box()
    {
        Assert.Equal(["one two three"], Lines("one two three", 4f, wrap: false));
        var size = TextLayout.FitSize("abcdefghij", 1f, 5f, 1.3f, false, One);
        Assert.True(size <= 0.5f && size > 0.4f, $"fitted size {size}");
    }
}

public sealed class PictureFitTests
{
    [Theory]
    [InlineData(200f, 100f, 1f, 100f, 50f)]   // a wide picture in a square box keeps its height in proportion
    [InlineData(100f, 200f, 1f, 50f, 100f)]   // a tall one its width
    [InlineData(200f, 300f, 2f / 3f, 100f, 100f)] // a card laid out at its own proportions fills its box
    [InlineData(200f, 300f, 2f / 3f, 100f, 20f)]  // and a card squeezed by an animation is squeezed, not shrunk
    public void A_picture_keeps_its_proportions_as_laid_out(float texW, float texH, float layoutAspect, float boxW, float boxH)
    {
        var box = new Raylib_cs.Rectangle(10, 20, boxW, boxH);
        var r = PictureFit.Contain(box, texW, texH, layoutAspect);
        var picture = texW / texH;
        var fx = picture > layoutAspect ? 1f : picture / layoutAspect;
        var fy = picture > layoutAspect ? layoutAspect / picture : 1f;
        Assert.Equal(boxW * fx, r.Width, 2);
        Assert.Equal(boxH * fy, r.Height, 2);
        Assert.Equal(box.X + box.Width / 2, r.X + r.Width / 2, 2);
        Assert.Equal(box.Y + box.Height / 2, r.Y + r.Height / 2, 2);
    }

    [Fact]
    public void A_frame_keeps_its_borders_and_tiles_its_box_exactly()
    {
        // A 512×96 pill drawn 600×48: the caps are scaled by one half on both axes.
        var box = new Raylib_cs.Rectangle(0, 0, 600, 48);
        var slices = PictureFit.Slices(box, 512, 96, new NineSlice(46, 44, 46, 44)).ToList();
        Assert.Equal(9, slices.Count);
        Assert.Equal(600 * 48, slices.Sum(s => s.Dest.Width * s.Dest.Height), 1);
        var corner = slices[0];
        Assert.Equal((23f, 22f), (corner.Dest.Width, corner.Dest.Height));
        Assert.Equal((46f, 44f), (corner.Source.Width, corner.Source.Height));
        // Smaller than its borders: they shrink together and still tile the box.
        var tiny = PictureFit.Slices(new Raylib_cs.Rectangle(0, 0, 20, 40), 512, 96, new NineSlice(46, 44, 46, 44)).ToList();
        Assert.Equal(20 * 40, tiny.Sum(s => s.Dest.Width * s.Dest.Height), 1);
    }
}

public sealed class PortraitFrameTests
{
    [Fact]
    public void A_portrait_is_cut_to_a_disc_with_a_gold_ring_and_keeps_its_middle()
    {
        const int size = 200;
        var blue = new Raylib_cs.Color(20, 60, 200, 255);
        var pixels = Enumerable.Repeat(blue, size * size).ToArray();
        PortraitFrame.Apply(pixels, size, size);

        Assert.Equal(0, pixels[0].A);                              // a corner is clear
        Assert.Equal(0, pixels[size * size / 2 + 1].A);            // so is the middle of the right edge
        Assert.Equal(blue, pixels[size * (size / 2) + size / 2]);  // the middle is the picture's own
        var ring = pixels[size * (size / 2) + 3 + 2];              // a few pixels in from the left edge
        Assert.Equal((PortraitFrame.Ring.R, PortraitFrame.Ring.G, PortraitFrame.Ring.B, (byte)255), (ring.R, ring.G, ring.B, ring.A));
    }
}

public sealed class FontCoverageTests
{
    private static string? SystemFont(string file) =>
        FontSources.SystemFontFolders().Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, file, SearchOption.AllDirectories)).FirstOrDefault();

    [Fact]
    public void The_chain_covers_every_script_of_the_game_and_tells_which_face_draws_it()
    {
        var faces = FontSources.Discover(null, Core.Platform.NullLog.Instance);
        Assert.NotEmpty(faces);
        int[] samples = ['A', 'é', 'Ж', 0xFEE3 /* Arabic meem, initial form */, '你', 'こ', 'ア', '한', 'ğ'];
        foreach (var cp in samples)
            Assert.True(faces.Any(f => f.Coverage.IsTrueTypeOutline && f.Coverage.Has(cp)), $"no face has U+{cp:X4}");
    }

    [Fact]
    public void The_character_map_is_read_from_the_file()
    {
        var path = SystemFont("NotoSans-Regular.ttf") ?? SystemFont("DejaVuSans.ttf");
        Assert.NotNull(path);
        var cov = TrueTypeCoverage.Read(File.ReadAllBytes(path));
        Assert.True(cov.IsTrueTypeOutline);
        Assert.True(cov.Has('A') && cov.Has('Ж'));
        Assert.False(cov.Has('한'));
        Assert.False(TrueTypeCoverage.Read([1, 2, 3]).IsTrueTypeOutline);
    }
}

public sealed class FrameFingerprintTests
{
    private static readonly FrameFingerprint.Look Still = new(Vector2.Zero, CaretOn: true);

    // Every property the table's motion and affordances change must change the print, or the window
    // would keep showing the frame before it (a hint outline not appearing, a card not rising).
    public static TheoryData<string, Action<Zerbala.Core.Scenes.Element>> Changes => new()
    {
        { "outline", e => e.Outline = Zerbala.Core.Scenes.Rgba.Hex("#FFC93C") },
        { "hover lift", e => e.HoverLift = 0.1f },
        { "colour (turn ring)", e => e.Color = Zerbala.Core.Scenes.Rgba.Hex("#FFB22E") },
        { "position (a card in flight)", e => e.Position += new Vector3(0.01f, 0, 0) },
        { "text (the stock's count)", e => e.Text = "23" },
        { "input limit", e => e.MaxLength = 12 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_the_renderer_reads_changes_the_print(string what, Action<Zerbala.Core.Scenes.Element> change)
    {
        var scene = new Zerbala.Core.Scenes.Scene("Test", new Zerbala.Core.Scenes.FrameClock());
        var e = scene.Input("Field", 0, 0, 4, 0.8f);
        var before = FrameFingerprint.Of(scene, FrameFingerprint.Seed, Still);
        Assert.Equal(before, FrameFingerprint.Of(scene, FrameFingerprint.Seed, Still));
        change(e);
        Assert.True(before != FrameFingerprint.Of(scene, FrameFingerprint.Seed, Still), what);
    }

    [Fact]
    public void A_focused_caret_blinks_in_the_print_and_an_unfocused_one_does_not()
    {
        var scene = new Zerbala.Core.Scenes.Scene("Test", new Zerbala.Core.Scenes.FrameClock());
        var e = scene.Input("Field", 0, 0, 4, 0.8f);
        var off = Still with { CaretOn = false };
        Assert.Equal(FrameFingerprint.Of(scene, FrameFingerprint.Seed, Still), FrameFingerprint.Of(scene, FrameFingerprint.Seed, off));
        e.Focused = true;
        Assert.NotEqual(FrameFingerprint.Of(scene, FrameFingerprint.Seed, Still), FrameFingerprint.Of(scene, FrameFingerprint.Seed, off));
    }
}

public sealed class MipLevelTests
{
    [Theory]
    [InlineData(1024, 384, 1024, 384, false, false, 0)] // drawn at its size
    [InlineData(1600, 900, 1280, 720, false, false, 0)] // the felt on a 1280×720 window: 0.8, no levels
    [InlineData(1600, 900, 1270, 714, false, true, 0)]  // a little smaller: the GPU may sample level 1
    [InlineData(1024, 384, 460.8f, 180, false, true, 0)] // the menu's logo: a level of detail just over 1, within the margin
    [InlineData(1024, 384, 400, 150, false, true, 1)]   // smaller: level 0 is never sampled upright
    [InlineData(1024, 384, 400, 150, true, true, 0)]    //   but may be when turned
    [InlineData(640, 400, 57.96f, 57.96f, false, true, 2)] // the smaller side decides
    [InlineData(640, 400, 57.96f, 57.96f, true, true, 2)]
    [InlineData(375, 200, 40, 40, false, true, 0)]      // an odd side: its half level would change the level of detail
    [InlineData(100, 100, 10, 10, false, true, 2)]      // 100 → 50 → 25, and no further
    [InlineData(256, 256, 0, 0, false, true, 0)]        // no size given (a frame's slices): every level
    [InlineData(256, 256, float.PositiveInfinity, float.PositiveInfinity, false, false, 0)]
    public void Levels_are_made_and_left_out_as_the_drawn_size_needs(int width, int height, float drawnWidth, float drawnHeight, bool turned, bool levels, int dropped)
    {
        Assert.Equal(levels, TextureCache.NeedsLevels(width, height, drawnWidth, drawnHeight));
        Assert.Equal(dropped, TextureCache.DroppableLevels(width, height, drawnWidth, drawnHeight, turned));
    }
}
