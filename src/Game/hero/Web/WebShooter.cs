using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Kits.TouchInput;
using M = Gearstorm.Engine.Maths.Maths;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Starts a web swing: the web control shoots a strand from the hand to the nearest building point ahead of and
/// above the hero, reels the hero in until the arc clears the ground, then hangs it on a hinge at that point and
/// lets physics swing it, pumped by the move stick. Pressing the control again releases
/// (<see cref="WebSwingController.BreakWeb"/>); with nothing in reach it only plays a miss.
/// </summary>
public class WebShooter : Behaviour
{
    /// <summary>The button that shoots and releases the web (E, the pad's left shoulder, the on-screen "WEB").</summary>
    public const string WebButton = "Web";

    // ---- set per hero ----
    public float reach = 40f;
    public LayerMask buildingMask = 1 << 15;
    public LayerMask groundMask = 1;
    public Transform? hand;
    public float reelSpeed = 16f;
    public float maxReelTime = 1.2f;
    public float minRope = 4f;
    public float groundClearance = 0.8f;
    public float pumpAcceleration = 7f;
    public Color webColor = new(0.94f, 0.96f, 1f, 1f);
    public AudioClip? shootClip;
    public AudioClip? missClip;
    /// <summary>A looping source of rushing air, louder and higher the faster the swing.</summary>
    public AudioSource? whoosh;

    // ---- state ----
    public Vector3 anchor;
    public bool reeling;

    WebSwingController? web;
    WalkOnWall? wallWalker;
    Rigidbody? body;
    Animator? animator;
    TPCharacter? character;
    Vector3 heading = Vector3.UnitZ;
    float floorY;
    float reelTime;
    bool whooshing;

    // The strand's search: a fan ahead of and above the hero, nearest hit wins.
    static readonly float[] Elevations = [35f, 45f, 55f, 65f, 75f];
    static readonly float[] Bearings = [0f, -15f, 15f, -30f, 30f];

    protected override void Start()
    {
        web = GetComponent<WebSwingController>();
        wallWalker = GetComponent<WalkOnWall>();
        body = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>();
        character = GetComponent<TPCharacter>();
    }

    /// <summary>Whether the rope is on (the hero hangs from <see cref="anchor"/>).</summary>
    public bool attached => GetComponent<HingeJoint>() is { isActiveAndEnabled: true };

    protected override void Update()
    {
        if (web is null || !VirtualInput.GetButtonDown(WebButton)) return;
        if (web.swinging) web.BreakWeb();
        else if (web.stickToWall || wallWalker is { CanWalkOnWall: true }) web.PlayAudio(missClip);
        else Shoot();
    }

    /// <summary>Shoots the web; false (a miss sound) when no building is in reach ahead and above.</summary>
    public bool Shoot()
    {
        if (web is null || body is null) return false;
        if (!FindAnchor(out anchor))
        {
            web.PlayAudio(missClip);
            return false;
        }
        var flat = anchor - transform.position;
        flat.Y = 0f;
        heading = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Flat(transform.forward);
        transform.rotation = M.LookRotation(heading);

        var line = GetComponent<LineRenderer>() ?? gameObject.AddComponent<LineRenderer>();
        line.enabled = true;
        line.positionCount = 2;
        line.startWidth = 0.09f;
        line.endWidth = 0.06f;
        line.color = webColor;
        DrawLine(line);

        floorY = Physics.Raycast(transform.position + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var ground, 200f, groundMask, QueryTriggerInteraction.Ignore)
            ? ground.point.Y : transform.position.Y;
        reeling = true;
        reelTime = 0f;
        web.swinging = true;
        // Off the ground and off root motion: the strand and physics move the hero now.
        if (character is not null) character.m_IsGrounded = false;
        if (animator is not null) animator.applyRootMotion = false;
        if (animator is not null && animator.GetLayerIndex(WebSwingController.SwingLayerName) is var layer and > 0) animator.SetLayerWeight(layer, 1f);
        web.PlayAudio(shootClip);
        return true;
    }

