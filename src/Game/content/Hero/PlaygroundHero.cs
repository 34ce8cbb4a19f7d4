using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.Projectiles;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Game.Content.Hero;

/// <summary>Puts the hero, its camera and controls, and a row of training targets into the "Playground".</summary>
public static class PlaygroundHero
{
    /// <summary>Where the targets stand, relative to the hero's start (north is +Z).</summary>
    // Round the fountain (4.5 m across the basin from the plaza centre), not in it, and none on the way out south.
    public static readonly Vector3[] TargetOffsets = [new(-5f, 0f, 5f), new(-8f, 0f, 9f), new(5f, 0f, 5f), new(8f, 0f, 9f)];

    /// <summary>
    /// Adds to <paramref name="scene"/> (the scene being built, after its fly camera) the hero standing at
    /// <paramref name="start"/> facing <paramref name="yaw"/> degrees (0 north) in the chosen skin, the projectile pools when the scene has none yet,
    /// the training targets and the F2 camera switch. Returns what the hero factory made.
    /// </summary>
    public static HeroParts AddTo(Scene scene, Vector3 start, float yaw = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!PoolManager.Pools.ContainsKey(ProjectilePools.BulletPool) && GameObject.Find("Pools") is null) ProjectilePools.AddTo(scene);

        var parts = HeroFactory.Build(start, yaw);
        foreach (var offset in TargetOffsets)
        {
            // Facing the hero's start, so the bullseye is in view.
            EngineObject.Instantiate(HeroTrainingTarget.Prefab, start + offset, Engine.Maths.Maths.LookRotation(new Vector3(-offset.X, 0f, -offset.Z)));
        }

        var switcher = new GameObject("Camera Switch").AddComponent<HeroCameraSwitch>();
        switcher.Hero = parts.hero;
        switcher.HeroCamera = parts.camera;
        switcher.Controls = parts.controls?.canvas.gameObject;
        switcher.FlyCamera = EngineObject.FindObjectOfType<Effects.CSC_FlyCamera>(includeInactive: true)?.gameObject;
        return parts;
    }
}
