/*
 * Checks the whole text catalogue in each language: that keys and properties agree, that fallbacks
 * work, and that wording, line breaks, numbers and Arabic shaping hold. Most tests go through
 * Read, which stores a language code in the seams and then asks Translate for a key, the same path
 * a screen takes. En reads English directly by code and serves as the reference. Number texts draw
 * their values from the seams' point properties, so a test sets those before reading. Several
 * checks loop over Translate.Keys, so a new key is covered as soon as it is added and must meet
 * them.
 */
using System.Reflection;
using Zerbala.Core.Text;

namespace Zerbala.Core.Tests.Text;

[Collection(TranslateCollection.Name)]
public sealed class TranslateCatalogueTests : IDisposable
{
    private readonly TranslateSeams seams = new();

    public void Dispose() => seams.Dispose();

    /// <summary>
    /// Feeds the theories one case per language, so a failure names the code that broke.
    /// </summary>
    public static TheoryData<string> Codes => [.. LanguageTable.InComparisonOrder.Select(e => e.Code)];

    /// <summary>
    /// Names the language itself, so it neither depends on the stored code nor changes it.
    /// </summary>
    private static string En(string key) => Translate.TextIn("En", key);

    /// <summary>
    /// Leaves the code stored after it returns, so a later direct read through Translate uses the
    /// language of the last Read.
    /// </summary>
    private string Read(string code, string key)
    {
        seams.Stored = code;
        return Translate.Get(key);
    }

    [Fact]
    public void Every_text_passes_the_screens_shaping_step_unchanged()
    {
        // Catalogue texts arrive shaped; the screens' own step must not shape them a second time.
        foreach (var key in Translate.Keys)
            foreach (var code in new[] { "Ar", "En", "Fr", "Ru" })
            {
                // Only Arabic texts can be altered by shaping; the other three languages show that
                // Latin and Cyrillic pass through untouched.
                var text = Read(code, key);
                Assert.True(text == ArabicShaper.ForDisplay(text), $"{code} {key}");
            }
        var arabic = LanguageTable.InListOrder[1].NameShown;
        Assert.Equal(arabic, ArabicShaper.ForDisplay(arabic));
    }

