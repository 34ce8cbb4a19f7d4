/*
 * Checks that the engine's own UI builder puts widgets where their Placement says and wires up
 * their text, clicks and pointer handling. The alias Builder is the engine class under test, while
 * the bare name UiBuilder resolves to the test helper in this namespace, used here for its mouse
 * click. Each test sets the window size before it opens the fixture, and disposal runs in reverse,
 * so the size is restored last.
 */
using System.Numerics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Tests.Core;
using Gearstorm.Engine.UI;
using Builder = Gearstorm.Engine.UI.UiBuilder;

namespace Gearstorm.Engine.Tests.UI;

public class UiBuilderTests
{
    public static TheoryData<string, Placement, Rect> Places => new()
    {
        // in a 1280x720 window at the reference size: window pixels
        { "centred", Placement.At(Anchors.Center, new Vector2(10f, -20f), new Vector2(200f, 100f)), new Rect(550f, 290f, 200f, 100f) },
        { "top-left corner, inset", Placement.Corner(Anchors.TopLeft, new Vector2(80f, 40f), new Vector2(16f, 8f)), new Rect(16f, 8f, 80f, 40f) },
        { "bottom-right corner, inset", Placement.Corner(Anchors.BottomRight, new Vector2(80f, 40f), new Vector2(16f, 8f)), new Rect(1184f, 672f, 80f, 40f) },
        { "top edge", Placement.Corner(Anchors.Top, new Vector2(600f, 48f), new Vector2(0f, 6f)), new Rect(340f, 6f, 600f, 48f) },
        { "filled less margins", Placement.Fill(20f), new Rect(20f, 20f, 1240f, 680f) },
        { "a band across the top", Placement.Stretch(Anchors.TopLeft, Anchors.TopRight, new Vector2(10f, 24f), new Vector2(-10f, 84f)), new Rect(10f, 24f, 1260f, 60f) },
    };

    /// <summary>
    /// Corner insets point inwards from whichever corner is named: bottom-right gives x = 1280 - 16
    /// - 80 = 1184 and y = 720 - 8 - 40 = 672. Offsets passed to At are added to the centred
    /// position instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void A_placement_puts_the_widget_where_its_anchors_say(string what, Placement place, Rect expected)
    {
        using var window = new WindowSize(1280, 720);
        using var f = new EngineFixture();
        var canvas = Builder.Canvas("Screen");
        var panel = Builder.Panel(canvas.transform, what, place, Color.white);
        Assert.Equal(expected, panel.GetScreenRect());
    }

    [Fact]
    public void Built_widgets_scale_with_the_window_and_buttons_click_while_decoration_lets_the_pointer_through()
    {
        using var window = new WindowSize(2560, 1440);
        using var f = new EngineFixture();
        var canvas = Builder.Canvas("Screen");
        var clicks = 0;
        var card = Builder.Card(canvas.transform, "Card", Placement.At(Anchors.Center, Vector2.Zero, new Vector2(400f, 300f)), "PAUSED");
        var button = Builder.Button(card.transform, "Resume", Placement.At(Anchors.Center, new Vector2(0f, 60f), new Vector2(200f, 64f)), "Resume", () => clicks++);
        var label = Builder.Label(card.transform, "Note", Placement.At(Anchors.Center, new Vector2(0f, -40f), new Vector2(300f, 40f)), "Take a breath");
        f.Frames(1);

        // The window is twice the reference size, so 400x300 units become 800x600 pixels, centred
        // at (2560 - 800) / 2 = 880.
        Assert.Equal(new Rect(880f, 420f, 800f, 600f), card.GetScreenRect());
        Assert.Equal("PAUSED", card.GetComponentInChildren<Text>()!.text);
        Assert.Equal("Resume", button.GetComponentInChildren<Text>()!.text);
        Assert.False(label.raycastTarget);
        Assert.False(card.raycastTarget);
        // The button sits 60 units below the centre, which is 120 pixels at scale 2.
        UiBuilder.MouseClick(f.runtime, 1280f, 720f + 120f);
        Assert.Equal(1, clicks);
    }
}
