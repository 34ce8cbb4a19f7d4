// Draws the engine's UI over the 3D view: every graphic of the EventSystem's draw list, in order, at the
// window rectangle the engine gives it, in its draw colour (which already holds the button's hover and
// pressed tint and the canvas groups' alpha). Images are drawn procedurally from their sprite's name
// (see SpriteShapes), filled images as bars or pies; raw images as their render texture or picture; texts in the TrueType face at their size, wrapped
// in their rectangle and shrunk to fit when best fit is on. A scroll view's content is clipped to its
// viewport. World-space canvases come first in the list, placed on screen by the UI pass.
using System.Numerics;
using System.Runtime.CompilerServices;
using Gearstorm.Desktop.Text;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;
using Raylib_cs;
using EngineColor = Gearstorm.Engine.Maths.Color;
using EngineRect = Gearstorm.Engine.Maths.Rect;
using RayColor = Raylib_cs.Color;
using Image = Gearstorm.Engine.UI.Image;
using Transform = Gearstorm.Engine.Core.Transform;

namespace Gearstorm.Desktop.Ui;

internal sealed class UiRenderer(FontLibrary fonts) : IDisposable
{
    readonly FontLibrary fonts = fonts;
    readonly PictureTextures pictures = new();
    readonly ConditionalWeakTable<Engine.UI.Text, TextLayout> layouts = new();
    readonly ConditionalWeakTable<Engine.UI.Text, TextLayout>.CreateValueCallback newLayout = static _ => new TextLayout();
    EngineRect? scissor;

    public void Draw(Runtime runtime)
    {
        var ui = runtime.GetSystem<EventSystem>();
        if (ui is null) return;
        var order = ui.drawOrder;

        // Every character first, so no atlas is rebuilt between two draws of one frame.
        for (var i = 0; i < order.Count; i++)
            if (order[i] is Engine.UI.Text t && Drawable(t) && !string.IsNullOrEmpty(t.text))
                fonts.Require(t.text);

        scissor = null;
        for (var i = 0; i < order.Count; i++)
        {
            var g = order[i];
            if (!Drawable(g)) continue;
            var colour = g.drawColor;
            if (colour.a <= 0.002f) continue; // invisible hit areas
            Clip(ClipOf(g));
            switch (g)
            {
                case Image image: DrawImage(image, colour); break;
                case RawImage raw: DrawRaw(raw, colour); break;
                case Engine.UI.Text text: DrawText(text, colour); break;
            }
        }
        Clip(null);
        DrawFocus(ui);
    }

