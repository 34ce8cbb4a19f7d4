/*
 * Drives sliders, scroll views, layout groups and text through their public properties, then reads
 * back values, events and rects. Slider and scroll changes show at once, but layout groups place
 * their children only in a layout pass, so those tests call Canvas.ForceUpdateCanvases or run a
 * frame before they look. No test here changes the window, and the expected pixels equal canvas
 * units, so they hold only while the canvas scale is 1.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Tests.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The value is clamped to 0..10, then compared with the current one, so the second identical
    /// assignment is silent. NaN ends up as 0, and 6.6 becomes 7 when whole numbers are asked for.
    /// </summary>
    [Theory]
    [InlineData(5f, false, 5f)]
    [InlineData(-3f, false, 0f)]
    [InlineData(42f, false, 10f)]
    [InlineData(float.NaN, false, 0f)]
    [InlineData(6.6f, true, 7f)]
    public void Slider_clamps_rounds_and_reports_each_change_once(float input, bool whole, float expected)
    {
        using var f = new EngineFixture();
        var slider = new GameObject("s").AddComponent<Slider>();
        slider.maxValue = 10f;
        slider.wholeNumbers = whole;
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        slider.value = input;
        slider.value = input;

        Assert.Equal(expected, slider.value);
        // A new slider already stands at 0, so inputs that end up as 0 change nothing and must
        // raise no event.
        Assert.Equal(expected == 0f ? [] : [expected], heard);
    }

    [Fact]
    public void Slider_moves_its_fill_and_follows_the_pointer()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var bar = UiBuilder.Image(canvas, "bar", 100, 100, 400, 20);
        var slider = bar.gameObject.AddComponent<Slider>();
        var area = UiBuilder.Node(bar, "area", 0, 0, 400, 20);
        // Area and fill are both stretched over their parents, so the fill's right edge depends on
        // its anchorMax.X alone, which is what the slider drives.
        area.GetComponent<RectTransform>()!.Stretch();
        var fill = UiBuilder.Image(area.GetComponent<RectTransform>()!, "fill", 0, 0, 0, 0).rectTransform;
        fill.Stretch();
        slider.fillRect = fill;
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        // Sets the value without an event, which keeps the count of heard changes below to those
        // made by the pointer.
        slider.SetValueWithoutNotify(0.25f);
        Assert.Equal(0.25f, fill.anchorMax.X);
        // The bar starts at 100 and is 400 wide: 100 + 0.25 * 400 = 200.
        Assert.Equal(200f, fill.GetScreenRect().xMax);

        var input = f.runtime.Input;
        input.SetPointer(new Vector2(400, 110)); // 3/4 along
        input.SetMouseButton(0, true);
        f.Frame();
        Assert.Equal(0.75f, slider.value, 4);
        input.SetPointer(new Vector2(404, 110)); // a drag under the threshold still moves a slider
        f.Frame();
        input.SetPointer(new Vector2(900, 110)); // past the end
        f.Frame();
        input.SetMouseButton(0, false);
        f.Frame();

        Assert.Equal(1f, slider.value);
        // One event each for 0.75, 0.76 and 1, where the last is clamped from a pointer at 900.
        // Releasing the button adds none.
        Assert.Equal(3, heard.Count);
        slider.interactable = false;
        // Click reports false when the named widget does not take the click, as here once the
        // slider is not interactable.
        Assert.False(EventSystem.current.Click("bar"));
    }

    [Fact]
    public void Scroll_view_normalized_position_moves_the_content_within_its_limits()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var view = UiBuilder.Image(canvas, "view", 100, 0, 400, 100);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiBuilder.Node(view, "content", 0, 0, 1000, 100).GetComponent<RectTransform>()!;
        scroll.content = content;

        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
        scroll.horizontalNormalizedPosition = 0.5f;
        // The content is 1000 wide in a 400 wide view, so it can travel 600, and half of that to
        // the left is -300.
        Assert.Equal(-300f, content.anchoredPosition.X, 3);
        Assert.Equal(0.5f, scroll.horizontalNormalizedPosition, 4);
        // Out-of-range positions are clamped to 1: the content moves by -600 and its right edge
        // lands at 100 - 600 + 1000 = 500, the view's own right edge.
        scroll.horizontalNormalizedPosition = 7f;
        Assert.Equal(500f, content.GetScreenRect().xMax, 3); // right edges meet
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 4);

        content.sizeDelta = new Vector2(300, 100); // fits: nothing to scroll
        // The earlier scroll left the content at -600, so it is put back by hand before the check
        // that a request to scroll has no effect.
        content.anchoredPosition = Vector2.Zero;
        scroll.horizontalNormalizedPosition = 1f;
        Assert.Equal(0f, content.anchoredPosition.X);
    }

    [Fact]
    public void Tiles_in_a_fitted_grid_row_snap_the_scroll_view_to_a_tile()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var view = UiBuilder.Image(canvas, "view", 0, 0, 400, 120);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiBuilder.Node(view, "content", 0, 0, 10, 10);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 100);
        grid.spacing = new Vector2(10, 0);
        grid.padding = new RectOffset(5, 5, 10, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 1;
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var day = 1; day <= 7; day++) UiBuilder.Image(content.GetComponent<RectTransform>()!, $"day {day}", 0, 0, 50, 50);
        scroll.content = content.GetComponent<RectTransform>();

        // The content is only 10 wide until this pass lets the grid and fitter widen it. Without
        // the pass the content would still fit the view and the scroll below would have no room to
        // move.
        Canvas.ForceUpdateCanvases();
        // Child indexes start at 0, so this is "day 4" and the position asked for is 3 / 7.
        var tile = content.transform.GetChild(3);
        scroll.horizontalNormalizedPosition = tile.GetSiblingIndex() / (float)content.transform.childCount;

        // Left padding, seven cells, six gaps and right padding make 770.
        Assert.Equal(5 + 7 * 100 + 6 * 10 + 5, content.GetComponent<RectTransform>()!.GetCanvasRect().width);
        Assert.Equal(3f / 7f, scroll.horizontalNormalizedPosition, 4);
        // The room to scroll is 770 - 400 = 370, and 3 / 7 of it is about 158.57, negative because
        // the content moves left.
        Assert.Equal(-(3f / 7f) * (770 - 400), content.GetComponent<RectTransform>()!.anchoredPosition.X, 3);
    }

    // constraint, count, alignment → top-left corner of the children 0..4 (5 children, cells 100x50, spacing 10x5, padding 20 left / 10 top)
    public static TheoryData<GridLayoutGroup.Constraint, int, TextAnchor, float[]> Grids => new()
    {
        { GridLayoutGroup.Constraint.FixedColumnCount, 3, TextAnchor.UpperLeft, [20, 10, 130, 10, 240, 10, 20, 65, 130, 65] },
        { GridLayoutGroup.Constraint.FixedColumnCount, 2, TextAnchor.UpperLeft, [20, 10, 130, 10, 20, 65, 130, 65, 20, 120] },
        { GridLayoutGroup.Constraint.FixedRowCount, 1, TextAnchor.UpperLeft, [20, 10, 130, 10, 240, 10, 350, 10, 460, 10] },
        // 600 wide, padding 20+0: (580 + 10) / 110 = 5 columns; a centred grid of 540 starts at 20 + 20.
        { GridLayoutGroup.Constraint.Flexible, 0, TextAnchor.UpperCenter, [40, 10, 150, 10, 260, 10, 370, 10, 480, 10] },
    };

    /// <summary>
    /// Cells repeat every 110 across and 55 down. With three columns, child 4 falls in column 1 of
    /// row 1: x = 20 + 110 = 130, y = 10 + 55 = 65.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void Grid_places_its_children_in_cells(GridLayoutGroup.Constraint constraint, int count, TextAnchor align, float[] corners)
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Node(canvas, "panel", 0, 0, 600, 400);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        grid.padding = new RectOffset(20, 0, 10, 0);
        grid.constraint = constraint;
        // The flexible case carries 0, which means the grid's default count is left alone.
        if (count > 0) grid.constraintCount = count;
        grid.childAlignment = align;
        // Made before the visible children, so if it were counted it would take the first cell and
        // shift the others.
        var hidden = UiBuilder.Node(panel.GetComponent<RectTransform>()!, "hidden", 0, 0, 1, 1);
        hidden.SetActive(false); // inactive children take no cell
        var children = Enumerable.Range(0, 5).Select(i => UiBuilder.Node(panel.GetComponent<RectTransform>()!, $"c{i}", 0, 0, 1, 1).GetComponent<RectTransform>()!).ToArray();

        f.Frame();

        for (var i = 0; i < 5; i++)
        {
            var r = children[i].GetScreenRect();
            // The panel's corner is at (0, 0), so screen positions can be compared with the table
            // directly.
            Assert.Equal((corners[2 * i], corners[2 * i + 1]), (r.x, r.y));
            Assert.Equal(new Vector2(100, 50), r.size);
        }
    }

    /// <summary>
    /// Each array holds x and width pairs. Three widths of 100 and two gaps of 10 use 320 of the
    /// 620 available. Expanding shares the other 300 out, giving slots of 200 that start 210 apart:
    /// 10, 220, 430. Without it the group of 320 is centred, from 10 + 150 = 160. With width
    /// control as well, each child fills its 200 slot.
    /// </summary>
    [Theory]
    [InlineData(false, true, TextAnchor.UpperLeft, new float[] { 10, 100, 220, 100, 430, 100 })]    // leftover room shared out
    [InlineData(false, false, TextAnchor.MiddleCenter, new float[] { 160, 100, 270, 100, 380, 100 })] // sizes kept, centred
    [InlineData(true, true, TextAnchor.UpperLeft, new float[] { 10, 200, 220, 200, 430, 200 })]     // widths set to share the room
    public void Horizontal_layout_lines_children_up(bool control, bool expand, TextAnchor align, float[] xAndWidth)
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var row = UiBuilder.Node(canvas, "row", 0, 0, 640, 100); // 620 inside the padding
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(10, 10, 0, 0);
        layout.spacing = 10;
        layout.childControlWidth = control;
        layout.childForceExpandWidth = expand;
        layout.childForceExpandHeight = false;
        layout.childAlignment = align;
        var children = Enumerable.Range(0, 3).Select(i => UiBuilder.Node(row.GetComponent<RectTransform>()!, $"c{i}", 0, 0, 100, 40).GetComponent<RectTransform>()!).ToArray();

        Canvas.ForceUpdateCanvases();

        for (var i = 0; i < 3; i++)
        {
            var r = children[i].GetScreenRect();
            Assert.Equal(xAndWidth[2 * i], r.x, 3);
            Assert.Equal(xAndWidth[2 * i + 1], r.width, 3);
        }
        // Children are 40 high in a row of 100, so middle alignment leaves 30 above them and upper
        // alignment leaves none.
        Assert.Equal(align == TextAnchor.MiddleCenter ? 30f : 0f, children[0].GetScreenRect().y, 3);
    }

    [Fact]
    public void Text_asks_for_a_cjk_font_when_its_characters_need_one()
    {
        using var f = new EngineFixture();
        var text = new GameObject("t").AddComponent<Text>();
        text.text = "Reward 100";
        Assert.False(text.needsCjkFont);
        text.text = "你可以领取报酬!";
        Assert.True(text.needsCjkFont);
        // The text is still Chinese here; an explicit Latin hint overrides what its characters ask
        // for.
        text.fontHint = FontHint.Latin;
        Assert.False(text.needsCjkFont);
    }
}
