// Draws a mesh with a material at its object's transform.
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// Draws <see cref="mesh"/> with the renderer's material at the object's transform. Hosts instance
/// renderers that share a mesh and a material, and batch those marked <see cref="Renderer.isStatic"/>.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn, or null to draw nothing.</summary>
    public Mesh? mesh { get; set; }

    /// <summary>The mesh's box in world space (a point at the object when there is no mesh).</summary>
    public override Bounds bounds =>
        mesh is null ? new Bounds(transform.position, default) : Transformed(mesh.bounds, LocalToWorld(transform));

    /// <summary>The mesh's box in its own space.</summary>
    public Bounds localBounds => mesh?.bounds ?? default;
}
