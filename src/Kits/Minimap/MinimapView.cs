// The minimap: the city seen from straight above, drawn into a texture when the scene starts (and again every
// few seconds, never every frame), shown in
// a square on screen round the target (north up), with the items' icons placed over it each frame and the
// target's own icon pointing the way it faces.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Kits.Minimap;

/// <summary>
/// Put on a UI object (<see cref="Build"/> makes one). <see cref="target"/> is what the map follows; the area from
/// <see cref="worldCenter"/> <see cref="worldSize"/> metres across is drawn once, <see cref="viewSize"/> metres of it shown.
/// </summary>
public sealed class MinimapView : Behaviour
{
    public Transform? target;
    public Vector3 worldCenter;
    public float worldSize = 400f;
    public float viewSize = 120f;
    public int resolution = 768;
    /// <summary>Frames between redraws of the city; 0, the default, draws it once (the city does not change).</summary>
    public int redrawFrames;
    /// <summary>Height of the drawing camera above the ground.</summary>
    public float cameraHeight = 250f;
    public Color background = new(0.2f, 0.24f, 0.2f, 1f);

    RawImage? map;
    RectTransform? icons;
    Camera? drawing;
    int framesDrawn;
    bool redrawn;
    readonly List<Image> pool = new();
    Image? self, pointer;

    /// <summary>The texture the city is drawn into.</summary>
    public RenderTexture? Texture { get; private set; }

    /// <summary>Icons placed at the last frame (the target's own not counted).</summary>
    public int IconsShown { get; private set; }

    protected override void Awake()
    {
        map = GetComponentInChildren<RawImage>();
        icons = transform.Find("Icons")?.GetComponent<RectTransform>() ?? RectTransform.Of(gameObject);
        Texture = new RenderTexture(resolution, resolution, "Minimap");
        if (map is not null) map.texture = Texture;

        var go = new GameObject("Minimap Camera");
        go.transform.position = worldCenter + new Vector3(0f, cameraHeight, 0f);
        go.transform.LookAt(worldCenter, Vector3.UnitZ);
        drawing = go.AddComponent<Camera>();
        drawing.orthographic = true;
        drawing.orthographicSize = worldSize / 2f;
        drawing.nearClipPlane = 1f;
        drawing.farClipPlane = cameraHeight + 50f;
        drawing.backgroundColor = background;
        drawing.targetTexture = Texture;
        drawing.depth = -10f;

        self = Icon("Target", new Color(0.3f, 0.85f, 1f, 1f), 16f);
        pointer = Icon("Heading", Color.white, 7f);
        // A wave's enemies and the cars round it find their icons made with the map, not in play.
        for (var i = 0; i < PrebuiltIcons; i++) Add().gameObject.SetActive(false);
    }

    const int PrebuiltIcons = 32;

    protected override void OnDestroy()
    {
        if (drawing.IsAlive()) Destroy(drawing!.gameObject);
    }

