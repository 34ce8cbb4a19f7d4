// A hinge between this object's body and another body or a fixed point of the world (a web rope,
// a door). It can be added and removed at run time; the two bodies it joins never collide with each other.
using System.Numerics;
using Gearstorm.Engine.Core;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// Joins the body on this object to <see cref="connectedBody"/>, or to the world at the anchor when that is null, so that
/// it can only turn about <see cref="axis"/> through <see cref="anchor"/>. The joint is made at the next physics step
/// from the values set by then (set them right after adding the component); changing one later remakes it.
/// </summary>
public sealed class HingeJoint : Behaviour
{
    Rigidbody? connected;
    Vector3 anchorValue;
    Vector3 axisValue = Vector3.UnitX;
    bool limitsOn;
    JointLimits limitsValue = new(-90f, 90f);
    bool motorOn;
    JointMotor motorValue;

    internal PhysicsWorld? world;
    internal JHinge? handle;
    internal BodyLink? ownLink;
    internal BodyLink? otherLink;

    /// <summary>The body at the other end, or null for a fixed point of the world.</summary>
    public Rigidbody? connectedBody
    {
        get => connected;
        set { connected = value; world?.JointChanged(this); }
    }

    /// <summary>The pivot in this object's frame.</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set { anchorValue = value; world?.JointChanged(this); }
    }

    /// <summary>The hinge axis in this object's frame (not zero).</summary>
    public Vector3 axis
    {
        get => axisValue;
        set
        {
            if (value.LengthSquared() < 1e-12f) throw new ArgumentException("A hinge axis cannot be zero", nameof(value));
            axisValue = value;
            world?.JointChanged(this);
        }
    }

    /// <summary>Whether <see cref="limits"/> bound the angle.</summary>
    public bool useLimits
    {
        get => limitsOn;
        set { limitsOn = value; world?.JointChanged(this); }
    }

    /// <summary>The angle range, degrees.</summary>
    public JointLimits limits
    {
        get => limitsValue;
        set
        {
            if (!(value.min <= value.max)) throw new ArgumentException($"Limits run from min to max; {value.min} is above {value.max}", nameof(value));
            limitsValue = value;
            world?.JointChanged(this);
        }
    }

    /// <summary>Whether <see cref="motor"/> drives the hinge.</summary>
    public bool useMotor
    {
        get => motorOn;
        set { motorOn = value; world?.JointChanged(this); }
    }

    /// <summary>The motor's speed and torque.</summary>
    public JointMotor motor
    {
        get => motorValue;
        set
        {
            motorValue = value;
            if (handle?.Motor is { } drive && motorOn)
            {
                drive.TargetVelocity = value.targetVelocity * MathF.PI / 180f;
                drive.MaximumTorque = value.force;
            }
        }
    }

    /// <summary>Whether the joint is in the world (it is made at the first physics step after it is enabled).</summary>
    public bool isAttached => handle is not null;

    /// <summary>The current hinge angle in degrees (0 when it is not attached).</summary>
    public float angle => handle?.HingeAngle.Angle.Degree ?? 0f;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        world = PhysicsWorld.Of(Runtime.Require());
        world.AddJoint(this);
    }

    internal override void EngineDisable()
    {
        world?.RemoveJoint(this);
        world = null;
        base.EngineDisable();
    }
}
