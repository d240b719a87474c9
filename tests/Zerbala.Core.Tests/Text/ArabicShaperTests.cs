/*
 * Pins down how logical Arabic text becomes the glyph order a left-to-right renderer needs. Two
 * entry points are covered: Shape, which lays out each line from right to left, and ForDisplay,
 * which takes typed text, leaves it alone when it needs no shaping and otherwise follows the
 * direction of its first letter. The cases sit in tables of logical input and visual output, whose
 * first column often serves only to name the failing row. Expected strings use escapes for
 * presentation forms, and Dump prints results the same way, since raw Arabic in a failure message
 * would be reordered by the viewer.
 */
using Zerbala.Core.Text;

namespace Zerbala.Core.Tests.Text;

public sealed class ArabicShaperTests
{
    // Expected forms come from the joining rules: a dual-joining letter takes its initial, medial or final
    // form by whether its neighbours join it, a right-joining letter (alef, dal, ra, waw...) never joins the
    // letter after it, and the whole line is reversed for a left-to-right renderer.
    public static TheoryData<string, string, string> Forms => new()
    {
        { "isolated", "ب", "\uFE8F" },
        { "initial and final", "بب", "\uFE90\uFE91" },
        { "medial", "ببب", "\uFE90\uFE92\uFE91" },
        { "right-joining letter ends the join", "بد", "\uFEAA\uFE91" },
        { "right-joining letter does not join forward", "دب", "\uFE8F\uFEA9" },
        { "join broken after dal", "بدب", "\uFE8F\uFEAA\uFE91" },
        { "non-joining hamza", "بءب", "\uFE8F\uFE80\uFE8F" },
        { "lam-alef isolated", "لا", "\uFEFB" },
        { "lam-alef final", "بلا", "\uFEFC\uFE91" },
        { "lam-alef with hamza in a word", "سلام", "\uFEE1\uFEFC\uFEB3" },
        { "lam-alef madda and hamza below", "لآ لإ", "\uFEF9 \uFEF5" },
        { "alef maksura final", "على", "\uFEF0\uFEE0\uFECB" },
        { "tatweel keeps the join", "بـ", "\u0640\uFE91" },
        { "language name", "العربية", "\uFE94\uFEF4\uFE91\uFEAE\uFECC\uFEDF\uFE8D" },
        { "mark stays after its letter", "بَب", "\uFE90\uFE91\u064E" },
        { "mark does not break the join", "بّب", "\uFE90\uFE91\u0651" },
        { "mark inside lam-alef", "لَا", "\uFEFB\u064E" },
        { "tanween at word end", "قًا", "\uFE8E\uFED7\u064B" },
        { "digits to Eastern, order kept", "ب 12", "\u0661\u0662 \uFE8F" },
        { "decimal number stays one run", "ب 1.5", "\u0661.\u0665 \uFE8F" },
        { "Latin words keep their order", "اضغط Score Max", "Score Max \uFEC2\uFED0\uFEBF\uFE8D" },
        { "Latin and number in Arabic", "في Zerbala 21", "\u0662\u0661 Zerbala \uFEF2\uFED3" },
        { "final punctuation goes left", "ب !", "! \uFE8F" },
        { "brackets mirror", "ب (ج)", "(\uFE9D) \uFE8F" },
        { "lines shaped one by one", "بب\nب", "\uFE90\uFE91\n\uFE8F" },
        { "empty", "", "" },
    };

    /// <summary>
    /// Reading one row through: in بدب the first letter is initial (FE91), dal joins back to it as
    /// final (FEAA), and the last letter stands isolated (FE8F) because dal does not join forward.
    /// Reversed, that gives FE8F FEAA FE91. Marks are the exception to plain reversal: they still
    /// follow their base letter in the output.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void Shapes_by_the_joining_rules(string why, string logical, string visual)
    {
        Assert.True(visual == ArabicShaper.Shape(logical), $"{why}: got {Dump(ArabicShaper.Shape(logical))}");
    }

    /// <summary>
    /// The digit style also changes the order. In the Zerbala 21 row, Western digits stay to the
    /// right of the Latin word as part of its run, while the Eastern digits in the table above form
    /// a run of their own and land on its left.
    /// </summary>
    [Theory]
    [InlineData("ب 12", "12 \uFE8F")]
    [InlineData("في Zerbala 21", "Zerbala 21 \uFEF2\uFED3")] // a number after a Latin word reads with it
    [InlineData("قيمة 40 و 7", "7 \uFEED 40 \uFE94\uFEE4\uFEF4\uFED7")]
    public void Western_digits_when_asked(string logical, string visual) =>
        Assert.Equal(Dump(visual), Dump(ArabicShaper.Shape(logical, keepDiacritics: true, easternDigits: false)));

