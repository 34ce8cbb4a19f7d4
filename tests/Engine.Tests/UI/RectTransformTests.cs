/*
 * Checks how a RectTransform turns anchors, pivot, offset and size into a window rect, and how a
 * canvas derives its scale factor. Each test opens an EngineFixture, builds its canvas through
 * UiBuilder and reads results straight back, with no frame run between. The window size lives in
 * the static Screen, so a test that needs another size holds a WindowSize, whose disposal restores
 * the old one.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Tests.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Engine.Tests.UI;

public class RectTransformTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → expected screen rect at 1280x720 and 1920x1080.
    public static TheoryData<string, float[], float[], float[]> Layouts => new()
    {
        { "centred 200x100", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [540, 310, 200, 100], [810, 465, 300, 150] },
        { "top-left corner, offset down-right", [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 20, 100, 50], [15, 30, 150, 75] },
        { "bottom-right corner, pivot there", [1, 1, 1, 1, 1, 1, -10, -10, 100, 50], [1170, 660, 100, 50], [1755, 990, 150, 75] },
        { "stretched with a 10 margin", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], [10, 10, 1260, 700], [15, 15, 1890, 1050] },
        { "bottom strip 60 high", [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 60], [0, 660, 1280, 60], [0, 990, 1920, 90] },
    };

    /// <summary>
    /// Y grows downwards. For the bottom-right case the anchor is (1280, 720), the offset moves the
    /// pivot to (1270, 710), and pivot (1, 1) puts the top-left corner at (1170, 660). At 1920x1080
    /// the whole rect is multiplied by 1.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Screen_rect_follows_anchors_pivot_and_window_scale(string _, float[] p, float[] at720, float[] at1080)
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var rt = RectTransform.Of(new GameObject("w"));
        rt.transform.SetParent(canvas.transform, false);
        rt.anchorMin = new(p[0], p[1]);
        rt.anchorMax = new(p[2], p[3]);
        rt.pivot = new(p[4], p[5]);
        rt.anchoredPosition = new(p[6], p[7]);
        rt.sizeDelta = new(p[8], p[9]);

        AssertRect(at720, rt.GetScreenRect());
        // The larger window lasts for this assertion alone; the old size is back before the next
        // line.
        using (new WindowSize(1920, 1080)) AssertRect(at1080, rt.GetScreenRect());
        Assert.Equal(new Vector2(at720[2], at720[3]), rt.rect.size); // canvas units do not change with the window
    }

    [Fact]
    public void A_child_is_placed_in_its_parents_rect_and_hit_inside_it_only()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var panel = RectTransform.Of(new GameObject("panel"));
        panel.transform.SetParent(canvas.transform, false);
        panel.sizeDelta = new(400, 200); // centred: (440, 260)
        var strip = RectTransform.Of(new GameObject("strip"));
        strip.transform.SetParent(panel.transform, false);
        strip.anchorMin = new(0, 1);
        strip.anchorMax = new(1, 1);
        strip.pivot = new(0.5f, 1);
        strip.sizeDelta = new(0, 40);

        // The panel's bottom edge is at 260 + 200 = 460, and pivot y 1 hangs the 40 high strip
        // above it.
        AssertRect([440, 420, 400, 40], strip.GetScreenRect());
        // The bottom-left corner itself counts as inside.
        Assert.True(strip.ContainsScreenPoint(new(440, 460)));
        Assert.False(strip.ContainsScreenPoint(new(640, 419)));
        // Local points are measured from the pivot, here at (640, 460).
        Assert.Equal(new Vector2(-200, -20), strip.ScreenPointToLocalPoint(new(440, 440)));
    }

    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)] // twice as wide, same height: the geometric middle
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    public void Scale_factor_blends_width_and_height_ratios(int w, int h, float match, float expected)
    {
        using var f = new EngineFixture();
        using var size = new WindowSize(w, h);
        var canvas = UiBuilder.Canvas();
        canvas.matchWidthOrHeight = match;
        // The two ratios are blended as powers, not averaged: at match 0.5, 2^0.5 * 1^0.5 =
        // 1.41421, where a plain mean would give 1.5.
        Assert.Equal(expected, canvas.scaleFactor, 4);
    }

    [Fact]
    public void Only_a_canvas_that_follows_the_interface_scale_grows_with_it()
    {
        using var f = new EngineFixture();
        using var size = new WindowSize(1920, 1080);
        var hud = UiBuilder.Canvas();
        hud.followsUiScale = true;
        var menu = UiBuilder.Canvas();
        EventSystem.current.uiScale = 1.25f;
        // The window gives 1.5 to both; only the following canvas multiplies it by 1.25.
        Assert.Equal((1.875f, 1.5f), (hud.scaleFactor, menu.scaleFactor));
        EventSystem.current.uiScale = float.NaN;         // nonsense reads as as laid out
        Assert.Equal(1.5f, hud.scaleFactor);
    }

    static void AssertRect(float[] expected, Gearstorm.Engine.Maths.Rect actual)
    {
        Assert.Equal(expected[0], actual.x, 3);
        Assert.Equal(expected[1], actual.y, 3);
        Assert.Equal(expected[2], actual.width, 3);
        Assert.Equal(expected[3], actual.height, 3);
    }
}
