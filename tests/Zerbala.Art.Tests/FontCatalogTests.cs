/*
 * Checks the bundled fonts and the chain that picks one for each character. FontCatalog.Load
 * builds the chain for regular or bold text, Choose returns the first font covering a code point,
 * and Split shares a text's code points out among the fonts. TrueTypeFont is tested on the real
 * files and on bare headers it must not accept as glyf outlines.
 */
using Zerbala.Art.Fonts;

namespace Zerbala.Art.Tests;

public class FontCatalogTests
{
    [Fact]
    public void Every_font_ships_beside_the_build_as_glyf_truetype()
    {
        foreach (var name in FontCatalog.AllFileNames)
        {
            var path = Path.Combine(FontCatalog.DefaultFolder, name);
            Assert.True(File.Exists(path), name);
            Assert.True(TrueTypeFont.Read(path).HasGlyfOutlines, name + " is not TrueType-outline");
        }
    }

    /// <summary>
    /// Text, expected file and the bold flag given to Load. The CJK and Hangul rows expect the same
    /// file for either weight, while Noto rows switch to the Bold file.
    /// </summary>
    public static TheoryData<string, string, bool> Characters => new()
    {
        { "A", "NotoSans-Regular.ttf", false },
        { "é", "NotoSans-Regular.ttf", false },
        { "ж", "NotoSans-Regular.ttf", false },
        { "ş", "NotoSans-Bold.ttf", true },
        { "ع", "NotoSansArabic-Regular.ttf", false },
        { "\uFEEB", "NotoSansArabic-Regular.ttf", false },     // heh, initial form
        { "\uFEFB", "NotoSansArabic-Bold.ttf", true },         // lam-alef ligature
        { "中", "DroidSansFallbackFull.ttf", false },
        { "語", "DroidSansFallbackFull.ttf", true },
        { "ア", "DroidSansFallbackFull.ttf", false },
        { "한", "NanumGothic.ttf", false },
        { "국", "NanumGothic.ttf", true },
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void Each_character_comes_from_the_first_font_that_maps_it(string text, string expected, bool bold)
    {
        var chain = FontCatalog.Load(bold: bold);
        Assert.Equal(expected, chain.Choose(char.ConvertToUtf32(text, 0))?.FileName);
    }

    [Fact]
    public void Every_language_name_of_the_menu_is_covered_and_split_in_chain_order()
    {
        var chain = FontCatalog.Load();
        string names = "Français English العربية Deutsche Español 中文 Português 日本語 한국어 Italiano Türkçe русский язык ﻉﺮﺒﻴﺔ";
        // Low surrogates are skipped because ConvertToUtf32 reads the whole pair from its first
        // half and throws when started on the second.
        var cps = Enumerable.Range(0, names.Length).Where(i => !char.IsLowSurrogate(names[i])).Select(i => char.ConvertToUtf32(names, i)).ToList();
        Assert.All(cps, cp => Assert.True(chain.Covers(cp), $"U+{cp:X4} is not covered"));

        var split = chain.Split(cps);
        var order = chain.Fonts.Select(f => f.FileName).ToList();
        // Comparing the chain positions with their sorted selves proves that the parts follow the
        // chain's order.
        Assert.Equal(split.Select(s => order.IndexOf(s.Font.FileName)).Order(), split.Select(s => order.IndexOf(s.Font.FileName)));
        // A repeated character such as the space counts once, and one listed under two fonts would
        // push the sum over the distinct count.
        Assert.Equal(cps.Distinct().Count(), split.Sum(s => s.Codepoints.Length));
        Assert.Contains(split, s => s.Font.FileName == "NanumGothic.ttf" && s.Codepoints.Contains('한'));
    }

    [Fact]
    public void A_collection_or_cff_font_is_not_taken_for_truetype()
    {
        // Only the four-byte tag is set and the rest is zero, so Parse must also get through a
        // font without tables and not throw.
        var ttc = new byte[64];
        "ttcf"u8.CopyTo(ttc);
        Assert.False(TrueTypeFont.Parse(ttc).HasGlyfOutlines);
        var otf = new byte[64];
        "OTTO"u8.CopyTo(otf);
        Assert.False(TrueTypeFont.Parse(otf).HasGlyfOutlines);
    }
}
