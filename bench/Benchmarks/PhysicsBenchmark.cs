// The physics step of a city: 2,000 static buildings (as boxes, or as one merged mesh) with 200 walking
// capsules (centred on their objects, or raised from the feet as characters are) and 50 kicked boxes; then ray
// casts and sphere overlaps over it, and the allocation per step; then the same on Jitter2 directly, in turns
// with ours in the same process, and ours over Jitter2's as ratios.
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using P = Gearstorm.Engine.Physics.Physics;

namespace Gearstorm.Bench.Benchmarks;

sealed class PhysicsBenchmark : IBenchmark
{
    const int Grid = 45;            // 45 x 45 = 2,025 buildings
    const float Pitch = 14f;
    const int Walkers = 200;
    const int Crates = 50;
    // Long enough for tiered compilation to settle on both sides before anything is timed.
    const int WarmupSteps = 300;
    const int MeasuredSteps = 600;
    const int StepsPerBlock = 50;
    const int WarmupQueryRounds = 10;
    const float Step = 1f / 60f;

    public string Name => "physics";

    public void Run(BenchmarkReport report)
    {
        // The box city; the merged mesh city; the box city with walkers built as the game builds its characters,
        // the object at the feet and the capsule raised to its middle (the same scene for Jitter2).
        foreach (var (mesh, raised) in new[] { (false, false), (true, false), (false, true) })
        {
            var kind = raised ? "raised" : mesh ? "mesh" : "boxes";
            using var rt = new Runtime(seed: 1);
            List<Rigidbody> walkers = new(), crates = new();
            rt.Scenes.Register("City", _ => BuildCity(mesh, raised, walkers, crates));
            rt.Scenes.LoadImmediately("City");
            using var reference = new JitterReference(mesh, Grid, Pitch, Walkers, Crates);
            var rng = new Random(7);
            var headings = new Vector3[walkers.Count];

            void Drive(int step)
            {
                for (var i = 0; i < walkers.Count; i++)
                {
                    if (step % 120 == i % 120)
                    {
                        var a = (float)(rng.NextDouble() * Math.PI * 2);
                        headings[i] = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 4f;
                    }
                    var v = walkers[i].velocity;
                    walkers[i].velocity = new Vector3(headings[i].X, v.Y, headings[i].Z);
                }
                if (step % 60 == 0)
                    foreach (var c in crates) c.AddForce(new Vector3(0, 3f, 1f), ForceMode.VelocityChange);
            }

            // Both sides run in turns, block by block, so that they meet the same load and the same state of the
            // JIT (code the two share, Jitter's own, is compiled once, for whichever side ran it first).
            var step = 0;
            for (; step < WarmupSteps; step++)
            {
                Drive(step); rt.Frame(Step);
                reference.Drive(step); reference.Step(Step);
            }
            var samples = new double[MeasuredSteps];
            var jitterSamples = new double[MeasuredSteps];
            var allocated = 0L;
            for (var block = 0; block < MeasuredSteps; block += StepsPerBlock, step += StepsPerBlock)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var s = 0; s < StepsPerBlock; s++)
                {
                    Drive(step + s);
                    var start = Stopwatch.GetTimestamp();
                    rt.Frame(Step);
                    samples[block + s] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                for (var s = 0; s < StepsPerBlock; s++)
                {
                    reference.Drive(step + s);
                    var start = Stopwatch.GetTimestamp();
                    reference.Step(Step);
                    jitterSamples[block + s] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }
            report.Figure($"step_ms_median_{kind}", Stats.Median(samples), "ms");
            report.Figure($"step_ms_p99_{kind}", Stats.Percentile(samples, 99), "ms");
            report.Count($"alloc_per_step_{kind}", (long)Math.Round((double)allocated / MeasuredSteps), "B");

            // Queries: horizontal rays at head height, 50 m, the same ones on both sides; overlaps of 3 m.
            var extent = Grid * Pitch;
            var origins = new Vector3[10_000];
            var dirs = new Vector3[10_000];
            for (var i = 0; i < origins.Length; i++)
            {
                origins[i] = new Vector3((float)rng.NextDouble() * extent, 1.5f, (float)rng.NextDouble() * extent);
                var a = (float)(rng.NextDouble() * Math.PI * 2);
                dirs[i] = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            }
            var rays = new double[9];
            var jitterRays = new double[9];
            var overlaps = new double[9];
            var buffer = new Collider[64];
            var queryAlloc = 0L;
            for (var r = 0; r < rays.Length + WarmupQueryRounds; r++)
            {
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                for (var i = 0; i < origins.Length; i++) P.Raycast(origins[i], dirs[i], out _, 50f, P.DefaultRaycastLayers);
                var rayMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                t0 = Stopwatch.GetTimestamp();
                for (var i = 0; i < 1000; i++) P.OverlapSphereNonAlloc(origins[i], 3f, buffer);
                var overlapMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                var a1 = GC.GetAllocatedBytesForCurrentThread();
                var jitterMs = reference.CastRays(origins, dirs, 50f);
                if (r >= WarmupQueryRounds)
                {
                    rays[r - WarmupQueryRounds] = rayMs;
                    overlaps[r - WarmupQueryRounds] = overlapMs;
                    jitterRays[r - WarmupQueryRounds] = jitterMs;
                    queryAlloc += a1 - a0;
                }
            }
            report.Figure($"raycast_us_{kind}", Stats.Median(rays) * 1000.0 / origins.Length, "us");
            report.Figure($"overlap_us_{kind}", Stats.Median(overlaps), "us");
            report.Count($"query_alloc_{kind}", queryAlloc, "B");

            var ourStep = Stats.Median(samples);
            var ourRay = Stats.Median(rays) * 1000.0 / origins.Length;
            var jitterStep = Stats.Median(jitterSamples);
            var jitterRay = Stats.Median(jitterRays) * 1000.0 / origins.Length;
            report.Figure($"jitter_step_ms_median_{kind}", jitterStep, "ms");
            report.Figure($"jitter_raycast_us_{kind}", jitterRay, "us");
            // The box city is the headline pair; the other cities' ratios carry their names.
            var suffix = kind == "boxes" ? "" : "_" + kind;
            report.Figure($"ratio_step{suffix}", ourStep / jitterStep, "", 2);
            report.Figure($"ratio_raycast{suffix}", ourRay / jitterRay, "", 2);
        }
    }

