/*
 * Checks tweens of fill, alpha and plain floats by running a counted number of frames and
 * comparing the value with one worked out by hand. A frame lasts 1/60 s, so a duration is a frame
 * count (0.5 s is 30 frames), and a test can look one frame before the end and again on it. The
 * constructor mutes the console, starts the runtime and then captures the log, which lets a test
 * prove that nothing was reported.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.Tween;

namespace Gearstorm.Kits.Tests.Tween;

public sealed class TweenTests : IDisposable
{
    readonly bool console = Log.ConsoleOutput;
    readonly Runtime runtime;
    readonly LogCapture log;

    public TweenTests()
    {
        Log.ConsoleOutput = false;
        runtime = new Runtime();
        log = Log.Capture();
    }

    public void Dispose()
    {
        runtime.Dispose();
        log.Dispose();
        Log.ConsoleOutput = console;
    }

    void Frames(int n) => runtime.RunFrames(n); // 1/60 s each

    Image Bar(float fill)
    {
        var image = new GameObject("bar").AddComponent<Image>();
        image.fillAmount = fill;
        return image;
    }

    [Theory]
    [InlineData(1f, false, true)]  // game time: arrives at 0.5 s
    [InlineData(0f, false, false)] // game time paused: does not move
    [InlineData(0f, true, true)]   // real time: arrives while the game is paused
    public void A_fill_tween_arrives_at_its_duration_on_its_own_clock(float timeScale, bool realTime, bool arrives)
    {
        var bar = Bar(1f);
        Gearstorm.Engine.Time.Time.timeScale = timeScale;
        Tweens.Fill(bar, 0.2f, 0.5f).IgnoreTimeScale(realTime);

        // Half of the 30 frames: a linear run from 1 to 0.2 stands at 0.6.
        Frames(15);
        Assert.Equal(arrives ? 0.6f : 1f, bar.fillAmount, 4);
        Frames(14);
        Assert.NotEqual(0.2f, bar.fillAmount);
        Frames(1);
        // No tolerance here: the last frame must land on the end value exactly. The paused tween
        // has not ended, so it still counts as active below.
        Assert.Equal(arrives ? 0.2f : 1f, bar.fillAmount);
        Assert.Equal(arrives ? 0 : 1, Tweens.activeCount);
    }

    [Fact]
    public void A_delayed_alpha_tween_starts_from_the_value_it_finds_and_ends_once()
    {
        var text = new GameObject("msg").AddComponent<Text>();
        text.color = new Color(1f, 0f, 0f, 0f);
        var ends = 0;
        // The delay and the run take 15 frames each. The start value is read when the delay ends,
        // not when the tween is made, so the 0.5 set below becomes the start.
        Tweens.Alpha(text, 1f, 0.25f).Delay(0.25f).SetEase(Ease.InQuad).OnComplete(() => ends++);

        Frames(10);
        Assert.Equal(0f, text.color.a);
        text.alpha = 0.5f; // changed during the delay: the tween starts from here
        Frames(5);
        Assert.Equal(0.5f, text.color.a);
        Frames(8);        // a little over half way (8/15)
        // InQuad squares the elapsed share: 8/15 squared is about 0.284, so alpha is 0.5 + 0.5 *
        // 0.284, about 0.642.
        var t = 8f / 15f;
        Assert.Equal(0.5f + 0.5f * t * t, text.color.a, 3);
        Frames(7);
        // Runs well past the end, so that a second call of the callback would show in the count.
        Frames(30);

        Assert.Equal(new Color(1f, 0f, 0f, 1f), text.color);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Killing_stops_a_tween_without_its_callback_by_handle_or_by_target()
    {
        var a = Bar(0f);
        var b = Bar(0f);
        var group = new GameObject("panel").AddComponent<CanvasGroup>();
        var ends = new List<string>();
        var byHandle = Tweens.Fill(a, 1f, 1f).OnComplete(() => ends.Add("a"));
        Tweens.Fill(b, 1f, 1f).OnComplete(() => ends.Add("b"));
        Tweens.Alpha(group, 0f, 1f).OnComplete(() => ends.Add("group"));

        Frames(30);
        byHandle.Kill();
        // KillAll returns how many tweens it stopped. It takes a game object or a component, and
        // each call here finds one.
        Assert.Equal(2, Tweens.KillAll(b.gameObject) + Tweens.KillAll(group));
        // Enough frames to finish the 1 s tweens had they lived; the values must stay at the half
        // reached after 30 frames.
        Frames(60);

        Assert.Empty(ends);
        Assert.Equal(0.5f, a.fillAmount, 4);
        Assert.Equal(0.5f, group.alpha, 4);
        Assert.False(byHandle.isActive);
        Assert.False(Tweens.IsTweening(b));
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        var bar = Bar(1f);
        var ends = 0;
        var handle = Tweens.Fill(bar, 0f, 0.5f).OnComplete(() => ends++);
        Frames(10);
        // Destroyed at frame 10 of 30. The frames that follow would let a surviving tween write to
        // the dead bar, log an error or call back.
        EngineObject.Destroy(bar.gameObject);
        Frames(60);

        Assert.Equal(0, ends);
        Assert.False(handle.isActive);
        Assert.Empty(log.Lines(LogLevel.Error));
        Assert.Empty(log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void An_end_callback_can_chain_the_next_tween_and_old_handles_stay_dead()
    {
        // A fading message: in, stay, out, then hidden.
        var text = new GameObject("msg").AddComponent<Text>();
        text.alpha = 0f;
        var first = Tweens.Alpha(text, 1f, 0.3f).OnComplete(() =>
            Tweens.Alpha(text, 0f, 0.3f).Delay(1f).OnComplete(() => text.gameObject.SetActive(false)));

        Frames(18);
        Assert.Equal(1f, text.alpha);
        first.Kill(); // ended: must not reach the pooled record now running the fade-out
        // The second tween needs 60 frames of delay and 18 of fading. After 77 the message is
        // still active, and the 78th hides it. Had the old handle stopped the fade-out, the text
        // would stay visible.
        Frames(60 + 17);
        Assert.True(text.gameObject.activeSelf);
        Frames(1);

        Assert.Equal(0f, text.alpha);
        Assert.False(text.gameObject.activeSelf);
    }

    [Fact]
    public void A_float_tween_runs_through_its_accessors_and_with_its_owner()
    {
        var owner = new GameObject("owner");
        var value = 10f;
        var seen = new List<float>();
        Tweens.Float(() => value, v => value = v, 20f, 0.05f, owner.transform);
        // 0.05 s is 3 frames and the setter runs once in each, so three values are seen and the
        // last is exactly the end value.
        Tweens.Value(0f, 3f, 0.05f, seen.Add);

        Frames(3);

        Assert.Equal(20f, value);
        Assert.Equal(3, seen.Count);
        Assert.Equal(3f, seen[^1]);
        // A negative duration and a NaN end value are refused at the call itself, before any frame
        // runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Fill(Bar(0f), 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Fill(Bar(0f), float.NaN, 1f));
    }
}
