using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using M = Gearstorm.Engine.Maths.Maths;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The hero dies for good: once its health is at or below zero it stops taking input (locomotion, aim, punches),
/// plays its death clip (hit, knees giving way, arms thrown out) and, from the collapse on, topples forward onto
/// the ground, whatever the level flow does with the loss. A body without the clip just topples.
/// </summary>
public class HeroDeath : Behaviour
{
    /// <summary>Seconds the fall takes.</summary>
    public float FallTime = 0.7f;

    /// <summary>How far the body tips, in degrees (90 lies flat; a little less leaves it on its outstretched arms).</summary>
    public float FallAngle = 82f;

    /// <summary>The animator state played on death, and the seconds into it at which the topple starts.</summary>
    public string DeathState = "Death";
    public float CollapseTime = 0.55f;

    /// <summary>How far ahead of the feet the body tips over after the clip: about where the bent knees meet the ground.</summary>
    public float PivotAhead = 0.3f;

    public HealthManager? Health;
    public bool dead;

    // Armed once the health has been filled, so the zero before the first update is not a death.
    bool armed;
    float fallen;
    float delay;
    Vector3 pivot;
    Vector3 axis;
    Quaternion startRotation;
    Vector3 startPosition;

    /// <summary>Whether the hero is dead, or its health has just run out and the fall starts on its next update.</summary>
    public bool Down => dead || (armed && Health.IsAlive() && Health!.Health <= 0f);

    /// <summary>Whether <paramref name="hero"/> carries a death that has come.</summary>
    public static bool IsDown(GameObject hero) => hero.GetComponent<HeroDeath>() is { Down: true };

    protected override void Start() => Health ??= GetComponent<HealthManager>() ?? HealthManager.Instance;

    protected override void Update()
    {
        if (dead)
        {
            Fall();
            return;
        }
        if (!Health.IsAlive()) return;
        if (Health!.Health > 0f) armed = true;
        else if (armed) Die();
    }

    /// <summary>Stops every control of the hero and starts the fall; only the first call counts.</summary>
    public void Die()
    {
        if (dead) return;
        dead = true;

        // ---- no more input ----
        if (GetComponent<TPUserControl>() is { } control)
        {
            foreach (var c in control.Col) if (c.IsAlive()) c.enabled = false;
            control.enabled = false;
        }
        if (GetComponent<aimNshootInput>() is { } aimInput) aimInput.enabled = false;
        if (GetComponent<aimNshoot>() is { } aim)
        {
            // The last frame's presses would otherwise stay in the record and toggle on.
            aim._inputs.AssignValue(false, false, 0f, 0f);
            if (aimNshoot.Instance == aim) aimNshoot.Aiming = false;
        }

        // ---- no more motion of its own ----
        if (GetComponent<TPCharacter>() is { } character) character.enabled = false;
        // The web and the walls would stand the body back up.
        if (GetComponent<WebSwingController>() is { } web)
        {
            if (web.swinging) web.BreakWeb();
            web.enabled = false;
        }
        if (GetComponent<WebShooter>() is { } shooter) shooter.enabled = false;
        if (GetComponent<WalkOnWall>() is { } wall) wall.enabled = false;
        if (GetComponent<WallWalking>() is { } walking) walking.enabled = false;
        delay = 0f;
        if (GetComponent<Animator>() is { } animator)
        {
            animator.applyRootMotion = false;
            if (animator.runtimeAnimatorController is { layers.Count: > 0 } controller && controller.layers[0].FindState(DeathState) is not null)
            {
                animator.Play(DeathState, 0, 0f);
                delay = CollapseTime;
            }
            else
            {
                animator.enabled = false;
            }
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.isKinematic = true;
            // Frozen rotation would hold the body upright against the topple.
            body.constraints = RigidbodyConstraints.None;
        }

        // Kneeling after the clip it tips over its knees; standing, over its feet.
        pivot = transform.position + transform.forward * (delay > 0f ? PivotAhead : 0f);
        KeepCameraUpright();
        axis = transform.right;
        startRotation = transform.rotation;
        startPosition = transform.position;
        fallen = 0f;
    }

    // The follow camera keeps to its target's frame; a toppling body would take it overhead. It watches an
    // upright stand-in where the hero stood instead.
    void KeepCameraUpright()
    {
        var camera = SmoothCameraAdvanced.instance;
        if (!camera.IsAlive() || camera!.target != transform) return;
        var stand = new GameObject("Fallen Hero View");
        stand.transform.SetPositionAndRotation(transform.position, M.Euler(0f, transform.eulerAngles.Y, 0f));
        camera.SetTarget(stand.transform);
    }

    void Fall()
    {
        if (delay > 0f)
        {
            delay -= Time.deltaTime;
            return;
        }
        if (fallen >= FallTime) return;
        fallen = MathF.Min(fallen + Time.deltaTime, FallTime);
        // Eased in: a topple gathers speed.
        var t = fallen / FallTime;
        var turn = M.AngleAxis(FallAngle * t * t, axis);
        transform.SetPositionAndRotation(pivot + Vector3.Transform(startPosition - pivot, turn), turn * startRotation);
    }
}