    /// <summary>The nearest building point ahead of and above the hero within <see cref="reach"/>.</summary>
    public bool FindAnchor(out Vector3 point)
    {
        point = default;
        var eye = transform.position + Vector3.UnitY * 1.5f;
        var forward = Flat(transform.forward);
        var best = float.PositiveInfinity;
        foreach (var elevation in Elevations)
        {
            var up = MathF.Sin(elevation * M.Deg2Rad);
            var across = MathF.Cos(elevation * M.Deg2Rad);
            foreach (var bearing in Bearings)
            {
                var along = Vector3.Transform(forward, M.AngleAxis(bearing, Vector3.UnitY));
                var direction = along * across + Vector3.UnitY * up;
                if (!Physics.Raycast(eye, direction, out var h, reach, buildingMask, QueryTriggerInteraction.Ignore) || h.distance >= best) continue;
                best = h.distance;
                point = h.point;
            }
        }
        return best < float.PositiveInfinity;
    }

    protected override void FixedUpdate()
    {
        if (web is null || body is null) return;
        if (!web.swinging)
        {
            reeling = false;
            StopWhoosh();
            return;
        }
        if (reeling) Reel(Time.fixedDeltaTime);
        else if (attached) Pump();
        // The camera follows a point that keeps the swing's heading, level, however the rope tilts the body.
        if (web.swingCamPos.IsAlive()) web.swingCamPos!.rotation = M.LookRotation(heading);
        Whoosh();
    }

    // Pulled along the strand until the arc's lowest point clears the ground, then hung on the rope.
    void Reel(float dt)
    {
        reelTime += dt;
        var toAnchor = anchor - transform.position;
        var length = toAnchor.Length();
        var longest = MathF.Max(anchor.Y - floorY - groundClearance, minRope);
        if (length <= longest || reelTime >= maxReelTime)
        {
            Attach(toAnchor / MathF.Max(length, 1e-4f));
            return;
        }
        body!.velocity = toAnchor / length * reelSpeed;
    }

    void Attach(Vector3 toAnchor)
    {
        reeling = false;
        // Hanging along the rope: up towards the anchor, facing the way the swing goes.
        var side = Vector3.Cross(toAnchor, heading);
        if (side.LengthSquared() < 1e-6f) side = Vector3.Cross(toAnchor, Vector3.UnitX);
        var facing = Vector3.Normalize(Vector3.Cross(side, toAnchor));
        transform.rotation = M.LookRotation(facing, toAnchor);
        body!.constraints = RigidbodyConstraints.None;
        var rope = GetComponent<HingeJoint>() ?? gameObject.AddComponent<HingeJoint>();
        rope.connectedBody = null;
        rope.anchor = transform.InverseTransformPoint(anchor);
        rope.axis = transform.InverseTransformDirection(Vector3.Normalize(side));
        rope.enabled = true;
    }

    void Pump()
    {
        // The stick leans into the swing: only its push along the heading counts, the rope takes the rest.
        var v = VirtualInput.GetAxis(VirtualInput.MoveY);
        if (v != 0f) body!.AddForce(heading * (v * pumpAcceleration), ForceMode.Acceleration);
    }

    // Started and stopped on the edges only: a host with no sound device never reports the loop as playing.
    void Whoosh()
    {
        if (!whoosh.IsAlive()) return;
        var loud = M.Clamp01((body!.velocity.Length() - 3f) / 12f);
        if (loud <= 0f)
        {
            StopWhoosh();
            return;
        }
        whoosh!.volume = 0.7f * loud;
        whoosh.pitch = 0.8f + 0.5f * loud;
        if (whooshing) return;
        whooshing = true;
        whoosh.Play();
    }

    void StopWhoosh()
    {
        if (!whooshing) return;
        whooshing = false;
        if (whoosh.IsAlive()) whoosh!.Stop();
    }

    protected override void LateUpdate()
    {
        if (web is { swinging: true } && GetComponent<LineRenderer>() is { enabled: true } line) DrawLine(line);
    }

    void DrawLine(LineRenderer line)
    {
        line.SetPosition(0, hand.IsAlive() ? hand!.position : transform.position + transform.up * 1.8f);
        line.SetPosition(1, anchor);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
