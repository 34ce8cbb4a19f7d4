// The tints a selectable shows in each state.
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.UI;

/// <summary>One tint per <see cref="SelectionState"/>, multiplied into the target graphic's colour by the host.</summary>
public struct ColorBlock
{
    /// <summary>Tint at rest.</summary>
    public Color normalColor;
    /// <summary>Tint under the pointer.</summary>
    public Color highlightedColor;
    /// <summary>Tint while held down.</summary>
    public Color pressedColor;
    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor;
    /// <summary>Multiplies every tint (1 leaves them as they are).</summary>
    public float colorMultiplier;

    /// <summary>White at rest, a touch darker under the pointer, darker pressed, dim and half transparent disabled.</summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };

    /// <summary>The tint for a state, with the multiplier applied (alpha clamped to 1).</summary>
    public readonly Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        var m = colorMultiplier;
        return new Color(c.r * m, c.g * m, c.b * m, MathF.Min(1f, c.a * m));
    }
}
