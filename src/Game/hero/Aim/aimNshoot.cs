/*
 * Turns the hero's inputs into aiming, shooting and looking. Update toggles isAiming from _inputs,
 * feeds the animator and runs Shooting, which casts the aim ray, turns the muzzle and spawns the
 * projectile. LateUpdate then places the camera and bends the bones from the same isAiming.
 * aimNshootInput fills _inputs, whose values stay in force until it writes again. The static
 * properties go through the registered Instance, so AimCursor and BulletsTracker need no reference
 * to the hero.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Pool;
using Gearstorm.Kits.TouchInput;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The hero's gun. The aim button toggles an over-the-shoulder view with a crosshair; each fire press while
/// aiming sends one pooled projectile to the point under the crosshair and spends one round, stored at once.
/// The view and the bone bends are applied in the late pass so they win over the frame's animation.
/// </summary>
public class aimNshoot : Behaviour
{
    public const string BulletPool = "VBullet";

    static readonly int AimId = Animator.StringToHash("Aim");
    static readonly int AimingId = Animator.StringToHash("Aiming");
    static readonly int ShootId = Animator.StringToHash("Shoot");

    public static aimNshoot? Instance;

    public GameObject? _TPS;
    public bool UseSwipe;
    public AimInfo _aim = new();
    public ShootInfo _shoot = new();
    public SidewayLook _sidewayLook = new();
    public UpDownLook _updownLook = new();
    public TPSCamera _tpsCamera = new();
    public InputValue _inputs = new();
    public GameObject? PlayerCamera;
    public bool isAiming;
    public bool isShooting;
    public Vector3 SidewayRotationAngle;
    public float Y;
    public float mouseY;
    public float mouseX;

    public Animator? _anim;
    public SmoothCameraAdvanced? _cam;
    public Image? Crosshair;

    // ---- class-wide ----

    public static bool Aiming
    {
        // Reads false when no hero is alive, which is how AimCursor comes to release the mouse
        // once the hero is gone.
        get => Instance.IsAlive() && Instance!.isAiming;
        set { if (Instance.IsAlive()) Instance!.isAiming = value; }
    }

    public static int CurrentBullets
    {
        get => Instance.IsAlive() ? Instance!._shoot.CurrentBullets : 0;
        // Changes the count in memory only. Storage is written when a round is spent, and OnEnable
        // reads storage again.
        set { if (Instance.IsAlive()) Instance!._shoot.CurrentBullets = value; }
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        // The first living instance keeps the role; a later one runs its own frames but is not
        // reached through the static properties.
        if (!Instance.IsAlive()) Instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the registered instance clears the reference, so destroying a second one leaves the
        // first reachable.
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        if (_tpsCamera.TPSCameraPosition is { } anchor) SmoothCameraAdvanced.FocusOn(anchor);
        // Infinite ammunition still needs a count of at least 1, because Shooting stops below
        // that; the default is never lowered in that mode.
        _shoot.CurrentBullets = _shoot.InfiniteBullets ? ShootInfo.DefaultBullets : StoredBullets();
    }

    protected override void Start()
    {
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _cam = PlayerCamera?.GetComponent<SmoothCameraAdvanced>();
        Crosshair = _shoot.Crosshair?.GetComponent<Image>();
        if (_shoot.RaycastPoint is null) Log.Warning($"aimNshoot on '{name}': no aim ray origin (RaycastPoint); the hero can aim but not shoot.");
        if (_shoot.SpawnPosition is null || _shoot.Bullet is null) Log.Warning($"aimNshoot on '{name}': no muzzle or projectile template; the hero can aim but not shoot.");
    }

    // A new player has never stored a count: that reads as a full magazine, not an empty one.
    static int StoredBullets()
    {
        var stored = StoredSettings.GetInt(SettingsKeys.Bullets, ShootInfo.DefaultBullets);
        if (stored >= 0) return stored;
        Log.Warning($"The stored ammunition \"{SettingsKeys.Bullets}\" was {stored}; it counts as 0.");
        return 0;
    }

    // ---- per frame ----

    protected override void Update()
    {
        // Aim is a toggle request, not a state. In hold mode the input sends true only while
        // button and state differ: button down with isAiming false flips it once, and the next
        // frame they agree, so it stays.
        if (_inputs.Aim) isAiming = !isAiming;
        isShooting = _inputs.Fire;
        if (_anim is not null)
        {
            _anim.SetBool(AimId, isAiming);
            _anim.SetBool(AimingId, isAiming);
        }
        Shooting();
    }

    void Shooting()
    {
        var crosshairObject = _shoot.Crosshair?.gameObject;
        if (!isAiming)
        {
            crosshairObject?.SetActive(false);
            return;
        }
        crosshairObject?.SetActive(true);
        _anim?.SetBool(ShootId, isShooting);
        // An empty gun stops here, after the animator has its Shoot flag but before the ray, so
        // crosshair colour and muzzle direction keep their last values.
        if (_shoot.CurrentBullets < 1) return;
        if (_shoot.RaycastPoint is not { } rayPoint) return;

        var origin = rayPoint.position;
        var forward = rayPoint.forward;
        Vector3 aimPoint;
        // Pickups and hit boxes are triggers, not targets: the crosshair looks through them.
        if (Physics.Raycast(origin, forward, out var hit, _shoot.RaycastDistance, _shoot.Mask, QueryTriggerInteraction.Ignore))
        {
            aimPoint = hit.point;
            if (Crosshair is not null) Crosshair.color = Color.red;
        }
        else
        {
            // With nothing hit, the shot heads for the far end of the ray, 100 units out by
            // default, so it still flies towards the crosshair.
            aimPoint = origin + forward * _shoot.RaycastDistance;
            if (Crosshair is not null) Crosshair.color = Color.white;
        }

        if (_shoot.SpawnPosition is not { } muzzle) return;
        // A point at the muzzle itself gives no direction to look along, so the old rotation is
        // kept.
        if (aimPoint != muzzle.position) muzzle.LookAt(aimPoint);
        // Everything above runs on every aiming frame, so the crosshair colour and the muzzle are
        // already right when fire is pressed.
        if (!isShooting) return;
        if (_shoot.Bullet is null) return;
        var pool = PoolManager.Pools[BulletPool];
        if (pool is null) return; // logged by the registry; no shot, no round spent

        _shoot.MuzzleFlash?.Play();
        var shot = pool.Spawn(_shoot.Bullet, muzzle.position, muzzle.rotation);
        if (shot.GetComponent<Bullet>() is { } bullet)
        {
            // Set on each spawn, since a pooled projectile may still carry the values of an
            // earlier shot.
            bullet.TargetLayer = _shoot.Mask;
            bullet.DamageAmount = _shoot.DamageAmount;
        }
        // The push is along the projectile's own Z axis. It was spawned with the muzzle's
        // rotation, which LookAt has just turned to the aim point.
        shot.GetComponent<Rigidbody>()?.AddRelativeForce(new Vector3(0f, 0f, _shoot.BulletShootForce), ForceMode.Force);
        isShooting = false;
        Kits.Traffic.TrafficSystem.Current.Alarm(muzzle.position, 30f, 6f); // the street runs from gunfire

        // Leaves before both the decrement and the write, so the stored count is untouched by
        // infinite fire.
        if (_shoot.InfiniteBullets) return;
        _shoot.CurrentBullets--;
        StoredSettings.SetInt(SettingsKeys.Bullets, _shoot.CurrentBullets);
    }

    // ---- late pass: view and bones ----

    protected override void LateUpdate()
    {
        // Comes first so that the camera already hangs on the pin when UpDown tilts it, and shows
        // this frame's pitch.
        ApplyView();
        var dt = Time.deltaTime;
        if (isAiming) UpDown(dt);
        if (UseSwipe || isAiming) Sideways(dt);
    }

    /// <summary>
    /// Sets the whole view from isAiming every frame instead of reacting to a change, so a write
    /// through the static Aiming property takes effect in the next late pass.
    /// </summary>
    void ApplyView()
    {
        var camera = _cam is not null ? _cam.cameraTransform : PlayerCamera?.transform;
        if (isAiming)
        {
            _shoot.FPS?.SetActive(true);
            _TPS?.SetActive(false);
            // The follow camera must be off while the pin holds the camera, or both would move the
            // same transform.
            if (_cam is not null) _cam.enabled = false;
            if (camera is not null && _aim.CameraPosition is { } pin)
            {
                if (camera.parent != pin) camera.SetParent(pin, false);
                // Repeated each frame, so any drift from the pin is undone.
                camera.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            }
        }
        else
        {
            _TPS?.SetActive(true);
            _shoot.FPS?.SetActive(false);
            if (camera is not null && camera.parent is not null) camera.SetParent(null);
            if (_cam is not null) _cam.enabled = true;
        }
        _aim.Gun?.SetActive(isAiming);
    }

    void UpDown(float dt)
    {
        var look = _updownLook;
        // The clamped sum is what is kept, so pushing past a limit stores nothing: at 30 with the
        // default range, +5 stays 30 and a following -5 gives 25 at once.
        Y = Maths.Clamp(Y + Pitch(dt), look.ClampY.X, look.ClampY.Y);
        // Built from AimVector and Y, not from the current rotation, so the bend cannot pile up.
        // With the defaults, Y = 10 gives (0, -18, 17).
        if (look.MiddleSpine is { } spine)
            spine.localRotation = Maths.Euler(look.AimVector - SidewayLook.Unit(look._axisSpine) * Y);
        if (_aim.CameraPosition is { } pin)
        {
            var tilt = SidewayLook.Unit(look._axisCam) * Y;
            // With the defaults, Y = 10 gives (0, -35, 0); without the inverse flag it would be
            // (0, -15, 0).
            pin.localRotation = Maths.Euler(look.useInverseCamRotation ? look.CameraOffset - tilt : look.CameraOffset + tilt);
        }
    }

    // ---- look response by device ----

    // Seconds each stick axis has been held over, for the stick's boost.
    float padHeldX, padHeldY;

    // The up-down look of this frame in degrees: the mouse one to one, a stick at a rate, the look pad eased.
    float Pitch(float dt)
    {
        var look = _updownLook;
        var y = _inputs.TouchPadMouseY;
        switch (_inputs.LookDeviceY)
        {
            case InputDevice.Mouse:
                // Drops the eased touch value, so a later return to touch does not start with an
                // old motion.
                mouseY = 0f;
                return LookResponse.Mouse(y, PlayerPreferences.MouseSensitivity, PlayerPreferences.InvertMouseY);
            case InputDevice.Gamepad or InputDevice.Keyboard:
                mouseY = 0f;
                return LookResponse.Pad(y, dt, LookResponse.PadPitchRate, PlayerPreferences.PadLookSensitivity, PlayerPreferences.InvertPadY, ref padHeldY);
            default:
                padHeldY = 0f;
                // Moves a small part of the way to the input: at dt 0.02 and LerpSpeed 0.5, 1% of
                // the gap per frame. The view therefore glides on briefly after release.
                mouseY = Maths.Lerp(mouseY, y, dt * look.LerpSpeed);
                return mouseY * look.rotationSpeed;
        }
    }

    // The side look of this frame in degrees, as above.
    float Yaw(float dt)
    {
        var look = _sidewayLook;
        var x = _inputs.TouchPadMouseX;
        switch (_inputs.LookDeviceX)
        {
            case InputDevice.Mouse:
                mouseX = 0f;
                return LookResponse.Mouse(x, PlayerPreferences.MouseSensitivity, PlayerPreferences.InvertMouseX);
            case InputDevice.Gamepad or InputDevice.Keyboard:
                mouseX = 0f;
                return LookResponse.Pad(x, dt, LookResponse.PadYawRate, PlayerPreferences.PadLookSensitivity, PlayerPreferences.InvertPadX, ref padHeldX);
            default:
                padHeldX = 0f;
                var sensitivity = isAiming ? look.InputsensitivityZoom : look.Inputsensitivity;
                // At x = 1, dt = 0.02 and the zoom sensitivity of 20 the goal is 0.4, of which the
                // first frame takes 1%, or 0.004.
                mouseX = Maths.Lerp(mouseX, x * dt * sensitivity, dt * look.LerpSpeed);
                return mouseX * look.rotationSpeed;
        }
    }

    void Sideways(float dt)
    {
        var look = _sidewayLook;
        // Yaw advances mouseX and padHeldX as it runs, so it must be called just once a frame.
        var turn = SidewayLook.Unit(look._axis) * Yaw(dt);
        SidewayRotationAngle = transform.localEulerAngles + turn;
        // No turn, no write: an Euler round trip would still nudge the body the locomotion is steering.
        if (turn != Vector3.Zero) transform.localRotation = Maths.Euler(SidewayRotationAngle);
    }
}
