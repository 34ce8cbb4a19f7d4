/*
 * Builds a bare test scene by code: a floor, a main camera and a simple hero whose sizes and
 * speeds are constants that tests can compare against. Build is the main entry; it calls
 * Controller for the animation states and leaves the floor and camera to the caller. Both Ground
 * and MainCamera should come before Build when a test needs them, since the hero looks for ground
 * and camera once frames run. Nothing is kept between calls, so several heroes can stand in one
 * scene.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Tests.Hero;

/// <summary>
/// A small stand-in hero for the locomotion and melee tests: a capsule body with the on-foot components and a
/// tiny controller using the real parameter names, a "Grounded" state with root motion, an airborne state and a
/// three-punch combo carrying the melee hook.
/// </summary>
static class HeroRig
{
    public const float Height = 2f;
    public const float Radius = 0.35f;
    public const float WalkSpeed = 1.6f;
    public const float RunSpeed = 4f;
    /// <summary>Reaches 0.15 below the feet: the probe starts a radius up and is half a radius wide.</summary>
    public const float GroundProbe = Radius * 0.5f + 0.1f + 0.15f;

    /// <summary>
    /// The box is one unit thick and its centre sits half a unit below y, so the top face lies
    /// exactly at y: for y = 0 it spans -1 to 0.
    /// </summary>
    public static GameObject Ground(float y = 0f)
    {
        var go = new GameObject("Ground") { layer = 0 };
        go.transform.position = new Vector3(0f, y - 0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        return go;
    }

    /// <summary>
    /// Camera.main finds the camera by this tag; without it the hero's control logs a warning.
    /// </summary>
    public static GameObject MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        return go;
    }

    /// <summary>
    /// The parameter names must match those the hero's components set, as they are looked up by
    /// string.
    /// </summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Rig");
        foreach (var f in new[] { "Forward", "Turn", "Jump", "JumpLeg", "StrafeForward", "StrafeTurn" })
            c.AddParameter(f, AnimatorControllerParameterType.Float);
        c.AddParameter("Crouch", AnimatorControllerParameterType.Bool);
        // Starts as true. Otherwise the IfNot transition below would take the rig into Airborne
        // before the first ground check had run.
        c.AddParameter("OnGround", AnimatorControllerParameterType.Bool, 1f);
        c.AddParameter("Melee", AnimatorControllerParameterType.Trigger);

        var layer = c.AddLayer("Base Layer");
        layer.iKPass = true;
        // The thresholds 0, 0.5 and 1 tie Forward to the clips' root speed: 0.5 selects the walk
        // at 1.6 units a second and 1 the run at 4.
        var blend = new BlendTree("Locomotion", BlendTreeType.Simple1D, "Forward")
            .AddChild(Clip("Idle", 0f), 0f)
            .AddChild(Clip("Walk", WalkSpeed), 0.5f)
            .AddChild(Clip("Run", RunSpeed), 1f);
        var grounded = layer.AddState("Grounded", blend);
        var airborne = layer.AddState("Airborne", Clip("Air", 0f));
        layer.defaultState = grounded;
        Transition(grounded, airborne, AnimatorConditionMode.IfNot, "OnGround");
        Transition(airborne, grounded, AnimatorConditionMode.If, "OnGround");

        var punches = new AnimatorState[3];
        // Each punch is a one-second clip that does not loop and returns to Grounded at exit time
        // 1, when it has played through. Only the third is marked as last.
        for (var i = 0; i < 3; i++)
        {
            var clip = Clip($"Punch{i + 1}", 0f);
            clip.loop = false;
            punches[i] = layer.AddState($"Punch{i + 1}", clip);
            punches[i].AddStateMachineBehaviour<AnimationBahaviour>().islast = i == 2;
            var back = punches[i].AddTransition(grounded);
            back.hasExitTime = true;
            back.exitTime = 1f;
            back.duration = 0.1f;
        }
        Transition(grounded, punches[0], AnimatorConditionMode.If, "Melee");
        // A further Melee during a punch leads on to the next one. The third has no such link, so
        // it can only play out and go back.
        Transition(punches[0], punches[1], AnimatorConditionMode.If, "Melee");
        Transition(punches[1], punches[2], AnimatorConditionMode.If, "Melee");
        return c;
    }

    /// <summary>
    /// The root velocity points along local +Z, so the clip itself carries the hero forward under
    /// root motion.
    /// </summary>
    static AnimationClip Clip(string name, float speed) =>
        new(name) { length = 1f, loop = true, rootVelocity = new Vector3(0f, 0f, speed) };

    static void Transition(AnimatorState from, AnimatorState to, AnimatorConditionMode mode, string parameter)
    {
        var t = from.AddTransition(to);
        t.duration = 0.1f;
        t.AddCondition(mode, 0f, parameter);
    }

    /// <summary>The rig standing at <paramref name="at"/>, with a punching trigger on its right hand.</summary>
    public static GameObject Build(Vector3 at)
    {
        var go = new GameObject("Hero") { tag = "Player", layer = 10 };
        go.transform.position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        // With the centre at half the height, the capsule's bottom is at the object's origin, so
        // the transform's position is where the feet are.
        capsule.height = Height;
        capsule.radius = Radius;
        capsule.center = new Vector3(0f, Height / 2f, 0f);
        go.AddComponent<Rigidbody>().mass = 1f;
        go.AddComponent<Animator>().runtimeAnimatorController = Controller();

        var character = go.AddComponent<TPCharacter>();
        // Bits 0, 11 and 15. Layer 0 is the floor from Ground; the hero's own layer 10 is left
        // out, so the probe cannot hit the hero.
        character.Mask = (1 << 0) | (1 << 11) | (1 << 15);
        // Set before the first frame, because the character keeps a copy of this length at start
        // and returns to it after a jump.
        character.m_GroundCheckDistance = GroundProbe;

        var hand = new GameObject("RightHandHit") { layer = 10 };
        hand.transform.SetParent(go.transform, false);
        hand.transform.localPosition = new Vector3(0.3f, 1.3f, 0.5f);
        var fist = hand.AddComponent<SphereCollider>();
        fist.radius = 0.3f;
        fist.isTrigger = true;
        // Off until a punch enables it through the control's Col array, set below.
        fist.enabled = false;
        hand.AddComponent<SendDamage>().DamageAmount = 25f;

        var control = go.AddComponent<TPUserControl>();
        control.Col = [fist];
        return go;
    }
}
