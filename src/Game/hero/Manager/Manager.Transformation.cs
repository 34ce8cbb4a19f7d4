using System.Collections;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Minimap;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The manager's other side: the hero's skin on the robot, the cut-scene model and the car, and the change between
/// robot and car. A change hides the controls it was started from at once, plays the model's animation filmed by
/// the animation camera, and switches the other form on where the first one stood; it cannot be cancelled.
/// </summary>
public partial class Manager
{
    /// <summary>The animation bool that folds the model from robot to car.</summary>
    public const string TransformBool = "Transform";
    /// <summary>The animation bool that unfolds it from car to robot.</summary>
    public const string RobotBool = "Robot";
    /// <summary>Playback speed of the model's animation during a change.</summary>
    public const float AnimationSpeed = 0.7f;
    /// <summary>The rest of the car-to-robot change after the bool is cleared, seconds.</summary>
    public const float RobotWait = 1.8f;
    /// <summary>Seconds the one-time driving guide stays up.</summary>
    public const float GuideSeconds = 3f;

    public GameObject? PlayerRobot;
    public GameObject? PlayerCar;
    public GameObject? TransformationObject;
    public float BoolFalseWait;
    public float waitTimeForCar;
    public GameObject? ThirdPersonCamera;
    public GameObject? CarCamera;
    public GameObject? AnimationCamera;
    public GameObject? ThirdPersonCameraPosition;
    public GameObject? CarCameraPosition;
    public GameObject? ThirdPersonCanvas;
    public GameObject? CarCanvas;
    public Material[] PlayermaterialsToChange = [];
    public Material[] PlayerCarMaterialsToChange = [];
    public Renderer? PlayerRobotMesh;
    public Renderer? PlayerRobotAminationMesh;
    public Renderer[] MeshRendereForAnimationCar = [];
    public Renderer? MeshRendereForPlayerCar;
    public MinimapView? map;
    public AudioSource? Source;
    public GameObject? GuideText;

    // Typed waits kept for reuse; each is paused from the moment it is yielded.
    WaitForSeconds? oneSecond, boolWait, carWait, robotWait, guideWait;

    /// <summary>"robot", "car" or "transforming", read from which objects are on.</summary>
    public string Form
    {
        get
        {
            if (TransformationObject.IsAlive() && TransformationObject!.activeSelf) return "transforming";
            if (PlayerCar.IsAlive() && PlayerCar!.activeSelf) return "car";
            return "robot";
        }
    }

    partial void StartTransformation()
    {
        map ??= EngineObject.FindObjectOfType<MinimapView>();
        if (map is not null) map.target = (PlayerCar.IsAlive() && PlayerCar!.activeSelf ? PlayerCar : PlayerRobot)?.transform;
        var i = GameManager.Instance.CurrentPlayer;
        Wear(PlayerRobotMesh, PlayermaterialsToChange, i);
        Wear(PlayerRobotAminationMesh, PlayermaterialsToChange, i);
        Wear(MeshRendereForPlayerCar, PlayerCarMaterialsToChange, i);
        foreach (var part in MeshRendereForAnimationCar) Wear(part, PlayerCarMaterialsToChange, i);
    }

    static void Wear(Renderer? renderer, Material[] skins, int hero)
    {
        if (!renderer.IsAlive()) return;
        if ((uint)hero >= (uint)skins.Length)
        {
            if (skins.Length > 0) Log.Warning($"There is no skin for hero {hero} (the scene has {skins.Length}); '{renderer!.name}' keeps its own.");
            return;
        }
        if (renderer is IHeroSkin body) body.Wear(hero, skins[hero]);
        else renderer!.sharedMaterial = skins[hero];
    }

    // ---- robot to car ----

    /// <summary>Robot to car: the on-foot button's click.</summary>
    public void OnTransformToCar()
    {
        if (!PlayerRobot.IsAlive() || !PlayerCar.IsAlive() || !TransformationObject.IsAlive())
        {
            Log.Warning("The transformation needs the robot, the car and the transformation model; nothing changes.");
            return;
        }
        ThirdPersonCanvas?.SetActive(false);
        var from = PlayerRobot!.transform;
        Place(PlayerCar!, from);
        TransformationObject!.transform.SetPositionAndRotation(from.position, from.rotation);
        PlayerRobot.SetActive(false);
        ThirdPersonCamera?.SetActive(false);
        PlaceAt(AnimationCamera, ThirdPersonCameraPosition);
        AnimationCamera?.SetActive(true);
        TransformationObject.SetActive(true);
        Animate(TransformBool);
        StartCoroutine(SoundAfter(Wait(ref oneSecond, 1f)));
        StartCoroutine(CarSequence());
    }

