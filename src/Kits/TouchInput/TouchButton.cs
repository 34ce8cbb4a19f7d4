// An on-screen button of the virtual input: pressing it presses the named button once, holding it holds
// the button, lifting the finger lets it go. A tap shorter than a frame still counts as one press.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;

namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// An on-screen button that holds the virtual button <see cref="buttonName"/> while a pointer presses it. Sliding the
/// finger off does not let go; lifting it does. When the object has an <see cref="Image"/>, it is tinted by
/// <see cref="pressedTint"/> while pressed.
/// </summary>
public sealed class TouchButton : TouchControl
{
    VirtualButton? button;
    string? boundName;
    Image? image;
    Color restColor;

    /// <summary>The virtual button it presses ("Jump", "Fire", …).</summary>
    public string buttonName = "Fire";

    /// <summary>Multiplies the image's colour while pressed.</summary>
    public Color pressedTint = new(0.7f, 0.7f, 0.7f, 1f);

    VirtualButton Bound(VirtualInputSystem input)
    {
        if (boundName != buttonName || button is null) button = input.Button(boundName = buttonName);
        return button;
    }

    internal override void Feed(VirtualInputSystem input)
    {
        var b = Bound(input);
        if (isPressed) VirtualInputSystem.OfferButton(b);
    }

    /// <inheritdoc />
    protected override void Pressed(PointerEventData eventData)
    {
        // Held until the next feed even if the finger lifts before it: a quick tap is still a press.
        if (input is not null) Bound(input).latched = true;
        image = GetComponent<Image>();
        if (image is null) return;
        restColor = image.color;
        image.color = new Color(restColor.r * pressedTint.r, restColor.g * pressedTint.g, restColor.b * pressedTint.b, restColor.a * pressedTint.a);
    }

    /// <inheritdoc />
    protected override void Released()
    {
        if (image is not null && image.IsAlive()) image.color = restColor;
        image = null;
    }
}
