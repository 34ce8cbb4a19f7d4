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

    /// <summary>
    /// A simpler stand-in the host may draw instead of <see cref="mesh"/> where the renderer is only a few pixels
    /// per metre on screen (the static city's far cells); an empty mesh draws nothing there. Null draws
    /// <see cref="mesh"/> at every distance. It must cover the same place as <see cref="mesh"/>.
    /// </summary>
    public Mesh? farMesh { get; set; }

    /// <summary>The material <see cref="farMesh"/> is drawn with; null uses <see cref="Renderer.sharedMaterial"/>.</summary>
    public Material? farMaterial { get; set; }

    // The world box is kept until the transform (or an ancestor), the mesh or the mesh's data changes: most of
    // a city never moves, and culling asks every frame.
    Bounds worldBounds;
    int boundsVersion = -1;
    Mesh? boundsMesh;
    int boundsMeshVersion;

    /// <summary>The mesh's box in world space (a point at the object when there is no mesh).</summary>
    public override Bounds bounds
    {
        get
        {
            var t = transform;
            var version = t.version;
            var m = mesh;
            if (version == boundsVersion && ReferenceEquals(m, boundsMesh) && (m is null || m.version == boundsMeshVersion))
                return worldBounds;
            worldBounds = m is null ? new Bounds(t.position, default) : Transformed(m.bounds, LocalToWorld(t));
            boundsVersion = version;
            boundsMesh = m;
            boundsMeshVersion = m?.version ?? 0;
            return worldBounds;
        }
    }

    /// <summary>The mesh's box in its own space.</summary>
    public Bounds localBounds => mesh?.bounds ?? default;
}
