// What a navigation bake covers and which agent it is cut for.
using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Navigation;

/// <summary>
/// The settings of one navigation bake: the area, the cell size, the agent it is cut for and the layers that
/// count as ground and as obstacles. A plain value: the bake copies it.
/// </summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>The world box to bake; rays are cast down from its top to its bottom.</summary>
    public Bounds area = new(Vector3.Zero, new Vector3(100f, 20f, 100f));

    /// <summary>Edge of one grid cell in metres (above 0). Default 0.5.</summary>
    public float cellSize = 0.5f;

    /// <summary>Radius of the agent the grid is cut for: cells nearer than this to an obstacle or a drop are left out. Default 0.4.</summary>
    public float agentRadius = 0.4f;

    /// <summary>Height of the agent: obstacles below it over a cell block the cell. Default 1.8.</summary>
    public float agentHeight = 1.8f;

    /// <summary>Steepest ground, in degrees, that is still walkable. Default 45.</summary>
    public float maxSlope = 45f;

    /// <summary>Highest rise between neighbouring cells an agent walks up (curbs, stairs). Default 0.4.</summary>
    public float stepHeight = 0.4f;

    /// <summary>Layers (bits of <c>1 &lt;&lt; layer</c>) whose static colliders are ground to walk on. Default layer 0.</summary>
    public int walkableMask = 1;

    /// <summary>Layers whose static colliders block the cells they stand on. Default none.</summary>
    public int obstacleMask;

    /// <summary>A copy, so that a bake keeps the values it was made with.</summary>
    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();

    internal void Validate()
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell needs a size above 0");
        if (!(area.size.X > 0f && area.size.Y > 0f && area.size.Z > 0f) || !float.IsFinite(area.size.X + area.size.Y + area.size.Z + area.center.X + area.center.Y + area.center.Z))
            throw new ArgumentOutOfRangeException(nameof(area), area, "The baked area needs a finite size above 0 on every axis");
        if (!(agentRadius >= 0f) || !float.IsFinite(agentRadius)) throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "The agent radius cannot be negative");
        if (!(agentHeight > 0f) || !float.IsFinite(agentHeight)) throw new ArgumentOutOfRangeException(nameof(agentHeight), agentHeight, "The agent needs a height above 0");
        if (!(maxSlope >= 0f && maxSlope <= 90f)) throw new ArgumentOutOfRangeException(nameof(maxSlope), maxSlope, "The slope limit runs from 0 to 90 degrees");
        if (!(stepHeight >= 0f) || !float.IsFinite(stepHeight)) throw new ArgumentOutOfRangeException(nameof(stepHeight), stepHeight, "The step height cannot be negative");
        var cells = (double)MathF.Ceiling(area.size.X / cellSize) * MathF.Ceiling(area.size.Z / cellSize);
        if (cells > 16_000_000) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, $"{cells:N0} cells is too many for one grid (at most 16 million): use larger cells or a smaller area");
    }
}
