// The game ships no image files: a UI sprite is drawn from its name. Names (case ignored):
//   none                         a plain rectangle (backgrounds, bars, dimmers)
//   Circle, Disc, Knob, Dot      a disc (an ellipse in a non-square rectangle)
//   Ring                         a ring
//   Rect, Square, White          a plain rectangle
//   Button, Panel                a rounded rectangle with a soft shadow (buttons also get an edge)
//   Arrow / ArrowRight, ArrowLeft, Back, ArrowUp, ArrowDown, Play, Pause, Close / Cross, Check / Tick,
//   Plus, Minus, Star, Heart, Coin, Gear / Settings, Lock   icons in the centred square of the rectangle
//   anything else                a rounded rectangle
using System.Numerics;
using Gearstorm.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Gearstorm.Desktop.Ui;

/// <summary>
/// Turns a sprite's name and a rectangle into raylib draw calls, so the UI needs no image files. A
/// caller first gets a Shape from Classify, then hands the same name and shape to Draw, which looks
/// the name up again through IconOf when the shape is an icon. Nothing is kept between calls; the
/// one state touched is raylib's scissor, which PanelWithShadow sets and ends itself. The geometry
/// helpers (Radius, Centre, Segments) also serve the renderer's focus ring and part-filled images,
/// so changing them moves those too.
/// </summary>
internal static class SpriteShapes
{
    public enum Shape { Plain, Disc, Ring, Rounded, Button, Panel, Icon }

    /// <summary>
    /// Whole names are compared, not prefixes, so "CircleBig" falls through to Rounded. A missing
    /// name gives Plain, while an unknown one gives Rounded.
    /// </summary>
    public static Shape Classify(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Shape.Plain;
        if (Is(name, "Circle") || Is(name, "Disc") || Is(name, "Knob") || Is(name, "Dot")) return Shape.Disc;
        if (Is(name, "Ring")) return Shape.Ring;
        if (Is(name, "Rect") || Is(name, "Square") || Is(name, "White")) return Shape.Plain;
        if (Is(name, "Button")) return Shape.Button;
        if (Is(name, "Panel")) return Shape.Panel;
        return IconOf(name) != Icon.None ? Shape.Icon : Shape.Rounded;
    }

    static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Corner radius in pixels: 12 times the scale, capped at half the shorter side so opposite
    /// corners can't overlap. A 100 by 30 rectangle at scale 2 gets 15, not 24.
    /// </summary>
    public static float Radius(Rectangle r, float scale) => MathF.Min(12f * scale, MathF.Min(r.Width, r.Height) * 0.5f);

