// The hero's web and walls: the real hero in a yard with a building and a climbing wall, frames while it swings,
// sticks and crawls up the building, and frames while it walks up the climbing wall. The shot and the release add
// and remove the rope and the web line (once per swing); the frames between them must allocate nothing.
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Content.Projectiles;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.TouchInput;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Bench.Benchmarks;

sealed class WebBenchmark : IBenchmark
{
    const float Step = 1f / 60f;
    const int Swings = 4, Climbs = 2;
    const int HangFrames = 45, SwingFrames = 200, ClimbFrames = 300;

    public string Name => "web";

    public void Run(BenchmarkReport report)
    {
        using var rt = new Runtime(seed: 1);
        rt.Scenes.Register("Yard", Yard);
        rt.Scenes.LoadImmediately("Yard");
        for (var i = 0; i < 120; i++) rt.Frame(Step);
        var hero = GameObject.FindWithTag("Player")!;
        var web = hero.GetComponent<WebSwingController>()!;
        var shooter = hero.GetComponent<WebShooter>()!;
        var walker = hero.GetComponent<WalkOnWall>()!;

        // The same city with the hero standing, for comparison.
        Place(rt, hero, new Vector3(-20f, 0f, 0f));
        var idle = new double[SwingFrames];
        var idleBytes = Measure(rt, idle, 0, SwingFrames);

        // Each swing: the shot and the reel, then frames hanging on the rope, then frames crawling up the wall.
        var swing = new double[Swings * HangFrames];
        long swingBytes = 0, crawlBytes = 0;
        int hung = 0, crawled = 0, stuck = 0;
        var crawl = new double[Swings * SwingFrames];
        for (var c = 0; c < Swings; c++)
        {
            Place(rt, hero, new Vector3(0f, 0f, 8f));
            shooter.Shoot();
            VirtualInput.SetAxis(VirtualInput.MoveY, 1f);
            for (var i = 0; i < 120 && !shooter.attached; i++) rt.Frame(Step);
            // The swing on its own first, held off the wall (the rope is made at the step after the attach); then it
            // is let stick.
            web.canStickAgain = false;
            for (var i = 0; i < 3; i++) rt.Frame(Step);
            while (web.swinging && hung < (c + 1) * HangFrames && shooter.attached)
                swingBytes += Measure(rt, swing, hung++, 1);
            web.canStickAgain = true;
            for (var i = 0; i < 400 && !web.stickToWall; i++) rt.Frame(Step);
            if (web.stickToWall) stuck++;
            for (var i = 0; i < 5; i++) rt.Frame(Step);
            while (web.stickToWall && crawled < (c + 1) * SwingFrames && hero.transform.position.Y < 25f)
                crawlBytes += Measure(rt, crawl, crawled++, 1);
            if (web.stickToWall) web.JumpTriggerd();
            else if (web.swinging) web.BreakWeb();
            VirtualInput.SetAxis(VirtualInput.MoveY, 0f);
            for (var i = 0; i < 150; i++) rt.Frame(Step);
        }

        // Each climb: the snap, then frames walking up the wall.
        var climb = new double[Climbs * ClimbFrames];
        long climbBytes = 0;
        var top = 0f;
        for (var c = 0; c < Climbs; c++)
        {
            Place(rt, hero, new Vector3(30f, 0f, 17f));
            VirtualInput.SetAxis(VirtualInput.MoveY, 1f);
            for (var i = 0; i < 120 && !walker.CanWalkOnWall; i++) rt.Frame(Step);
            for (var i = 0; i < 10; i++) rt.Frame(Step);
            climbBytes += Measure(rt, climb, c * ClimbFrames, ClimbFrames);
            top = MathF.Max(top, hero.transform.position.Y);
            if (walker.CanWalkOnWall) walker.JumpOff();
            VirtualInput.SetAxis(VirtualInput.MoveY, 0f);
            for (var i = 0; i < 150; i++) rt.Frame(Step);
        }

        report.Figure("standing_ms_per_frame", Stats.Median(idle), "ms");
        report.Count("standing_alloc_per_frame", (long)Math.Round((double)idleBytes / idle.Length), "B");
        report.Figure("swing_ms_per_frame", Stats.Median(swing.AsSpan(0, hung).ToArray()), "ms");
        report.Count("swing_alloc_per_frame", (long)Math.Round((double)swingBytes / Math.Max(1, hung)), "B");
        report.Count("swing_frames", hung, "frames");
        report.Count("swings_stuck", stuck, "swings");
        report.Figure("crawl_ms_per_frame", Stats.Median(crawl.AsSpan(0, crawled).ToArray()), "ms");
        report.Count("crawl_alloc_per_frame", (long)Math.Round((double)crawlBytes / Math.Max(1, crawled)), "B");
        report.Figure("climb_ms_per_frame", Stats.Median(climb), "ms");
        report.Count("climb_alloc_per_frame", (long)Math.Round((double)climbBytes / climb.Length), "B");
        report.Figure("climb_height", top, "m", 1);
    }

    // A ground, a building 30 m tall whose south face is at z = 20, and beside it a climbing wall of the same height.
    static void Yard(Scene scene)
    {
        ProjectilePools.AddTo(scene);
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), 0);
        Box("Building", new Vector3(0f, 15f, 30f), new Vector3(20f, 30f, 20f), CityBuilder.WallLayer);
        var wall = Box("Climb Wall", new Vector3(30f, 15f, 19.8f), new Vector3(6f, 30f, 0.4f), ClimbableWall.Layer);
        var ro = new GameObject("ro").transform;
        ro.SetParent(wall.transform, false);
        ro.rotation = M.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        wall.AddComponent<ClimbableWall>().ro = ro;
        Box("Roof", new Vector3(30f, 15f, 30f), new Vector3(6f, 30f, 20f), CityBuilder.WallLayer);
        HeroFactory.Build(new Vector3(-20f, 0f, 0f), withControls: false);
    }

    static GameObject Box(string name, Vector3 at, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    static void Place(Runtime rt, GameObject hero, Vector3 at)
    {
        GameplayCommands.Teleport(at);
        hero.transform.rotation = M.Euler(0f, 0f, 0f);
        for (var i = 0; i < 5; i++) rt.Frame(Step);
    }

    static long Measure(Runtime rt, double[] samples, int from, int count)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            rt.Frame(Step);
            samples[from + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
