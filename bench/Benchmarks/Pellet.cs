// The pool benchmark's projectile: flies forward, and resets its fields on each spawn as game code must.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Time;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Bench.Benchmarks;

/// <summary>
/// Gives the pool benchmark a small object tree to recycle: Build makes it, Update moves it each
/// frame, and OnSpawned zeroes the age that a reused instance would otherwise carry over from its
/// last flight.
/// </summary>
sealed class Pellet : Behaviour, IPoolable
{
    public float speed = 40f;
    float age;

    protected override void Update()
    {
        age += Time.deltaTime;
        transform.position += transform.forward * (speed * Time.deltaTime);
    }

    public void OnSpawned(SpawnPool pool) => age = 0f;

    public void OnDespawned(SpawnPool pool) { }

    /// <summary>
    /// Passed to Prefab as its factory; the two children give each instance a hierarchy, one active
    /// and one inactive.
    /// </summary>
    public static GameObject Build()
    {
        var root = new GameObject("Pellet");
        root.AddComponent<Pellet>();
        var glow = new GameObject("Glow");
        glow.transform.SetParent(root.transform, false);
        glow.transform.localScale = new Vector3(0.2f, 0.2f, 0.6f);
        var smoke = new GameObject("Smoke");
        smoke.transform.SetParent(root.transform, false);
        smoke.SetActive(false);
        return root;
    }
}
