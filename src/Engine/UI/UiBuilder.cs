// The one place screens are made from: canvases, panels, cards, labels, buttons, images, pictures, bars
// and world-space health bars, each placed by a Placement. Screens call these in a few lines each, so
// every screen has the same look and the placement arithmetic lives once.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.UI;

/// <summary>
/// Makes UI objects. Each call makes a new object named <c>name</c> under <c>parent</c>, placed by a <see cref="Placement"/>
/// (canvas units of the 1280x720 reference, +Y down), and returns its main component. Decoration (panels, labels, images)
/// lets the pointer through; buttons and blocking panels catch it. Call from a scene builder (the objects wake with the
/// scene) or at run time. Sprites are drawn by the host from their names (<see cref="PanelSprite"/>, <see cref="ButtonSprite"/>,
/// <see cref="CircleSprite"/>); no image files are needed except for <see cref="Picture(Transform, string, Placement, string)"/>.
/// </summary>
public static class UiBuilder
{
    /// <summary>A rounded panel with a soft shadow.</summary>
    public static readonly Sprite PanelSprite = new("Panel");

    /// <summary>A rounded button face with an edge that lights on hover and sinks when pressed.</summary>
    public static readonly Sprite ButtonSprite = new("Button");

    /// <summary>A filled disc.</summary>
    public static readonly Sprite CircleSprite = new("Circle");

    /// <summary>The card colour of the game's dialogs.</summary>
    public static readonly Color CardColor = new(0.09f, 0.11f, 0.16f, 0.95f);

    /// <summary>The colour of the game's buttons.</summary>
    public static readonly Color ButtonColor = new(0.18f, 0.42f, 0.82f, 1f);

    /// <summary>The accent of titles and highlights.</summary>
    public static readonly Color AccentColor = new(1f, 0.72f, 0.18f, 1f);

