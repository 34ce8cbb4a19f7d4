// A line or block of text on a canvas.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.UI;

/// <summary>Text drawn on the UI: its string, colour and size.</summary>
public class Text : Behaviour
{
    /// <summary>The string shown.</summary>
    public string text = "";

    /// <summary>The colour it is drawn in.</summary>
    public Color color = Color.white;

    /// <summary>Font size in reference pixels (the 1280x720 canvas).</summary>
    public int fontSize = 24;
}
