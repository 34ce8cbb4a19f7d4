// The numbers of one car: body, wheels, suspension, tyres, engine, brakes, aero and steering. The defaults are a
// 1200 kg hatchback that does 0-100 km/h in about 6.5 s and stops from 100 in about 31 m on dry asphalt.
using System.Numerics;

namespace Gearstorm.Kits.Vehicle;

/// <summary>A car's build. Local axes: +X right, +Y up, +Z forward; the body's origin is its centre of mass.</summary>
public sealed class CarTuning
{
    // ---- body ----
    public float Mass = 1200f;
    /// <summary>Full extents of the collision box (as tall as a real car, so cars meeting head on do not ride over each other).</summary>
    public Vector3 ChassisSize = new(1.8f, 1.2f, 4.2f);
    /// <summary>Height of the box's centre above the centre of mass: the mass sits low in the box.</summary>
    public float ChassisLift = 0.39f;

    // ---- wheels and suspension ----
    public float HalfTrack = 0.78f;
    public float HalfWheelBase = 1.35f;
    /// <summary>Height of the wheels' hardpoints above the centre of mass.</summary>
    public float HardpointHeight = 0.15f;
    public float WheelRadius = 0.34f;
    public float SuspensionLength = 0.30f;
    public float SpringK = 35000f;
    public float DampingRatio = 0.45f;
    public float MaxSuspensionForce = 40000f;
    public float AntiRoll = 18000f;

    // ---- tyres ----
    public float Grip = 1.15f;
    public float HandbrakeRearGrip = 0.45f;
    /// <summary>Fraction of the way from the contact patch up to the centre of mass at which side forces act (less roll).</summary>
    public float RollInfluence = 0.6f;
    public float PitchInfluence = 0.5f;
    public int FrictionIterations = 4;

    // ---- engine and brakes ----
    public float EngineForce = 8000f;
    public float EnginePower = 90000f;
    /// <summary>Share of the drive on the front axle (the rest goes to the rear).</summary>
    public float FrontDrive = 0.4f;
    public float TopSpeedKmh = 160f;
    public float ReverseSpeedKmh = 30f;
    public float BrakeForce = 16000f;
    public float FrontBrake = 0.6f;
    /// <summary>Brake held while idle and nearly stopped, so a parked car stays put.</summary>
    public float HoldBrake = 0.3f;
    /// <summary>Upper speed of each gear, km/h: the revs the engine sound follows.</summary>
    public float[] GearTopKmh = [28f, 52f, 80f, 112f, 160f];

    // ---- aero ----
    public float DragArea = 0.7f;
    public float Downforce = 4.5f;

    // ---- steering ----
    public float MaxSteerDeg = 35f;
    public float MinSteerDeg = 4f;
    /// <summary>The steering limit asks for at most this lateral acceleration (m/s²), so the limit narrows with speed.</summary>
    public float SteerLatAccel = 16f;
    public float SteerRateDeg = 150f;
    public float SteerReturnRateDeg = 250f;

    // ---- recovery ----
    /// <summary>Seconds on the side or the roof (or stuck with no wheel down) before the car rights itself.</summary>
    public float RightingDelay = 2f;

    /// <summary>Height of the centre of mass above flat ground at rest (the springs' static compression included).</summary>
    public float RideHeight => SuspensionLength + WheelRadius - Mass * 9.81f / 4f / SpringK - HardpointHeight;

    /// <summary>The box's moments of inertia about the centre of mass, without the parallel-axis term of its lift.</summary>
    public Vector3 Inertia
    {
        get
        {
            var s = ChassisSize;
            var k = Mass / 12f;
            return new Vector3(k * (s.Y * s.Y + s.Z * s.Z), k * (s.X * s.X + s.Z * s.Z), k * (s.X * s.X + s.Y * s.Y));
        }
    }
}
