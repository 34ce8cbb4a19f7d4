/*
 * Checks when clip events fire and who hears them, by playing one clip on a test rig and reading
 * the call log of an EventSink. Playing builds the rig and adds the sink, and each test then steps
 * an EngineFixture frame by frame and compares the log. Events must be added to the clip and extra
 * receivers to the root before the frames that should deliver them.
 */
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Animation;

public class EventTests
{
    static (Rig rig, EventSink sink) Playing(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Play", clip);
        var rig = new Rig(c);
        return (rig, rig.root.AddComponent<EventSink>());
    }

    [Fact]
    public void A_looping_event_fires_once_per_loop_and_never_twice_in_one_pass()
    {
        using var fx = new EngineFixture();
        var clip = Rig.Pose("Walk", "Spine", 10f, 0.5f);
        clip.AddEvent(0.25f, nameof(EventSink.Step));
        var (_, sink) = Playing(clip);

        // Holds at most one entry per frame. Two calls in frame 15 would leave this list one short
        // and add 16 next, so a double shows up here as well as in the count.
        var seen = new List<int>();
        for (var frame = 1; frame <= 90; frame++) // 1.5 s: three loops
        {
            fx.Frame();
            if (sink.calls.Count > seen.Count) seen.Add(frame);
        }
        Assert.Equal(3, sink.calls.Count);
        // Frames 15, 45 and 75 are where 0.25 s, 0.75 s and 1.25 s are passed.
        Assert.Equal([15, 45, 75], seen);
    }

    [Fact]
    public void Events_at_the_start_and_end_of_a_one_shot_clip_fire_once_and_not_while_it_holds()
    {
        using var fx = new EngineFixture();
        var clip = Rig.Pose("Punch", "Spine", 10f, 0.5f, loop: false);
        clip.AddEvent(0f, nameof(EventSink.Step));
        clip.AddEvent(0.5f, nameof(EventSink.Hit), 30f);
        var (_, sink) = Playing(clip);

        // At 60 frames a second this is 2 s for a 0.5 s clip, so the last 1.5 s would expose an
        // end event that repeats while the pose is held.
        fx.Frames(120);
        Assert.Equal(["Step", "Hit:30"], sink.calls);
    }

    [Fact]
    public void Receivers_get_the_parameter_their_signature_asks_for_and_a_missing_one_is_fine()
    {
        using var fx = new EngineFixture();
        var clip = Rig.Pose("Mixed", "Spine", 10f, 1f);
        clip.AddEvent(0.1f, nameof(EventSink.Pick), 2);
        clip.AddEvent(0.2f, nameof(EventSink.Say), "hello");
        clip.AddEvent(0.3f, "NobodyListens");
        var (rig, sink) = Playing(clip);
        // Sits on the same object as the first sink, so equal logs show that an event reaches both
        // receivers.
        var second = rig.root.AddComponent<EventSink>();

        fx.Frames(30);
        Assert.Equal(["Pick:2", "Say:hello"], sink.calls);
        Assert.Equal(sink.calls, second.calls);
        Assert.Empty(fx.log.Lines(Diagnostics.LogLevel.Warning).Concat(fx.log.Lines(Diagnostics.LogLevel.Error)));
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_still_hear_it()
    {
        using var fx = new EngineFixture();
        var clip = Rig.Pose("Loud", "Spine", 10f, 1f);
        clip.AddEvent(0.1f, nameof(Thrower.Step));
        var (rig, _) = Playing(clip);
        rig.root.AddComponent<Thrower>();
        // Added after the Thrower, and the only sink asserted on: an exception that stopped
        // delivery would leave it empty.
        var after = rig.root.AddComponent<EventSink>();

        fx.Frames(10);
        Assert.Equal(["Step"], after.calls);
        Assert.Single(fx.log.Lines(Diagnostics.LogLevel.Error));
    }

    sealed class Thrower : Engine.Core.Behaviour
    {
        public void Step() => throw new InvalidOperationException("boom");
    }
}