    /// <summary>Draws the whole shape into the rectangle; a button also shows its pointer state (hovered: a light edge, pressed: pushed in).</summary>
    public static void Draw(string? name, Shape shape, Rectangle r, Color c, float scale, SelectionState state = SelectionState.Normal, bool unclipped = false)
    {
        switch (shape)
        {
            case Shape.Plain:
                Raylib.DrawRectangleRec(r, c);
                break;
            case Shape.Disc:
                DrawDisc(r, c);
                break;
            case Shape.Ring:
            {
                // The band takes the outer 22% of the radius: 100 by 60 gives radii 30 and 23.4.
                // UiRenderer.DrawRadial uses the same 0.78, so a part-filled ring lines up with a
                // full one.
                var outer = MathF.Min(r.Width, r.Height) * 0.5f;
                Raylib.DrawRing(Centre(r), outer * 0.78f, outer, 0f, 360f, Segments(outer), c);
                break;
            }
            case Shape.Button:
            case Shape.Panel:
            {
                // The shadow's alpha follows the shape's, so both fade together: an opaque shape
                // casts a shadow of alpha 71.
                var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.28f));
                var offset = MathF.Max(1f, 3f * scale);
                if (state == SelectionState.Pressed)
                {
                    // Pushed in: down onto its shadow.
                    r.Y += offset * 0.67f;
                    // The two factors add up to 1, so the shadow stays where it was while the face
                    // sinks: an offset of 6 moves the face down 4.02 and leaves the shadow 1.98
                    // below it. The rectangle is a copy, so the caller's is untouched.
                    offset *= 0.33f;
                }
                // PanelWithShadow replaces and then ends the scissor, which would drop a scroll
                // view's clip, so it runs only when the caller says no clip is active. It returns
                // false before drawing anything, so the plain shadow-then-face path can take over.
                if (!unclipped || !PanelWithShadow(r, c, shadow, offset, scale))
                {
                    Rounded(new Rectangle(r.X, r.Y + offset, r.Width, r.Height), shadow, scale);
                    Rounded(r, c, scale);
                }
                if (shape == Shape.Button)
                {
                    var thickness = MathF.Max(1f, 1.5f * scale);
                    var edge = state == SelectionState.Highlighted
                        ? new Color((byte)255, (byte)255, (byte)255, (byte)(c.A * 0.75f))
                        : Shade(c, 0.7f);
                    if (state == SelectionState.Highlighted) thickness *= 1.5f;
                    Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, scale), 8, thickness, edge);
                }
                break;
            }
            case Shape.Rounded:
                Rounded(r, c, scale);
                break;
            case Shape.Icon:
                // Classify returns Icon only for a non-empty name, so the name can't be null here
                // as long as the shape came from Classify.
                DrawIcon(IconOf(name!), r, c);
                break;
        }
    }

    // A big panel over its shadow, each pixel blended once where the two overlap: between the rounded
    // corners both are the same full-width band, drawn as one rectangle in the colour the two blends
    // give; only the bands with the corners are drawn twice. Large translucent panels are most of what
    // the interface costs a software rasteriser. False when the panel is too small to be worth it.
    static bool PanelWithShadow(Rectangle r, Color c, Color shadow, float offset, float scale)
    {
        if (r.Width * r.Height < 40000f || c.A == 0) return false;
        var radius = Radius(r, scale);
        // The shadow sits lower, so its upper corners end last, and the face's lower corners begin
        // first. Rounding inwards keeps only whole rows where both are full width: Y 100, height
        // 300, radius 12 and offset 3 give rows 115 to 388.
        var top = (int)MathF.Ceiling(r.Y + offset + radius);
        var bottom = (int)MathF.Floor(r.Y + r.Height - radius);
        // This also rules out a negative middle band, where the top and bottom bands would
        // overlap.
        if (bottom - top < 16) return false;
        // The scissor takes whole pixels, so the sides are rounded outwards with one pixel to
        // spare: X 10.5 and width 200 give left 9 and width 203.
        var left = (int)MathF.Floor(r.X) - 1;
        var width = (int)MathF.Ceiling(r.X + r.Width) + 1 - left;
        var shadowRect = new Rectangle(r.X, r.Y + offset, r.Width, r.Height);

        Raylib.BeginScissorMode(left, (int)MathF.Floor(r.Y) - 1, width, top - ((int)MathF.Floor(r.Y) - 1));
        Rounded(shadowRect, shadow, scale);
        Rounded(r, c, scale);
        var end = (int)MathF.Ceiling(r.Y + r.Height + offset) + 1;
        // This replaces the first scissor rectangle, so one EndScissorMode is enough for both
        // bands.
        Raylib.BeginScissorMode(left, bottom, width, end - bottom);
        Rounded(shadowRect, shadow, scale);
        Rounded(r, c, scale);
        Raylib.EndScissorMode();

        // Drawn with the scissor off, this fills exactly the rows the two bands left out, so no
        // row is missed or blended twice.
        Raylib.DrawRectangleRec(new Rectangle(r.X, top, r.Width, bottom - top), Composite(shadow, c));
        return true;
    }

    /// <summary>The one colour that, alpha-blended once, gives what <paramref name="under"/> then <paramref name="over"/> give.</summary>
    public static Color Composite(Color under, Color over)
    {
        float u = under.A / 255f, o = over.A / 255f;
        // Coverage left uncovered by both layers is multiplied. Black at alpha 51 under red 255 at
        // alpha 204 gives 1 - 0.8 * 0.2 = 0.84, stored as 214.
        var alpha = 1f - (1f - u) * (1f - o);
        // Two fully transparent colours would otherwise divide by zero below.
        if (alpha <= 0f) return new Color((byte)0, (byte)0, (byte)0, (byte)0);
        // Blending multiplies by alpha again, so the weighted sum is divided by it first: in the
        // case above, red is 204 / 0.84, which rounds to 243. The added 0.5 turns the cast's
        // truncation into rounding.
        float Channel(byte a, byte b) => MathF.Min(255f, (b * o + a * u * (1f - o)) / alpha + 0.5f);
        return new Color((byte)Channel(under.R, over.R), (byte)Channel(under.G, over.G), (byte)Channel(under.B, over.B), (byte)MathF.Min(255f, alpha * 255f + 0.5f));
    }

    public static void Rounded(Rectangle r, Color c, float scale)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Raylib.DrawRectangleRounded(r, Roundness(r, scale), 8, c);
    }

    /// <summary>
    /// raylib wants the corner as a fraction of half the shorter side, not in pixels: a 200 by 40
    /// rectangle at scale 1 gives 12 / 20 = 0.6. An empty rectangle gives 0 instead of dividing by
    /// zero.
    /// </summary>
    static float Roundness(Rectangle r, float scale)
    {
        var half = MathF.Min(r.Width, r.Height) * 0.5f;
        return half > 0f ? Math.Clamp(Radius(r, scale) / half, 0f, 1f) : 0f;
    }

    public static void DrawDisc(Rectangle r, Color c)
    {
        var centre = Centre(r);
        // Sides within a pixel of each other count as square, so fractional layout sizes still get
        // a true circle. The ellipse call takes a whole-pixel centre, hence the casts.
        if (MathF.Abs(r.Width - r.Height) < 1f) Raylib.DrawCircleV(centre, r.Width * 0.5f, c);
        else Raylib.DrawEllipse((int)centre.X, (int)centre.Y, r.Width * 0.5f, r.Height * 0.5f, c);
    }

    public static Vector2 Centre(Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    /// <summary>
    /// More segments for bigger curves, within limits: radius 20 gets 16, radius 100 gets 60, and
    /// from 160 up it stays at 96.
    /// </summary>
    public static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 16, 96);

    /// <summary>
    /// Darkens without changing alpha. Keep k between 0 and 1, since a larger factor can push a
    /// channel past what a byte holds.
    /// </summary>
    public static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    // ---- icons ----

    enum Icon { None, ArrowRight, ArrowLeft, ArrowUp, ArrowDown, Play, Pause, Close, Check, Plus, Minus, Star, Heart, Coin, Gear, Lock }

    /// <summary>
    /// None is what makes Classify fall back to Rounded. A new icon needs an enum member, a name
    /// here and a case in DrawIcon; without the case it would draw nothing.
    /// </summary>
    static Icon IconOf(string name)
    {
        if (Is(name, "Arrow") || Is(name, "ArrowRight")) return Icon.ArrowRight;
        if (Is(name, "ArrowLeft") || Is(name, "Back")) return Icon.ArrowLeft;
        if (Is(name, "ArrowUp")) return Icon.ArrowUp;
        if (Is(name, "ArrowDown")) return Icon.ArrowDown;
        if (Is(name, "Play")) return Icon.Play;
        if (Is(name, "Pause")) return Icon.Pause;
        if (Is(name, "Close") || Is(name, "Cross")) return Icon.Close;
        if (Is(name, "Check") || Is(name, "Tick")) return Icon.Check;
        if (Is(name, "Plus")) return Icon.Plus;
        if (Is(name, "Minus")) return Icon.Minus;
        if (Is(name, "Star")) return Icon.Star;
        if (Is(name, "Heart")) return Icon.Heart;
        if (Is(name, "Coin")) return Icon.Coin;
        if (Is(name, "Gear") || Is(name, "Settings")) return Icon.Gear;
        if (Is(name, "Lock")) return Icon.Lock;
        return Icon.None;
    }

    static void DrawIcon(Icon icon, Rectangle r, Color c)
    {
        var s = MathF.Min(r.Width, r.Height);
        var o = Centre(r);
        // Icon coordinates are fractions of this half side, measured from the centre with Y
        // pointing down, so icons scale with the rectangle. A 100 by 40 rectangle gives h 20 and a
        // stroke of 4.8.
        var h = s * 0.5f;
        var stroke = MathF.Max(1.5f, s * 0.12f);
        switch (icon)
        {
            case Icon.ArrowRight: Arrow(o, h, new Vector2(1, 0), c); break;
            case Icon.ArrowLeft: Arrow(o, h, new Vector2(-1, 0), c); break;
            case Icon.ArrowUp: Arrow(o, h, new Vector2(0, -1), c); break;
            case Icon.ArrowDown: Arrow(o, h, new Vector2(0, 1), c); break;
            case Icon.Play:
                Tri(o + new Vector2(-0.55f * h, -0.7f * h), o + new Vector2(-0.55f * h, 0.7f * h), o + new Vector2(0.75f * h, 0f), c);
                break;
            case Icon.Pause:
                Raylib.DrawRectangleRec(new Rectangle(o.X - 0.55f * h, o.Y - 0.7f * h, 0.38f * h, 1.4f * h), c);
                Raylib.DrawRectangleRec(new Rectangle(o.X + 0.17f * h, o.Y - 0.7f * h, 0.38f * h, 1.4f * h), c);
                break;
            case Icon.Close:
                Raylib.DrawLineEx(o + new Vector2(-0.6f, -0.6f) * h, o + new Vector2(0.6f, 0.6f) * h, stroke, c);
                Raylib.DrawLineEx(o + new Vector2(-0.6f, 0.6f) * h, o + new Vector2(0.6f, -0.6f) * h, stroke, c);
                break;
            case Icon.Check:
                Raylib.DrawLineEx(o + new Vector2(-0.65f, 0.05f) * h, o + new Vector2(-0.2f, 0.5f) * h, stroke, c);
                // Starts slightly left of where the short stroke ends, so the two overlap at the
                // corner.
                Raylib.DrawLineEx(o + new Vector2(-0.24f, 0.5f) * h, o + new Vector2(0.68f, -0.5f) * h, stroke, c);
                break;
            case Icon.Plus:
                Raylib.DrawRectangleRec(new Rectangle(o.X - 0.7f * h, o.Y - stroke * 0.5f, 1.4f * h, stroke), c);
                Raylib.DrawRectangleRec(new Rectangle(o.X - stroke * 0.5f, o.Y - 0.7f * h, stroke, 1.4f * h), c);
                break;
            case Icon.Minus:
                Raylib.DrawRectangleRec(new Rectangle(o.X - 0.7f * h, o.Y - stroke * 0.5f, 1.4f * h, stroke), c);
                break;
            case Icon.Star: Star(o, h * 0.95f, c); break;
            case Icon.Heart:
                Raylib.DrawCircleV(o + new Vector2(-0.4f, -0.25f) * h, 0.45f * h, c);
                Raylib.DrawCircleV(o + new Vector2(0.4f, -0.25f) * h, 0.45f * h, c);
                Tri(o + new Vector2(-0.83f, -0.1f) * h, o + new Vector2(0f, 0.85f) * h, o + new Vector2(0.83f, -0.1f) * h, c);
                break;
            case Icon.Coin:
                Raylib.DrawCircleV(o, h, c);
                Raylib.DrawRing(o, h * 0.62f, h * 0.76f, 0f, 360f, Segments(h), Shade(c, 0.72f));
                break;
            case Icon.Gear: Gear(o, h, c); break;
            case Icon.Lock:
                // Angles run clockwise from +X, so 180 to 360 is the upper half: the shackle's
                // arch. The two small bars below carry it down into the body.
                Raylib.DrawRing(o + new Vector2(0f, -0.15f * h), 0.3f * h, 0.45f * h, 180f, 360f, 24, c);
                Raylib.DrawRectangleRec(new Rectangle(o.X - 0.45f * h, o.Y - 0.16f * h, 0.12f * h, 0.2f * h), c);
                Raylib.DrawRectangleRec(new Rectangle(o.X + 0.33f * h, o.Y - 0.16f * h, 0.12f * h, 0.2f * h), c);
                Raylib.DrawRectangleRounded(new Rectangle(o.X - 0.65f * h, o.Y, 1.3f * h, 0.85f * h), 0.25f, 6, c);
                break;
        }
    }

    static void Arrow(Vector2 o, float h, Vector2 dir, Color c)
    {
        // The direction turned by a quarter, which lets one routine draw all four arrows; dir must
        // have length 1 for the proportions to hold.
        var side = new Vector2(-dir.Y, dir.X);
        Tri(o + dir * 0.8f * h, o + side * 0.7f * h, o - side * 0.7f * h, c);
        // The shaft runs 0.05 h past the head's base, so no gap shows between them.
        Raylib.DrawLineEx(o - dir * 0.8f * h, o + dir * 0.05f * h, h * 0.36f, c);
    }

    static void Star(Vector2 o, float radius, Color c)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            // Starts at the top point and steps 36 degrees; even corners lie on the outer radius,
            // odd ones at 0.45 of it.
            var a = -MathF.PI / 2f + k * MathF.PI / 5f;
            var rr = k % 2 == 0 ? radius : radius * 0.45f;
            p[k] = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        // A star is concave, so it is filled as a fan of triangles from the centre; the modulo
        // joins corner 9 back to corner 0.
        for (var k = 0; k < 10; k++) Tri(o, p[k], p[(k + 1) % 10], c);
    }

    static void Gear(Vector2 o, float h, Color c)
    {
        const int teeth = 8;
        for (var k = 0; k < teeth; k++)
        {
            var angle = k * 360f / teeth;
            // The origin is half the bar's size, so each bar turns about the gear's centre and
            // sticks out on both sides, to 0.95 h against the disc's 0.72 h. The disc must come
            // after the bars to cover their crossing, and the darker hub last.
            Raylib.DrawRectanglePro(new Rectangle(o.X, o.Y, 0.36f * h, 1.9f * h), new Vector2(0.18f * h, 0.95f * h), angle, c);
        }
        Raylib.DrawCircleV(o, 0.72f * h, c);
        Raylib.DrawCircleV(o, 0.3f * h, Shade(c, 0.55f));
    }

    // raylib culls triangles wound the other way; put the corners in the order it draws.
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // With Y down, a positive cross product means clockwise on screen: (0,0), (1,0), (0,1)
        // gives 1, so the last two corners are swapped. Callers may therefore pass corners in
        // either order.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, colour);
    }
}
