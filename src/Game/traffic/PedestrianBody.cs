using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Kits.Traffic;
using M = Gearstorm.Engine.Maths.Maths;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Traffic;

/// <summary>
/// Walks a pedestrian by its clips' own root motion (so its feet never slide), turns it at the controller's
/// "AngularSpeed", keeps it on the ground of the sidewalk network, and when the kit says it was knocked down
/// lets it fall as a ragdoll and stand up again a few seconds later where it lies.
/// </summary>
public sealed class PedestrianBody : Behaviour
{
    public Animator? anim;
    public PedestrianAI? ai;
    public Avatar? avatar;
    /// <summary>The body's height scale: root motion is authored for the robot's size.</summary>
    public float scale = 1f;
    /// <summary>Seconds on the ground before it gets up.</summary>
    public float downSeconds = 4f;
    public AudioClipHolder? sounds;

    Ragdoll? ragdoll;                       // built with the body, switched off between falls
    bool down;
    Collider? capsule;
    float downFor;
    int angularId;
    const string PedestrianIdle = "Idle";

    /// <summary>Lying as a ragdoll now.</summary>
    public bool IsDown => down;

    protected override void Awake()
    {
        capsule = GetComponent<Collider>();
        angularId = Animator.StringToHash("AngularSpeed");
    }

    protected override void Start()
    {
        if (ai is not null) ai.onKnockedDown = KnockedDown;
        // Built soon and switched off, so a first fall in a fight builds nothing; a few a frame, not the whole crowd in the first.
        if (!ragdoll.IsAlive()) Runtime.Current!.System(static () => new RagdollPreparation()).Queue(this);
        EffectsLibrary.Reserve(EffectKind.Burst, null, 2);
    }

    /// <summary>Builds the ragdoll, switched off, from the pose the body is in now; false when it has one already or is down.</summary>
    public bool PrepareRagdoll()
    {
        if (ragdoll.IsAlive() || down) return false;
        ragdoll = Ragdoll.BuildHumanoid(gameObject, avatar, 70f);
        ragdoll.PrepareJoints();
        ragdoll.enabled = false;
        return true;
    }

    protected override void OnAnimatorMove()
    {
        if (anim is null || down) return;
        var dt = Time.deltaTime;
        var t = transform;
        var step = anim.deltaPosition * scale;
        var p = t.position + new Vector3(step.X, 0f, step.Z);
        var state = anim.GetCurrentAnimatorStateInfo(0);
        var rotation = t.rotation;
        if (!state.IsName(Locomotion.IdleState) || anim.IsInTransition(0))
            rotation = M.Euler(0f, anim.GetFloat(angularId) * dt, 0f) * rotation;
        var network = TrafficSystem.Current.Network;
        if (network is not null) p.Y = network.GroundAt(p.X, p.Z, p.Y);
        t.SetPositionAndRotation(p, rotation);
    }

    void KnockedDown(Vector3 push)
    {
        if (down) return;
        down = true;
        if (ragdoll.IsAlive()) ragdoll!.enabled = true;
        else ragdoll = Ragdoll.BuildHumanoid(gameObject, avatar, 70f);
        ragdoll.animated = false;
        ragdoll.AddForce(push, ForceMode.VelocityChange);
        if (capsule is not null) capsule.enabled = false;
        downFor = downSeconds;
        sounds?.PlayHit(transform.position);
    }

    protected override void Update()
    {
        if (!down || ragdoll is null) return;
        downFor -= Time.deltaTime;
        if (downFor > 0f) return;
        // Up where the body lies, facing the way the hips point.
        var hips = ragdoll.parts.Count > 0 ? ragdoll.parts[0].body.position : transform.position;
        var at = new Vector3(hips.X, transform.position.Y, hips.Z);
        var network = TrafficSystem.Current.Network;
        if (network is not null) at.Y = network.GroundAt(at.X, at.Z, at.Y);
        if (anim is not null) anim.enabled = true;
        ragdoll.animated = true;
        ragdoll.enabled = false;
        down = false;
        transform.position = at;
        if (capsule is not null) capsule.enabled = true;
        anim?.Play(PedestrianIdle, 0, 0f);
        EffectsLibrary.Play(EffectKind.Burst, at + Vector3.UnitY * 0.2f);
        ai?.StandUp();
    }
}

/// <summary>The sounds a pedestrian makes, given by the scene (the game's sound bank lives with the content).</summary>
public sealed class AudioClipHolder : Behaviour
{
    public Engine.Audio.AudioSource? source;
    public Engine.Audio.AudioClip? hit;

    public void PlayHit(Vector3 at)
    {
        if (source is not null && hit is not null) source.PlayOneShot(hit);
    }
}
