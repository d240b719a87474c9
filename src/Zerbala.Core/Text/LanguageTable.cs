namespace Zerbala.Core.Text;

/// <summary>One interface language: its stored code, its place in the menu list and how the list shows it.</summary>
public sealed record LanguageEntry(string Code, string Language, int ListPosition, string NativeName, string FlagImage)
{
    /// <summary>The name as the language list draws it (Arabic shaped for a left-to-right renderer).</summary>
    public string NameShown => Code == "Ar" ? ArabicShaper.Shape(NativeName) : NativeName;
}

public static class LanguageTable
{
    /// <summary>The languages in the order a key tests the stored code.</summary>
    public static IReadOnlyList<LanguageEntry> InComparisonOrder { get; } =
    [
        new("Fr", "French", 0, "Français", "Images/Fr-B"),
        new("En", "English", 2, "English", "Images/En-B"),
        new("Ar", "Arabic", 1, "العربية", "Images/Ar-B"),
        new("De", "German", 3, "Deutsche", "Images/De-B"),
        new("Es", "Spanish", 4, "Español", "Images/Es-B"),
        new("Zh", "Chinese", 5, "中文", "Images/Zh-B"),
        new("Pt", "Portuguese", 6, "Português", "Images/Pt-B"),
        new("Ja", "Japanese", 7, "日本語", "Images/Ja-B"),
        new("Ko", "Korean", 8, "한국어", "Images/Ko-B"),
        new("It", "Italian", 9, "Italiano", "Images/It-B"),
        new("Tr", "Turkish", 10, "Türkçe", "Images/Tr-B"),
        new("Ru", "Russian", 11, "русский язык", "Images/Ru-B"),
    ];

    /// <summary>The languages in the order the main menu's list shows them (index = list position).</summary>
    public static IReadOnlyList<LanguageEntry> InListOrder { get; } =
        [.. InComparisonOrder.OrderBy(e => e.ListPosition)];

    /// <summary>Index into <see cref="InComparisonOrder"/> of an exactly equal code, or -1.</summary>
    public static int ComparisonIndexOf(string? code)
    {
        for (var i = 0; i < InComparisonOrder.Count; i++)
        {
            if (string.Equals(InComparisonOrder[i].Code, code, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    /// <summary>The list position of an exactly equal code, or null for a code outside the table.</summary>
    public static int? ListPositionOf(string? code)
    {
        var i = ComparisonIndexOf(code);
        return i < 0 ? null : InComparisonOrder[i].ListPosition;
    }

    /// <summary>The code at a list position, or null outside 0 to 11.</summary>
    public static string? CodeAtListPosition(int position) =>
        position >= 0 && position < InListOrder.Count ? InListOrder[position].Code : null;

    /// <summary>
    /// Maps the system's language to the code stored at first run. Accepts ISO tags ("fr", "zh-Hant",
    /// "pt_BR") as well as English names ("French", "ChineseTraditional"); anything else gives "En".
    /// </summary>
    public static string FirstRunCode(string? systemLanguage)
    {
        var s = (systemLanguage ?? "").Trim().ToLowerInvariant();
        var tag = s.Split('-', '_', '.', '@', ' ', '(')[0];
        foreach (var e in InComparisonOrder)
        {
            var name = e.Language.ToLowerInvariant();
            if (tag == e.Code.ToLowerInvariant() || tag == name || (name == "chinese" && tag.StartsWith(name, StringComparison.Ordinal)))
                return e.Code;
        }
        return "En";
    }
}
