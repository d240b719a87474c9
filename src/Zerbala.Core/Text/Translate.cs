using System.Globalization;
using Zerbala.Core.State;

namespace Zerbala.Core.Text;

/// <summary>
/// The text catalogue. Holds no state of its own: every read looks at the stored language code
/// at that moment, so a screen shows a new language the next time it loads its texts.
/// </summary>
public static partial class Translate
{
    /// <summary>Reads the stored language code (<c>GlobalStatic.GlobalLanguage</c>); tests may replace it.</summary>
    public static Func<string> LanguageProvider { get; set; } = () => GlobalStatic.GlobalLanguage;

    /// <summary>Stores a language code (<c>GlobalStatic.GlobalLanguage</c>); tests may replace it.</summary>
    public static Action<string> LanguageSetter { get; set; } = code => GlobalStatic.GlobalLanguage = code;

    /// <summary>The daily reward shown in <c>MainScean.TextDailyReword</c> (stored <c>GlobalDailyPoint</c>).</summary>
    public static Func<int> DailyPointProvider { get; set; } = () => GlobalStatic.GlobalDailyPoint;

    /// <summary>The points needed to play online, shown in <c>MultiSettingScan.TextAlertPoint</c> (stored <c>GlobalPointToPlayGame</c>).</summary>
    public static Func<int> PointToPlayGameProvider { get; set; } = () => GlobalStatic.GlobalPointToPlayGame;

    /// <summary>The points a rewarded video gives, shown in <c>MultiSettingScan.TextGetPoint</c> (stored <c>GlobalPointRewordVideo</c>).</summary>
    public static Func<int> PointRewordVideoProvider { get; set; } = () => GlobalStatic.GlobalPointRewordVideo;

    /// <summary>Every key as "Group.Key", groups and keys in catalogue order.</summary>
    public static IReadOnlyList<string> Keys => KeyOrder;

    /// <summary>The text of a key written "Group.Key" (e.g. "MainScean.TextAlertInternet") in the current language.</summary>
    public static string Get(string key) => TextIn(LanguageProvider() ?? "", key);

    public static bool TryGet(string key, out string text)
    {
        if (Entries.ContainsKey(key))
        {
            text = Get(key);
            return true;
        }
        text = "";
        return false;
    }

    /// <summary>If no language is stored yet, stores the one the system language maps to.</summary>
    public static void ChooseFirstRunLanguage(string systemLanguage)
    {
        if (string.IsNullOrEmpty(LanguageProvider()))
            LanguageSetter(LanguageTable.FirstRunCode(systemLanguage));
    }

    /// <summary>Stores the code at a list position; a position outside the list changes nothing.</summary>
    public static void SelectLanguageAt(int listPosition)
    {
        var code = LanguageTable.CodeAtListPosition(listPosition);
        if (code is not null)
            LanguageSetter(code);
    }

    /// <summary>The list position of the stored code, or null when the code is outside the table.</summary>
    public static int? StoredLanguagePosition() => LanguageTable.ListPositionOf(LanguageProvider());

    /// <summary>The text of a key in a given language code, as a read with that code stored would give it.</summary>
    internal static string TextIn(string code, string key)
    {
        var (text, arabic, entry) = Unshaped(code, key);
        return arabic ? ArabicShaper.Shape(text, keepDiacritics: true, easternDigits: !entry.WesternDigits) : text;
    }

    /// <summary>
    /// The text of <paramref name="key"/> (or of "{0}" alone when it is null) with "{0}" replaced by the text of <paramref name="fillKey"/> and
    /// <paramref name="fillSuffix"/>, in the current language. Arabic is shaped once, after filling: shaping
    /// each piece on its own would leave the name on the wrong side of the sentence.
    /// </summary>
    internal static string Filled(string? key, string fillKey, string fillSuffix = "")
    {
        var code = LanguageProvider() ?? "";
        var (fill, fillArabic, fillEntry) = Unshaped(code, fillKey);
        var (text, arabic, entry) = key is null ? ("{0}", fillArabic, fillEntry) : Unshaped(code, key);
        text = text.Replace("{0}", fill + fillSuffix, StringComparison.Ordinal);
        return arabic || fillArabic ? ArabicShaper.Shape(text, keepDiacritics: true, easternDigits: !entry.WesternDigits) : text;
    }

    private static (string Text, bool Arabic, TextEntry Entry) Unshaped(string code, string key)
    {
        if (!Entries.TryGetValue(key, out var entry))
            throw new ArgumentException($"No text key \"{key}\".", nameof(key));

        var index = LanguageTable.ComparisonIndexOf(code);
        var text = index < 0 ? null : entry.Texts[index];
        var arabic = index == ArabicIndex && text is not null;
        text ??= entry.Texts[EnglishIndex]!;
        return (Assemble(text, entry.Number), arabic, entry);
    }

    private static string Assemble(string text, NumberSource number)
    {
        if (number == NumberSource.None)
            return text;
        var value = number switch
        {
            NumberSource.DailyPoint => DailyPointProvider(),
            NumberSource.PointToPlayGame => PointToPlayGameProvider(),
            _ => PointRewordVideoProvider(),
        };
        return text.Replace(NumberMark, value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private static string Read(string group, string key) => Get(group + "." + key);
}
