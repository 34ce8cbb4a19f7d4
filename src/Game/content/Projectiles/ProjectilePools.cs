using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Game.Content.Projectiles;

/// <summary>The two pools the hero's gun needs: "VBullet" (bolts and their impacts) and "Projectiles" (blasts).</summary>
public static class ProjectilePools
{
    public const string BulletPool = Bullet.PoolName;
    public const string BlastPool = DeadFallOnGround.PoolName;

    /// <summary>
    /// Adds an object "Pools" with both pools to <paramref name="scene"/>, which must be the scene being built
    /// (call it from a scene builder). The hero's bolts pass through the hero and through each other from now on.
    /// Returns the pools' parent object.
    /// </summary>
    public static GameObject AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = new GameObject("Pools");
        if (root.scene != scene)
        {
            EngineObject.Destroy(root);
            throw new InvalidOperationException($"Pools for {scene} must be added while that scene is built; new objects go to {root.scene?.ToString() ?? "no scene"}.");
        }
        Add(root.transform, BulletPool);
        Add(root.transform, BlastPool);
        Physics.IgnoreLayerCollision(ProjectilePrefabs.ProjectileLayer, ProjectilePrefabs.HeroLayer);
        Physics.IgnoreLayerCollision(ProjectilePrefabs.ProjectileLayer, ProjectilePrefabs.ProjectileLayer);
        return root;
    }

    static void Add(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<SpawnPool>().poolName = name;
    }
}
