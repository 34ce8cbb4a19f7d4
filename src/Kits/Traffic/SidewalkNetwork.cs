// The ground pedestrians walk: corners joined by sidewalk links and by crossings over the streets. Plain data,
// filled in by the game from its city plan.
using System.Numerics;

namespace Gearstorm.Kits.Traffic;

/// <summary>One way between two nodes: along a sidewalk, or over a street (where cars pass).</summary>
public readonly record struct SidewalkLink(int From, int To, bool Crossing);

/// <summary>A graph of walkable points. Nodes and links are added once, before pedestrians use it.</summary>
public sealed class SidewalkNetwork
{
    readonly List<Vector3> nodes = new();
    readonly List<List<SidewalkLink>> links = new();

    /// <summary>The ground's height under a point, so a walker steps down a kerb; flat at the nodes' height when not set.</summary>
    public Func<float, float, float>? groundHeight;

    /// <summary>The nodes, in the order they were added.</summary>
    public IReadOnlyList<Vector3> Nodes => nodes;

    /// <summary>How many nodes there are.</summary>
    public int Count => nodes.Count;

    /// <summary>Adds a node and returns its index.</summary>
    public int AddNode(Vector3 position)
    {
        nodes.Add(position);
        links.Add(new List<SidewalkLink>(4));
        return nodes.Count - 1;
    }

    /// <summary>Joins two nodes both ways.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A node that is not in the network, or a node joined to itself.</exception>
    public void Join(int a, int b, bool crossing = false)
    {
        if ((uint)a >= (uint)nodes.Count) throw new ArgumentOutOfRangeException(nameof(a), a, "No such node");
        if ((uint)b >= (uint)nodes.Count) throw new ArgumentOutOfRangeException(nameof(b), b, "No such node");
        if (a == b) throw new ArgumentOutOfRangeException(nameof(b), b, "A node cannot be joined to itself");
        links[a].Add(new SidewalkLink(a, b, crossing));
        links[b].Add(new SidewalkLink(b, a, crossing));
    }

    /// <summary>The ways out of a node.</summary>
    public IReadOnlyList<SidewalkLink> LinksOf(int node) => links[node];

    /// <summary>The node nearest a point (-1 in an empty network).</summary>
    public int Nearest(Vector3 point)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < nodes.Count; i++)
        {
            var d = Flat(nodes[i] - point).LengthSquared();
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>The ground height at (x, z).</summary>
    public float GroundAt(float x, float z, float fallback) => groundHeight?.Invoke(x, z) ?? fallback;

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
