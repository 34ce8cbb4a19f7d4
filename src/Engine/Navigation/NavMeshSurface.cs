// The scene's hook for baking: a scene builder adds one with its settings, and it bakes once every
// collider of the scene has joined the physics world.
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Navigation;

/// <summary>
/// Bakes the navigation grid with its <see cref="settings"/> at its <c>Start</c>, when the colliders built with it
/// are in the physics world (a scene builder cannot bake itself: its colliders join only after it returns).
/// Call <see cref="Bake"/> again after the static geometry changes.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    /// <summary>What to bake. Changes take effect at the next <see cref="Bake"/>.</summary>
    public NavMeshBuildSettings settings = new();

    /// <summary>Whether the surface bakes by itself at Start. Default true.</summary>
    public bool bakeOnStart = true;

    /// <summary>Where baked grids are kept between runs (see <see cref="NavMesh.Bake(NavMeshBuildSettings, string)"/>); null bakes afresh every time.</summary>
    public string? cacheDirectory;

    /// <summary>Bakes the grid now (see <see cref="NavMesh.Bake(NavMeshBuildSettings, string)"/>).</summary>
    public void Bake() => NavMesh.Bake(settings, cacheDirectory);

    /// <summary>Bakes once the scene's colliders are all in the world.</summary>
    protected override void Start()
    {
        if (bakeOnStart) Bake();
    }
}