    protected override void LateUpdate()
    {
        // The city does not change: drawn in the first frames, then the camera rests (a whole extra picture of the
        // city is a slow frame). The texture stays while the map shows it.
        if (drawing is not null)
        {
            framesDrawn++;
            if (drawing.enabled && framesDrawn > (redrawn ? 0 : 2)) drawing.enabled = false;
            else if (!drawing.enabled && redrawFrames > 0 && framesDrawn >= redrawFrames) { drawing.enabled = true; framesDrawn = 0; redrawn = true; }
        }
        if (map is null || icons is null || target is null || !target.IsAlive()) return;

        // The window onto the texture stays inside it: near the city's edge the target moves off the middle instead.
        var p = target.position;
        var span = Math.Min(1f, viewSize / worldSize);
        var u = (p.X - (worldCenter.X - worldSize / 2f)) / worldSize;
        var v = 1f - (p.Z - (worldCenter.Z - worldSize / 2f)) / worldSize;
        var u0 = Math.Clamp(u - span / 2f, 0f, 1f - span);
        var v0 = Math.Clamp(v - span / 2f, 0f, 1f - span);
        map.uvRect = new Rect(u0, v0, span, span);

        var size = icons.rect.size;
        var scale = new Vector2(size.X / viewSize, size.Y / viewSize);
        var half = size / 2f;
        var middle = new Vector3(worldCenter.X - worldSize / 2f + (u0 + span / 2f) * worldSize, p.Y, worldCenter.Z - worldSize / 2f + (1f - v0 - span / 2f) * worldSize);
        var offset = new Vector2((p.X - middle.X) * scale.X, -(p.Z - middle.Z) * scale.Y);
        var items = MinimapSystem.Current.Items;
        var used = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.hidden || item.transform == target || item.transform.IsChildOf(target)) continue;
            var at = item.transform.position - middle;
            var screen = new Vector2(at.X * scale.X, -at.Z * scale.Y);
            if (MathF.Abs(screen.X) > half.X - 4f || MathF.Abs(screen.Y) > half.Y - 4f) continue;
            var icon = used < pool.Count ? pool[used] : Add();
            used++;
            Style(icon, item.icon);
            icon.rectTransform.anchoredPosition = screen;
            if (!icon.gameObject.activeSelf) icon.gameObject.SetActive(true);
        }
        for (var i = used; i < pool.Count; i++)
            if (pool[i].gameObject.activeSelf) pool[i].gameObject.SetActive(false);
        IconsShown = used;

        // The target's own icon, its pointer a little ahead the way it faces.
        var f = target.forward;
        var heading = new Vector2(f.X, -f.Z);
        if (heading.LengthSquared() > 1e-6f) heading = Vector2.Normalize(heading);
        self!.rectTransform.anchoredPosition = offset;
        pointer!.rectTransform.anchoredPosition = offset + heading * 11f;
        self.transform.SetAsLastSibling();
        pointer.transform.SetAsLastSibling();
    }

    Image Add()
    {
        var image = Icon("Icon", Color.white, 10f);
        pool.Add(image);
        return image;
    }

    // The host draws a sprite from its name: a disc, a ring, a plain square, a star, a cross, a gear, and (for a name
    // it has no shape for) a rounded rectangle, the car's pill.
    static readonly Sprite Ring = new("Ring"), Square = new("Square"), Star = new("Star"), Cross = new("Close"),
        Gear = new("Gear"), Pill = new("Car");

    // Hostiles keep to reds and hot colours, each kind its own shape, so a glance tells what waits round the corner.
    static void Style(Image image, MinimapIcon kind)
    {
        var (sprite, color, size) = kind switch
        {
            MinimapIcon.Hero => (TouchControls.Circle, new Color(0.3f, 0.85f, 1f, 1f), new Vector2(14f, 14f)),
            MinimapIcon.Enemy => (TouchControls.Circle, new Color(0.95f, 0.2f, 0.2f, 1f), new Vector2(10f, 10f)),
            MinimapIcon.Brute => (TouchControls.Circle, new Color(0.95f, 0.2f, 0.2f, 1f), new Vector2(12f, 12f)),
            MinimapIcon.Boss => (Star, new Color(1f, 0.72f, 0.1f, 1f), new Vector2(22f, 22f)),
            MinimapIcon.Soldier => (Ring, new Color(1f, 0.25f, 0.25f, 1f), new Vector2(13f, 13f)),
            MinimapIcon.Emplacement => (Square, new Color(0.75f, 0.08f, 0.08f, 1f), new Vector2(12f, 12f)),
            MinimapIcon.Drone => (Cross, new Color(1f, 0.4f, 0.75f, 1f), new Vector2(15f, 15f)),
            MinimapIcon.Turret => (Gear, new Color(0.75f, 0.35f, 1f, 1f), new Vector2(16f, 16f)),
            MinimapIcon.EnemyCar => (Pill, new Color(1f, 0.45f, 0.1f, 1f), new Vector2(17f, 10f)),
            MinimapIcon.Goal => (TouchControls.Circle, new Color(1f, 0.85f, 0.2f, 1f), new Vector2(16f, 16f)),
            _ => (TouchControls.Circle, new Color(0.4f, 1f, 0.4f, 1f), new Vector2(10f, 10f)),
        };
        if (image.sprite != sprite) image.sprite = sprite;
        image.color = color;
        var rect = image.rectTransform;
        if (rect.sizeDelta != size) rect.sizeDelta = size;
    }

    Image Icon(string name, Color color, float size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(icons!.transform, false);
        var rect = RectTransform.Of(go);
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(size, size);
        var image = go.AddComponent<Image>();
        image.sprite = TouchControls.Circle;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A minimap <paramref name="pixels"/> square, <paramref name="inset"/> from the top-left corner of a canvas of its own,
    /// of the area <paramref name="worldSize"/> metres across round <paramref name="worldCenter"/>.
    /// </summary>
    public static MinimapView Build(Vector3 worldCenter, float worldSize, float pixels = 230f, Vector2? inset = null, string name = "Minimap")
    {
        var canvas = UiBuilder.Canvas(name, sortingOrder: 11);
        // Part of the in-game interface: it grows and shrinks with the player's interface scale, as the HUD beside it does.
        canvas.followsUiScale = true;
        var frame = UiBuilder.Panel(canvas.transform, "Frame", Placement.Corner(Anchors.TopLeft, new Vector2(pixels + 8f, pixels + 8f), inset ?? new Vector2(16f, 84f)), new Color(0f, 0f, 0f, 0.6f));
        var view = frame.gameObject;
        view.SetActive(false);
        var picture = new GameObject("Map");
        picture.transform.SetParent(view.transform, false);
        var rect = RectTransform.Of(picture);
        Placement.Fill(4f).ApplyTo(rect);
        var raw = picture.AddComponent<RawImage>();
        raw.raycastTarget = false;
        var icons = new GameObject("Icons");
        icons.transform.SetParent(view.transform, false);
        Placement.Fill(4f).ApplyTo(RectTransform.Of(icons));
        var minimap = view.AddComponent<MinimapView>();
        minimap.worldCenter = worldCenter;
        minimap.worldSize = worldSize;
        view.SetActive(true);
        return minimap;
    }
}
