namespace Zerbala.Desktop.Rendering;

/// <summary>One laid-out line: its codepoints and its width at the layout's size.</summary>
public sealed record TextLine(int[] Codepoints, float Width);

/// <summary>
/// Breaks a text into lines for a box: explicit line breaks always, and when wrapping
/// at spaces, or between any two characters of scripts written without spaces (CJK).
/// Widths come from a measure of one codepoint at size 1, so the layout is independent
/// of how glyphs are drawn.
/// </summary>
public static class TextLayout
{
    public const float LineSpacing = 1.22f;

    public static List<TextLine> Layout(string text, float size, float maxWidth, bool wrap, Func<int, float> advanceAtSizeOne)
    {
        var lines = new List<TextLine>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var cps = Codepoints(paragraph);
            if (!wrap || maxWidth <= 0)
            {
                lines.Add(new TextLine(cps, Width(cps, 0, cps.Length, size, advanceAtSizeOne)));
                continue;
            }
            if (IsRightToLeftVisual(cps)) BreakRightToLeft(cps, size, maxWidth, advanceAtSizeOne, lines);
            else BreakParagraph(cps, size, maxWidth, advanceAtSizeOne, lines);
        }
        return lines;
    }

    /// <summary>
    /// Arabic reaches us already shaped and in visual order: the sentence starts at the right end.
    /// Its first line is therefore the longest run of words that fits taken from the right, the
    /// next line the run before that, and so on; each line keeps its words' visual order.
    /// </summary>
    private static void BreakRightToLeft(int[] cps, float size, float maxWidth, Func<int, float> adv, List<TextLine> lines)
    {
        var words = new List<int[]>();
        var start = 0;
        for (var i = 0; i <= cps.Length; i++)
        {
            if (i < cps.Length && cps[i] != ' ') continue;
            if (i > start) words.Add(cps[start..i]);
            start = i + 1;
        }
        if (words.Count == 0)
        {
            lines.Add(new TextLine([], 0));
            return;
        }
        var space = adv(' ') * size;
        var end = words.Count; // words [first, end) make the line being filled
        while (end > 0)
        {
            var first = end - 1;
            var width = Width(words[first], 0, words[first].Length, size, adv);
            while (first > 0)
            {
                var w = Width(words[first - 1], 0, words[first - 1].Length, size, adv);
                if (width + space + w > maxWidth) break;
                width += space + w;
                first--;
            }
            var line = new List<int>();
            for (var k = first; k < end; k++)
            {
                if (k > first) line.Add(' ');
                line.AddRange(words[k]);
            }
            lines.Add(new TextLine([.. line], width));
            end = first;
        }
    }

    /// <summary>True for a paragraph holding Arabic letters or their presentation forms.</summary>
    public static bool IsRightToLeftVisual(int[] cps) =>
        cps.Any(cp => cp is >= 0x0600 and <= 0x06FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF);

    private static void BreakParagraph(int[] cps, float size, float maxWidth, Func<int, float> adv, List<TextLine> lines)
    {
        if (cps.Length == 0)
        {
            lines.Add(new TextLine([], 0));
            return;
        }
        var start = 0;
        while (start < cps.Length)
        {
            float width = 0;
            var lastBreak = -1;
            var i = start;
            for (; i < cps.Length; i++)
            {
                var w = adv(cps[i]) * size;
                if (width + w > maxWidth && i > start)
                {
                    if (cps[i] == ' ') { lastBreak = i; }
                    break;
                }
                width += w;
                if (cps[i] == ' ') lastBreak = i;
                else if (IsBreakAnywhere(cps[i]) && i + 1 < cps.Length) lastBreak = i + 1;
            }
            int end, next;
            if (i >= cps.Length) { end = cps.Length; next = cps.Length; }
            else if (lastBreak > start) { end = lastBreak; next = lastBreak; }
            else { end = i; next = i; } // a word longer than the box is cut where it overflows
            while (end > start && cps[end - 1] == ' ') end--;
            while (next < cps.Length && cps[next] == ' ') next++;
            var line = cps[start..end];
            lines.Add(new TextLine(line, Width(line, 0, line.Length, size, adv)));
            start = next;
        }
    }

    private static bool IsBreakAnywhere(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    private static float Width(int[] cps, int from, int to, float size, Func<int, float> adv)
    {
        float w = 0;
        for (var i = from; i < to; i++) w += adv(cps[i]) * size;
        return w;
    }

    public static int[] Codepoints(string s)
    {
        var list = new List<int>(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                list.Add(char.ConvertToUtf32(s[i], s[i + 1]));
                i++;
            }
            else list.Add(s[i]);
        }
        return [.. list];
    }

    /// <summary>The largest size not above <paramref name="size"/> at which the text fits the box.</summary>
    public static float FitSize(string text, float size, float boxWidth, float boxHeight, bool wrap, Func<int, float> adv)
    {
        var s = size;
        for (var step = 0; step < 30 && s > size * 0.1f; step++)
        {
            var lines = Layout(text, s, boxWidth, wrap, adv);
            var height = lines.Count * s * LineSpacing;
            if (height <= boxHeight * 1.02f && lines.All(l => l.Width <= boxWidth * 1.02f)) return s;
            s *= 0.9f;
        }
        return s;
    }
}