    static void BuildCity(bool mesh, bool raised, List<Rigidbody> walkers, List<Rigidbody> crates)
    {
        var rng = new Random(3);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(Grid * Pitch / 2, -0.5f, Grid * Pitch / 2);
        ground.AddComponent<BoxCollider>().size = new Vector3(Grid * Pitch + 20, 1, Grid * Pitch + 20);

        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (var x = 0; x < Grid; x++)
        for (var z = 0; z < Grid; z++)
        {
            var w = 6f + (float)rng.NextDouble() * 4f;
            var d = 6f + (float)rng.NextDouble() * 4f;
            var h = 5f + (float)rng.NextDouble() * 35f;
            var centre = new Vector3(x * Pitch + Pitch / 2, h / 2, z * Pitch + Pitch / 2);
            if (!mesh)
            {
                var b = new GameObject("Building");
                b.transform.position = centre;
                b.AddComponent<BoxCollider>().size = new Vector3(w, h, d);
            }
            else AddBox(verts, tris, centre, new Vector3(w, h, d));
        }
        if (mesh)
        {
            var city = new GameObject("City");
            city.AddComponent<MeshCollider>().SetMesh(verts.ToArray(), tris.ToArray());
        }

        for (var i = 0; i < Walkers; i++)
        {
            var go = new GameObject("Walker") { layer = 10 };
            go.transform.position = Street(rng, raised ? 0f : 0.9f);
            var c = go.AddComponent<CapsuleCollider>();
            c.radius = 0.4f;
            c.height = 1.8f;
            if (raised) c.center = new Vector3(0f, 0.9f, 0f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 80f;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            walkers.Add(rb);
        }
        for (var i = 0; i < Crates; i++)
        {
            var go = new GameObject("Crate");
            go.transform.position = Street(rng, 0.5f);
            go.AddComponent<BoxCollider>();
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 50f;
            crates.Add(rb);
        }
    }

    // A point on the streets between the building plots.
    static Vector3 Street(Random rng, float y) =>
        new(rng.Next(Grid) * Pitch + 0.8f, y, (float)rng.NextDouble() * Grid * Pitch);

    // Five faces (no bottom), clockwise seen from outside.
    static void AddBox(List<Vector3> verts, List<int> tris, Vector3 c, Vector3 size)
    {
        var h = size / 2;
        var b = verts.Count;
        for (var i = 0; i < 8; i++)
            verts.Add(c + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z));
        void Quad(int a, int bb, int cc, int d)
        {
            // Wind so that (b - a) x (c - a) points away from the box centre.
            var n = Vector3.Cross(verts[b + bb] - verts[b + a], verts[b + cc] - verts[b + a]);
            var faceCentre = (verts[b + a] + verts[b + cc]) / 2;
            if (Vector3.Dot(n, faceCentre - c) < 0) { tris.AddRange([b + a, b + cc, b + bb, b + a, b + d, b + cc]); }
            else tris.AddRange([b + a, b + bb, b + cc, b + a, b + cc, b + d]);
        }
        Quad(2, 3, 7, 6); // top
        Quad(0, 2, 6, 4); // -X
        Quad(1, 5, 7, 3); // +X
        Quad(0, 1, 3, 2); // -Z
        Quad(4, 6, 7, 5); // +Z
    }
}
