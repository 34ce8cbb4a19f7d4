// A line or block of text on a canvas. The engine keeps what to write and how; the host measures and
// draws it (font metrics live with the font).
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.UI;

/// <summary>Text drawn on the UI inside its rectangle: its string, size, alignment and colour (from <see cref="Graphic"/>).</summary>
public class Text : Graphic
{
    string? scanned;
    bool scannedCjk;

    /// <summary>The string shown.</summary>
    public string text = "";

    /// <summary>Font size in canvas units (reference pixels of the 1280x720 canvas); the host multiplies by the canvas scale.</summary>
    public int fontSize = 24;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Whether the host shrinks (or grows) the size between <see cref="resizeTextMinSize"/> and <see cref="resizeTextMaxSize"/> to fit the rectangle.</summary>
    public bool resizeTextForBestFit;

    /// <summary>Smallest size best fit may use.</summary>
    public int resizeTextMinSize = 10;

    /// <summary>Largest size best fit may use.</summary>
    public int resizeTextMaxSize = 40;

    /// <summary>Which font family to draw with; <see cref="FontHint.Auto"/> looks at the characters.</summary>
    public FontHint fontHint = FontHint.Auto;

    /// <summary>Whether the host should draw with a font that has CJK glyphs.</summary>
    public bool needsCjkFont
    {
        get
        {
            if (fontHint != FontHint.Auto) return fontHint == FontHint.Cjk;
            var current = text ?? "";
            if (!ReferenceEquals(current, scanned))
            {
                scanned = current;
                scannedCjk = ContainsCjk(current);
            }
            return scannedCjk;
        }
    }

    /// <summary>The font size in window pixels under its canvas.</summary>
    public float pixelFontSize => fontSize * rectTransform.scaleFactor;

    /// <summary>Whether the string holds Chinese, Japanese or Korean characters (or full-width punctuation).</summary>
    public static bool ContainsCjk(string value)
    {
        foreach (var c in value ?? "")
        {
            if ((c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uAC00' && c <= '\uD7AF') ||
                (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFFEF'))
                return true;
        }
        return false;
    }
}
