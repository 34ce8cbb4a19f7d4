using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Session;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The hero camera's small motions, drawn on top of where its rig puts it (so the rig's smoothing and the aim never
/// see them): a shake that the hero's landings, the hits it takes and explosions near the camera add to and that dies
/// away in a fraction of a second, and a bob with the hero's stride while the follow camera runs. Each can be switched
/// off in the settings. One on the hero camera (the <see cref="Instance"/> the game reports to) and one on the car
/// camera, <see cref="linked"/> to it so the shake shows in whichever is in use; the car's also feels its hard landings
/// and crashes.
/// </summary>
public class CameraFeel : Behaviour
{
    public static CameraFeel? Instance;

    /// <summary>Whose stride the camera bobs with.</summary>
    public Transform? hero;

    /// <summary>Metres and degrees of the strongest shake.</summary>
    public float maxShakeOffset = 0.22f, maxShakeDegrees = 2.2f;

    /// <summary>How much shake is lost a second (1 is the strongest).</summary>
    public float shakeDecay = 1.8f;

    /// <summary>Metres of bob up and down at a run; half that sideways.</summary>
    public float bobHeight = 0.035f;

    /// <summary>Metres of ground a full stride (two steps) covers.</summary>
    public float strideLength = 1.7f;

    /// <summary>Explosions farther than this from the camera do not shake it.</summary>
    public float blastRange = 40f;

    /// <summary>The other camera's feel, shaken with this one (the car camera's, on the hero camera).</summary>
    public CameraFeel? linked;

    /// <summary>The car whose hard landings this camera feels (the car camera's).</summary>
    public Kits.Vehicle.CarController? car;

    // ---- state ----
    float trauma, shakeTime, stridePhase, bobWeight, carFall;
    bool carGrounded = true;
    Vector2 carVelocity;
    bool carMoving;
    int settingsSeen = int.MinValue;
    bool shakeOn = true, bobOn = true;
    Camera? lens;
    Rigidbody? body;
    TPCharacter? walker;
    SmoothCameraAdvanced? follow;

    /// <summary>How strong the shake is now, 0 to 1.</summary>
    public float shake => trauma;

    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
        lens = GetComponent<Camera>();
        follow = GetComponent<SmoothCameraAdvanced>();
    }

    // A camera coming back into use starts still: what shook while it was away is over.
    protected override void OnEnable()
    {
        trauma = 0f;
        carGrounded = true;
        carMoving = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Adds shake (0 to 1; it adds up to 1 at most).</summary>
    public void Shake(float amount)
    {
        Add(amount);
        if (linked != this) linked?.Add(amount);
    }

    void Add(float amount)
    {
        if (!shakeOn || !(amount > 0f)) return;
        trauma = MathF.Min(1f, trauma + amount);
    }

    /// <summary>The hero landed falling at <paramref name="speed"/> m/s: a soft jolt from a jump, a hard one from a roof.</summary>
    public void Landed(float speed) => Shake(Math.Clamp((speed - 4f) / 16f, 0f, 0.6f));

    /// <summary>The hero took <paramref name="damage"/>.</summary>
    public void Hit(float damage) => Shake(Math.Clamp(damage / 60f, 0.12f, 0.5f));

    /// <summary>An explosion at <paramref name="position"/>: the closer, the stronger.</summary>
    public void Blast(Vector3 position)
    {
        BlastHere(position);
        if (linked != this) linked?.BlastHere(position);
    }

    // Measured from this camera: the one not in use is wherever it was left.
    void BlastHere(Vector3 position)
    {
        var d = Vector3.Distance(position, transform.position);
        if (d < blastRange) Add(0.7f * (1f - d / blastRange));
    }

    protected override void LateUpdate()
    {
        if (lens is null) return;
        if (StoredSettings.version != settingsSeen)
        {
            settingsSeen = StoredSettings.version;
            shakeOn = PlayerPreferences.CameraShake;
            bobOn = PlayerPreferences.HeadBob;
            if (!shakeOn) trauma = 0f;
        }
        var dt = Time.deltaTime;
        CarLanding();
        var offset = Vector3.Zero;
        var turn = Quaternion.Identity;

        // ---- shake: smooth noise, strength by the square of the trauma so small knocks stay small ----
        if (trauma > 0f)
        {
            shakeTime += dt;
            var k = trauma * trauma;
            var t = shakeTime * 23f;
            offset += new Vector3(Noise(t, 0.3f), Noise(t, 1.7f), 0f) * (maxShakeOffset * k);
            var degrees = maxShakeDegrees * k * Maths.Deg2Rad;
            turn = Quaternion.CreateFromYawPitchRoll(Noise(t, 3.1f) * degrees, Noise(t, 4.9f) * degrees, Noise(t, 6.3f) * degrees * 0.6f);
            trauma = MathF.Max(0f, trauma - shakeDecay * dt);
        }

        // ---- bob: the stride's phase from the ground covered, faded in and out with the pace ----
        var pace = 0f;
        if (bobOn && follow is { isActiveAndEnabled: true } && Stride(out var speed))
        {
            stridePhase = Maths.Repeat(stridePhase + speed * dt / strideLength * MathF.Tau, MathF.Tau);
            pace = Math.Clamp(speed / 6f, 0f, 1f);
        }
        bobWeight = Maths.MoveTowards(bobWeight, pace, dt * 3f);
        if (bobWeight > 0f)
            offset += new Vector3(MathF.Sin(stridePhase) * bobHeight * 0.5f, MathF.Sin(stridePhase * 2f) * bobHeight, 0f) * bobWeight;

        lens.poseOffset = offset;
        lens.poseTurn = turn;
    }

    // The car coming down on its wheels from a jump or a drop (the speed it fell at is the jolt), and the car
    // stopped short by something it hit: far more speed lost in a frame than the brakes can take.
    void CarLanding()
    {
        if (car is null || car.Body is not { } carBody) return;
        var grounded = car.WheelsOnGround > 0;
        var v = carBody.velocity;
        if (!grounded) carFall = MathF.Max(carFall, -v.Y);
        else if (!carGrounded) Add(Math.Clamp((carFall - 4f) / 16f, 0f, 0.6f));
        if (grounded) carFall = 0f;
        carGrounded = grounded;

        var flat = new Vector2(v.X, v.Z);
        if (carMoving && Time.deltaTime > 0f)
        {
            var lost = carVelocity.Length() - flat.Length();
            if (lost > CrashSpeedLoss) Add(Math.Clamp(lost / 25f, 0.15f, 0.7f));
        }
        carVelocity = flat;
        carMoving = true;
    }

    /// <summary>Metres a second of the car's speed lost in one frame that count as a crash (hard braking loses well under one).</summary>
    public const float CrashSpeedLoss = 3f;

    // The hero's speed over the ground when it walks on it.
    bool Stride(out float speed)
    {
        speed = 0f;
        if (!hero.IsAlive()) return false;
        if (!body.IsAlive()) body = hero!.GetComponent<Rigidbody>();
        if (!walker.IsAlive()) walker = hero!.GetComponent<TPCharacter>();
        if (body is null || walker is null || !walker.m_IsGrounded) return false;
        var v = body.velocity;
        speed = new Vector2(v.X, v.Z).Length();
        return speed > 0.5f;
    }

    // Two sines at unrelated rates: smooth, never repeating within a shake, the same every run.
    static float Noise(float t, float seed) => (MathF.Sin(t + seed * 7.13f) + MathF.Sin(t * 1.618f + seed * 3.7f)) * 0.5f;
}
