/*
 * Tests how a language is chosen and stored: by the system language at first run, or by position
 * in the list shown to the player. Both paths end in the language setter, which the seams redirect
 * to a local Stored value, so a test sets Stored, calls Translate and reads Stored again. The
 * language table has two orders that differ only in the places of Arabic and English, and
 * positions refer to the list order.
 */
using Zerbala.Core.Text;

namespace Zerbala.Core.Tests.Text;

[Collection(TranslateCollection.Name)]
public sealed class LanguageSelectionTests : IDisposable
{
    private readonly TranslateSeams seams = new();

    /// <summary>
    /// Restores the static providers, which would otherwise keep pointing at this test's values.
    /// </summary>
    public void Dispose() => seams.Dispose();

    [Fact]
    public void The_list_shows_the_twelve_languages_in_list_order_with_their_flags()
    {
        Assert.Equal(
            ["Fr", "Ar", "En", "De", "Es", "Zh", "Pt", "Ja", "Ko", "It", "Tr", "Ru"],
            LanguageTable.InListOrder.Select(e => e.Code));
        Assert.Equal(
            ["Fr", "En", "Ar", "De", "Es", "Zh", "Pt", "Ja", "Ko", "It", "Tr", "Ru"],
            LanguageTable.InComparisonOrder.Select(e => e.Code));
        Assert.All(LanguageTable.InListOrder, e => Assert.Equal("Images/" + e.Code + "-B", e.FlagImage));
        Assert.Equal("Deutsche", LanguageTable.InListOrder[3].NameShown);
        Assert.Equal("русский язык", LanguageTable.InListOrder[11].NameShown);
        Assert.Equal(ArabicShaper.Shape("العربية"), LanguageTable.InListOrder[1].NameShown);
    }

    /// <summary>
    /// Rows mix culture codes, a locale with an encoding suffix and English language names. The
    /// Chinese variants share one code, and a language outside the table falls back to En.
    /// </summary>
    [Theory]
    [InlineData("fr", "Fr")]
    [InlineData("French", "Fr")]
    [InlineData("en-US", "En")]
    [InlineData("ar", "Ar")]
    [InlineData("de_DE.UTF-8", "De")]
    [InlineData("es", "Es")]
    [InlineData("zh", "Zh")]
    [InlineData("zh-Hans", "Zh")]
    [InlineData("zh-Hant", "Zh")]
    [InlineData("zh-TW", "Zh")]
    [InlineData("ChineseTraditional", "Zh")]
    [InlineData("Chinese (traditional)", "Zh")]
    [InlineData("pt-BR", "Pt")]
    [InlineData("ja", "Ja")]
    [InlineData("ko", "Ko")]
    [InlineData("it", "It")]
    [InlineData("tr", "Tr")]
    [InlineData("Russian", "Ru")]
    [InlineData("nl", "En")]
    [InlineData("Dutch", "En")]
    [InlineData("", "En")]
    public void First_run_stores_the_code_the_system_language_maps_to(string system, string code)
    {
        seams.Stored = "";
        Translate.ChooseFirstRunLanguage(system);
        Assert.Equal(code, seams.Stored);
    }

    [Fact]
    public void First_run_choice_never_replaces_a_stored_code()
    {
        seams.Stored = "Ko";
        Translate.ChooseFirstRunLanguage("fr");
        Assert.Equal("Ko", seams.Stored);
        // Even a code the table does not know counts as a choice already made.
        seams.Stored = "xx";
        Translate.ChooseFirstRunLanguage("fr");
        Assert.Equal("xx", seams.Stored);
    }

    [Theory]
    [InlineData(0, "Fr")]
    [InlineData(1, "Ar")]
    [InlineData(2, "En")]
    [InlineData(6, "Pt")]
    [InlineData(11, "Ru")]
    [InlineData(-1, "Tr")]
    [InlineData(12, "Tr")]
    public void Selecting_a_list_position_stores_its_code_and_others_change_nothing(int position, string stored)
    {
        // Starts from a code that no valid row expects, so an ignored position (-1 or 12, just
        // outside 0 to 11) shows as Tr left in place.
        seams.Stored = "Tr";
        Translate.SelectLanguageAt(position);
        Assert.Equal(stored, seams.Stored);
    }

    [Fact]
    public void Every_code_selected_from_the_list_reads_back_at_its_position()
    {
        for (var position = 0; position < 12; position++)
        {
            Translate.SelectLanguageAt(position);
            Assert.Equal(position, Translate.StoredLanguagePosition());
        }
        // Codes match by exact case, so "fr" has no position although "Fr" is at 0.
        seams.Stored = "fr";
        Assert.Null(Translate.StoredLanguagePosition());
        seams.Stored = "";
        Assert.Null(Translate.StoredLanguagePosition());
    }
}
