using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Kits.TouchInput;
using M = Gearstorm.Engine.Maths.Maths;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Walks the hero up walls on layer 11: a probe ahead snaps it onto the wall in the wall's orientation, then gravity
/// becomes a pull into the wall and the stick walks it forward and turns it. Losing touch with the wall stands it
/// upright under normal gravity again; a jump pushes it off.
/// </summary>
public class WalkOnWall : Behaviour
{
    public const float Pull = 9.81f;

    // ---- set per scene ----
    public GameObject? OriginPoint;
    public float MaxDistance;
    public GameObject? CollideObj;
    public bool CanWalkOnWall;
    public bool once;
    public GameObject? ro;
    public Rigidbody? rb;
    /// <summary>Up and over at the top of a wall: the hop that lands the hero on the roof (speeds, units per second).</summary>
    public float climbOutUp = 4.5f, climbOutForward = 2.5f;
    /// <summary>The jump off a wall: away from it and up.</summary>
    public float jumpOffAway = 4f, jumpOffUp = 4f;

    Animator? animator;
    TPCharacter? character;
    Vector3 wallNormal;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>();
        character = GetComponent<TPCharacter>();
    }

    protected override void Update()
    {
        var y = VirtualInput.GetAxis(VirtualInput.MoveY);
        var x = VirtualInput.GetAxis(VirtualInput.MoveX);

        if (OriginPoint.IsAlive() && once)
        {
            var origin = OriginPoint!.transform;
            if (Physics.Raycast(origin.position, origin.forward, out var hit, MaxDistance) && hit.gameObject.layer == ClimbableWall.Layer)
                Snap(hit);
        }

        if (!CanWalkOnWall) return;
        if (rb is not null)
        {
            rb.useGravity = false;
            rb.isKinematic = false;
            rb.AddForce(-transform.up * Pull, ForceMode.Force);
        }
        if (character is not null)
        {
            character.m_GravityMultiplier = 0f;
            character.m_IsGrounded = true;
        }
        if (animator is not null)
        {
            animator.applyRootMotion = true;
            // Set outright: on a wall the hero only walks forward and turns.
            animator.SetFloat("Forward", M.Clamp(y, 0f, 1f));
            animator.SetFloat("Turn", M.Clamp(x, -1f, 1f));
        }
        // The turn itself, about the wall's normal, at the on-foot rate.
        var forward = M.Clamp(y, 0f, 1f);
        var turnSpeed = character is null ? 180f : M.Lerp(character.m_StationaryTurnSpeed, character.m_MovingTurnSpeed, forward);
        if (x != 0f) transform.Rotate(0f, M.Clamp(x, -1f, 1f) * MathF.PI / 2f * turnSpeed * Time.deltaTime, 0f);
    }

    void Snap(in RaycastHit hit)
    {
        once = false;
        CollideObj = hit.gameObject;
        // Each wall carries its own orientation reference; the scene's stands for walls without one.
        var wall = hit.collider.GetComponentInParent<ClimbableWall>();
        if (wall?.ro is { } own) ro = own.gameObject;
        transform.rotation = ro.IsAlive() ? ro!.transform.rotation : M.LookRotation(Vector3.UnitY, hit.normal);
        transform.position = hit.point;
        wallNormal = hit.normal;
        if (rb is not null) rb.velocity = Vector3.Zero;
        CanWalkOnWall = true;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.gameObject.layer != ClimbableWall.Layer) return;
        once = true;
        // Brushing past a climbing wall on foot changes nothing else.
        if (!CanWalkOnWall) return;
        var climbing = Vector3.Dot(transform.forward, Vector3.UnitY) > 0.5f;
        var into = new Vector3(-transform.up.X, 0f, -transform.up.Z);
        LeaveWall();
        // Over the top: a hop up and on, so the hero lands on the roof instead of the lip.
        if (climbing && rb is not null && into.LengthSquared() > 1e-4f)
            rb.velocity = Vector3.UnitY * climbOutUp + Vector3.Normalize(into) * climbOutForward;
    }

    /// <summary>Jumps off the wall: upright, facing away from it, pushed off and up.</summary>
    public void JumpOff()
    {
        if (!CanWalkOnWall) return;
        var away = transform.up;
        LeaveWall();
        var flat = new Vector3(away.X, 0f, away.Z);
        if (flat.LengthSquared() > 1e-4f) transform.rotation = M.LookRotation(flat);
        if (rb is not null) rb.velocity = Vector3.Normalize(flat.LengthSquared() > 1e-4f ? flat : Vector3.UnitZ) * jumpOffAway + Vector3.UnitY * jumpOffUp;
        once = true;
    }

    void LeaveWall()
    {
        CanWalkOnWall = false;
        if (rb is not null) rb.useGravity = true;
        if (character is not null)
        {
            character.m_GravityMultiplier = 2f;
            character.m_IsGrounded = true;
        }
        once = true;
        transform.rotation = Quaternion.Identity;
    }

    // Hidden on a wall (the change into the car, a death): gravity back, the pose left to whoever hid the hero.
    protected override void OnDisable()
    {
        if (!CanWalkOnWall) return;
        CanWalkOnWall = false;
        once = true;
        if (rb is not null) rb.useGravity = true;
        if (character is not null) character.m_GravityMultiplier = 2f;
    }

    /// <summary>The normal of the wall last snapped to.</summary>
    public Vector3 WallNormal => wallNormal;
}
