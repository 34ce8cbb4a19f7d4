/*
 * Checks health bars that hang over objects in the world: where they land in the window, how
 * distance scales them, when they are left out of drawing, and how the fill and trail follow a
 * value. Tests of placement and drawing put a camera at the origin with Eye, attach bars to
 * objects made by Owner, and run frames before reading rects or EventSystem.current.drawOrder. The
 * last test needs no camera, since it reads only the bar's own state.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tests.Core;
using Gearstorm.Engine.UI;
using Builder = Gearstorm.Engine.UI.UiBuilder;

namespace Gearstorm.Engine.Tests.UI;

public class WorldCanvasTests
{
    /// <summary>
    /// Never moved or turned, so it looks along +Z and an owner's z is its distance.
    /// </summary>
    static Camera Eye()
    {
        var go = new GameObject("Eye");
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.1f;
        // Beyond the bar placed 200 m away further down, so the clip range does not account for
        // that bar being hidden.
        camera.farClipPlane = 500f;
        return camera;
    }

    static GameObject Owner(Vector3 at)
    {
        var go = new GameObject("Owner");
        go.transform.position = at;
        return go;
    }

    /// <summary>
    /// Unclamped, the scale is 6.235 / distance: 3.12 at 2 m is held at 1.1, and 0.156 at 40 m is
    /// held at 0.45.
    /// </summary>
    [Theory]
    // distance ahead, expected window pixels per canvas unit (0.01 m a unit; 720 px high, 60° view: 623.5 px per metre at 1 m)
    [InlineData(10f, 0.62354f)]
    [InlineData(2f, 1.1f)]    // close: held at the most
    [InlineData(40f, 0.45f)]  // far: held at the least
    public void A_world_bar_is_drawn_over_its_owner_scaled_with_distance_within_limits(float distance, float scale)
    {
        using var window = new WindowSize(1280, 720);
        using var f = new EngineFixture();
        Eye();
        var owner = Owner(new Vector3(0f, 0f, distance));
        var bar = Builder.WorldHealthBar(owner.transform, 1f);
        f.Frames(2);

        Assert.True(bar.canvas.isInView);
        Assert.Equal(scale, bar.canvas.scaleFactor, 3);
        var rect = bar.fill.GetScreenRect();
        var centre = new Vector2(rect.x + rect.width / 2f, rect.y + rect.height / 2f);
        // Over the owner's head: centred across, above the middle by the 1 m offset's projection.
        Assert.Equal(640f, centre.X, 0.5f);
        // The limits apply to size only. Position keeps the true projection, so at 2 m the bar
        // still sits 311.75 px above the middle.
        Assert.Equal(360f - 623.5f / distance, centre.Y, 0.5f);
        // The fill is 96 units wide, about 59.9 px at 10 m.
        Assert.Equal((100f - 4f) * scale, rect.width, 0.1f);
        Assert.Contains(bar.fill, EventSystem.current.drawOrder);
    }

    [Fact]
    public void World_bars_hide_behind_the_camera_too_far_away_off_screen_and_with_their_owner()
    {
        using var window = new WindowSize(1280, 720);
        using var f = new EngineFixture();
        Eye();
        var behind = Builder.WorldHealthBar(Owner(new Vector3(0f, 0f, -5f)).transform, 1f);
        var far = Builder.WorldHealthBar(Owner(new Vector3(0f, 0f, 200f)).transform, 1f);
        // Projects 50 * 623.5 / 5 = 6235 px right of the centre, far outside the 1280 px window.
        var aside = Builder.WorldHealthBar(Owner(new Vector3(50f, 0f, 5f)).transform, 1f);
        var shown = Builder.WorldHealthBar(Owner(new Vector3(0f, 0f, 5f)).transform, 1f);
        f.Frames(2);
        var drawn = EventSystem.current.drawOrder;
        Assert.DoesNotContain(behind.fill, drawn);
        Assert.DoesNotContain(far.fill, drawn);
        Assert.DoesNotContain(aside.fill, drawn);
        Assert.Contains(shown.fill, drawn);

        shown.transform.parent!.gameObject.SetActive(false);
        f.Frames(1);
        // The list is read again after the frame instead of reusing the one fetched earlier.
        Assert.DoesNotContain(shown.fill, EventSystem.current.drawOrder);
    }

    [Fact]
    public void World_canvases_draw_far_to_near_under_every_screen_canvas_and_are_never_hit()
    {
        using var window = new WindowSize(1280, 720);
        using var f = new EngineFixture();
        Eye();
        // A negative sorting order shows that a screen canvas stays above world ones even when
        // sorted low.
        var hud = Builder.Canvas("Hud", sortingOrder: -5);
        var panel = Builder.Panel(hud.transform, "Corner", Placement.Corner(Anchors.TopLeft, new Vector2(50f, 50f)), Engine.Maths.Color.white);
        // Created before the far bar, so creation order alone would fail the far-to-near check.
        var near = Builder.WorldHealthBar(Owner(new Vector3(0f, 0f, 4f)).transform, 0f);
        var far = Builder.WorldHealthBar(Owner(new Vector3(0f, 0f, 12f)).transform, 0f);
        // Fills the near bar, whose zero offset centres it at (640, 360), so the point tested
        // below lies on the button and the refusal is not a plain miss.
        var button = Builder.Button(near.canvas.transform, "Nope", Placement.Fill(), "");
        f.Frames(2);
        var drawn = EventSystem.current.drawOrder;
        Assert.True(far.fill.drawOrder < near.fill.drawOrder);
        Assert.True(near.fill.drawOrder < panel.drawOrder);
        Assert.False(button.targetGraphic!.IsRaycastTargetAt(new Vector2(640f, 360f)));
    }

    [Fact]
    public void A_hit_bites_the_bar_at_once_and_the_trail_follows_after_a_moment()
    {
        using var f = new EngineFixture();
        var bar = Builder.WorldHealthBar(Owner(Vector3.Zero).transform, 2f);
        bar.hideWhenFull = true;
        bar.value = 1f;
        f.Frames(1);
        Assert.False(bar.canvas.enabled);
        bar.value = 0.4f;
        // Leaving full shows the canvas in the setter itself, with no frame between.
        Assert.True(bar.canvas.enabled);
        Assert.Equal(0.4f, bar.fill.fillAmount);
        Assert.Equal(1f, bar.trailFill!.fillAmount);
        f.Frames(10);
        Assert.Equal(1f, bar.trailFill.fillAmount); // still showing the bite
        f.Frames(120);
        Assert.Equal(0.4f, bar.trailFill.fillAmount, 3);
        bar.value = float.NaN;
        Assert.Equal(0f, bar.fill.fillAmount);
    }
}
