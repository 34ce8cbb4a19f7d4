// The physics benchmark's city built on Jitter2 directly, with nothing of ours in between: the same
// buildings, walkers and crates from the same seeds, driven the same way, the same rays. A walker's body sits
// at its capsule's middle, where a raised walker of ours has its shape. What our layer costs on top is the
// ratio of the two.
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Bench.Harness;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gearstorm.Bench.Benchmarks;

sealed class JitterReference : IDisposable
{
    sealed class Layer(int value)
    {
        public readonly int value = value;
    }

    static readonly Layer Default = new(0), WalkerLayer = new(10);

    // Our default ray mask takes every layer but "ignore raycast" (2), and our casts skip a shape they start
    // inside: the same two tests here, on the body's tag and the hit's distance.
    static readonly DynamicTree.RayCastFilterPre RayPre =
        static p => p is RigidBodyShape { RigidBody.Tag: Layer layer } && layer.value != 2;
    static readonly DynamicTree.RayCastFilterPost RayPost = static r => r.Lambda > 0f;

    readonly World world = new();
    readonly List<RigidBody> walkers = new();
    readonly List<RigidBody> crates = new();
    readonly JVector[] headings;
    readonly Random drive = new(7);

    public JitterReference(bool mesh, int grid, float pitch, int walkerCount, int crateCount)
    {
        var rng = new Random(3);
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(grid * pitch + 20, 1, grid * pitch + 20));
        ground.Position = new JVector(grid * pitch / 2, -0.5f, grid * pitch / 2);
        ground.MotionType = MotionType.Static;
        ground.Tag = Default;

        var verts = new List<JVector>();
        var tris = new List<int>();
        for (var x = 0; x < grid; x++)
        for (var z = 0; z < grid; z++)
        {
            var w = 6f + (float)rng.NextDouble() * 4f;
            var d = 6f + (float)rng.NextDouble() * 4f;
            var h = 5f + (float)rng.NextDouble() * 35f;
            var centre = new JVector(x * pitch + pitch / 2, h / 2, z * pitch + pitch / 2);
            if (!mesh)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(w, h, d));
                b.Position = centre;
                b.MotionType = MotionType.Static;
                b.Tag = Default;
            }
            else AddBox(verts, tris, centre, new JVector(w, h, d));
        }
        if (mesh)
        {
            var city = world.CreateRigidBody();
            var triangles = new TriangleMesh(verts.ToArray(), tris.ToArray(), true);
            city.AddShapes(TriangleShape.CreateAllShapes(triangles), MassInertiaUpdateMode.Preserve);
            city.MotionType = MotionType.Static;
            city.Tag = Default;
        }

        for (var i = 0; i < walkerCount; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new CapsuleShape(0.4f, 1.0f));
            body.Position = Street(rng, grid, pitch, 0.9f);
            body.SetMassInertia(80f);
            body.AllowedMotion = MotionAxes.Linear;
            body.Tag = WalkerLayer;
            walkers.Add(body);
        }
        for (var i = 0; i < crateCount; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            body.Position = Street(rng, grid, pitch, 0.5f);
            body.SetMassInertia(50f);
            body.Tag = Default;
            crates.Add(body);
        }
        headings = new JVector[walkers.Count];
    }

    /// <summary>The walkers' and crates' orders for step <paramref name="s"/>, as the benchmark gives ours.</summary>
    public void Drive(int s)
    {
        for (var i = 0; i < walkers.Count; i++)
        {
            if (s % 120 == i % 120)
            {
                var a = (float)(drive.NextDouble() * Math.PI * 2);
                headings[i] = new JVector(MathF.Sin(a), 0, MathF.Cos(a)) * 4f;
            }
            var v = walkers[i].Velocity;
            walkers[i].Velocity = new JVector(headings[i].X, v.Y, headings[i].Z);
        }
        if (s % 60 == 0)
            foreach (var c in crates) c.Velocity += new JVector(0, 3f, 1f);
    }

    public void Step(float dt) => world.Step(dt, false);

    /// <summary>Casts every ray once; the time taken in ms.</summary>
    public double CastRays(Vector3[] origins, Vector3[] dirs, float maxDistance)
    {
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < origins.Length; i++) world.DynamicTree.RayCast(origins[i], dirs[i], maxDistance, RayPre, RayPost, out _, out _, out _);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    public void Dispose() => world.Dispose();

    static JVector Street(Random rng, int grid, float pitch, float y) =>
        new(rng.Next(grid) * pitch + 0.8f, y, (float)rng.NextDouble() * grid * pitch);

    static void AddBox(List<JVector> verts, List<int> tris, JVector c, JVector size)
    {
        var h = size * 0.5f;
        var b = verts.Count;
        for (var i = 0; i < 8; i++)
            verts.Add(c + new JVector((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z));
        void Quad(int a, int bb, int cc, int d)
        {
            var n = JVector.Cross(verts[b + bb] - verts[b + a], verts[b + cc] - verts[b + a]);
            var faceCentre = (verts[b + a] + verts[b + cc]) * 0.5f;
            if (JVector.Dot(n, faceCentre - c) < 0) tris.AddRange([b + a, b + cc, b + bb, b + a, b + d, b + cc]);
            else tris.AddRange([b + a, b + bb, b + cc, b + a, b + cc, b + d]);
        }
        Quad(2, 3, 7, 6);
        Quad(0, 2, 6, 4);
        Quad(1, 5, 7, 3);
        Quad(0, 1, 3, 2);
        Quad(4, 6, 7, 5);
    }
}