    [Fact]
    public void Groups_hold_105_keys_in_order_and_each_property_reads_its_own_key()
    {
        string[] groupOrder = ["MainScean", "SettingScean", "HelpScean", "PlayScean", "FinalScean", "MUltiJoinScean", "MultiScanScean", "MultiSettingScan", "StatsScean", "CoachScean", "WatchScean"];
        // Group names, key prefixes and properties are compared in sequence, not as sets, so
        // moving a property without moving its key fails even when nothing is missing.
        Assert.Equal(groupOrder, typeof(Translate).GetNestedTypes().Select(t => t.Name));
        Assert.Equal(105, Translate.Keys.Count);
        Assert.Equal(groupOrder, Translate.Keys.Select(k => k.Split('.')[0]).Distinct());

        var propertyKeys = new List<string>();
        seams.Stored = "De";
        foreach (var group in typeof(Translate).GetNestedTypes())
        {
            foreach (var p in group.GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                // A key is the group and property name joined by a dot, for example
                // MainScean.TextLangue, so renaming either one needs the same change in the
                // catalogue.
                var key = group.Name + "." + p.Name;
                propertyKeys.Add(key);
                Assert.Equal(Translate.Get(key), (string)p.GetValue(null)!);
            }
        }
        Assert.Equal(Translate.Keys, propertyKeys);
        // Two groups may use the same property name for different texts, which is why the group is
        // part of the key.
        Assert.NotEqual(Translate.SettingScean.TextScore, Translate.PlayScean.TextScore);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_key_has_a_text_in_every_language(string code)
    {
        foreach (var key in Translate.Keys)
            Assert.False(string.IsNullOrWhiteSpace(Read(code, key)), $"{code} {key}");
    }

    /// <summary>
    /// The match is exact: wrong case, a longer form and a language without texts each give English
    /// rather than an error.
    /// </summary>
    [Theory]
    [InlineData("fr")]
    [InlineData("")]
    [InlineData("EN")]
    [InlineData("Fra")]
    [InlineData("Nl")]
    public void A_code_outside_the_table_gives_English(string code)
    {
        foreach (var key in Translate.Keys)
            Assert.Equal(En(key), Read(code, key));
        Assert.Equal("Please check your internet connection !", Read(code, "MainScean.TextAlertInternet"));
    }

    [Fact]
    public void Reading_follows_the_stored_code_at_each_read()
    {
        // One property is read three times under three codes, so a text cached at the first read
        // would fail here.
        seams.Stored = "Fr";
        Assert.Equal("Langue", Translate.MainScean.TextLangue);
        seams.Stored = "Ru";
        Assert.Equal("Язык", Translate.MainScean.TextLangue);
        seams.Stored = "En";
        Assert.Equal("Language", Translate.MainScean.TextLangue);
    }

    [Fact]
    public void Unknown_key_is_a_programming_error_and_TryGet_reports_it()
    {
        Assert.Throws<ArgumentException>(() => Translate.Get("MainScean.NoSuchKey"));
        // A property name without its group is not a key.
        Assert.False(Translate.TryGet("TextLangue", out _));
        Assert.True(Translate.TryGet("MainScean.TextLangue", out var text));
        Assert.Equal("Language", text);
    }

    /// <summary>
    /// Comparison is exact down to the spaces: some texts hold a double space or end in one or two,
    /// and trimming them would fail here. The Arabic win and loss texts are expected in English.
    /// </summary>
    [Theory]
    [InlineData("Ar", "FinalScean.TextGagne", "I Win")]
    [InlineData("Ar", "FinalScean.TextPerdu", "I Lost")]
    [InlineData("Pt", "PlayScean.TextTerminer", "Game Over")]
    [InlineData("Fr", "SettingScean.TextMusic", "Music")]
    [InlineData("Fr", "PlayScean.TextMusic", "Music")]
    [InlineData("Fr", "SettingScean.TextSound", "Son Carte")]
    [InlineData("It", "PlayScean.TextZerbala", "Scopa")]
    [InlineData("Fr", "PlayScean.TextTerminer", "Terminer")]
    [InlineData("En", "MUltiJoinScean.TextFieldCode", "Enter Code ...")]
    [InlineData("Fr", "PlayScean.TextAlertLoose", "Il semble que vous  avez quitté la partie")]
    [InlineData("Fr", "HelpScean.TextH2", "Il faut ramasser le maximum de carte ")]
    [InlineData("En", "MultiScanScean.TextToSend", "Hey ! Come join my game in Zerbala, enter my Code:  ")]
    public void Listed_texts_read_exactly(string code, string key, string expected) =>
        Assert.Equal(expected, Read(code, key));

    [Fact]
    public void Arabic_shared_message_texts_are_the_English_ones_unshaped()
    {
        // Being English, this text must also skip the shaper.
        Assert.Equal(En("FinalScean.TextFull"), Read("Ar", "FinalScean.TextFull"));
    }

    [Fact]
    public void Game_words_are_untranslated_except_in_Arabic_and_Scopa_in_Italian()
    {
        (string Key, string Word)[] words =
        [
            ("PlayScean.TextHayya", "Hayya"), ("PlayScean.TextDineri", "Dineri"),
            ("PlayScean.TextBermila", "Bermila"), ("PlayScean.TextKarta", "Karta"), ("PlayScean.TextZerbala", "Zerbala"),
        ];
        foreach (var (key, word) in words)
        {
            foreach (var e in LanguageTable.InComparisonOrder)
            {
                var text = Read(e.Code, key);
                // Arabic spells the word in its own script, so only the absence of the Latin
                // spelling is checked.
                if (e.Code == "Ar")
                    Assert.DoesNotContain(word, text);
                else if (e.Code == "It" && word == "Zerbala")
                    Assert.Equal("Scopa", text);
                else
                    Assert.Equal(word, text);
            }
        }
    }

    [Fact]
    public void Line_breaks_match_English_except_the_one_line_Arabic_score_choice()
    {
        foreach (var key in Translate.Keys)
        {
            // Counts lines, not breaks: a text without a newline gives 1.
            var lines = En(key).Split('\n').Length;
            foreach (var e in LanguageTable.InComparisonOrder)
            {
                var expected = e.Code == "Ar" && key == "MultiSettingScan.TextChoseScoreMax" ? 1 : lines;
                Assert.True(expected == Read(e.Code, key).Split('\n').Length, $"{e.Code} {key}");
            }
        }
        // Shows that the Arabic exception is a real one, as this text has two lines elsewhere.
        Assert.Equal(2, Read("Ja", "MultiSettingScan.TextChoseScoreMax").Split('\n').Length);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Shared_message_format_keeps_placeholders_five_lines_and_store_links(string code)
    {
        var format = Read(code, "FinalScean.TextFull");
        var i0 = format.IndexOf("{0}", StringComparison.Ordinal);
        var i1 = format.IndexOf("{1}", StringComparison.Ordinal);
        var i2 = format.IndexOf("{2}", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing placeholder, so this one test covers both presence and
        // order; a missing {1} or {2} breaks the rising sequence.
        Assert.True(i0 >= 0 && i0 < i1 && i1 < i2, format);
        Assert.Equal(5, format.Split('\n').Length);
        Assert.Contains(" \n Android => " + StoreLinks.Android + " \n iOS => " + StoreLinks.Ios + " \n #Zerbala", format);
        Assert.StartsWith("https://", StoreLinks.Android);
        Assert.StartsWith("https://", StoreLinks.Ios);

        // Formatting for real also proves there are no stray braces, which would throw, and that
        // the two scores stand side by side.
        var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, "I Win", 21, 12);
        Assert.Contains("21 - 12", message);
    }

    [Fact]
    public void Shared_message_format_in_French_and_English_reads_as_given()
    {
        var tail = " \n Android => " + StoreLinks.Android + " \n iOS => " + StoreLinks.Ios + " \n #Zerbala";
        Assert.Equal("{0} avec un score : {1} - {2} \n Télécharger Zerbala" + tail, Read("Fr", "FinalScean.TextFull"));
        Assert.Equal("{0} with a score : {1} - {2} \n Download Zerbala" + tail, Read("En", "FinalScean.TextFull"));
    }

    [Fact]
    public void Number_texts_in_French_and_English_add_no_space_of_their_own()
    {
        seams.DailyPoint = 50;
        seams.PointToPlayGame = 100;
        seams.PointRewordVideo = 4;
        Assert.Equal("Félicitation! récuperez votre bonus quotidien 50 points", Read("Fr", "MainScean.TextDailyReword"));
        Assert.Equal("Congratulations! claim your daily bonus 50 points", Read("En", "MainScean.TextDailyReword"));
        Assert.Equal("You must have 100 points to play !", Read("En", "MultiSettingScan.TextAlertPoint"));
        Assert.Equal("Vous devez avoir 100 points pour jouer !", Read("Fr", "MultiSettingScan.TextAlertPoint"));
        Assert.Equal("Get points +4", Read("En", "MultiSettingScan.TextGetPoint"));
        Assert.Equal("Obtenir des points +4", Read("Fr", "MultiSettingScan.TextGetPoint"));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Number_texts_follow_a_changed_value_on_the_next_read(string code)
    {
        (string Key, Action<int> Set)[] numbered =
        [
            ("MainScean.TextDailyReword", v => seams.DailyPoint = v),
            ("MultiSettingScan.TextAlertPoint", v => seams.PointToPlayGame = v),
            ("MultiSettingScan.TextGetPoint", v => seams.PointRewordVideo = v),
        ];
        foreach (var (key, set) in numbered)
        {
            set(37);
            // Two different values are read in turn, so a number fixed at the first read is
            // caught; 1208 does not contain 37, which keeps the last check meaningful.
            Assert.Contains(Digits(code, "37"), Read(code, key));
            set(1208);
            var text = Read(code, key);
            Assert.Contains(Digits(code, "1208"), text);
            Assert.DoesNotContain(Digits(code, "37"), text);
        }
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Number_texts_keep_their_shape(string code)
    {
        if (code == "Ar")
            return; // visual order puts the Arabic number elsewhere; its content is checked on its own
        // Three different numbers, so a text that took its value from the wrong provider cannot
        // pass.
        seams.DailyPoint = 58;
        seams.PointToPlayGame = 59;
        seams.PointRewordVideo = 57;

        var daily = Read(code, "MainScean.TextDailyReword");
        // Word order differs by language: these seven put the number last, while the remaining
        // ones follow it with a single word, as in "50 points".
        var endsWithNumber = code is "Zh" or "Pt" or "Ja" or "Ko" or "It" or "Tr" or "Ru";
        if (endsWithNumber)
            Assert.EndsWith("58", daily);
        else
            Assert.Matches(@"\D58 \S+$", daily); // a unit word follows the number

        var alert = Read(code, "MultiSettingScan.TextAlertPoint");
        // Requires text on both sides and no other digits in it.
        Assert.Matches(@"^\D+59\D+$", alert);
        var get = Read(code, "MultiSettingScan.TextGetPoint");
        // The plus sign touches the number, and the number ends the text.
        Assert.Matches(@"^\D+\+57$", get);
    }

    [Fact]
    public void Arabic_texts_are_shaped_and_use_Eastern_digits_except_help_texts_1_and_5()
    {
        seams.DailyPoint = 50;
        foreach (var key in Translate.Keys)
        {
            var text = Read("Ar", key);
            // These three stay in English in the Arabic column, so the script checks do not apply.
            if (key is "FinalScean.TextGagne" or "FinalScean.TextPerdu" or "FinalScean.TextFull")
                continue;
            // The two ranges skip U+0640, the tatweel, because shaping leaves it as it is.
            Assert.DoesNotContain(text, c => c is >= '\u0621' and <= '\u063A' or >= '\u0641' and <= '\u064A'); // every letter in a presentation form
            Assert.Contains(text, c => c is >= '\uFE70' and <= '\uFEFF');
            // The two help texts keep Western digits, so the check turns round for them: no
            // Eastern digit may appear.
            if (key is "HelpScean.TextH1" or "HelpScean.TextH5")
                Assert.DoesNotContain(text, c => c is >= '\u0660' and <= '\u0669');
            else
                Assert.DoesNotContain(text, c => c is >= '0' and <= '9');
        }

        Assert.Contains("40", Read("Ar", "HelpScean.TextH1"));
        var h5 = Read("Ar", "HelpScean.TextH5");
        Assert.Contains("7", h5);
        Assert.Contains("6", h5);
        Assert.Contains("\u0661", Read("Ar", "HelpScean.TextH6"));
        // The daily bonus of 50 set above, as Eastern 5 and 0 in reading order.
        Assert.Contains("\u0665\u0660", Read("Ar", "MainScean.TextDailyReword"));
        // A Latin word inside a shaped line must not come out reversed.
        Assert.Contains("Facebook", Read("Ar", "MainScean.TextAlertNoFacebook"));
    }

    [Fact]
    public void Arabic_read_is_the_shaped_logical_text()
    {
        // Takes the stored text before shaping, so the test compares the catalogue's reading with
        // a direct call to the shaper using its default options.
        var logical = TextCatalogue.Entries["PlayScean.TextJoueur2"].Texts[Translate.ArabicIndex]!;
        Assert.Equal(ArabicShaper.Shape(logical), Read("Ar", "PlayScean.TextJoueur2"));
    }

    /// <summary>
    /// Shifts each digit into the Arabic-Indic block: '7' is 7 above '0' and becomes U+0667. The
    /// digits are not reversed, since shaping keeps a number's own order.
    /// </summary>
    private static string Digits(string code, string number) =>
        code == "Ar" ? new string([.. number.Select(c => (char)('\u0660' + (c - '0')))]) : number;
}
