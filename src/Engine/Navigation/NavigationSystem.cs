// Holds the baked grid and its pooled search, and moves every agent once a frame (after Update, so that
// destinations set there are followed the same frame and LateUpdate cameras see agents where they are).
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Navigation;

internal sealed class NavigationSystem : EngineSystem
{
    internal NavGrid? grid;
    internal GridSearch? search;
    internal int gridVersion;
    internal double lastBakeMs;
    internal bool lastBakeFromCache;
    readonly List<NavMeshAgent> agents = new();

    public static NavigationSystem Of(Runtime runtime) => runtime.GetSystem<NavigationSystem>()!;

    internal static NavigationSystem Create() => new();

    public override SystemSlot slot => SystemSlot.Navigation;

    public static NavigationSystem? Find() => Runtime.Current?.GetSystem<NavigationSystem>();

    public void Install(NavGrid? baked)
    {
        grid = baked;
        search = baked is null ? null : new GridSearch(baked);
        gridVersion++;
    }

    public void Add(NavMeshAgent agent) => agents.Add(agent);

    public void Remove(NavMeshAgent agent)
    {
        var i = agents.IndexOf(agent);
        if (i < 0) return;
        agents[i] = agents[^1];
        agents.RemoveAt(agents.Count - 1);
    }

    protected internal override void Animate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        Separate();
        for (var i = 0; i < agents.Count; i++) agents[i].Step(deltaTime, this);
    }

    // Light separation: overlapping agents push each other apart sideways; a pair check is cheap at a few hundred agents.
    void Separate()
    {
        var n = agents.Count;
        for (var i = 0; i < n; i++) agents[i].push = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var a = agents[i];
            if (!a.avoidOtherAgents || !a.isOnNavMesh) continue;
            var pa = a.feet;
            for (var j = i + 1; j < n; j++)
            {
                var b = agents[j];
                if (!b.avoidOtherAgents || !b.isOnNavMesh) continue;
                var dx = b.feet.X - pa.X;
                var dz = b.feet.Z - pa.Z;
                var reach = a.radius + b.radius;
                var sq = dx * dx + dz * dz;
                if (sq >= reach * reach || MathF.Abs(b.feet.Y - pa.Y) > MathF.Max(a.height, b.height)) continue;
                var d = MathF.Sqrt(sq);
                var away = d > 1e-4f ? new Vector3(dx / d, 0f, dz / d) : new Vector3(1f, 0f, 0f);
                var strength = (reach - d) * 4f;
                a.push -= away * strength;
                b.push += away * strength;
            }
        }
    }

    protected internal override void SceneUnloading(Scene scene) => Install(null);
}