    /// <summary>A full-screen dimmer behind dialogs.</summary>
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.6f);

    // ---- roots ----

    /// <summary>A screen canvas covering the window, on a new root object or filling <paramref name="parent"/>.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.rectTransform.Stretch();
        return canvas;
    }

    /// <summary>
    /// A world-space canvas of <paramref name="size"/> canvas units hanging at <paramref name="offset"/> (metres) above
    /// <paramref name="owner"/>'s origin, following it; <paramref name="unitSize"/> metres to a canvas unit.
    /// </summary>
    public static Canvas WorldCanvas(Transform owner, Vector3 offset, Vector2 size, string name = "WorldCanvas", float unitSize = 0.01f)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var go = new GameObject(name) { layer = owner.gameObject.layer };
        go.transform.SetParent(owner, false);
        go.transform.localPosition = offset;
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldUnitSize = unitSize;
        var rect = canvas.rectTransform;
        rect.pivot = Anchors.Center;
        rect.sizeDelta = size;
        return canvas;
    }

    // ---- widgets ----

    /// <summary>An empty placed object (a group to put widgets in).</summary>
    public static RectTransform Node(Transform parent, string name, Placement place)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rect = RectTransform.Of(go);
        place.ApplyTo(rect);
        return rect;
    }

    /// <summary>A plain rectangle (or <paramref name="sprite"/>) in <paramref name="color"/>; with <paramref name="blocksPointer"/> it swallows clicks to what lies beneath.</summary>
    public static Image Panel(Transform parent, string name, Placement place, Color color, Sprite? sprite = null, bool blocksPointer = false)
    {
        var image = Node(parent, name, place).gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = blocksPointer;
        return image;
    }

    /// <summary>A full-screen dimmer that swallows clicks to the game below (the back of a dialog).</summary>
    public static Image Overlay(Transform parent, string name, Color? color = null) =>
        Panel(parent, name, Placement.Fill(), color ?? DimColor, blocksPointer: true);

    /// <summary>A rounded card with a shadow, and a title across its top when <paramref name="title"/> is given.</summary>
    public static Image Card(Transform parent, string name, Placement place, string? title = null, Color? color = null, int titleSize = 44)
    {
        var card = Panel(parent, name, place, color ?? CardColor, PanelSprite);
        if (!string.IsNullOrEmpty(title))
            Label(card.transform, "Title", Placement.Stretch(Anchors.TopLeft, Anchors.TopRight, new Vector2(0f, 24f), new Vector2(0f, 84f)),
                title, titleSize, AccentColor);
        return card;
    }

    /// <summary>A line or block of text; it fills its parent unless placed otherwise.</summary>
    public static Text Label(Transform parent, string name, Placement? place, string text, int fontSize = 24, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Node(parent, name, place ?? Placement.Fill()).gameObject.AddComponent<Text>();
        label.text = text ?? "";
        label.fontSize = fontSize;
        label.color = color ?? Color.white;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// A button with a centred label (none when <paramref name="label"/> is empty), the button face unless another
    /// <paramref name="sprite"/> is given; <paramref name="onClick"/> is added to its click handlers.
    /// </summary>
    public static Button Button(Transform parent, string name, Placement place, string label, Action? onClick = null,
        Color? color = null, Sprite? sprite = null, int fontSize = 28)
    {
        var face = Panel(parent, name, place, color ?? ButtonColor, sprite ?? ButtonSprite, blocksPointer: true);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        if (!string.IsNullOrEmpty(label)) Label(face.transform, "Text", null, label, fontSize);
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>An image of a sprite the host draws (an icon, a disc) in <paramref name="color"/>.</summary>
    public static Image Image(Transform parent, string name, Placement place, Sprite? sprite, Color? color = null) =>
        Panel(parent, name, place, color ?? Color.white, sprite);

    /// <summary>A picture from a PNG under content/ (see <see cref="Rendering.Picture.Load"/>: a missing one shows a plain placeholder).</summary>
    public static RawImage Picture(Transform parent, string name, Placement place, string contentPath)
    {
        var image = Node(parent, name, place).gameObject.AddComponent<RawImage>();
        image.SetPicture(contentPath);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>What a camera draws into <paramref name="texture"/> (a minimap).</summary>
    public static RawImage Picture(Transform parent, string name, Placement place, RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var image = Node(parent, name, place).gameObject.AddComponent<RawImage>();
        image.texture = texture;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A horizontal bar: a back in <paramref name="back"/> and, <paramref name="inset"/> inside it, a fill in <paramref name="fill"/>
    /// growing from the left; returns the fill (set its <see cref="UI.Image.fillAmount"/>).
    /// </summary>
    public static Image Bar(Transform parent, string name, Placement place, Color back, Color fill, float inset = 4f)
    {
        var frame = Panel(parent, name, place, back);
        return Fill(frame.transform, "Fill", inset, fill);
    }

    static Image Fill(Transform frame, string name, float inset, Color color)
    {
        var fill = Panel(frame, name, Placement.Fill(inset), color);
        fill.type = UI.Image.Type.Filled;
        fill.fillMethod = UI.Image.FillMethod.Horizontal;
        fill.fillAmount = 1f;
        return fill;
    }

    /// <summary>
    /// A health bar floating <paramref name="height"/> metres over <paramref name="owner"/>'s origin (over its head),
    /// facing the camera, about a metre wide near by and kept readable far away. The owner sets
    /// <see cref="WorldBar.value"/> when its health changes.
    /// </summary>
    public static WorldBar WorldHealthBar(Transform owner, float height, Color? fill = null, float width = 100f)
    {
        var canvas = WorldCanvas(owner, new Vector3(0f, height, 0f), new Vector2(width, 14f), "HealthBarCanvas");
        canvas.minScreenScale = 0.45f;
        canvas.maxScreenScale = 1.1f;
        var back = Panel(canvas.transform, "Back", Placement.Fill(), new Color(0.05f, 0.05f, 0.06f, 0.8f));
        var trail = Fill(back.transform, "Trail", 2f, new Color(1f, 0.93f, 0.8f, 0.9f));
        var bar = canvas.gameObject.AddComponent<WorldBar>();
        bar.canvas = canvas;
        bar.trailFill = trail;
        bar.fill = Fill(back.transform, "Fill", 2f, fill ?? bar.fullColor);
        if (fill is { } c) bar.fullColor = c;
        return bar;
    }
}
