/*
 * Holds TargetSearch.Overlap to the answers of the physics world's own sphere overlap. One test
 * throws many spheres at a seeded field of mixed shapes and compares both results slot by slot;
 * the other changes colliders between two searches with no frame in between. Frames advance only
 * where Runtime.RunFrames is called, so each test decides what has been stepped before a search.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Enemies;
using Physics = Gearstorm.Engine.Physics.Physics;

namespace Gearstorm.Game.Tests.Enemies;

public sealed class TargetSearchTests : GameTest
{
    const int Target = 10, Other = 11;

    /// <summary>
    /// The remainders of i by 3, 7 and 11 choose kind, trigger and disabled independently, so they
    /// mix: 21 is a trigger box, 33 a disabled box, 0 a disabled trigger box. Each call draws five
    /// random numbers; one more would shift every later shape and search.
    /// </summary>
    static GameObject Shape(Random rng, int i, int layer)
    {
        var at = new Vector3(rng.NextSingle() * 120f - 60f, rng.NextSingle() * 4f, rng.NextSingle() * 120f - 60f);
        var go = new GameObject($"Thing {i}") { layer = layer };
        go.transform.position = at;
        go.transform.rotation = Engine.Maths.Maths.Euler(0f, rng.NextSingle() * 360f, rng.NextSingle() * 40f);
        Collider c = (i % 3) switch
        {
            0 => go.AddComponent<BoxCollider>(),
            1 => go.AddComponent<SphereCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        c.isTrigger = i % 7 == 0;
        if (i % 11 == 0) c.enabled = false;
        return go;
    }

    // The shared search must give what the physics world gives, in its order, for searches of every size,
    // including spheres whose edge runs through a shape.
    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore)]
    [InlineData(QueryTriggerInteraction.Collide)]
    public void Searches_answer_as_the_physics_world_does(QueryTriggerInteraction triggers)
    {
        var rng = new Random(3);
        for (var i = 0; i < 60; i++) Shape(rng, i, i % 4 == 0 ? Other : Target);
        Runtime.RunFrames(1);
        // With 60 shapes and 64 slots neither buffer can fill, so a cut-off result never hides a
        // difference.
        var mine = new Collider[64];
        var world = new Collider[64];
        var mask = 1 << Target;
        for (var q = 0; q < 400; q++)
        {
            var centre = new Vector3(rng.NextSingle() * 140f - 70f, 1f, rng.NextSingle() * 140f - 70f);
            var radius = q % 5 == 0 ? rng.NextSingle() * 2f : rng.NextSingle() * 60f;
            var n = TargetSearch.Overlap(centre, radius, mine, mask, triggers);
            var m = Physics.OverlapSphereNonAlloc(centre, radius, world, mask, triggers);
            // Only the first n and m slots count, since results of earlier, larger searches stay
            // behind them.
            Assert.Equal(world.AsSpan(0, m).ToArray(), mine.AsSpan(0, n).ToArray());
            if (q % 50 == 49) Runtime.RunFrames(1);
        }
        var search = Runtime.GetSystem<TargetSearch>()!;
        // The 400 searches must leave this at 20 or less, so a count that rose with each search
        // fails.
        Assert.InRange(search.gathered, 1, 20);
        Assert.True(search.deferred > 0, "no search ran along a shape's edge");
    }

    [Fact]
    public void A_collider_that_comes_or_goes_within_the_frame_is_seen_at_once()
    {
        var found = new Collider[8];
        var first = EnemyRig.Box("First", new Vector3(0f, 0f, 5f), Vector3.One, Target);
        Runtime.RunFrames(1);
        Assert.Equal(1, TargetSearch.Overlap(Vector3.Zero, 20f, found, 1 << Target, QueryTriggerInteraction.Ignore));

        var second = EnemyRig.Box("Second", new Vector3(0f, 0f, -5f), Vector3.One, Target);
        // No frame has run since the second box was made.
        Assert.Equal(2, TargetSearch.Overlap(Vector3.Zero, 20f, found, 1 << Target, QueryTriggerInteraction.Ignore));

        first.SetActive(false);
        Assert.Equal(1, TargetSearch.Overlap(Vector3.Zero, 20f, found, 1 << Target, QueryTriggerInteraction.Ignore));
        Assert.Same(second.GetComponent<Collider>(), found[0]);

        second.transform.position = new Vector3(0f, 0f, 40f); // moved by code: out of reach
        Assert.Equal(0, TargetSearch.Overlap(Vector3.Zero, 20f, found, 1 << Target, QueryTriggerInteraction.Ignore));
        // At 40 units the box is beyond 20 but within 50, which shows that distance alone caused
        // the zero above.
        Assert.Equal(1, TargetSearch.Overlap(Vector3.Zero, 50f, found, 1 << Target, QueryTriggerInteraction.Ignore));
    }
}
