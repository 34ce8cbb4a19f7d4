// What a navigation query found.
using System.Numerics;

namespace Gearstorm.Engine.Navigation;

/// <summary>The result of <see cref="NavMesh.SamplePosition"/>: a point on the navigation grid.</summary>
public struct NavMeshHit
{
    /// <summary>The point found: a cell centre at its walkable height. Infinity on every axis when nothing was found.</summary>
    public Vector3 position;

    /// <summary>The surface's up direction at the point (the grid is a height field, so always up).</summary>
    public Vector3 normal;

    /// <summary>Distance from the query's source to <see cref="position"/>.</summary>
    public float distance;

    /// <summary>Area bits of the point (the grid has one area, bit 0).</summary>
    public int mask;

    /// <summary>Whether a point was found.</summary>
    public bool hit;
}
