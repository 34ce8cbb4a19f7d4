/*
 * Drives the on-screen joystick, look pad and buttons with simulated touches, clicks and mouse
 * moves, then checks what game code would read from the virtual input's axes and buttons. Each
 * test starts with a fresh engine, virtual input and canvas, adds the controls it needs, sets a
 * pointer state and steps frames before asserting. A pointer change set before a frame reaches the
 * controls late in that frame and shows in the axes and buttons one frame later, so the number of
 * frames stepped is part of what is tested. Screen y grows downwards, while the move and look axes
 * are positive upwards.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Kits.Tests.TouchInput;

/// <summary>The controls driven through the real UI pointer system at the 1280x720 reference size (scale 1).</summary>
public sealed class OnScreenControlTests : IDisposable
{
    readonly TouchFixture f = new();
    readonly VirtualInputSystem input;
    readonly Transform canvas;

    // The standard layout's stick: centre 190 px from the left and bottom edges, radius 100.
    static readonly Vector2 StickCentre = new(190f, 720f - 190f);

    public OnScreenControlTests()
    {
        input = f.Start();
        canvas = TouchControls.CreateCanvas().transform;
    }

    public void Dispose() => f.Dispose();

    static EventSystem UI => EventSystem.current;

    Vector2 X => new(input.GetAxis(VirtualInput.MoveX), input.GetAxis(VirtualInput.MoveY));

    Vector2 Look => new(input.GetAxis(VirtualInput.LookX), input.GetAxis(VirtualInput.LookY));

    // The UI hands the pointer to the controls after Update; the axes show it from the next frame.
    void Touch(int id, Vector2 at, bool down)
    {
        UI.SetTouch(id, at, down);
        f.Frames(2);
    }

    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)]       // up the screen is forward
    [InlineData(0f, 40f, 0f, -0.4f)]
    [InlineData(300f, 0f, 1f, 0f)]        // beyond the rim: clamped onto it
    [InlineData(60f, 80f, 0.6f, -0.8f)]
    [InlineData(-300f, -400f, -0.6f, 0.8f)]
    public void AJoystickDragMapsToTheAxesWithinItsRadius(float dx, float dy, float x, float y)
    {
        // The offset from the bottom-left corner is also y-down, so (190, -190) puts the centre on
        // StickCentre; change both together.
        var stick = TouchControls.AddJoystick(canvas, TouchControls.BottomLeft, new(190f, -190f), 100f);
        // Pressing 5 px below the centre already reads -5/100 = -0.05, so a fixed stick measures
        // from its own centre and not from where the finger landed.
        Touch(0, StickCentre + new Vector2(0f, 5f), true);
        Assert.Equal(new Vector2(0f, -0.05f), X);

        // Past the rim the offset is shortened but keeps its direction: (-300, -400) is 500 long,
        // becomes (-60, -80), and reads as (-0.6, 0.8).
        Touch(0, StickCentre + new Vector2(dx, dy), true);
        Assert.Equal(x, X.X, 4);
        Assert.Equal(y, X.Y, 4);
        // The knob is placed in y-down pixels, hence the flipped sign; it stops at the rim even
        // when the finger is far outside.
        Assert.Equal(100f * new Vector2(x, -y), stick.knob!.anchoredPosition, new Vec2Tolerance(0.01f));

        Touch(0, StickCentre + new Vector2(dx, dy), false);
        Assert.Equal(Vector2.Zero, X);
        Assert.Equal(Vector2.Zero, stick.knob.anchoredPosition);
        Assert.False(stick.isPressed);
    }

    [Fact]
    public void ADynamicJoystickCentresUnderThePressAndGoesBack()
    {
        var stick = TouchControls.AddJoystick(canvas, TouchControls.BottomLeft, new(190f, -190f), 100f, dynamic: true);
        // Taken before the press, because the press moves the background itself.
        var rest = stick.background!.GetCanvasRect().center;
        // About 156 px from the resting centre, so the press lands outside the 100 px circle and
        // must still be taken.
        var press = StickCentre + new Vector2(-120f, 100f);

        Touch(3, press, true);
        Assert.Equal(press, stick.background.GetCanvasRect().center, new Vec2Tolerance(0.01f));
        Assert.Equal(Vector2.Zero, X);

        // 50 px up from the press is half the radius; measured from the resting centre, x would
        // not be zero.
        Touch(3, press + new Vector2(0f, -50f), true);
        Assert.Equal(new Vector2(0f, 0.5f), X, new Vec2Tolerance(0.0001f));

        Touch(3, press, false);
        Assert.Equal(rest, stick.background.GetCanvasRect().center, new Vec2Tolerance(0.01f));
        Assert.Equal(Vector2.Zero, X);
    }

    [Fact]
    public void TheLookPadFeedsMouseAxesOnlyWhileDragged()
    {
        // The anchors stretch the pad over the right half of the canvas, from x = 640, so the
        // stick's side stays outside it.
        TouchControls.AddLookPad(canvas, new(0.5f, 0f), new(1f, 1f));
        var start = new Vector2(900f, 400f);
        UI.SetTouch(1, start, true);
        f.Frames(2);
        Assert.Equal(Vector2.Zero, Look); // pressed but still

        UI.SetTouch(1, start + new Vector2(30f, -20f), true);
        f.Frame();   // the UI takes the motion
        f.Frame();   // the feed hands it out, for this frame only
        // A tenth of a unit per pixel, with y flipped: 30 px right gives 3 and 20 px up gives 2.
        Assert.Equal(new Vector2(3f, 2f), Look, new Vec2Tolerance(0.0001f));
        // The finger is still down but has not moved, so the axis must fall back to zero instead
        // of keeping the last motion.
        f.Frame();
        Assert.Equal(Vector2.Zero, Look);

        UI.SetTouch(1, start, false);
        f.Frames(2);
        UI.SetTouch(2, new Vector2(100f, 400f), true); // a touch off the pad, moving
        f.Frame();
        UI.SetTouch(2, new Vector2(160f, 400f), true);
        f.Frames(2);
        Assert.Equal(Vector2.Zero, Look);
    }

    [Fact]
    public void AStickAndThePadWorkTogetherUnderTwoFingers()
    {
        TouchControls.AddLookPad(canvas, new(0.5f, 0f), new(1f, 1f));
        TouchControls.AddJoystick(canvas, TouchControls.BottomLeft, new(190f, -190f), 100f);
        // Both fingers change before the same frames, so neither control can pass by having the
        // pointer to itself.
        UI.SetTouch(0, StickCentre, true);
        UI.SetTouch(1, new Vector2(900f, 400f), true);
        f.Frames(2);
        UI.SetTouch(0, StickCentre + new Vector2(0f, -100f), true);
        UI.SetTouch(1, new Vector2(910f, 400f), true);
        f.Frames(2);
        Assert.Equal(new Vector2(0f, 1f), X);
        Assert.Equal(1f, input.GetAxis(VirtualInput.LookX), 4);
    }

    [Fact]
    public void AButtonPressIsOneDownThenHeldThenUpAndLetsGoWhenHidden()
    {
        var jump = TouchControls.AddButton(canvas, "Jump", "JUMP", TouchControls.BottomRight, new(-200f, -200f));
        var at = jump.GetComponent<RectTransform>()!.GetScreenRect().center;
        var frames = new List<string>();
        void Frame()
        {
            f.Frame();
            // Letters are held, down, down again and up. Down is asked twice on purpose: the first
            // read takes the press, so the second must give "-".
            frames.Add($"{(input.GetButton("Jump") ? "H" : "-")}{(input.GetButtonDown("Jump") ? "D" : "-")}{(input.GetButtonDown("Jump") ? "D" : "-")}{(input.GetButtonUp("Jump") ? "U" : "-")}");
        }

        UI.SetTouch(0, at, true);
        Frame(); // the UI sees the press at the end of this frame
        Frame();
        Frame();
        UI.SetTouch(0, at, false);
        Frame();
        Frame();
        UI.SetTouch(0, at, true);
        Frame();
        Frame();
        // The touch is never lifted here. Hiding the canvas shows as up on the very next frame,
        // whereas lifting the finger above leaves one more held frame first.
        canvas.gameObject.SetActive(false); // the canvas goes away under the finger
        Frame();
        Frame();

        Assert.Equal(new[] { "----", "HD--", "H---", "H---", "---U", "----", "HD--", "---U", "----" }, frames);
    }

    [Fact]
    public void AClickByNameIsOnePress()
    {
        var controls = TouchControls.BuildOnFoot();
        Assert.Equal("Zoom", controls.aim.buttonName);
        f.Frame();

        // The click is made between frames, so its press shows after one frame instead of two, and
        // is up again on the frame after.
        Assert.True(UI.Click("ZoomButton"));
        f.Frame();
        Assert.True(input.GetButtonDown("Zoom"));
        Assert.False(input.GetButtonDown("Zoom"));
        f.Frame();
        Assert.False(input.GetButton("Zoom"));
        Assert.True(input.GetButtonUp("Zoom"));
    }

    [Fact]
    public void TheMouseOnAControlPressesOnlyThatControl()
    {
        TouchControls.BuildOnFoot(canvas);
        var jumpAt = GameObject.Find("JumpButton")!.GetComponent<RectTransform>()!.GetScreenRect().center;
        f.devices.SetPointer(jumpAt);
        // Lets the UI find the pointer over the button before the mouse goes down.
        f.Frames(2);

        f.devices.SetMouseButton(0, true); // the left button is "Fire" on the desktop
        var fired = false;
        var jumped = false;
        // Down lasts a single frame, so results are gathered over three; Fire must stay off in all
        // of them, including the frame before Jump reacts.
        for (var i = 0; i < 3; i++)
        {
            f.Frame();
            fired |= input.GetButton("Fire");
            jumped |= input.GetButtonDown("Jump");
        }
        Assert.True(jumped);
        Assert.False(fired);

        // Dragging the joystick with the mouse moves, and does not look around.
        f.devices.SetMouseButton(0, false);
        f.devices.SetPointer(StickCentre);
        f.Frames(2);
        f.devices.SetMouseButton(0, true);
        f.Frames(2);
        f.devices.SetPointer(StickCentre + new Vector2(100f, 0f));
        f.Frame(); // the frame that sees the mouse's motion
        // Checked on this very frame because mouse motion would show in the look axes now, one
        // frame before the stick's own value arrives.
        Assert.Equal(Vector2.Zero, Look);
        f.Frame();
        Assert.Equal(new Vector2(1f, 0f), X);
        Assert.False(input.GetButton("Fire"));
    }

    /// <summary>Compares vectors component by component within a tolerance.</summary>
    sealed class Vec2Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal though their own hashes may differ; one
        /// constant hash keeps equal values hashing alike.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
