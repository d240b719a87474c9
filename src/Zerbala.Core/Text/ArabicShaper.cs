using System.Globalization;
using System.Text;

namespace Zerbala.Core.Text;

/// <summary>
/// Turns Arabic text in logical order into joined presentation forms (U+FE70–FEFF) in the
/// visual order a left-to-right renderer draws correctly. Latin words and digit runs keep
/// their own left-to-right order inside the reversed line; each line is shaped on its own.
/// </summary>
public static class ArabicShaper
{
    private enum Joining { None, Right, Dual }

    private enum Dir { R, L, EN, AN, Neutral, ES, CS, ET }

    // One base character with the marks that sit on it; marks travel with their base.
    private struct Cluster
    {
        public char Base;
        public string Marks;
        public Joining Join;
        public char Alef; // non-zero: this cluster is lam followed by this alef
    }

    private const char Lam = '\u0644';
    private const char Tatweel = '\u0640';
    private const char Zwj = '\u200D';

    public static string Shape(string text, bool keepDiacritics = true, bool easternDigits = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
            return text;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
            lines[i] = ShapeLine(lines[i], keepDiacritics, easternDigits);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// What a screen draws for a text as it is stored or typed: unchanged unless it holds Arabic
    /// letters in logical order; then each line is shaped and put in visual order, reading in the
    /// direction of its first strong letter (so "Ali علي" stays a left-to-right name with an Arabic
    /// word in it). Digits stay as written. Text already shaped (catalogue texts) holds presentation
    /// forms only and passes through as it is, so shaping twice cannot happen.
    /// </summary>
    public static string ForDisplay(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!HasLogicalArabic(text))
            return text;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (!HasLogicalArabic(lines[i]))
                continue;
            lines[i] = FirstStrongIsLatin(lines[i])
                ? ShapeLineLeftToRight(lines[i])
                : ShapeLine(lines[i], keepDiacritics: true, easternDigits: false);
        }
        return string.Join('\n', lines);
    }

    /// <summary>True when the text holds an Arabic letter not yet turned into its presentation form (tatweel, which shaping keeps, does not count).</summary>
    public static bool HasLogicalArabic(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var c in text)
            if (c is >= '\u0620' and <= '\u063F' or >= '\u0641' and <= '\u064A' or >= '\u066E' and <= '\u06D3' or '\u06D5' or >= '\u06EE' and <= '\u06FF' and not (>= '\u06F0' and <= '\u06F9'))
                return true;
        return false;
    }

    /// <summary>True when the first letter with a direction of its own reads left to right.</summary>
    public static bool FirstStrongIsLatin(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        foreach (var c in line)
        {
            var d = DirectionOf(c);
            if (d == Dir.L) return true;
            if (d == Dir.R) return false;
        }
        return false;
    }

    private static string ShapeLineLeftToRight(string line)
    {
        var clusters = BuildClusters(line, keepDiacritics: true, easternDigits: false);
        var forms = new char[clusters.Count];
        for (var i = 0; i < clusters.Count; i++)
            forms[i] = ContextualForm(clusters, i);

        // Levels of a left-to-right line: Latin 0, Arabic 1, numbers inside Arabic 2.
        var n = clusters.Count;
        var dirs = new Dir[n];
        for (var i = 0; i < n; i++)
            dirs[i] = DirectionOf(clusters[i].Base);
        BindLeadingSigns(clusters, dirs);
        var levels = new int[n];
        var lastStrong = Dir.L;
        for (var i = 0; i < n; i++)
        {
            if (dirs[i] is Dir.L or Dir.R)
                lastStrong = dirs[i];
            levels[i] = dirs[i] switch
            {
                Dir.L => 0,
                Dir.R => 1,
                Dir.EN => lastStrong == Dir.L ? 0 : 2,
                Dir.AN => 2,
                _ => -1,
            };
        }
        // A neutral run between two right-to-left neighbours (numbers count as such) goes with them.
        for (var i = 0; i < n; i++)
        {
            if (levels[i] != -1)
                continue;
            var j = i;
            while (j < n && levels[j] == -1)
                j++;
            var before = i > 0 && levels[i - 1] > 0;
            var after = j < n && levels[j] > 0;
            for (var k = i; k < j; k++)
                levels[k] = before && after ? 1 : 0;
            i = j - 1;
        }

        var order = new int[n];
        for (var i = 0; i < n; i++)
            order[i] = i;
        for (var level = 2; level >= 1; level--)
        {
            var start = 0;
            while (start < n)
            {
                if (levels[order[start]] < level)
                {
                    start++;
                    continue;
                }
                var end = start;
                while (end < n && levels[order[end]] >= level)
                    end++;
                Array.Reverse(order, start, end - start);
                start = end;
            }
        }

        var sb = new StringBuilder(line.Length);
        foreach (var i in order)
        {
            var c = forms[i];
            if (levels[i] == 1)
                c = Mirror(c);
            sb.Append(c).Append(clusters[i].Marks);
        }
        return sb.ToString();
    }

    private static string ShapeLine(string line, bool keepDiacritics, bool easternDigits)
    {
        var clusters = BuildClusters(line, keepDiacritics, easternDigits);
        var forms = new char[clusters.Count];
        for (var i = 0; i < clusters.Count; i++)
            forms[i] = ContextualForm(clusters, i);

        var levels = ResolveLevels(clusters);
        var order = VisualOrder(levels);

        var sb = new StringBuilder(line.Length);
        foreach (var i in order)
        {
            var c = forms[i];
            if (levels[i] == 1)
                c = Mirror(c);
            sb.Append(c).Append(clusters[i].Marks);
        }
        return sb.ToString();
    }

    private static List<Cluster> BuildClusters(string line, bool keepDiacritics, bool easternDigits)
    {
        var list = new List<Cluster>(line.Length);
        foreach (var raw in line)
        {
            var ch = easternDigits && raw is >= '0' and <= '9' ? (char)('\u0660' + (raw - '0')) : raw;
            if (IsMark(ch) && list.Count > 0)
            {
                if (keepDiacritics || !IsArabicMark(ch))
                {
                    var last = list[^1];
                    last.Marks += ch;
                    list[^1] = last;
                }
                continue;
            }
            if (IsMark(ch) && !keepDiacritics && IsArabicMark(ch))
                continue;

            if (IsAlefForLigature(ch) && list.Count > 0 && list[^1].Base == Lam && list[^1].Alef == '\0')
            {
                // Lam then alef is written as one ligature that joins only to the right.
                var lam = list[^1];
                lam.Alef = ch;
                lam.Join = Joining.Right;
                list[^1] = lam;
                continue;
            }
            list.Add(new Cluster { Base = ch, Marks = "", Join = JoiningOf(ch) });
        }
        return list;
    }

    private static char ContextualForm(List<Cluster> clusters, int i)
    {
        var c = clusters[i];
        if (c.Join == Joining.None)
            return c.Base == '\u0621' ? '\uFE80' : c.Base;

        var joinsBefore = i > 0 && clusters[i - 1].Join == Joining.Dual;
        var joinsAfter = c.Join == Joining.Dual && i + 1 < clusters.Count && clusters[i + 1].Join != Joining.None;

        if (c.Alef != '\0')
        {
            var iso = c.Alef switch { '\u0622' => '\uFEF5', '\u0623' => '\uFEF7', '\u0625' => '\uFEF9', _ => '\uFEFB' };
            return joinsBefore ? (char)(iso + 1) : iso;
        }
        if (c.Base is Tatweel or Zwj)
            return c.Base;
        if (c.Base == '\u0649' && joinsAfter)
            return joinsBefore ? '\uFBE9' : '\uFBE8'; // alef maksura's joining forms live in Forms-A

        var first = FirstForm(c.Base);
        var offset = (joinsBefore, joinsAfter) switch
        {
            (false, false) => 0,
            (true, false) => 1,
            (false, true) => 2,
            (true, true) => 3,
        };
        return (char)(first + offset);
    }

    private static int[] ResolveLevels(List<Cluster> clusters)
    {
        var n = clusters.Count;
        var dirs = new Dir[n];
        for (var i = 0; i < n; i++)
            dirs[i] = DirectionOf(clusters[i].Base);
        BindLeadingSigns(clusters, dirs);

        // A lone separator between two numbers of one kind belongs to the number (1,5 or 12:30).
        for (var i = 1; i + 1 < n; i++)
        {
            var prev = dirs[i - 1];
            var next = dirs[i + 1];
            if (dirs[i] == Dir.ES && prev == Dir.EN && next == Dir.EN)
                dirs[i] = Dir.EN;
            else if (dirs[i] == Dir.CS && prev == next && prev is Dir.EN or Dir.AN)
                dirs[i] = prev;
        }
        // Terminators such as % or # next to a European number join it.
        for (var i = 0; i < n; i++)
        {
            if (dirs[i] != Dir.ET)
                continue;
            var j = i;
            while (j < n && dirs[j] == Dir.ET)
                j++;
            if ((i > 0 && dirs[i - 1] == Dir.EN) || (j < n && dirs[j] == Dir.EN))
                for (var k = i; k < j; k++)
                    dirs[k] = Dir.EN;
            i = j - 1;
        }
        // A European number after Latin text reads as Latin ("X 2" stays together).
        var lastStrong = Dir.R;
        for (var i = 0; i < n; i++)
        {
            if (dirs[i] is Dir.L or Dir.R)
                lastStrong = dirs[i];
            else if (dirs[i] == Dir.EN && lastStrong == Dir.L)
                dirs[i] = Dir.L;
        }

        var levels = new int[n];
        for (var i = 0; i < n; i++)
        {
            levels[i] = dirs[i] switch
            {
                Dir.R => 1,
                Dir.L or Dir.EN or Dir.AN => 2,
                _ => -1,
            };
        }
        // Neutrals between two Latin-direction neighbours go with them; all others take the line's
        // right-to-left direction. Numbers count as right-to-left neighbours here.
        for (var i = 0; i < n; i++)
        {
            if (levels[i] != -1)
                continue;
            var j = i;
            while (j < n && levels[j] == -1)
                j++;
            var before = i > 0 && dirs[i - 1] == Dir.L;
            var after = j < n && dirs[j] == Dir.L;
            var level = before && after ? 2 : 1;
            for (var k = i; k < j; k++)
                levels[k] = level;
            i = j - 1;
        }
        return levels;
    }

    /// <summary>
    /// A sign or "×" written just before a number, and not after another number (that is a range or a
    /// sum), is part of the number: "−2.5" and "×4" read as written inside Arabic, not "2.5−", "4×".
    /// </summary>
    private static void BindLeadingSigns(List<Cluster> clusters, Dir[] dirs)
    {
        for (var i = 0; i + 1 < dirs.Length; i++)
        {
            if (clusters[i].Base is not ('+' or '-' or '\u2212' or '\u00D7') || dirs[i + 1] is not (Dir.EN or Dir.AN))
                continue;
            if (i > 0 && dirs[i - 1] is Dir.EN or Dir.AN)
                continue;
            dirs[i] = dirs[i + 1];
        }
    }

    private static int[] VisualOrder(int[] levels)
    {
        var n = levels.Length;
        var order = new int[n];
        for (var i = 0; i < n; i++)
            order[i] = n - 1 - i;
        // After reversing the whole line, put each left-to-right run back in its own order.
        var start = 0;
        while (start < n)
        {
            if (levels[order[start]] != 2)
            {
                start++;
                continue;
            }
            var end = start;
            while (end < n && levels[order[end]] == 2)
                end++;
            Array.Reverse(order, start, end - start);
            start = end;
        }
        return order;
    }

    private static Dir DirectionOf(char c)
    {
        if (c is >= '0' and <= '9' or >= '\u06F0' and <= '\u06F9')
            return Dir.EN;
        if (c is >= '\u0660' and <= '\u0669' or '\u066B' or '\u066C')
            return Dir.AN;
        if (c is >= '\u0600' and <= '\u06FF' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF' or Zwj)
            return Dir.R;
        if (c is '+' or '-' or '\u2212')
            return Dir.ES;
        if (c is ',' or '.' or ':' or '/' or '\u00A0')
            return Dir.CS;
        if (c is '#' or '$' or '%' or '\u00B0' or '\u00A2' or '\u00A3' or '\u00A5' or '\u20AC')
            return Dir.ET;
        return char.IsLetter(c) ? Dir.L : Dir.Neutral;
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        _ => c,
    };

    private static bool IsMark(char c) => CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark;

    private static bool IsArabicMark(char c) =>
        c is >= '\u0610' and <= '\u061A' or >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED';

    private static bool IsAlefForLigature(char c) => c is '\u0622' or '\u0623' or '\u0625' or '\u0627';

    private static Joining JoiningOf(char c)
    {
        if (c is Tatweel or Zwj or '\u0649')
            return Joining.Dual;
        var first = FirstForm(c);
        if (first == 0 || c == '\u0621')
            return Joining.None;
        return IsRightJoining(c) ? Joining.Right : Joining.Dual;
    }

    private static bool IsRightJoining(char c) =>
        c is >= '\u0622' and <= '\u0625' or '\u0627' or '\u0629' or >= '\u062F' and <= '\u0632' or '\u0648';

    // The isolated form; final, initial and medial follow it for letters that have them.
    private static int FirstForm(char c) => c switch
    {
        '\u0621' => 0xFE80,
        '\u0622' => 0xFE81,
        '\u0623' => 0xFE83,
        '\u0624' => 0xFE85,
        '\u0625' => 0xFE87,
        '\u0626' => 0xFE89,
        '\u0627' => 0xFE8D,
        '\u0628' => 0xFE8F,
        '\u0629' => 0xFE93,
        '\u062A' => 0xFE95,
        '\u062B' => 0xFE99,
        '\u062C' => 0xFE9D,
        '\u062D' => 0xFEA1,
        '\u062E' => 0xFEA5,
        '\u062F' => 0xFEA9,
        '\u0630' => 0xFEAB,
        '\u0631' => 0xFEAD,
        '\u0632' => 0xFEAF,
        '\u0633' => 0xFEB1,
        '\u0634' => 0xFEB5,
        '\u0635' => 0xFEB9,
        '\u0636' => 0xFEBD,
        '\u0637' => 0xFEC1,
        '\u0638' => 0xFEC5,
        '\u0639' => 0xFEC9,
        '\u063A' => 0xFECD,
        '\u0641' => 0xFED1,
        '\u0642' => 0xFED5,
        '\u0643' => 0xFED9,
        '\u0644' => 0xFEDD,
        '\u0645' => 0xFEE1,
        '\u0646' => 0xFEE5,
        '\u0647' => 0xFEE9,
        '\u0648' => 0xFEED,
        '\u0649' => 0xFEEF,
        '\u064A' => 0xFEF1,
        _ => 0,
    };
}
