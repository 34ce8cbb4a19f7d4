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
/// The menus' look on top of the engine's <see cref="UiBuilder"/>: their colours, titles, best-fit labels, buttons that
/// click audibly, stat bars and the coin badge, placed by anchor (0,0 the top left of the 1280x720 reference canvas, +Y down).
/// </summary>
public sealed class MenuWidgets(AudioSource clicks)
{
    public static readonly Color Accent = UiBuilder.AccentColor;
    public static readonly Color CardColor = new(0.07f, 0.09f, 0.14f, 0.92f);
    public static readonly Color ButtonColor = UiBuilder.ButtonColor;
    public static readonly Color GoColor = new(0.16f, 0.62f, 0.3f, 1f);
    public static readonly Color MutedColor = new(0.3f, 0.33f, 0.4f, 1f);
    public static readonly Color TextColor = new(0.93f, 0.95f, 0.98f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

    public static readonly Vector2 Centre = Anchors.Center;
    public static readonly Vector2 TopLeft = Anchors.TopLeft;
    public static readonly Vector2 TopRight = Anchors.TopRight;
    public static readonly Vector2 Top = Anchors.Top;
    public static readonly Vector2 Bottom = Anchors.Bottom;
    public static readonly Vector2 BottomLeft = Anchors.BottomLeft;
    public static readonly Vector2 BottomRight = Anchors.BottomRight;
    public static readonly Vector2 Left = Anchors.Left;
    public static readonly Vector2 Right = Anchors.Right;

    /// <summary>The click sound source every button plays.</summary>
    public AudioSource Clicks { get; } = clicks;

    /// <summary>A screen canvas with the menu's sound source; the first thing a menu scene builds.</summary>
    public static MenuWidgets Screen(string name, int sortingOrder, out Transform root)
    {
        var canvas = UiBuilder.Canvas(name, sortingOrder);
        root = canvas.transform;
        var sound = canvas.gameObject.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.volume = 0.6f;
        return new MenuWidgets(sound);
    }

    static Placement At(Vector2 anchor, Vector2 position, Vector2 size) => Placement.At(anchor, position, size);

    /// <summary>An empty placed object: its centre at <paramref name="position"/> from the anchor (or its <paramref name="pivot"/>).</summary>
    public static RectTransform Place(GameObject go, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        go.transform.SetParent(parent, false);
        var rect = RectTransform.Of(go);
        Placement.At(anchor, position, size, pivot).ApplyTo(rect);
        return rect;
    }

    /// <summary>A coloured box, or a sprite the host draws (no clicks).</summary>
    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? sprite = null) =>
        UiBuilder.Panel(parent, name, At(anchor, position, size), color, sprite is null ? null : new Sprite(sprite));

    /// <summary>A full-screen panel that swallows clicks to what lies below it, listed by the dump while it shows.</summary>
    public static GameObject Overlay(string name, Transform parent, Color? color = null)
    {
        var go = UiBuilder.Overlay(parent, name, color ?? Dim).gameObject;
        go.AddComponent<MenuPanel>();
        return go;
    }

    /// <summary>A card (it catches clicks) with a title at its top sized to the title.</summary>
    public static Transform Card(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string title, int titleSize = 40)
    {
        var card = UiBuilder.Card(parent, name, At(anchor, position, size), null, CardColor);
        card.raycastTarget = true;
        if (title.Length > 0)
            UiBuilder.Label(card.transform, "Title", Placement.Stretch(Anchors.TopLeft, Anchors.TopRight, new Vector2(20f, 18f), new Vector2(-20f, 34f + titleSize)),
                title, titleSize, Accent);
        return card.transform;
    }

    /// <summary>A text filling its parent.</summary>
    public static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiBuilder.Label(parent, name, null, text, size, color, alignment);

    /// <summary>A text placed by anchor, shrunk to fit its box when it must.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiBuilder.Label(parent, name, At(anchor, position, size), text, fontSize, color, alignment);
        BestFit(label, Math.Min(fontSize, 16), fontSize);
        return label;
    }

    static void BestFit(Text label, int min, int max)
    {
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = min;
        label.resizeTextMaxSize = max;
    }

    /// <summary>A picture (from a PNG under content/, or none yet) placed by anchor; lets clicks through.</summary>
    public static RawImage Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string? contentPath = null)
    {
        if (contentPath is not null) return UiBuilder.Picture(parent, name, At(anchor, position, size), contentPath);
        var image = UiBuilder.Node(parent, name, At(anchor, position, size)).gameObject.AddComponent<RawImage>();
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A button with a label (or an icon sprite and no label) that clicks audibly unless told not to.</summary>
    public Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, Action? onClick = null,
        Color? color = null, string sprite = "Button", int fontSize = 28, bool sound = true)
    {
        var button = UiBuilder.Button(parent, name, At(anchor, position, size), text, null, color ?? ButtonColor, new Sprite(sprite), fontSize);
        if (button.GetComponentInChildren<Text>() is { } label)
        {
            BestFit(label, 14, fontSize);
            label.rectTransform.offsetMin = new Vector2(10f, 4f);
            label.rectTransform.offsetMax = new Vector2(-10f, -4f);
        }
        var source = Clicks;
        if (sound) button.onClick.AddListener(() => { if (source.IsAlive()) source.PlayOneShot(SoundBank.Click); });
        if (onClick is not null) button.onClick.AddListener(() => onClick());
        return button;
    }

    /// <summary>A stat bar: a dark track with a fill in <paramref name="fill"/> colour, its caption above; returns the fill.</summary>
    public static Image Bar(string name, Transform parent, Vector2 anchor, Vector2 position, float width, string caption, Color fill)
    {
        var bar = UiBuilder.Bar(parent, name + "Track", At(anchor, position, new Vector2(width, 18f)), new Color(0f, 0f, 0f, 0.5f), fill, 0f);
        bar.gameObject.name = name;
        bar.sprite = UiBuilder.PanelSprite;
        bar.transform.parent!.GetComponent<Image>()!.sprite = UiBuilder.PanelSprite;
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
        return Label("TotalCoins", badge.transform, Left, new Vector2(142f, 0f), new Vector2(144f, 50f), "0", 34, Accent, TextAnchor.MiddleLeft);
    }
}