    [Fact]
    public void Diacritics_can_be_dropped()
    {
        // With the marks gone, the joins must be the same as if they had never been typed; the
        // next line checks this inside a lam-alef.
        Assert.Equal("\uFE90\uFE91", ArabicShaper.Shape("بَبُ", keepDiacritics: false));
        Assert.Equal("\uFEFB", ArabicShaper.Shape("لَا", keepDiacritics: false));
    }

    // Typed text and names: shaped only when they hold Arabic, read in the direction of their first letter.
    public static TheoryData<string, string, string> Shown => new()
    {
        { "Latin is left alone", "Hello! (2)", "Hello! (2)" },
        { "chat text, digits as typed", "مرحبا 123", "123 \uFE8E\uFE92\uFEA3\uFEAE\uFEE3" },
        { "Arabic name in a Latin line", "Ali علي", "Ali \uFEF2\uFEE0\uFECB" },
        { "number after Arabic in a Latin line", "Ali علي 2", "Ali 2 \uFEF2\uFEE0\uFECB" },
        { "Arabic line with a Latin word", "علي Ali!", "!Ali \uFEF2\uFEE0\uFECB" },
        { "chat greeting", "سلام Ali, good luck!", "!Ali, good luck \uFEE1\uFEFC\uFEB3" },
        { "already shaped", "\uFE94\uFEF4\uFE91\uFEAE\uFECC\uFEDF\uFE8D", "\uFE94\uFEF4\uFE91\uFEAE\uFECC\uFEDF\uFE8D" },
        { "tatweel left by shaping", "\u0640\uFE91", "\u0640\uFE91" },
        { "each line on its own", "Hi\nعلي", "Hi\n\uFEF2\uFEE0\uFECB" },
    };

    /// <summary>
    /// Shaped input must come back unchanged, or a second pass would reverse it again. The tatweel
    /// row matters here because U+0640 is not a presentation form, yet beside shaped letters it
    /// must not count as unshaped text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shown))]
    public void Typed_text_is_shaped_for_the_screen_in_the_direction_it_starts(string why, string logical, string visual)
    {
        var got = ArabicShaper.ForDisplay(logical);
        Assert.True(visual == got, $"{why}: got {Dump(got)}");
    }

    // A sign or "×" written before a number belongs to it and stays on its left, as in a Latin line;
    // a dash between two numbers is still a range.
    public static TheoryData<string, string, bool, string> SignedNumbers => new()
    {
        { "speed after a word", "ب ×4", false, "×4 \uFE8F" },
        { "loss after a word", "ب −2.5", false, "−2.5 \uFE8F" },
        { "loss in eastern digits", "ب −2.5", true, "−\u0662.\u0665 \uFE8F" },
        { "plus before the word", "+3 ب", true, "\uFE8F +\u0663" },
        { "hyphen-minus", "ب -7", false, "-7 \uFE8F" },
        { "alone", "×4", true, "×\u0664" },
        { "a range keeps its dash between", "ب 3-4", false, "3-4 \uFE8F" },
        { "a sign after a number is not its sign", "ب 4 ×", false, "× 4 \uFE8F" },
    };

    /// <summary>
    /// In "ب 4 ×" the sign follows the number after a space, so it is reversed as a separate item
    /// and ends up leftmost, giving "× 4".
    /// </summary>
    [Theory]
    [MemberData(nameof(SignedNumbers))]
    public void A_leading_sign_or_times_sign_stays_with_its_number(string why, string logical, bool eastern, string visual)
    {
        var got = ArabicShaper.Shape(logical, keepDiacritics: true, easternDigits: eastern);
        Assert.True(visual == got, $"{why}: got {Dump(got)}");
    }

    /// <summary>
    /// The last row holds no Arabic, so it is returned as typed.
    /// </summary>
    [Theory]
    [InlineData("مرحبا −5", "−5 \uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("Ali علي −2", "Ali −2 \uFEF2\uFEE0\uFECB")]
    [InlineData("Ali علي ×3", "Ali ×3 \uFEF2\uFEE0\uFECB")]
    [InlineData("−2.5", "−2.5")]
    public void Typed_text_keeps_a_sign_with_its_number(string logical, string visual)
    {
        var got = ArabicShaper.ForDisplay(logical);
        Assert.True(visual == got, $"got {Dump(got)}");
    }

    private static string Dump(string s) => string.Join(' ', s.Select(c => c < 128 ? c.ToString() : $"U+{(int)c:X4}"));
}
