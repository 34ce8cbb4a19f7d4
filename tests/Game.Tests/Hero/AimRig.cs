/*
 * Assembles the scene the aim tests act on and keeps its parts in fields, so that a test can move
 * or read them. The constructor adds the pools, camera and crosshair first, then builds the hero
 * while it is inactive, wires the gun, and wakes the hero last, when all it refers to exists. The
 * target follows. Tests then drive the rig through virtual buttons and the runtime's frames.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.Projectiles;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.Pool;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Tests.Hero;

/// <summary>
/// A hero with a gun as a scene would assemble it: the aim components, an animator with the aim bools, a
/// follow camera, a crosshair, the projectile pools, and a target box on the enemy layer straight ahead.
/// </summary>
sealed class AimRig
{
    public const int EnemyLayer = 9;

    public readonly Runtime runtime;
    public readonly GameObject hero;
    public readonly aimNshoot aim;
    public readonly Animator animator;
    public readonly SmoothCameraAdvanced cam;
    public readonly Image crosshair;
    public readonly Transform spine, pin, anchor, muzzle, rayPoint;
    public readonly GameObject gun, fps, tps;
    public readonly ParticleSystem flash;
    public readonly GameObject target;
    public readonly ProjectileTarget probe;

    /// <summary>
    /// The setUp callback changes the gun's settings after the defaults are wired and before the
    /// hero wakes, so a test can override any of them in time for start-up. The target distance is
    /// measured along +Z from the world origin, where the hero stands.
    /// </summary>
    public AimRig(Runtime runtime, Action<aimNshoot>? setUp = null, float targetDistance = 10f)
    {
        this.runtime = runtime;
        // The pools belong to the scene that is active now, and the Bullets property looks its
        // pool up by name afterwards.
        ProjectilePools.AddTo(SceneManager.GetActiveScene());

        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // Inactive until its camera, follow script and position are in place, so that they wake
        // together.
        camObject.SetActive(false);
        camObject.AddComponent<Camera>();
        cam = camObject.AddComponent<SmoothCameraAdvanced>();
        camObject.transform.position = new Vector3(0f, 2f, -4f);
        camObject.SetActive(true);

        var canvas = TouchControls.CreateCanvas("HUD");
        var cross = new GameObject("Crosshair");
        cross.transform.SetParent(canvas.transform, false);
        crosshair = cross.AddComponent<Image>();
        cross.SetActive(false);

        hero = new GameObject("Hero") { layer = ProjectilePrefabs.HeroLayer };
        // Keeps the gun from waking while its references are still empty; the hero is switched on
        // once they are all set.
        hero.SetActive(false);
        var controller = new AnimatorController("Hero");
        // The bools drive no transitions, as there is a single state; they are declared so that
        // the gun can set them and a test can read them back.
        foreach (var name in new[] { "Aim", "Aiming", "Shoot" }) controller.AddParameter(name, AnimatorControllerParameterType.Bool);
        controller.AddLayer("Base").AddState("Idle");
        animator = hero.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        hero.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);

        spine = Child(hero.transform, "Spine", new Vector3(0f, 1.1f, 0f));
        pin = Child(hero.transform, "CameraPin", new Vector3(0.5f, 1.7f, -1.2f));
        anchor = Child(hero.transform, "CameraAnchor", new Vector3(0f, 1.2f, 0f));
        // At height 1.5, the same as the target's centre, so a level ray along +Z meets the box.
        rayPoint = Child(hero.transform, "AimRay", new Vector3(0f, 1.5f, 0.4f));
        gun = Child(hero.transform, "Gun", new Vector3(0.3f, 1.3f, 0.5f)).gameObject;
        // In world terms the muzzle starts at (0.3, 1.3, 0.8), beside and below the aim ray, so it
        // has to turn to point where the ray hits.
        muzzle = Child(gun.transform, "Muzzle", new Vector3(0f, 0f, 0.3f));
        fps = Child(hero.transform, "FPS", Vector3.Zero).gameObject;
        tps = Child(hero.transform, "TPS", Vector3.Zero).gameObject;
        flash = muzzle.gameObject.AddComponent<ParticleSystem>();
        // Silent until a shot plays it; otherwise a test could not tell a fired flash from one
        // that started by itself.
        flash.playOnAwake = false;
        flash.loop = false;

        aim = hero.AddComponent<aimNshoot>();
        hero.AddComponent<aimNshootInput>();
        aim.PlayerCamera = camObject;
        aim._TPS = tps;
        aim._aim.CameraPosition = pin;
        aim._aim.Gun = gun;
        aim._shoot.FPS = fps;
        aim._shoot.RaycastPoint = rayPoint;
        // A mask holds one bit per layer: layer 9 becomes 1 << 9 = 512.
        aim._shoot.Mask = 1 << EnemyLayer;
        aim._shoot.Crosshair = cross.transform;
        aim._shoot.MuzzleFlash = flash;
        aim._shoot.Bullet = ProjectilePrefabs.Bullet;
        aim._shoot.SpawnPosition = muzzle;
        aim._shoot.DamageAmount = 25f;
        aim._updownLook.MiddleSpine = spine;
        aim._tpsCamera.TPSCameraPosition = anchor;
        setUp?.Invoke(aim);
        hero.SetActive(true);

        target = new GameObject("Target") { layer = EnemyLayer, tag = "Enemy" };
        target.transform.position = new Vector3(0f, 1.5f, targetDistance);
        // The box is 0.5 deep, so its front face is 0.25 nearer than its centre: 9.75 for the
        // default distance of 10.
        target.AddComponent<BoxCollider>().size = new Vector3(2f, 3f, 0.5f);
        probe = target.AddComponent<ProjectileTarget>();
    }

    /// <summary>
    /// Parents first without keeping the world position, then sets the offset, so local is measured
    /// from the parent.
    /// </summary>
    static Transform Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go.transform;
    }

    public SpawnPool Bullets => PoolManager.Pools[ProjectilePools.BulletPool]!;

    /// <summary>Bolts out of the pool now.</summary>
    public int BoltsOut()
    {
        // Asks the pool about each bullet found in the scene, so one that the pool does not count
        // as spawned is left out.
        var n = 0;
        foreach (var bullet in EngineObject.FindObjectsOfType<Bullet>())
            if (Bullets.IsSpawned(bullet.transform)) n++;
        return n;
    }

    /// <summary>A press of a virtual button: down for one frame, then up.</summary>
    public void Press(string button)
    {
        VirtualInput.SetButtonDown(button);
        runtime.RunFrames(1);
        VirtualInput.SetButtonUp(button);
        runtime.RunFrames(1);
    }
}
