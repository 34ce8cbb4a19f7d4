/*
 * Tests the screen fader and the fading message by starting an effect, running a number of frames
 * and looking at the alpha, the visibility and the callbacks. The frame counts suit steps of about
 * a sixtieth of a second and leave a small margin around each change.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Session;

public sealed class ScreenFaderTests : GameTest
{
    /// <summary>
    /// The instance is static, so a fader left by an earlier test would otherwise still count as
    /// the first.
    /// </summary>
    public ScreenFaderTests() => ScreenFader.Instance = null;

    static ScreenFader Make(string name)
    {
        var go = new GameObject(name);
        // The image is added before the fader and starts opaque, so a fader that failed to hide it
        // would show.
        go.AddComponent<Image>().color = new Color(0, 0, 0, 1);
        return go.AddComponent<ScreenFader>();
    }

    [Fact]
    public void TheFirstFaderIsTheInstanceAndStartsHidden()
    {
        var first = Make("Fader");
        var second = Make("Fader 2");
        Assert.Same(first, ScreenFader.Instance);
        Assert.False(first._image!.enabled);
        Assert.False(second._image!.enabled);
    }

    [Fact]
    public void FadeInOutCoversWaitsActsAndUncovers()
    {
        var fader = Make("Fader");
        var log = new List<string>();
        // The one second is split into two halves around the delay: covered at 0.5 s, the action
        // at about 1 s, the end at about 1.5 s.
        fader.FadeInOut(1f, 0.5f, () => log.Add("between"), () => log.Add("end"));
        Runtime.RunFrames(33); // the half-second cover
        Assert.True(fader._image!.enabled);
        Assert.Equal(1f, fader._image.color.a, 2);
        Assert.Empty(log);
        Runtime.RunFrames(35); // + delay and half: the action, then the uncover starts
        Assert.Equal(new[] { "between" }, log);
        Runtime.RunFrames(40);
        Assert.Equal(new[] { "between", "end" }, log);
        Assert.False(fader._image.enabled);
        Assert.Equal(0f, fader._image.color.a, 2);
    }

    [Fact]
    public void FadeInKeepsTheImageWhenToldAndRunsItsEndOnce()
    {
        var fader = Make("Fader");
        var ends = 0;
        fader.FadeIn(0.25f, () => ends++, disableFaderOnEnd: false);
        // About twice the length of the fade, which leaves time for a wrongly repeated end to be
        // counted.
        Runtime.RunFrames(30);
        Assert.Equal(1, ends);
        Assert.True(fader._image!.enabled);
        Assert.Equal(new Color(0, 0, 0, 1), fader._image.color);
    }

    [Fact]
    public void AMessageFadesInHoldsFadesOutAndHides()
    {
        var text = new GameObject("Message").AddComponent<Text>();
        // Hidden first, so the message has to switch its object on by itself.
        text.gameObject.SetActive(false);
        Helper.ShowMessage(text, "Objective complete", Color.yellow, 1f);
        Assert.True(text.gameObject.activeSelf);
        Assert.Equal("Objective complete", text.text);
        // The colour passed in is opaque, yet the text must start transparent for the fade.
        Assert.Equal(0f, text.color.a);
        Runtime.RunFrames(25);
        Assert.Equal(1f, text.color.a, 2);
        Runtime.RunFrames(60);
        Assert.True(text.gameObject.activeSelf);
        Runtime.RunFrames(30);
        Assert.False(text.gameObject.activeSelf);

        // A second message during the first one's fade-out is not hidden by the first one's end.
        Helper.ShowMessage(text, "one", Color.white, 0.5f);
        Runtime.RunFrames(70);
        Helper.ShowMessage(text, "two", Color.white, 2f);
        // Long enough to pass the moment when the first message would have hidden the text, while
        // the second is still being held.
        Runtime.RunFrames(40);
        Assert.True(text.gameObject.activeSelf);
        Assert.Equal("two", text.text);
    }
}
