/*
 * Checks which UI element a mouse click, a touch or a click by name reaches, and how hovering,
 * pressing and dragging show. Elements are laid out with UiBuilder in pixel rectangles that
 * overlap on purpose; input then goes through the runtime or EventSystem, and a frame processes
 * it. What lies on top is decided by canvas order first and by sibling order within a canvas, and
 * a blocking element on top keeps the pointer from those beneath even if it ignores the click.
 * Clicked buttons add their name to the shared clicks list, so its order and length are the
 * result.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Tests.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Engine.Tests.UI;

public class PointerTests
{
    readonly List<string> clicks = new();

    [Fact]
    public void A_click_reaches_the_topmost_interactable_button_only()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button(canvas, "below", 100, 100, 200, 100, clicks);
        UiBuilder.Button(canvas, "above", 150, 120, 200, 100, clicks); // later sibling: drawn over "below"

        // "below" spans x 100 to 300 and y 100 to 200, "above" x 150 to 350 and y 120 to 220. The
        // point (200, 150) is in both, while (110, 110) is only in the first.
        UiBuilder.MouseClick(f.runtime, 200, 150);   // where both overlap
        UiBuilder.MouseClick(f.runtime, 110, 110);   // "below" alone

        Assert.Equal(["above", "below"], clicks);
    }

    [Fact]
    public void A_disabled_button_on_top_swallows_the_click_and_a_covered_button_is_not_clicked()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button(canvas, "below", 100, 100, 200, 100, clicks);
        var greyed = UiBuilder.Button(canvas, "greyed", 100, 100, 200, 100, clicks);
        greyed.interactable = false;

        UiBuilder.MouseClick(f.runtime, 150, 150);
        Assert.Empty(clicks);
        // A click by name obeys the same covering rule as the mouse: it returns false and logs a
        // warning that names the element in the way.
        Assert.False(EventSystem.current.Click("below"));
        Assert.True(f.log.Has(LogLevel.Warning, "covered by \"greyed\""));
        Assert.False(EventSystem.current.Click("greyed"));
        Assert.True(f.log.Has(LogLevel.Warning, "not interactable"));

        greyed.gameObject.SetActive(false); // hidden: no longer in the way
        UiBuilder.MouseClick(f.runtime, 150, 150);
        Assert.True(EventSystem.current.Click("below"));
        // One entry from the mouse and one from the click by name; the refused attempts added
        // none.
        Assert.Equal(["below", "below"], clicks);
    }

    [Fact]
    public void A_plain_panel_over_a_button_blocks_it_unless_it_is_no_raycast_target()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button(canvas, "play", 100, 100, 200, 100, clicks);
        // Has no click handler of its own, yet blocks because it comes later in the canvas and
        // covers the button.
        var panel = UiBuilder.Image(canvas, "panel", 0, 0, 1280, 720);

        UiBuilder.MouseClick(f.runtime, 150, 150);
        Assert.Empty(clicks);
        panel.raycastTarget = false;
        UiBuilder.MouseClick(f.runtime, 150, 150);
        Assert.Equal(["play"], clicks);
    }

    [Fact]
    public void Canvas_order_beats_hierarchy_order()
    {
        using var f = new EngineFixture();
        var front = UiBuilder.Canvas("front", order: 5);
        var back = UiBuilder.Canvas("back", order: 0); // created later, drawn first
        UiBuilder.Button(front, "front button", 100, 100, 200, 100, clicks);
        UiBuilder.Button(back, "back button", 100, 100, 200, 100, clicks);

        UiBuilder.MouseClick(f.runtime, 150, 150);
        Assert.Equal(["front button"], clicks);
        // The list runs from back to front, so the topmost canvas is last.
        Assert.Same(front, EventSystem.current.canvasOrder[^1]);

        // A disabled canvas no longer takes part in the hit test, which uncovers the button behind
        // it.
        front.enabled = false;
        UiBuilder.MouseClick(f.runtime, 150, 150);
        Assert.Equal(["front button", "back button"], clicks);
    }

    [Theory]
    [InlineData(true, false, false)]  // the group greys its buttons out: not clicked, and nothing beneath is
    [InlineData(false, true, true)]   // the group lets the pointer through to the button beneath
    public void A_canvas_group_makes_its_branch_uninteractable_or_lets_the_pointer_through(bool blocks, bool interactable, bool belowClicked)
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button(canvas, "below", 100, 100, 200, 100, clicks);
        var panel = UiBuilder.Node(canvas, "panel", 0, 0, 640, 360);
        var group = panel.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocks;
        group.interactable = interactable;
        group.alpha = 0.5f;
        // Has the same rectangle as "below", since the panel starts at (0, 0), so the click at
        // (150, 150) falls on both.
        var inside = UiBuilder.Button(panel.GetComponent<RectTransform>()!, "inside", 100, 100, 200, 100, clicks);

        UiBuilder.MouseClick(f.runtime, 150, 150);

        Assert.Equal(belowClicked ? ["below"] : [], clicks);
        // Dividing by the alpha of the current state's tint leaves the group's share. The state
        // differs between the two cases, but 0.5 has to remain in both.
        Assert.Equal(0.5f, inside.targetGraphic!.drawColor.a / inside.colors.For(inside.currentSelectionState).a, 4);
        Assert.Equal(interactable, inside.IsInteractable());
    }

    [Fact]
    public void A_click_on_the_label_reaches_its_button_and_a_release_elsewhere_does_not_click()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas, "buy", 100, 100, 200, 100, clicks);
        // Covers the whole button, so the pointer hits the text first and the click has to pass up
        // to the parent button.
        var label = UiBuilder.Node(button, "label", 0, 0, 200, 100).AddComponent<Text>();
        label.text = "250";

        UiBuilder.MouseClick(f.runtime, 150, 150);
        // Pressed on the button but released at (600, 600), outside it, so this adds no second
        // "buy".
        UiBuilder.MouseClick(f.runtime, 150, 150, upX: 600, upY: 600);

        Assert.Equal(["buy"], clicks);
        Assert.Equal("250", button.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void Hover_and_press_show_in_the_state_and_the_tint_the_host_draws()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var b = UiBuilder.Button(canvas, "b", 100, 100, 200, 100, clicks);
        var input = f.runtime.Input;
        var states = new List<SelectionState>();
        // Sets the pointer and the button, runs one frame and records the resulting state. The
        // button spans x 100 to 300, so 50 is outside it and 150 inside.
        void Step(float x, bool down)
        {
            input.SetPointer(new Vector2(x, 150));
            input.SetMouseButton(0, down);
            f.Frame();
            states.Add(b.currentSelectionState);
        }

        Step(50, false);
        Step(150, false);
        Step(150, true);
        // Has to be checked here, as the next step changes the tint again.
        Assert.Equal(b.colors.pressedColor, b.targetGraphic!.drawColor);
        // Releasing over the button completes the one click that the test counts at the end.
        Step(150, false);
        Step(50, false);
        b.interactable = false;
        // The pointer is over the button, but Disabled takes precedence over Highlighted.
        Step(150, false);

        Assert.Equal([SelectionState.Normal, SelectionState.Highlighted, SelectionState.Pressed,
            SelectionState.Highlighted, SelectionState.Normal, SelectionState.Disabled], states);
        Assert.Equal(b.colors.disabledColor, b.targetGraphic.drawColor);
        Assert.Single(clicks);
    }

    [Fact]
    public void Dragging_a_list_from_one_of_its_buttons_scrolls_instead_of_clicking()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var view = UiBuilder.Image(canvas, "view", 0, 0, 400, 100);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        // Without inertia the content stops where the drag ends, so the final position is exact.
        scroll.inertia = false;
        var content = UiBuilder.Node(view, "content", 0, 0, 1000, 100).GetComponent<RectTransform>()!;
        scroll.content = content;
        UiBuilder.Button(content, "tile", 0, 0, 100, 100, clicks);
        var input = f.runtime.Input;

        input.SetPointer(new Vector2(50, 50));
        input.SetMouseButton(0, true);
        f.Frame();
        input.SetPointer(new Vector2(45, 50)); // under the drag threshold
        f.Frame();
        // A move of 5 pixels must not shift the list yet.
        Assert.Equal(0f, content.anchoredPosition.X);
        // Also leaves the view, which starts at x 0; the drag goes on all the same.
        input.SetPointer(new Vector2(-250, 50)); // 300 to the left
        f.Frame();
        input.SetMouseButton(0, false);
        f.Frame();

        Assert.Empty(clicks);
        // The full distance from the press at x 50 counts, including the 5 pixels moved before the
        // drag began.
        Assert.Equal(-300f, content.anchoredPosition.X, 3);
        // Content of 1000 in a view of 400 can scroll by 600, and 300 of that is 0.5.
        Assert.Equal(0.5f, scroll.horizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Touches_are_pointers_of_their_own()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button(canvas, "left", 0, 0, 200, 200, clicks);
        UiBuilder.Button(canvas, "right", 1000, 0, 200, 200, clicks);
        var ui = EventSystem.current;

        ui.SetTouch(0, new Vector2(50, 50), true);
        f.Frame();
        // The first touch is still down, so two pointers are active at once and each has to keep
        // its own pressed button.
        ui.SetTouch(1, new Vector2(1050, 50), true);
        f.Frame();
        Assert.True(ui.IsPointerOverGameObject(1));
        ui.SetTouch(0, new Vector2(50, 50), false);
        ui.SetTouch(1, new Vector2(1050, 50), false);
        f.Frame();

        Assert.Equal(["left", "right"], clicks);
        // Once its release has been processed, a touch is forgotten.
        Assert.Null(ui.GetPointer(0));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        var b = UiBuilder.Button(canvas, "b", 0, 0, 100, 100, clicks);
        // Runs between the listener that records "b" and the one that records "after", so the list
        // shows whether the exception cut the chain short.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => clicks.Add("after"));

        // The click counts as delivered even though one of its listeners threw.
        Assert.True(EventSystem.current.Click("b"));

        Assert.Equal(["b", "after"], clicks);
        Assert.True(f.log.Has(LogLevel.Error, "boom"));
    }
}
