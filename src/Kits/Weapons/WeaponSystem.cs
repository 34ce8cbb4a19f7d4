// The weapon kit's state in one runtime: its own pool of shots and the receiver the game registered.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Kits.Weapons;

/// <summary>
/// The weapon kit's per-runtime part: the pool every launcher's shot comes from and goes back to (made in the
/// running scene on first use, gone with it) and the <see cref="Receiver"/> that the kit's hits on the player reach.
/// </summary>
public sealed class WeaponSystem : EngineSystem
{
    /// <summary>The name the kit's pool registers under in <see cref="PoolManager.Pools"/>.</summary>
    public const string PoolName = "WeaponSystem";
    /// <summary>The player's layer: a projectile striking it, or blowing up near it, hurts the player.</summary>
    public const int PlayerLayer = 10;
    /// <summary>A ray that strikes an object with this tag hurts the player.</summary>
    public const string PlayerTag = "Player";
    /// <summary>An object with this tag entering a projectile's trigger hurts the player by <see cref="TargetDamage"/>.</summary>
    public const string TargetTag = "Targett";
    public const float TargetDamage = 5f;

    /// <summary>Where the kit's hits on the player go; the game sets it once. Null: the hits hurt nobody.</summary>
    public IWeaponDamageReceiver? Receiver;

    SpawnPool? pool;

    /// <summary>Shots of one gun that may be in the air at once.</summary>
    public const int ShotsInFlight = 3;

    /// <summary>The kit's system of the running engine.</summary>
    public static WeaponSystem Current => (Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running.")).System(static () => new WeaponSystem());

    /// <summary>The kit's pool in the running scene, made when first asked for.</summary>
    public SpawnPool Pool
    {
        get
        {
            if (pool.IsAlive()) return pool!;
            if (PoolManager.Pools.TryGetValue(PoolName, out var found)) return pool = found;
            var go = new GameObject("WeaponSystem Pool");
            var p = go.AddComponent<SpawnPool>();
            p.poolName = PoolName;
            return pool = p;
        }
    }

    /// <summary>A shot from the kit's pool at a position and rotation.</summary>
    public Transform Spawn(Prefab prefab, Vector3 position, Quaternion rotation) => Pool.Spawn(prefab, position, rotation);

    /// <summary>
    /// A gun taking its place in the scene keeps <paramref name="shots"/> more of <paramref name="prefab"/> waiting in
    /// the pool, so its shots are built with it and not in the frames of the fight.
    /// </summary>
    public void Reserve(Prefab prefab, int shots = ShotsInFlight)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentOutOfRangeException.ThrowIfNegative(shots);
        var pool = Pool;
        pool.Preload(prefab, pool.CountOf(prefab) + shots);
    }

    /// <summary>Hands a shot back to the pool (or leaves it alone, with a warning, if the pool did not make it).</summary>
    public void Despawn(Transform instance) => Pool.Despawn(instance);

    /// <summary>The player takes damage through the receiver, when one is registered.</summary>
    public void HurtPlayer(float amount) => Receiver?.TakeDamage(amount);

    protected override void SceneStarting(Scene scene) => pool = null;
}