    IEnumerator SoundAfter(WaitForSeconds wait)
    {
        yield return wait;
        Source?.Play();
    }

    IEnumerator CarSequence()
    {
        yield return Wait(ref boolWait, BoolFalseWait);
        SetBool(TransformBool, false);
        yield return Wait(ref carWait, waitTimeForCar);
        PlayerCar!.SetActive(true);
        if (map is not null) map.target = PlayerCar.transform;
        TransformationObject?.SetActive(false);
        PlaceAt(CarCamera, ThirdPersonCameraPosition);
        AnimationCamera?.SetActive(false);
        CarCamera?.SetActive(true);
        CarCanvas?.SetActive(true);
        if (SettingsKeys.Get(SettingsKeys.FirstTime) == 0 && GuideText.IsAlive())
        {
            GuideText!.SetActive(true);
            StartCoroutine(HideGuide());
        }
    }

    IEnumerator HideGuide()
    {
        yield return Wait(ref guideWait, GuideSeconds);
        GuideText?.SetActive(false);
        SettingsKeys.Set(SettingsKeys.FirstTime, 1);
    }

    // ---- car to robot ----

    /// <summary>Car to robot: the driving button's click.</summary>
    public void TransformToRobot()
    {
        if (!PlayerRobot.IsAlive() || !PlayerCar.IsAlive() || !TransformationObject.IsAlive())
        {
            Log.Warning("The transformation needs the robot, the car and the transformation model; nothing changes.");
            return;
        }
        Source?.Play();
        CarCanvas?.SetActive(false);
        var car = PlayerCar!.GetComponent<CarController>();
        // The robot stands where the car's wheels stood, upright and facing the car's heading.
        var ground = car is not null ? car.GroundPoint : PlayerCar.transform.position;
        var heading = Upright(PlayerCar.transform.rotation);
        PlayerRobot!.transform.SetPositionAndRotation(ground, heading);
        var body = PlayerRobot.GetComponent<Engine.Physics.Rigidbody>();
        if (body is not null) body.velocity = System.Numerics.Vector3.Zero;
        TransformationObject!.transform.SetPositionAndRotation(ground, heading);
        PlayerCar.SetActive(false);
        CarCamera?.SetActive(false);
        PlaceAt(AnimationCamera, CarCameraPosition);
        AnimationCamera?.SetActive(true);
        TransformationObject.SetActive(true);
        Animate(RobotBool);
        StartCoroutine(RobotSequence());
    }

    IEnumerator RobotSequence()
    {
        yield return Wait(ref boolWait, BoolFalseWait);
        SetBool(RobotBool, false);
        yield return Wait(ref robotWait, RobotWait);
        PlayerRobot!.SetActive(true);
        if (map is not null) map.target = PlayerRobot.transform;
        TransformationObject?.SetActive(false);
        PlaceAt(ThirdPersonCamera, CarCameraPosition);
        AnimationCamera?.SetActive(false);
        ThirdPersonCamera?.SetActive(true);
        ThirdPersonCanvas?.SetActive(true);
    }

    // ---- helpers ----

    static WaitForSeconds Wait(ref WaitForSeconds? wait, float seconds)
    {
        wait ??= new WaitForSeconds(seconds);
        wait.seconds = seconds;
        return wait;
    }

    // The car goes where the robot stood: its wheels on the robot's ground point, its heading the robot's.
    static void Place(GameObject car, Transform at)
    {
        var controller = car.GetComponent<CarController>();
        if (controller is not null) controller.Place(at.position, at.rotation);
        else car.transform.SetPositionAndRotation(at.position, at.rotation);
    }

    static System.Numerics.Quaternion Upright(System.Numerics.Quaternion rotation)
    {
        var f = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, rotation);
        var flat = new System.Numerics.Vector3(f.X, 0f, f.Z);
        return flat.LengthSquared() > 1e-6f ? Engine.Maths.Maths.LookRotation(flat) : System.Numerics.Quaternion.Identity;
    }

    static void PlaceAt(GameObject? what, GameObject? marker)
    {
        if (!what.IsAlive() || !marker.IsAlive()) return;
        what!.transform.SetPositionAndRotation(marker!.transform.position, marker.transform.rotation);
    }

    void Animate(string flag)
    {
        var animator = TransformationObject!.GetComponent<Animator>();
        if (animator is null) return;
        animator.SetBool(flag, true);
        animator.speed = AnimationSpeed;
    }

    void SetBool(string flag, bool value) => TransformationObject?.GetComponent<Animator>()?.SetBool(flag, value);
}
