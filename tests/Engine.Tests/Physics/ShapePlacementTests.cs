using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Tests.Core;
using P = Gearstorm.Engine.Physics.Physics;

namespace Gearstorm.Engine.Tests.Physics;

// A collider centred on its object goes to Jitter as the bare primitive; one set off by its centre goes
// wrapped in a transform. Both must answer rays and make contacts alike.
public class ShapePlacementTests
{
    static readonly Vector3 Offset = new(1f, 0.5f, -0.25f);

    public static TheoryData<string, Vector3> Cases()
    {
        var data = new TheoryData<string, Vector3>();
        foreach (var kind in new[] { "box", "sphere", "capsule", "short capsule", "capsule along X" })
        foreach (var scale in new[] { Vector3.One, new Vector3(2f, 0.5f, 1.5f), new Vector3(-1f, 1f, 1f) })
            data.Add(kind, scale);
        return data;
    }

    // The shape's centre lands on `shapeCentre` either way: the object is moved back by the scaled centre.
    static GameObject Make(string kind, Vector3 shapeCentre, Vector3 center, Vector3 scale)
    {
        var go = new GameObject(kind);
        go.transform.localScale = scale;
        go.transform.position = shapeCentre - center * scale;
        switch (kind)
        {
            case "box":
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(1f, 0.8f, 1.2f);
                box.center = center;
                break;
            case "sphere":
                var sphere = go.AddComponent<SphereCollider>();
                sphere.radius = 0.6f;
                sphere.center = center;
                break;
            default:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.radius = 0.4f;
                capsule.height = kind == "short capsule" ? 0.5f : 1.8f; // the short one is a sphere
                if (kind == "capsule along X") capsule.direction = 0;
                capsule.center = center;
                break;
        }
        return go;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_collider_at_its_origin_answers_rays_and_lands_as_one_set_off_by_its_centre(string kind, Vector3 scale)
    {
        using var f = new EngineFixture();
        World.Ground();
        var plainCentre = new Vector3(0f, 6f, 0f);
        var shiftedCentre = new Vector3(0f, 6f, 20f);
        var plain = Make(kind, plainCentre, Vector3.Zero, scale);
        var shifted = Make(kind, shiftedCentre, Offset, scale);

        Vector3[] directions =
        [
            Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
            Vector3.Normalize(new Vector3(1f, -0.7f, 0.4f)), Vector3.Normalize(new Vector3(-0.3f, 0.2f, -1f)),
        ];
        // Jitter has no exact ray test for a capsule: its iterative one lands a little differently in another frame.
        var tolerance = kind is "capsule" or "capsule along X" ? 2e-2f : 1e-3f;
        foreach (var dir in directions)
        {
            // Aimed a little off the centre, so that the hits are not all on the axes.
            var aim = new Vector3(0.1f, 0.15f, -0.05f);
            Assert.True(P.Raycast(plainCentre + aim - dir * 5f, dir, out var a, 10f, P.AllLayers), $"{kind} {dir}: the plain one was missed");
            Assert.True(P.Raycast(shiftedCentre + aim - dir * 5f, dir, out var b, 10f, P.AllLayers), $"{kind} {dir}: the shifted one was missed");
            Assert.Same(plain, a.gameObject);
            Assert.Same(shifted, b.gameObject);
            Assert.True(MathF.Abs(a.distance - b.distance) < tolerance, $"{kind} {dir}: distances {a.distance} and {b.distance}");
            Assert.True(Vector3.Distance(a.normal, b.normal) < tolerance, $"{kind} {dir}: normals {a.normal} and {b.normal}");
            Assert.True(Vector3.Distance(a.point - plainCentre, b.point - shiftedCentre) < tolerance);
        }

        // Dropped on the ground, upright, both touch it alike and rest at the same height.
        var recorders = new[] { World.Record(plain), World.Record(shifted) };
        foreach (var go in new[] { plain, shifted })
            go.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation;
        f.Frames(150);
        Assert.All(recorders, r => Assert.Equal([$"{kind}:CollisionEnter:Ground"], r.seen));
        ContactPoint pa = recorders[0].lastEnter!.GetContact(0), pb = recorders[1].lastEnter!.GetContact(0);
        Assert.True(Vector3.Distance(pa.normal, pb.normal) < 1e-3f, $"normals {pa.normal} and {pb.normal}");
        var restA = plain.transform.position.Y;
        var restB = shifted.transform.position.Y + Offset.Y * scale.Y;
        Assert.Equal(restB, restA, 2);
        Assert.True(restA < 1.5f, $"{kind} rests at {restA}");
        // The two found the same spot of the ground under them.
        Assert.Equal(pb.point.Y, pa.point.Y, 2);
    }

    [Fact]
    public void A_turned_or_offset_child_keeps_its_own_place_on_a_body_next_to_a_collider_at_the_origin()
    {
        using var f = new EngineFixture();
        var body = World.Box("Body", new Vector3(0f, 0f, 0f), Vector3.One, body: true);
        body.GetComponent<Rigidbody>()!.useGravity = false;
        var arm = new GameObject("Arm");
        arm.transform.SetParent(body.transform, false);
        arm.transform.localPosition = new Vector3(3f, 0f, 0f);
        arm.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        arm.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 1f); // turned: 4 m along the world Z
        f.Frames(1);

        Assert.True(P.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Body", hit.gameObject.name);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.True(P.Raycast(new Vector3(3f, 0f, -5f), Vector3.UnitZ, out hit, 10f));
        Assert.Equal("Arm", hit.gameObject.name);
        Assert.Equal(3f, hit.distance, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.normal) < 1e-4f, $"normal {hit.normal}");
        // Along the world X the turned arm is 1 m thick, centred 3 m out.
        Assert.True(P.Raycast(new Vector3(10f, 0f, 1.5f), -Vector3.UnitX, out hit, 20f));
        Assert.Equal("Arm", hit.gameObject.name);
        Assert.Equal(6.5f, hit.distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitX, hit.normal) < 1e-4f, $"normal {hit.normal}");
        Assert.Same(body.GetComponent<Rigidbody>(), hit.rigidbody);
    }
}
