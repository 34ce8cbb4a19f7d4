/*
 * Checks rays, sphere casts and overlap queries against boxes and a capsule at known places, so
 * that the expected distances can be worked out by hand. Each test opens its own EngineFixture,
 * builds a scene through World and queries it. The first two share the boxes from Row and query
 * without running a frame; the last moves and scales a wall after one frame and must see the
 * change with no further frame. Vec3Tolerance lets xunit compare vectors by distance.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Tests.Core;
using P = Gearstorm.Engine.Physics.Physics;

namespace Gearstorm.Engine.Tests.Physics;

public class QueryTests
{
    // A trigger at x = 3 (layer 4), a wall face at x = 5 (layer 5) and a wall face at x = 10 (layer 6).
    static void Row()
    {
        // Every box is 1 m wide, so the face towards the origin lies half a metre before its
        // centre: 3.5 - 0.5 = 3.
        World.Box("Trigger", new Vector3(3.5f, 0, 0), Vector3.One, trigger: true, layer: 4);
        World.Box("Near", new Vector3(5.5f, 0, 0), Vector3.One, layer: 5);
        World.Box("Far", new Vector3(10.5f, 0, 0), Vector3.One, layer: 6);
    }

    /// <summary>
    /// UseGlobal expects the trigger, so the case depends on the global setting letting queries hit
    /// triggers. In the 4-and-6 case the trigger's layer is in the mask but Ignore drops it, and
    /// Near is masked out, which leaves Far.
    /// </summary>
    [Theory]
    [InlineData(P.AllLayers, QueryTriggerInteraction.Collide, "Trigger", 3f)]
    [InlineData(P.AllLayers, QueryTriggerInteraction.Ignore, "Near", 5f)]
    [InlineData(P.AllLayers, QueryTriggerInteraction.UseGlobal, "Trigger", 3f)]
    [InlineData(1 << 6, QueryTriggerInteraction.Collide, "Far", 10f)]
    [InlineData(1 << 4 | 1 << 6, QueryTriggerInteraction.Ignore, "Far", 10f)]
    [InlineData(1 << 7, QueryTriggerInteraction.Collide, null, 0f)]
    public void Rays_and_sphere_casts_honour_the_mask_and_the_trigger_choice(int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        using var f = new EngineFixture();
        Row();
        // The direction has length 2 on purpose: the distance must still come back in metres, 3
        // and not 1.5.
        var hit = P.Raycast(Vector3.Zero, Vector3.UnitX * 2f, out var rh, 100f, mask, triggers);
        Assert.Equal(expected is not null, hit);
        var cast = P.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitX, out var sh, 100f, mask, triggers);
        Assert.Equal(expected is not null, cast);
        if (expected is null) return;
        Assert.Equal(expected, rh.gameObject.name);
        Assert.Equal(distance, rh.distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), rh.point);
        Assert.True(Vector3.Distance(-Vector3.UnitX, rh.normal) < 1e-3f);
        Assert.Equal(expected, sh.collider.gameObject.name);
        // The distance is how far the sphere's centre travels until its surface touches: 3 - 0.25
        // = 2.75 for the trigger.
        Assert.Equal(distance - 0.25f, sh.distance, 2);
        Assert.True(Vector3.Distance(new Vector3(distance, 0, 0), sh.point) < 0.02f, $"point {sh.point}");
        Assert.True(Vector3.Distance(-Vector3.UnitX, sh.normal) < 1e-2f);
        // Taking element 0 also checks that the nearest hit comes first.
        Assert.Equal(distance, P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, mask, triggers)[0].distance, 3);
    }

    [Fact]
    public void A_ray_from_inside_the_hero_sees_the_wall_and_overlaps_find_exact_shapes()
    {
        using var f = new EngineFixture();
        Row();
        var hero = World.Capsule("Hero", new Vector3(0, 0, 0));
        hero.GetComponent<Rigidbody>()!.useGravity = false;
        // The ray starts at the centre of the hero's own capsule, which must not count as a hit.
        Assert.True(P.Raycast(new Vector3(0, 0, 0), Vector3.UnitX, out var hit, 100f, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Near", hit.gameObject.name);
        Assert.Null(hit.rigidbody);

        // The capsule's top is at 0.9 and the sphere's lowest point at 1.5 - 0.7 = 0.8, so they
        // overlap by 0.1.
        Assert.Equal(["Hero"], P.OverlapSphere(new Vector3(0, 1.5f, 0), 0.7f).Select(c => c.gameObject.name));
        // The corner of the box is outside a sphere whose bounding box reaches it.
        Assert.Empty(P.OverlapSphere(new Vector3(4.5f, 1.1f, 1.1f), 0.6f, 1 << 5));
        var buffer = new Collider[4];
        // The sphere spans x from 3.7 to 5.3, which reaches both the trigger (3 to 4) and Near (5
        // to 6). Ignoring triggers leaves one.
        Assert.Equal(2, P.OverlapSphereNonAlloc(new Vector3(4.5f, 0, 0), 0.8f, buffer));
        Assert.Equal(1, P.OverlapSphereNonAlloc(new Vector3(4.5f, 0, 0), 0.8f, buffer, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.True(P.CheckSphere(new Vector3(10, 0, 0), 0.6f));
        Assert.False(P.CheckSphere(new Vector3(8, 0, 0), 0.6f));
    }

    [Fact]
    public void A_transform_moved_by_code_is_seen_by_the_next_query_at_once()
    {
        using var f = new EngineFixture();
        var wall = World.Box("Wall", new Vector3(5, 0, 0), Vector3.One);
        // The frame lets the wall settle at its first place, so that the queries below would find
        // it there if the move were missed.
        f.Frames(1);
        wall.transform.position = new Vector3(0, 0, 5);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX, 100f));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(4.5f, hit.distance, 3);
        wall.transform.localScale = new Vector3(1, 1, 3);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        // Scaled to 3 m along Z around z = 5, the near face moves to 5 - 1.5 = 3.5.
        Assert.Equal(3.5f, hit.distance, 3);
        Assert.Equal(new Vector3(1, 1, 3), wall.GetComponent<Collider>()!.bounds.size, new Vec3Tolerance(0.05f));
    }
}

sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code, which only a
    /// constant guarantees.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
