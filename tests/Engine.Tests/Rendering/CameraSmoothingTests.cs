/*
 * Checks that a camera moved in FixedUpdate is drawn between its last two physics steps, while one
 * moved in Update is drawn at its transform. Both cameras move 1 m along X per call, so the
 * expected lag equals the share of a step that the blend leaves over.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Rendering;

using Time = Gearstorm.Engine.Time.Time;

public sealed class CameraSmoothingTests : IDisposable
{
    readonly EngineFixture e = new();

    public void Dispose() => e.Dispose();

    sealed class StepMover : Behaviour
    {
        protected override void FixedUpdate() => transform.position += Vector3.UnitX;
    }

    sealed class FrameMover : Behaviour
    {
        protected override void Update() => transform.position += Vector3.UnitX;
    }

    [Fact]
    public void ACameraMovedByPhysicsStepsIsDrawnBetweenItsLastTwoStepsOthersWhereTheyAre()
    {
        var follow = new GameObject("Follow").AddComponent<Camera>();
        follow.gameObject.AddComponent<StepMover>();
        var free = new GameObject("Free").AddComponent<Camera>();
        free.gameObject.AddComponent<FrameMover>();
        e.Frames(10);

        e.runtime.Frame(1f / 120f); // half a step owed: no step this frame
        Assert.Equal(0.5f, Time.fixedStepBlend, 3);

        follow.GetRenderPose(Time.fixedStepBlend, out var p, out _);
        var x = follow.transform.position.X;
        // With a blend of 0.5 and 1 m per step, the drawn position trails the transform by (1 -
        // 0.5) * 1 = 0.5.
        Assert.Equal(x - 0.5f, p.X, 3); // halfway from the step before to the last one

        free.GetRenderPose(Time.fixedStepBlend, out var q, out _);
        Assert.Equal(free.transform.position, q);
    }
}
