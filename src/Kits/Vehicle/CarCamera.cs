// The chase camera of a car: behind and above it, swung a little into turns, pulled in where a wall would come
// between it and the car, and widening its view with speed. It follows the car's pose as drawn (blended between
// the last two physics steps), so it does not shake at speed whatever the display rate.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using M = Gearstorm.Engine.Maths.Maths;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Kits.Vehicle;

/// <summary>Put on a camera's object and give it the car. Runs in LateUpdate, after the car moved.</summary>
public sealed class CarCamera : Behaviour
{
    public CarController? target;
    public float distance = 6.5f;
    public float height = 2.1f;
    /// <summary>The point looked at, above the car's centre.</summary>
    public float lookHeight = 1.1f;
    /// <summary>How far ahead of the car the camera looks, metres.</summary>
    public float lookAhead = 3f;
    /// <summary>How fast the camera swings round behind the car (1/s).</summary>
    public float followRate = 4f;
    /// <summary>Degrees the camera swings into a turn per rad/s of yaw rate (at most 25°).</summary>
    public float turnLead = 9f;
    /// <summary>What the camera may not pass through (layer mask).</summary>
    public int obstacleMask = Physics.DefaultRaycastLayers;
    public float baseFieldOfView = 60f;
    public float speedFieldOfView = 12f;

    float yaw;
    float lead;
    bool snapped;
    Camera? cam;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void OnEnable() => snapped = false;

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive()) return;
        var body = target.Body;
        var (position, rotation) = body is not null ? body.InterpolatedPose(Time.fixedStepBlend) : (target.transform.position, target.transform.rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var carYaw = flat.LengthSquared() > 1e-4f ? MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI : yaw;

        var dt = Time.deltaTime;
        var yawRate = body?.angularVelocity.Y ?? 0f;
        var wantLead = Math.Clamp(yawRate * turnLead, -25f, 25f);
        if (!snapped)
        {
            yaw = carYaw;
            lead = 0f;
            snapped = true;
        }
        else
        {
            var k = 1f - MathF.Exp(-followRate * dt);
            yaw += M.DeltaAngle(yaw, carYaw) * k;
            lead += (wantLead - lead) * (1f - MathF.Exp(-2f * dt));
        }
        var view = (yaw + lead) * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(view), 0f, MathF.Cos(view));

        var pivot = position + Vector3.UnitY * lookHeight;
        var wanted = position - dir * distance + Vector3.UnitY * height;
        var toCamera = wanted - pivot;
        var length = toCamera.Length();
        if (length > 1e-3f && Physics.SphereCast(pivot, 0.3f, toCamera / length, out var hit, length, obstacleMask, QueryTriggerInteraction.Ignore))
            wanted = pivot + toCamera / length * MathF.Max(0.5f, hit.distance - 0.1f);

        transform.position = wanted;
        transform.LookAt(pivot + dir * lookAhead);
        if (cam is not null)
        {
            var speed = MathF.Abs(target.SpeedKmh);
            cam.fieldOfView = baseFieldOfView + speedFieldOfView * Math.Clamp(speed / 140f, 0f, 1f);
        }
    }
}