    // The keys' and the pad's focus: a gold ring round the button, breathing so the eye finds it.
    static void DrawFocus(EventSystem ui)
    {
        if (!ui.focusVisible || ui.focused is not { } focused || !focused.IsAlive()) return;
        var rect = focused.rectTransform.GetScreenRect();
        if (!(rect.width > 0f) || !(rect.height > 0f)) return;
        var scale = focused.rectTransform.scaleFactor;
        var grow = 5f * scale;
        var r = new Rectangle(rect.x - grow, rect.y - grow, rect.width + grow * 2f, rect.height + grow * 2f);
        var pulse = 0.85f + 0.15f * MathF.Sin((float)Raylib.GetTime() * 5f);
        var colour = new RayColor((byte)255, (byte)200, (byte)70, (byte)(255 * pulse));
        var roundness = MathF.Min(1f, 2f * SpriteShapes.Radius(r, scale) / MathF.Min(r.Width, r.Height));
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, MathF.Max(3f, 4f * scale), colour);
    }

    // Screen canvases, and world canvases the UI pass placed in view (both in window pixels by then).
    static bool Drawable(Graphic g) => g.IsAlive() && g.canvas is { } c && (c.renderMode == RenderMode.ScreenSpaceOverlay || c.isInView);

    // ---- images ----

    void DrawImage(Image image, EngineColor colour)
    {
        var sprite = image.sprite;
        var c = ToRay(sprite is null ? colour : Multiply(colour, sprite.tint));
        var rect = image.GetScreenRect();
        if (!(rect.width > 0f) || !(rect.height > 0f)) return;
        var r = ToRay(rect);
        var scale = image.rectTransform.scaleFactor;
        var shape = SpriteShapes.Classify(sprite?.name);

        if (image.type != Image.Type.Filled)
        {
            SpriteShapes.Draw(sprite?.name, shape, r, c, scale, shape == SpriteShapes.Shape.Button ? StateOf(image) : SelectionState.Normal, unclipped: scissor is null);
            return;
        }
        var fill = image.fillAmount;
        if (fill <= 0f) return;
        switch (image.fillMethod)
        {
            case Image.FillMethod.Horizontal:
            case Image.FillMethod.Vertical:
            {
                var part = image.GetFilledScreenRect();
                if (shape == SpriteShapes.Shape.Plain) { Raylib.DrawRectangleRec(ToRay(part), c); return; }
                // The shape of the whole rectangle, cut to the filled part (a rounded bar keeps its round start).
                var outer = scissor;
                Clip(Intersect(outer, part));
                SpriteShapes.Draw(sprite?.name, shape, r, c, scale);
                Clip(outer);
                break;
            }
            default:
                DrawRadial(image, shape, r, c, fill, scale);
                break;
        }
    }

    // A texture as it is over the rectangle; without one, a muted plain rectangle keeps the layout whole.
    void DrawRaw(RawImage raw, EngineColor colour)
    {
        var rect = raw.GetScreenRect();
        if (!(rect.width > 0f) || !(rect.height > 0f)) return;
        var uv = raw.uvRect;
        Texture2D texture;
        float flip = 1f;
        if (raw.texture is { isCreated: true } target)
        {
            texture = new Texture2D { Id = (uint)target.hostId, Width = target.width, Height = target.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            target.shownFrame = Engine.Time.Time.frameCount;
            flip = -1f; // render textures are stored upside down
        }
        else if (raw.picture is { isPlaceholder: false } picture) texture = pictures.Get(picture);
        else
        {
            Raylib.DrawRectangleRec(ToRay(rect), ToRay(Multiply(colour, Placeholder)));
            return;
        }
        var source = new Rectangle(uv.x * texture.Width, (flip < 0f ? 1f - uv.y - uv.height : uv.y) * texture.Height,
            uv.width * texture.Width, flip * uv.height * texture.Height);
        Raylib.DrawTexturePro(texture, source, ToRay(rect), Vector2.Zero, 0f, ToRay(colour));
    }

    static readonly EngineColor Placeholder = new(0.42f, 0.45f, 0.5f, 0.85f);

    // The state of the button this image is the face of (the tint is in the colour already; the shape adds the rest).
    static SelectionState StateOf(Image image)
    {
        var s = image.gameObject.GetComponent<Selectable>();
        return s is not null && s.targetGraphic == image && s.transition == Selectable.Transition.ColorTint
            ? s.currentSelectionState
            : SelectionState.Normal;
    }

    void DrawRadial(Image image, SpriteShapes.Shape shape, Rectangle r, RayColor c, float fill, float scale)
    {
        if (fill >= 0.9999f) { SpriteShapes.Draw(image.sprite?.name, shape, r, c, scale); return; }
        // raylib's angles run clockwise on screen from +X; origins: 0 bottom, 1 right, 2 top, 3 left.
        var origin = (image.fillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        var sweep = 360f * fill;
        float start, end;
        if (image.fillClockwise) { start = origin; end = origin + sweep; }
        else { start = origin - sweep; end = origin; }
        var centre = SpriteShapes.Centre(r);
        if (shape == SpriteShapes.Shape.Disc && MathF.Abs(r.Width - r.Height) < 1f)
        {
            var radius = r.Width * 0.5f;
            Raylib.DrawCircleSector(centre, radius, start, end, SpriteShapes.Segments(radius), c);
            return;
        }
        if (shape == SpriteShapes.Shape.Ring)
        {
            var outerRadius = MathF.Min(r.Width, r.Height) * 0.5f;
            Raylib.DrawRing(centre, outerRadius * 0.78f, outerRadius, start, end, SpriteShapes.Segments(outerRadius), c);
            return;
        }
        // Any other shape: a pie big enough to cover the rectangle, cut to it.
        var outer = scissor;
        Clip(Intersect(outer, new EngineRect(r.X, r.Y, r.Width, r.Height)));
        var reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f + 1f;
        // (A rounded shape loses its round corners while part-filled: cutting to the outline would need a stencil.)
        Raylib.DrawCircleSector(centre, reach, start, end, SpriteShapes.Segments(reach), c);
        Clip(outer);
    }

    // ---- text ----

    void DrawText(Engine.UI.Text t, EngineColor colour)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var rect = t.GetScreenRect();
        if (!(rect.width > 0f) || !(rect.height > 0f)) return;
        var layout = layouts.GetValue(t, newLayout);
        layout.Update(fonts, t, rect.width, rect.height);
        var size = layout.size;
        var font = fonts.For(size);
        var spacing = TextLayout.Spacing(fonts, size);
        var c = ToRay(colour);

        var (column, row) = Split(t.alignment);
        var y = row switch
        {
            0 => rect.y,
            1 => rect.y + (rect.height - layout.blockHeight) * 0.5f,
            _ => rect.yMax - layout.blockHeight,
        };
        var lines = layout.drawn;
        for (var i = 0; i < lines.Count; i++)
        {
            var (utf8, width) = lines[i];
            var x = column switch
            {
                0 => rect.x,
                1 => rect.x + (rect.width - width) * 0.5f,
                _ => rect.xMax - width,
            };
            DrawUtf8(font, utf8, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, c);
            y += layout.lineHeight;
        }
    }

    static unsafe void DrawUtf8(Font font, byte[] utf8, Vector2 at, float size, float spacing, RayColor c)
    {
        if (utf8.Length <= 1) return;
        fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, c);
    }

    static (int column, int row) Split(TextAnchor a) => ((int)a % 3, (int)a / 3);

    // ---- clipping ----

    // The intersection of the viewports of every scroll view whose content holds the graphic.
    static EngineRect? ClipOf(Graphic g)
    {
        EngineRect? clip = null;
        for (var t = g.transform; t is not null; t = t.parent)
        {
            var scroll = t.gameObject.GetComponent<ScrollRect>();
            if (scroll is null || !scroll.isActiveAndEnabled || scroll.content is null) continue;
            if (!Holds(scroll.content.transform, g.transform)) continue;
            var view = (scroll.viewport ?? RectTransform.Of(scroll.gameObject)).GetScreenRect();
            clip = Intersect(clip, view);
        }
        return clip;
    }

    static bool Holds(Transform ancestor, Transform t)
    {
        for (var a = t; a is not null; a = a.parent)
            if (a == ancestor) return true;
        return false;
    }

    static EngineRect? Intersect(EngineRect? a, EngineRect b)
    {
        if (a is not { } r) return b;
        var x0 = MathF.Max(r.x, b.x);
        var y0 = MathF.Max(r.y, b.y);
        var x1 = MathF.Min(r.xMax, b.xMax);
        var y1 = MathF.Min(r.yMax, b.yMax);
        return new EngineRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    void Clip(EngineRect? want)
    {
        if (want == scissor) return;
        if (scissor is not null) Raylib.EndScissorMode();
        scissor = want;
        if (want is { } r)
        {
            var x = (int)MathF.Floor(r.x);
            var y = (int)MathF.Floor(r.y);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), Math.Max(0, (int)MathF.Ceiling(r.yMax) - y));
        }
    }

    // ---- colours and rectangles ----

    static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    static RayColor ToRay(EngineColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    static byte Byte(float v) => (byte)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f + 0.5f);

    static Rectangle ToRay(EngineRect r) => new(r.x, r.y, r.width, r.height);

    public void Dispose() => pictures.Dispose();
}
