/*
 * Checks how the keyboard, the gamepad and the mouse move, show and hide the focus among buttons,
 * and which button a press then reaches. Each test builds its buttons with UiBuilder, runs one
 * frame so that EventSystem picks a first focus, then feeds input to the runtime and steps frames
 * by hand. The first navigation press only makes the focus visible, so tests need one press more
 * than the number of moves. Buttons add their name to the shared clicks list, which shows what was
 * pressed.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Tests.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Engine.Tests.UI;

public class FocusNavigationTests
{
    readonly List<string> clicks = new();

    /// <summary>
    /// Holds the key for one frame and releases it for another, so a second Tap of the same key
    /// counts as a new press.
    /// </summary>
    static void Tap(Runtime runtime, KeyCode key)
    {
        runtime.Input.SetKey(key, true);
        runtime.Frame(1f / 60f);
        runtime.Input.SetKey(key, false);
        runtime.Frame(1f / 60f);
    }

    /// <summary>
    /// Null when nothing has the focus.
    /// </summary>
    static string? Focused => EventSystem.current.focused?.gameObject.name;

    // A menu column and a button to its right: Play, Options, Quit from the top, Shop beside Options.
    void Menu(Canvas canvas)
    {
        // Quit is created first but lies lowest, so a focus order taken from creation instead of
        // position would fail the tests.
        UiBuilder.Button(canvas, "Quit", 100, 300, 200, 60, clicks);
        UiBuilder.Button(canvas, "Play", 100, 100, 200, 60, clicks);
        UiBuilder.Button(canvas, "Options", 100, 200, 200, 60, clicks);
        UiBuilder.Button(canvas, "Shop", 500, 210, 200, 60, clicks);
    }

    [Fact]
    public void Arrows_move_the_focus_to_the_nearest_button_that_way_and_enter_presses_it()
    {
        using var f = new EngineFixture();
        Menu(UiBuilder.Canvas());
        f.runtime.Frame(1f / 60f);
        Assert.Equal("Play", Focused);                 // first in reading order
        Assert.False(EventSystem.current.focusVisible); // until a key asks for it

        Tap(f.runtime, KeyCode.DownArrow);               // shows the focus where it is
        Assert.True(EventSystem.current.focusVisible);
        Assert.Equal("Play", Focused);
        Tap(f.runtime, KeyCode.DownArrow);
        Assert.Equal("Options", Focused);
        Tap(f.runtime, KeyCode.RightArrow);
        Assert.Equal("Shop", Focused);
        Tap(f.runtime, KeyCode.RightArrow);              // nothing further right: stays
        Assert.Equal("Shop", Focused);
        // Goes back from Shop to Options, from where Down leads to Quit.
        Tap(f.runtime, KeyCode.LeftArrow);
        Tap(f.runtime, KeyCode.DownArrow);
        Assert.Equal("Quit", Focused);
        Tap(f.runtime, KeyCode.Return);

        Assert.Equal(["Quit"], clicks);
    }

    [Fact]
    public void A_value_button_keeps_the_focus_on_left_and_right_and_an_explicit_down_is_taken_first()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        Menu(canvas);
        f.runtime.Frame(1f / 60f);
        // The first press shows the focus on Play, the second moves it to Options.
        Tap(f.runtime, KeyCode.DownArrow);
        Tap(f.runtime, KeyCode.DownArrow);
        Assert.Equal("Options", Focused);
        var options = (Selectable)EventSystem.current.focused!;
        // From here on, left and right belong to the button's own value and no longer move the
        // focus.
        options.adjustsSideways = true;
        Tap(f.runtime, KeyCode.RightArrow);              // Shop is to its right, but the value takes the press
        Assert.Equal("Options", Focused);

        var play = GameObject.Find("Play")!.GetComponent<Button>()!;
        var quit = GameObject.Find("Quit")!.GetComponent<Button>()!;
        // Overrides the search by position, which would find Options just below Play.
        play.selectOnDown = quit;
        // Back up from Options to Play, where the explicit link applies.
        Tap(f.runtime, KeyCode.UpArrow);
        Tap(f.runtime, KeyCode.DownArrow);               // past Options, to the one it names
        Assert.Equal("Quit", Focused);

        EventSystem.current.navigationHeld = true;       // a screen waiting for a key takes them
        Tap(f.runtime, KeyCode.UpArrow);
        Tap(f.runtime, KeyCode.Return);
        Assert.Equal("Quit", Focused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_pad_moves_and_presses_and_the_mouse_hides_the_focus()
    {
        using var f = new EngineFixture();
        Menu(UiBuilder.Canvas());
        f.runtime.Frame(1f / 60f);

        f.runtime.Input.SetGamepadAxis(GamepadAxis.LeftStickY, -1f);  // stick down
        // The first of these frames shows the focus on Play. The second, with the stick still
        // held, must not move it, or the next push would end on Quit instead of Options.
        f.runtime.Frame(1f / 60f);
        f.runtime.Frame(1f / 60f);
        // The stick has to return to the centre before a push counts again.
        f.runtime.Input.SetGamepadAxis(GamepadAxis.LeftStickY, 0f);
        f.runtime.Frame(1f / 60f);
        f.runtime.Input.SetGamepadAxis(GamepadAxis.LeftStickY, -1f);
        f.runtime.Frame(1f / 60f);
        f.runtime.Input.SetGamepadAxis(GamepadAxis.LeftStickY, 0f);
        Assert.Equal("Options", Focused);
        f.runtime.Input.SetGamepadButton(GamepadButton.A, true);
        f.runtime.Frame(1f / 60f);
        f.runtime.Input.SetGamepadButton(GamepadButton.A, false);
        f.runtime.Frame(1f / 60f);
        Assert.Equal(["Options"], clicks);

        // (The pointer's first position is where it starts; moving from there is what counts.)
        f.runtime.Input.SetPointer(new System.Numerics.Vector2(900, 600));
        f.runtime.Frame(1f / 60f);
        // Both points lie clear of the buttons, so it is the movement, not hovering, that hides
        // the focus.
        f.runtime.Input.SetPointer(new System.Numerics.Vector2(910, 600));
        f.runtime.Frame(1f / 60f);
        Assert.False(EventSystem.current.focusVisible);
    }

    [Fact]
    public void A_panel_over_the_menu_takes_the_focus_to_its_default_and_gives_it_back_when_closed()
    {
        using var f = new EngineFixture();
        Menu(UiBuilder.Canvas());
        var dialog = UiBuilder.Canvas("Dialog", 5);
        // Covers the whole area of the menu, and its canvas has the higher order, so the menu
        // buttons lie beneath it.
        var blocker = UiBuilder.Image(dialog, "Dimmer", 0, 0, 1280, 720);
        UiBuilder.Button(dialog, "No", 300, 400, 200, 60, clicks);
        // "No" comes first in reading order; the flag makes "Yes" win over it.
        UiBuilder.Button(dialog, "Yes", 600, 400, 200, 60, clicks).isDefaultFocus = true;
        f.runtime.Frame(1f / 60f);
        Assert.Equal("Yes", Focused);

        // Covered buttons are out of reach of the arrows.
        Tap(f.runtime, KeyCode.UpArrow);
        // The first press only shows the focus; this one would reach a menu button above if
        // covered ones were not left out.
        Tap(f.runtime, KeyCode.UpArrow);
        Assert.Equal("Yes", Focused);
        Tap(f.runtime, KeyCode.LeftArrow);
        Assert.Equal("No", Focused);

        dialog.gameObject.SetActive(false);
        f.runtime.Frame(1f / 60f);
        // With the dialog gone the menu can be reached again, and Play is the first in its reading
        // order.
        Assert.Equal("Play", Focused);
        // Deactivating the dialog hides its objects without destroying them.
        Assert.True(blocker.IsAlive());
    }

    [Fact]
    public void Greyed_out_hidden_and_unnavigable_buttons_are_skipped()
    {
        using var f = new EngineFixture();
        var canvas = UiBuilder.Canvas();
        Menu(canvas);
        // Each of the other three buttons is ruled out in a different way, which leaves Play as
        // the only one to focus.
        GameObject.Find("Options")!.GetComponent<Button>()!.interactable = false;
        GameObject.Find("Quit")!.SetActive(false);
        GameObject.Find("Shop")!.GetComponent<Button>()!.navigable = false;
        f.runtime.Frame(1f / 60f);

        Tap(f.runtime, KeyCode.DownArrow);
        Tap(f.runtime, KeyCode.DownArrow);
        // Tab obeys the same exclusions as the arrows.
        Tap(f.runtime, KeyCode.Tab);

        Assert.Equal("Play", Focused);
        Tap(f.runtime, KeyCode.Return);
        Assert.Equal(["Play"], clicks);
    }
}
