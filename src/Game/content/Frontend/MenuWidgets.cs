using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Frontend;

namespace Gearstorm.Game.Content.Frontend;

/// <summary>
/// The menus' look, in one place (on the UI builder): cards, titles, labels, buttons (each with the click sound), bars and the
/// coin badge, placed by anchor (0,0 the top left of the 1280x720 reference canvas, +Y down).
/// </summary>
public sealed class MenuWidgets(AudioSource clicks)
{
    public static readonly Color Accent = new(1f, 0.72f, 0.18f, 1f);
    public static readonly Color CardColor = new(0.07f, 0.09f, 0.14f, 0.92f);
    public static readonly Color ButtonColor = new(0.18f, 0.42f, 0.82f, 1f);
    public static readonly Color GoColor = new(0.16f, 0.62f, 0.3f, 1f);
    public static readonly Color MutedColor = new(0.3f, 0.33f, 0.4f, 1f);
    public static readonly Color TextColor = new(0.93f, 0.95f, 0.98f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>The click sound source every button plays.</summary>
    public AudioSource Clicks { get; } = clicks;

    /// <summary>A screen canvas with the menu's sound source; the first thing a menu scene builds.</summary>
    public static MenuWidgets Screen(string name, int sortingOrder, out Transform root)
    {
        var go = UiBuilder.Canvas(name, sortingOrder).gameObject;
        root = go.transform;
        var sound = go.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.volume = 0.6f;
        return new MenuWidgets(sound);
    }

    /// <summary>A rectangle placed by anchor: its centre at <paramref name="position"/> from the anchor.</summary>
    public static RectTransform Place(GameObject go, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        go.transform.SetParent(parent, false);
        var rect = RectTransform.Of(go);
        Placement.At(anchor, position, size, pivot).ApplyTo(rect);
        return rect;
    }

    /// <summary>A coloured box (no clicks).</summary>
    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? sprite = null)
    {
        return UiBuilder.Panel(parent, name, Placement.At(anchor, position, size), color, sprite is null ? null : new Sprite(sprite));
    }

    /// <summary>A full-screen panel that swallows clicks to what lies below it.</summary>
    public static GameObject Overlay(string name, Transform parent, Color? color = null)
    {
        var go = UiBuilder.Overlay(parent, name, color ?? Dim).gameObject;
        go.AddComponent<MenuPanel>();
        return go;
    }

    /// <summary>A card with a title at its top.</summary>
    public static Transform Card(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string title, int titleSize = 40)
    {
        var card = Box(name, parent, anchor, position, size, CardColor, "Panel");
        card.raycastTarget = true;
        if (title.Length > 0)
        {
            var heading = Label("Title", card.transform, title, titleSize, Accent);
            var rect = heading.rectTransform;
            rect.anchorMin = new Vector2(0f, 0f);
            rect.anchorMax = new Vector2(1f, 0f);
            rect.pivot = new Vector2(0.5f, 0f);
            rect.anchoredPosition = new Vector2(0f, 18f);
            rect.sizeDelta = new Vector2(-40f, titleSize + 16f);
        }
        return card.transform;
    }

    /// <summary>A text filling its parent.</summary>
    public static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiBuilder.Label(parent, name, null, text, size, color, alignment);

    /// <summary>A text placed by anchor.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiBuilder.Label(parent, name, Placement.At(anchor, position, size), text, fontSize, color, alignment);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Min(fontSize, 16);
        label.resizeTextMaxSize = fontSize;
        return label;
    }

    /// <summary>A button with a label (or an icon sprite and no label) that clicks audibly.</summary>
    public Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, Action? onClick = null,
        Color? color = null, string sprite = "Button", int fontSize = 28, bool sound = true)
    {
        var image = Box(name, parent, anchor, position, size, color ?? ButtonColor, sprite);
        image.raycastTarget = true;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (text.Length > 0)
        {
            var label = Label("Text", image.transform, text, fontSize, Color.white);
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 14;
            label.resizeTextMaxSize = fontSize;
            var r = label.rectTransform;
            r.offsetMin = new Vector2(10f, 4f);
            r.offsetMax = new Vector2(-10f, -4f);
        }
        var source = Clicks;
        if (sound) button.onClick.AddListener(() => { if (source.IsAlive()) source.PlayOneShot(SoundBank.Click); });
        if (onClick is not null) button.onClick.AddListener(() => onClick());
        return button;
    }

    /// <summary>A horizontal bar: a dark track with a filled image in <paramref name="fill"/> colour, and its caption.</summary>
    public static Image Bar(string name, Transform parent, Vector2 anchor, Vector2 position, float width, string caption, Color fill)
    {
        var track = Box(name + "Track", parent, anchor, position, new Vector2(width, 18f), new Color(0f, 0f, 0f, 0.5f), "Panel");
        var bar = Box(name, track.transform, TopLeft, Vector2.Zero, Vector2.Zero, fill, "Panel");
        bar.rectTransform.Stretch();
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        Label(name + "Caption", parent, anchor, position + new Vector2(0f, -22f), new Vector2(width, 26f), caption, 20, TextColor, TextAnchor.MiddleLeft);
        return bar;
    }

    /// <summary>A screen's title on a dark band at the top centre.</summary>
    public static Text TitleBar(Transform parent, string title)
    {
        var band = Box("TitleBar", parent, Top, new Vector2(0f, 44f), new Vector2(520f, 64f), CardColor, "Panel");
        return Label("ScreenTitle", band.transform, Centre, Vector2.Zero, new Vector2(500f, 60f), title, 40, Accent);
    }

    /// <summary>The coin total badge in the top-right corner; returns the text that shows the number.</summary>
    public static Text CoinBadge(Transform parent)
    {
        var badge = Box("CoinBadge", parent, TopRight, new Vector2(-130f, 44f), new Vector2(220f, 60f), CardColor, "Panel");
        Box("CoinIcon", badge.transform, Left, new Vector2(34f, 0f), new Vector2(40f, 40f), Accent, "Coin");
        var text = Label("TotalCoins", badge.transform, Left, new Vector2(142f, 0f), new Vector2(144f, 50f), "0", 34, Accent, TextAnchor.MiddleLeft);
        return text;
    }
}
