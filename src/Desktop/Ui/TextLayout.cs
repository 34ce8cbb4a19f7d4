// A Text's lines as they will be drawn: wrapped inside its rectangle at the size it is drawn at (best fit
// picks that size), kept as UTF-8 so drawing them each frame allocates nothing. Made again only when
// the text, its rectangle, its size settings or the font's characters change.
using System.Text;
using Gearstorm.Desktop.Text;
using Raylib_cs;

namespace Gearstorm.Desktop.Ui;

internal sealed class TextLayout
{
    const float LineGap = 1.18f;

    // What the layout was made for.
    string? text;
    float width, height, pixelSize, scale;
    bool bestFit;
    int minSize, maxSize, fontVersion;

    readonly List<string> lines = new();
    readonly List<string> trial = new();

    /// <summary>The size the text is drawn at, window pixels.</summary>
    public float size { get; private set; }

    /// <summary>The lines, UTF-8 with a closing zero, and their widths in pixels.</summary>
    public readonly List<(byte[] utf8, float width)> drawn = new();

    /// <summary>Distance from one line's top to the next one's.</summary>
    public float lineHeight => size * LineGap;

    /// <summary>The height of the whole block of lines.</summary>
    public float blockHeight => drawn.Count == 0 ? 0f : (drawn.Count - 1) * lineHeight + size;

    public static float Spacing(FontLibrary fonts, float size) => fonts.IsTrueType ? 0f : MathF.Max(1f, size / 10f);

    /// <summary>Lays the text out again if anything it depends on changed.</summary>
    public void Update(FontLibrary fonts, Engine.UI.Text t, float rectWidth, float rectHeight)
    {
        var s = t.rectTransform.scaleFactor;
        var px = t.pixelFontSize;
        if (string.Equals(text, t.text, StringComparison.Ordinal) && width == rectWidth && height == rectHeight && pixelSize == px && scale == s &&
            bestFit == t.resizeTextForBestFit && minSize == t.resizeTextMinSize && maxSize == t.resizeTextMaxSize &&
            fontVersion == fonts.Version)
            return;
        // Only the scale changed (a world canvas nearer or farther): the same lines, scaled, without laying out again.
        if (!t.resizeTextForBestFit && !bestFit && scale > 0f && s > 0f && string.Equals(text, t.text, StringComparison.Ordinal) &&
            MathF.Abs(width / scale - rectWidth / s) < 0.01f && MathF.Abs(height / scale - rectHeight / s) < 0.01f &&
            minSize == t.resizeTextMinSize && maxSize == t.resizeTextMaxSize && fontVersion == fonts.Version)
        {
            var k = s / scale;
            for (var i = 0; i < drawn.Count; i++) drawn[i] = (drawn[i].utf8, drawn[i].width * k);
            width = rectWidth;
            height = rectHeight;
            pixelSize = px;
            scale = s;
            size = MathF.Max(1f, px);
            return;
        }
        text = t.text;
        width = rectWidth;
        height = rectHeight;
        pixelSize = px;
        scale = s;
        bestFit = t.resizeTextForBestFit;
        minSize = t.resizeTextMinSize;
        maxSize = t.resizeTextMaxSize;
        fontVersion = fonts.Version;

        var value = text ?? "";
        if (bestFit)
        {
            // The largest whole canvas size between the limits whose wrapped block fits the rectangle.
            int lo = Math.Min(minSize, maxSize), hi = Math.Max(minSize, maxSize), best = lo;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                if (Fits(fonts, value, mid * s)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = MathF.Max(1f, best * s);
        }
        else size = MathF.Max(1f, px);

        Wrap(fonts, value, size, width, lines);
        drawn.Clear();
        foreach (var line in lines)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            drawn.Add((bytes, Measure(fonts, line, size)));
        }
    }

    bool Fits(FontLibrary fonts, string value, float px)
    {
        Wrap(fonts, value, px, width, trial);
        if ((trial.Count - 1) * px * LineGap + px > height + 0.5f) return false;
        foreach (var line in trial)
            if (Measure(fonts, line, px) > width + 0.5f) return false;
        return true;
    }

    static float Measure(FontLibrary fonts, string s, float px) =>
        s.Length == 0 ? 0f : Raylib.MeasureTextEx(fonts.For(px), s, px, Spacing(fonts, px)).X;

    // Greedy wrapping: Latin breaks at spaces, Chinese between any two characters, a word longer than
    // the line between its letters; explicit line breaks are kept.
    static void Wrap(FontLibrary fonts, string value, float px, float maxWidth, List<string> into)
    {
        into.Clear();
        foreach (var paragraph in value.Replace("\r\n", "\n").Split('\n'))
        {
            var line = new StringBuilder();
            var i = 0;
            while (i < paragraph.Length)
            {
                var spaceStart = i;
                while (i < paragraph.Length && paragraph[i] == ' ') i++;
                var spaces = paragraph.Substring(spaceStart, i - spaceStart);
                if (i >= paragraph.Length) break;
                var start = i;
                if (IsCjk(paragraph[i]))
                {
                    i += char.IsHighSurrogate(paragraph[i]) && i + 1 < paragraph.Length ? 2 : 1;
                    while (i < paragraph.Length && IsClosingPunctuation(paragraph[i])) i++; // never start a line with "，" or "!"
                }
                else
                {
                    while (i < paragraph.Length && paragraph[i] != ' ' && !IsCjk(paragraph[i])) i++;
                }
                var unit = paragraph.Substring(start, i - start);
                var candidate = line.Length == 0 ? unit : line + spaces + unit;
                if (line.Length == 0 || Measure(fonts, candidate, px) <= maxWidth)
                {
                    if (line.Length == 0 && Measure(fonts, unit, px) > maxWidth && unit.Length > 1)
                    {
                        BreakLong(fonts, unit, px, maxWidth, into, line);
                        continue;
                    }
                    line.Clear().Append(candidate);
                }
                else
                {
                    into.Add(line.ToString());
                    line.Clear();
                    if (Measure(fonts, unit, px) > maxWidth && unit.Length > 1) BreakLong(fonts, unit, px, maxWidth, into, line);
                    else line.Append(unit);
                }
            }
            into.Add(line.ToString());
        }
    }

    // Leaves the last piece in line for the words that follow.
    static void BreakLong(FontLibrary fonts, string unit, float px, float maxWidth, List<string> into, StringBuilder line)
    {
        line.Clear();
        foreach (var rune in unit.EnumerateRunes())
        {
            var next = line + rune.ToString();
            if (line.Length > 0 && Measure(fonts, next, px) > maxWidth)
            {
                into.Add(line.ToString());
                line.Clear();
            }
            line.Append(rune.ToString());
        }
    }

    static bool IsCjk(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uAC00' && c <= '\uD7AF') || (c >= '\uF900' && c <= '\uFAFF') ||
        (c >= '\uFF00' && c <= '\uFFEF') || char.IsSurrogate(c);

    static bool IsClosingPunctuation(char c) => "，。！？：；、）》」』】!?.,:;)".Contains(c);
}
