// A hinge between this object's body and another body or a fixed point of the world (a web rope,
// a door). It can be added and removed at run time; the two bodies it joins never collide with each other.
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// Joins the body on this object to <see cref="Joint.connectedBody"/>, or to the world at the anchor when that is null, so that
/// it can only turn about <see cref="axis"/> through <see cref="anchor"/> (see <see cref="Joint"/> for when it is made).
/// </summary>
public sealed class HingeJoint : Joint
{
    Vector3 anchorValue;
    Vector3 axisValue = Vector3.UnitX;
    bool limitsOn;
    JointLimits limitsValue = new(-90f, 90f);
    bool motorOn;
    JointMotor motorValue;

    JHinge? handle;

    /// <summary>The pivot in this object's frame.</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set { anchorValue = value; Changed(); }
    }

    /// <summary>The hinge axis in this object's frame (not zero).</summary>
    public Vector3 axis
    {
        get => axisValue;
        set
        {
            if (value.LengthSquared() < 1e-12f) throw new ArgumentException("A hinge axis cannot be zero", nameof(value));
            axisValue = value;
            Changed();
        }
    }

    /// <summary>Whether <see cref="limits"/> bound the angle.</summary>
    public bool useLimits
    {
        get => limitsOn;
        set { limitsOn = value; Changed(); }
    }

    /// <summary>The angle range, degrees.</summary>
    public JointLimits limits
    {
        get => limitsValue;
        set
        {
            if (!(value.min <= value.max)) throw new ArgumentException($"Limits run from min to max; {value.min} is above {value.max}", nameof(value));
            limitsValue = value;
            Changed();
        }
    }

    /// <summary>Whether <see cref="motor"/> drives the hinge.</summary>
    public bool useMotor
    {
        get => motorOn;
        set { motorOn = value; Changed(); }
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

    /// <inheritdoc />
    public override bool isAttached => handle is not null;

    /// <summary>The current hinge angle in degrees (0 when it is not attached).</summary>
    public float angle => handle?.HingeAngle.Angle.Degree ?? 0f;

    internal override void Create(World jitter, RigidBody own, RigidBody other)
    {
        var t = transform;
        var pivot = t.TransformPoint(anchorValue);
        var worldAxis = Vector3.Normalize(t.TransformDirection(axisValue));
        var limit = limitsOn ? AngularLimit.FromDegree(limitsValue.min, limitsValue.max) : AngularLimit.Full;
        handle = new JHinge(jitter, other, own, pivot, worldAxis, limit, motorOn ? JointDrive.Motor : JointDrive.None);
        if (motorOn && handle.Motor is { } drive)
        {
            drive.TargetVelocity = motorValue.targetVelocity * MathF.PI / 180f;
            drive.MaximumTorque = motorValue.force;
        }
    }

    internal override void Release(bool inWorld)
    {
        if (inWorld) handle?.Remove();
        handle = null;
    }
}
