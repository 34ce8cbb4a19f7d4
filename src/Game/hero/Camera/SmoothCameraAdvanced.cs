using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The hero's third-person camera. Each physics step it eases towards a point behind and above its target
/// and turns to look at a point on it; the bumper keeps walls from coming between them. One per scene,
/// reached through the class-wide accessors; aiming switches it off and takes its transform.
/// </summary>
public class SmoothCameraAdvanced : Behaviour
{
    public enum MovementType { Instant = 0, LinearInterpolation = 1, SphericalLinearInterpolation = 2 }

    public static SmoothCameraAdvanced? instance;

    public Transform? ourCameraTransform;
    public Transform? target;
    public CameraBumper bumper = new();
    public List<CameraControl> controls = new();
    public Vector3 lookAtOffset;
    public MovementType rotationType = MovementType.SphericalLinearInterpolation;
    public MovementType translationType = MovementType.SphericalLinearInterpolation;
    public LimitedFloat distance = new(3f, 1f, 10f);
    public LimitedFloat height = new(1f, 1f, 5f);
    public LimitedFloat panX = new(0f, -1f, 1f);
    public LimitedFloat panY = new(0f, 0f, 2f);
    public float damping = 5f;
    public float rotationDamping = 10f;

    // ---- class-wide access ----

