using System.Numerics;
using Zerbala.Desktop.Rendering;

namespace Zerbala.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1024, 768, 0, 96)]    // 4:3: bars above and below
    [InlineData(2560, 1080, 320, 0)]  // ultra-wide: bars at the sides
    public void The_view_is_centred_with_bars_and_maps_both_ways(float w, float h, float left, float top)
    {
        var box = new Letterbox(w, h);
        Assert.Equal(left, box.Left, 2);
        Assert.Equal(top, box.Top, 2);
        Assert.Equal(new Vector2(w / 2, h / 2), box.ToWindow(Vector2.Zero));
        var world = new Vector2(-8.1f, 4.6f);
        var back = box.ToWorld(box.ToWindow(world));
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        Assert.True(box.ToWindow(new Vector2(0, 5)).Y - top < 0.01f, "the top of the world is the top of the view");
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
