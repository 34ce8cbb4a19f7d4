using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Kits.TouchInput;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Keeps a body on a wall while <see cref="WalkingOnWall"/> is on: a pull along the body's own down axis in place of
/// gravity, and a push along <see cref="OriginPoint"/>'s forward axis while the stick is pushed right or forward.
/// </summary>
public class WallWalking : Behaviour
{
    public GameObject? OriginPoint;
    public bool WalkingOnWall;
    public float moveSpeed;
    public Rigidbody? rb;
    // Kept for scenes that set them; nothing here reads them.
    public float MaxDistance;
    public LayerMask Mask;
    public GameObject? CollideObj;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (!OriginPoint.IsAlive() || !WalkingOnWall || rb is null) return;
        rb.useGravity = false;
        rb.AddForce(-transform.up * WalkOnWall.Pull, ForceMode.Force);
        if (VirtualInput.GetAxis(VirtualInput.MoveX) > 0f || VirtualInput.GetAxis(VirtualInput.MoveY) > 0f)
        {
            // The step is taken in the body's own frame.
            var step = OriginPoint!.transform.forward * (Time.deltaTime * moveSpeed);
            rb.MovePosition(rb.position + transform.TransformDirection(step));
        }
    }
}