    /// <summary>
    /// The scene's camera: the registered one, else the first found, else one added to the main camera's
    /// object. Null when the scene has no camera at all.
    /// </summary>
    public static SmoothCameraAdvanced? Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            instance = FindObjectOfType<SmoothCameraAdvanced>();
            if (instance is null && Camera.main is { } main) instance = main.gameObject.AddComponent<SmoothCameraAdvanced>();
            return instance;
        }
    }

    public static Transform? CameraTransform => Instance?.cameraTransform;

    public static Transform? Target
    {
        get => Instance?.target;
        set { if (Require() is { } cam) cam.SetTarget(value); }
    }

    public static void FocusOn(Transform? newTarget) => Require()?.Focus(newTarget);

    public static void ResetPosition() => Require()?.ResetToTarget();

    public static LimitedFloat Distance { get => Must().distance; set => Must().distance = value; }
    public static LimitedFloat Height { get => Must().height; set => Must().height = value; }
    public static LimitedFloat PanX { get => Must().panX; set => Must().panX = value; }
    public static LimitedFloat PanY { get => Must().panY; set => Must().panY = value; }
    public static float Damping { get => Must().damping; set => Must().damping = value; }
    public static float RotationDamping { get => Must().rotationDamping; set => Must().rotationDamping = value; }
    public static Vector3 LookAtOffset { get => Must().lookAtOffset; set => Must().lookAtOffset = value; }
    public static MovementType RotationType { get => Must().rotationType; set => Must().rotationType = value; }
    public static MovementType TranslationType { get => Must().translationType; set => Must().translationType = value; }
    public static List<CameraControl> Controls => Must().controls;
    public static CameraBumper Bumper => Must().bumper;
    public static Vector3 RuntimeOffset => Must().runtimeOffset;

    static SmoothCameraAdvanced? Require()
    {
        var cam = Instance;
        if (cam is null) Log.Warning("No follow camera in the scene: there is no camera to focus.");
        return cam;
    }

    static SmoothCameraAdvanced Must() =>
        Instance ?? throw new InvalidOperationException("No follow camera in the scene: add a SmoothCameraAdvanced or a main camera first.");

    // ---- this camera ----

    /// <summary>The transform that is moved: this object's own unless a scene set another.</summary>
    public Transform cameraTransform
    {
        get
        {
            if (!ourCameraTransform.IsAlive())
            {
                ourCameraTransform = transform;
                if (!bumper.ignoreTransforms.Contains(transform)) bumper.ignoreTransforms.Add(transform);
            }
            return ourCameraTransform!;
        }
    }

    public Vector3 runtimeOffset => new(panX.Current, panY.Current, 0f);

    public void SetTarget(Transform? newTarget)
    {
        if (target is not null) bumper.ignoreTransforms.Remove(target);
        target = newTarget;
        if (newTarget is not null && !bumper.ignoreTransforms.Contains(newTarget)) bumper.ignoreTransforms.Add(newTarget);
    }

    public void Focus(Transform? newTarget)
    {
        SetTarget(newTarget);
        if (newTarget is null || newTarget.GetComponent<ObjectInfo>()?.Renderer is not { } body) return;
        var h = body.bounds.size.Y;
        lookAtOffset = new Vector3(0f, h, 0f);
        height.Current = h + 0.5f;
        distance.Current = h + 1f;
        panY.Current = 0f;
        panX.Current = 0f;
    }

    public void ResetToTarget()
    {
        if (target.IsAlive() && target!.GetComponent<ObjectInfo>()?.Renderer is { } body)
            lookAtOffset = Vector3.UnitY * body.bounds.size.Y;
        panX.Current = 0f;
    }

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
        _ = cameraTransform;
        if (target is not null) Focus(target);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        UpdateControls(dt);
        UpdateCamera(dt);
    }

    void UpdateControls(float dt)
    {
        for (var i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            var v = control.Value(dt);
            if (v == 0f) continue;
            switch (control.target)
            {
                case CameraControl.TargetEnum.Height: height.Current += v; break;
                case CameraControl.TargetEnum.Distance: distance.Current += v; break;
                case CameraControl.TargetEnum.PanX: panX.Current += v; break;
                case CameraControl.TargetEnum.PanY: panY.Current += v; break;
            }
        }
    }

    void UpdateCamera(float dt)
    {
        if (!target.IsAlive()) return;
        var cam = cameraTransform;
        var followed = FollowedPoint(target!);
        var goal = followed.TransformPoint(new Vector3(panX.Current, height.Current, -distance.Current));
        if (goal == cam.position) return;

        var t = dt * damping;
        goal = bumper.Adjust(target!, goal, t, distance.Current);
        var position = translationType switch
        {
            MovementType.Instant => goal,
            MovementType.LinearInterpolation => Maths.Lerp(cam.position, goal, t),
            _ => Slerp(cam.position, goal, t),
        };

        var look = LookPoint(position, followed) - position;
        var rotation = cam.rotation;
        if (look.LengthSquared() > 1e-12f)
        {
            var wanted = Maths.LookRotation(look, ViewUp(followed));
            var r = dt * rotationDamping;
            rotation = rotationType switch
            {
                MovementType.Instant => wanted,
                MovementType.LinearInterpolation => Quaternion.Normalize(Quaternion.Lerp(rotation, wanted, Maths.Clamp01(r))),
                _ => Maths.Slerp(rotation, wanted, r),
            };
        }
        cam.SetPositionAndRotation(position, rotation);
    }

    // ---- framing ----

    /// <summary>Degrees kept between the target's feet and the bottom edge of the view.</summary>
    public float feetMargin = 4f;

    Camera? lens;

    /// <summary>
    /// The point looked at from <paramref name="position"/>: the look offset on the target, lowered just enough that
    /// the target's feet (its origin) stay inside the bottom of the view, above the advert banner when one shows, with
    /// <see cref="feetMargin"/> to spare. The view's height is its vertical field of view, the same at every aspect
    /// ratio, and the banner is measured in the window's pixels, so this holds at 4:3 and 21:9 alike.
    /// </summary>
    public Vector3 LookPoint(Vector3 position) => LookPoint(position, target!);

    /// <summary>The same for the point the camera follows (the swing point while the hero swings).</summary>
    public Vector3 LookPoint(Vector3 position, Transform followed)
    {
        var local = lookAtOffset + runtimeOffset;
        lens ??= GetComponent<Camera>();
        if (lens is null || !followed.IsAlive()) return followed.TransformPoint(local);
        var eye = followed.InverseTransformPoint(position);
        var across = MathF.Sqrt(eye.X * eye.X + eye.Z * eye.Z);
        if (across < 1e-3f) return followed.TransformPoint(local);
        var toFeet = MathF.Atan2(eye.Y, across);
        var allowed = BottomEdge(lens.fieldOfView * 0.5f * Maths.Deg2Rad) - feetMargin * Maths.Deg2Rad;
        // The highest look point whose downward tilt still leaves the feet within the allowed angle.
        var highest = eye.Y - across * MathF.Tan(toFeet - allowed);
        if (local.Y > highest) local.Y = MathF.Max(highest, 0f);
        return followed.TransformPoint(local);
    }

    // The angle below the view's centre of the lowest row the hero can be seen in: the window's bottom edge, or
    // the top of the advert banner while one covers the bottom of the window.
    static float BottomEdge(float halfFieldOfView)
    {
        var cover = Screen.height > 0 ? (Kits.Ads.AdMediation.Instance?.bannerCover ?? 0f) / Screen.height : 0f;
        if (!(cover > 0f)) return halfFieldOfView;
        return MathF.Atan(MathF.Tan(halfFieldOfView) * (1f - 2f * MathF.Min(cover, 0.4f)));
    }

    // ---- web and walls ----

    Transform? abilitiesOf;
    WebSwingController? web;
    WalkOnWall? wallWalker;

    // While the hero swings, the camera follows its swing point: it keeps the swing's heading, level, however
    // the rope tilts the body.
    Transform FollowedPoint(Transform followed)
    {
        if (abilitiesOf != followed)
        {
            abilitiesOf = followed;
            web = followed.GetComponent<WebSwingController>();
            wallWalker = followed.GetComponent<WalkOnWall>();
        }
        return web is { swinging: true } && web.swingCamPos.IsAlive() ? web.swingCamPos! : followed;
    }

    // On a wall the view's up turns with the hero, so the wall reads as the floor ahead; it comes back upright
    // with the hero as it leaves.
    Vector3 ViewUp(Transform followed) =>
        web is { stickToWall: true } || wallWalker is { CanWalkOnWall: true } ? target!.up : followed.up;

    // Position vectors eased round the world origin: the direction turns, the length changes linearly.
    static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Maths.Clamp01(t);
        var la = from.Length();
        var lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var angle = MathF.Acos(dot);
        if (angle < 1e-4f) return Vector3.Lerp(from, to, t);
        Vector3 direction;
        if (MathF.PI - angle < 1e-4f)
        {
            // Opposite: any axis at right angles will do.
            var axis = Vector3.Normalize(MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY));
            direction = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(axis, angle * t));
        }
        else
        {
            var s = MathF.Sin(angle);
            direction = a * (MathF.Sin((1f - t) * angle) / s) + b * (MathF.Sin(t * angle) / s);
        }
        return direction * (la + (lb - la) * t);
    }
}
