using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Content;

/// <summary>The toast's backing plate: shown with its line, fading with it, about as wide as the text.</summary>
public class ToastPlate : Behaviour
{
    public Image? Plate;
    public Text? Line;
    public float Opacity = 0.7f;

    protected override void LateUpdate()
    {
        if (Plate is null || Line is null) return;
        var shown = Line.gameObject.activeInHierarchy && Line.text.Length > 0;
        Plate.enabled = shown;
        if (!shown) return;
        Plate.color = new Color(0.05f, 0.06f, 0.09f, Opacity * Line.color.a);
        // A rough width from the length; the label's own box bounds it.
        var wide = MathF.Min(Line.text.Length * Line.fontSize * 0.55f + 60f, 1200f);
        RectTransform.Of(Plate.gameObject).SetSize(new Vector2(wide, Line.fontSize * 1.8f));
    }
}
