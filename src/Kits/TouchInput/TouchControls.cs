// Builders for on-screen controls (on the UI builder), so a scene can put a joystick, a look pad and buttons on a canvas in a
// few lines, and get the standard on-foot layout in one. Everything is laid out on the 1280x720 reference
// canvas: a corner anchor and an offset from it, in reference pixels (+Y down).
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;

namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// Makes on-screen controls as UI objects. Call from a scene builder (the controls wake with the scene) or at run
/// time. Pictures are procedural: <see cref="Circle"/> is a disc the host draws; plain images are rectangles.
/// </summary>
public static class TouchControls
{
    /// <summary>The sprite name of a filled disc (joystick base and knob, round buttons).</summary>
    public const string CircleSprite = "Circle";

    /// <summary>A white disc.</summary>
    public static Sprite Circle { get; } = new(CircleSprite);

    /// <summary>The bottom-left corner as an anchor.</summary>
    public static readonly Vector2 BottomLeft = new(0f, 1f);

    /// <summary>The bottom-right corner as an anchor.</summary>
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>Base colour of the controls: light and half transparent, so the city shows through.</summary>
    public static readonly Color ControlColor = new(1f, 1f, 1f, 0.35f);

    /// <summary>A screen-space canvas on a new root object, or filling <paramref name="parent"/> (a nested canvas).</summary>
    public static Canvas CreateCanvas(string name = "TouchControls", Transform? parent = null, int sortingOrder = 10) =>
        UiBuilder.Canvas(name, sortingOrder, parent);

    /// <summary>
    /// A joystick whose base of radius <paramref name="radius"/> sits with its centre at <paramref name="position"/>
    /// from <paramref name="anchor"/>. A dynamic one gets an area of <paramref name="area"/> round the base in which
    /// a press moves the base under the thumb.
    /// </summary>
    public static Joystick AddJoystick(Transform parent, Vector2 anchor, Vector2 position, float radius = 100f, bool dynamic = false, Vector2? area = null, string name = "Joystick")
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be above 0.");
        var zoneSize = dynamic ? area ?? new Vector2(radius * 4f, radius * 4f) : new Vector2(radius * 2f, radius * 2f);
        // The area catches the pointer; it is only seen when dynamic (a faint pad), otherwise the base is the area.
        var zone = UiBuilder.Panel(parent, name, Placement.At(anchor, position, zoneSize), new Color(1f, 1f, 1f, 0f), blocksPointer: true).rectTransform;
        var baseObject = UiBuilder.Image(zone.transform, "Base", Placement.At(Anchors.Center, Vector2.Zero, new Vector2(radius * 2f, radius * 2f)), Circle, ControlColor).rectTransform;
        var knob = UiBuilder.Image(baseObject.transform, "Knob", Placement.At(Anchors.Center, Vector2.Zero, new Vector2(radius, radius)), Circle, new Color(1f, 1f, 1f, 0.6f)).rectTransform;

        var stick = zone.gameObject.AddComponent<Joystick>();
        stick.movementRange = radius;
        stick.dynamic = dynamic;
        stick.background = baseObject;
        stick.knob = knob;
        return stick;
    }

    /// <summary>A look pad filling the part of its parent between <paramref name="anchorMin"/> and <paramref name="anchorMax"/> (fractions, +Y down).</summary>
    public static TouchPad AddLookPad(Transform parent, Vector2 anchorMin, Vector2 anchorMax, string name = "LookPad")
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Invisible, but the pointer hits it.
        var pad = UiBuilder.Panel(parent, name, Placement.Stretch(anchorMin, anchorMax), new Color(1f, 1f, 1f, 0f), blocksPointer: true);
        return pad.gameObject.AddComponent<TouchPad>();
    }

    /// <summary>A round button of <paramref name="diameter"/> that holds <paramref name="buttonName"/>, centred at <paramref name="position"/> from <paramref name="anchor"/>, with a label.</summary>
    public static TouchButton AddButton(Transform parent, string buttonName, string label, Vector2 anchor, Vector2 position, float diameter = 110f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentException.ThrowIfNullOrEmpty(buttonName);
        var face = UiBuilder.Panel(parent, buttonName + "Button", Placement.At(anchor, position, new Vector2(diameter, diameter)), ControlColor, Circle, blocksPointer: true);
        var text = UiBuilder.Label(face.transform, "Label", null, label ?? "", 22);
        var button = face.gameObject.AddComponent<TouchButton>();
        button.buttonName = buttonName;
        // Names the key or pad button that presses it too.
        var prompt = text.gameObject.AddComponent<ButtonPrompt>();
        prompt.Label = text;
        prompt.ButtonName = buttonName;
        prompt.Caption = text.text;
        return button;
    }

    /// <summary>
    /// The standard on-foot controls on a new canvas: the joystick bottom left, the look pad over the right half,
    /// and bottom right the buttons fire, aim ("Zoom"), jump, web ("Web", beside jump), punch ("Fire2") and sprint. Move and resize the parts
    /// through what it returns.
    /// </summary>
    public static OnFootControls BuildOnFoot(Transform? parent = null, string name = "ThirdPersonCanvas")
    {
        var canvas = CreateCanvas(name, parent);
        var root = canvas.transform;
        // The pad first: the buttons over it are drawn later and so are hit first.
        var pad = AddLookPad(root, new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        var stick = AddJoystick(root, BottomLeft, new Vector2(190f, -190f), 100f);
        var fire = AddButton(root, "Fire", "FIRE", BottomRight, new Vector2(-140f, -150f), 140f);
        var aim = AddButton(root, "Zoom", "AIM", BottomRight, new Vector2(-140f, -330f), 100f);
        var jump = AddButton(root, "Jump", "JUMP", BottomRight, new Vector2(-310f, -100f), 110f);
        var punch = AddButton(root, "Fire2", "PUNCH", BottomRight, new Vector2(-300f, -250f), 100f);
        var sprint = AddButton(root, "Sprint", "RUN", BottomRight, new Vector2(-450f, -90f), 90f);
        var web = AddButton(root, "Web", "WEB", BottomRight, new Vector2(-440f, -220f), 90f);
        return new OnFootControls(canvas, stick, pad, jump, punch, sprint, aim, fire, web);
    }
}
