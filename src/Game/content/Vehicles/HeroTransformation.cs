using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.TouchInput;
using Gearstorm.Kits.Vehicle;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>
/// Gives a scene's hero its car: the drivable car with its camera and driving controls, the cut-scene model and
/// its camera, the camera markers, the transformation buttons on both control canvases, the one-time guide, and
/// the manager's transformation side wired to all of it. The hero starts on foot.
/// </summary>
public static class HeroTransformation
{
    public const string PlayerCarName = "PlayerCar";
    /// <summary>The car's layer: the hero's, so enemies and their shots treat it as the hero.</summary>
    public const int CarLayer = HeroFactory.HeroLayer;
    /// <summary>What the car's wheels stand on and its camera keeps out of.</summary>
    public const int GroundMask = HeroFactory.GroundMask;
    public const int CameraObstacles = (1 << CityBuilder.WallLayer) | (1 << CityBuilder.WalkableWallLayer);

    /// <summary>What was made.</summary>
    public sealed record Parts(Manager manager, CarController car, GameObject carCamera, DrivingControls controls, GameObject model, GameObject animationCamera);

    /// <summary>Adds the car side to <paramref name="hero"/> (built by <see cref="HeroFactory"/>), under <paramref name="parent"/>.</summary>
    public static Parts AddTo(HeroParts hero, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(hero);
        var skin = HeroFactory.ChosenSkin();
        var carSkins = HeroCarSkins.Car();
        var trim = HeroCarSkins.Trim();
        var glass = HeroCarSkins.Glass();
        var lights = HeroCarSkins.Lights();

        // ---- the drivable car, off until the first change ----
        var start = hero.hero.transform;
        var car = CarBuilder.Build(PlayerCarName, start.position, start.eulerAngles.Y, CarLayer, GroundMask, tyre: trim);
        car.gameObject.tag = HeroFactory.HeroTag;
        car.gameObject.SetActive(false);
        var body = car.transform.Find(CarBuilder.BodyName)!;
        var paint = TransformationModel.BuildBodywork(body, car.Spec.RideHeight, carSkins[skin], trim, glass, lights, CarLayer);
        var rb = car.Body ?? car.GetComponent<Engine.Physics.Rigidbody>()!;
        rb.continuousCollision = true;
        car.gameObject.AddComponent<CarUserControl>();
        car.gameObject.AddComponent<Game.Enemies.ShootingEnemyDied>();
        var audio = car.gameObject.AddComponent<CarAudio>();
        audio.engineClip = SoundBank.EngineLoop;
        audio.squealClip = SoundBank.TyreSqueal;
        audio.impactClip = SoundBank.Impact;
        var carMarker = Marker("CarCameraPosition", car.transform, new Vector3(-4.6f, 2.0f, 5.4f), new Vector3(0f, 0.9f, 0f));

        var carCamera = new GameObject("Car Camera") { tag = Camera.MainCameraTag };
        var cam = carCamera.AddComponent<Camera>();
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 900f;
        cam.backgroundColor = CityBuilder.SkyColor;
        var follow = carCamera.AddComponent<CarCamera>();
        follow.target = car;
        follow.obstacleMask = CameraObstacles;
        // The hero camera's shake (hits, blasts) shows here while driving, with the car's own hard landings.
        var feel = carCamera.AddComponent<CameraFeel>();
        feel.car = car;
        if (hero.camera?.GetComponent<CameraFeel>() is { } heroFeel) heroFeel.linked = feel;
        carCamera.SetActive(false);

        var controls = DrivingControls.Build("CarCanvas");
        // Like the on-foot controls: shown by touch, out of the way once keys or a pad drive.
        controls.canvas.gameObject.AddComponent<OnScreenControlsVisibility>().Controls = controls.canvas;
        controls.canvas.gameObject.SetActive(false);

        // ---- the cut scene ----
        var model = TransformationModel.Build(carSkins[skin], HeroCarSkins.Robot()[skin], trim, glass, lights);
        var robotMarker = Marker("ThirdPersonCameraPosition", start, new Vector3(-4.8f, 2.4f, 5.6f), new Vector3(0f, 1.5f, 0f));
        var animationCamera = new GameObject("Animation Camera") { tag = Camera.MainCameraTag };
        var filming = animationCamera.AddComponent<Camera>();
        filming.fieldOfView = 50f;
        filming.nearClipPlane = 0.1f;
        filming.farClipPlane = 900f;
        filming.backgroundColor = CityBuilder.SkyColor;
        animationCamera.AddComponent<CutsceneCamera>().subject = model.root.transform;
        animationCamera.SetActive(false);

        // ---- the manager ----
        var manager = EngineObject.FindObjectOfType<Manager>(includeInactive: true) ?? new GameObject("Manager").AddComponent<Manager>();
        manager.PlayerRobot = hero.hero;
        manager.PlayerCar = car.gameObject;
        manager.TransformationObject = model.root;
        manager.BoolFalseWait = TransformationModel.BoolFalseWait;
        manager.waitTimeForCar = TransformationModel.WaitTimeForCar;
        manager.ThirdPersonCamera = hero.camera;
        manager.CarCamera = carCamera;
        manager.AnimationCamera = animationCamera;
        manager.ThirdPersonCameraPosition = robotMarker.gameObject;
        manager.CarCameraPosition = carMarker.gameObject;
        manager.ThirdPersonCanvas = hero.controls?.canvas.gameObject;
        manager.CarCanvas = controls.canvas.gameObject;
        manager.PlayermaterialsToChange = HeroCarSkins.Robot();
        manager.PlayerCarMaterialsToChange = carSkins;
        manager.PlayerRobotMesh = RobotModel.Body(hero.hero);
        manager.PlayerRobotAminationMesh = model.core;
        manager.MeshRendereForAnimationCar = model.paintedPanels;
        manager.MeshRendereForPlayerCar = paint;
        var source = manager.gameObject.AddComponent<AudioSource>();
        source.clip = SoundBank.Transformation;
        source.playOnAwake = false;
        source.volume = 0.8f;
        manager.Source = source;
        manager.GuideText = Guide();

        // ---- the buttons: each on the canvas its change leaves ----
        controls.transform.onClick.AddListener(manager.TransformToRobot);
        if (hero.controls is { } onFoot)
            DrivingControls.AddTransformButton(onFoot.canvas.transform, "CAR").onClick.AddListener(manager.OnTransformToCar);

        if (parent is not null)
            foreach (var go in new[] { car.gameObject, carCamera, controls.canvas.gameObject, model.root, animationCamera, manager.GuideText, manager.gameObject })
                go.transform.SetParent(parent, true);
        return new Parts(manager, car, carCamera, controls, model.root, animationCamera);
    }

    static Transform Marker(string name, Transform parent, Vector3 at, Vector3 lookAt)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = at;
        t.localRotation = M.LookRotation(lookAt - at);
        return t;
    }

    static GameObject Guide()
    {
        var canvas = TouchControls.CreateCanvas("GuideText", sortingOrder: 12);
        canvas.followsUiScale = true;
        // Top centre under the level's instruction line and countdown: at the bottom a narrower window put the pedals under it.
        var back = UiBuilder.Panel(canvas.transform, "Panel", Placement.At(new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(560f, 110f)), new Color(0f, 0f, 0f, 0.6f));
        var text = UiBuilder.Label(back.transform, "Text", null, "", 23);
        // Names the controls as bound, for the keys, the pad or the on-screen pedals.
        canvas.gameObject.AddComponent<DrivingGuide>().Lines = text;
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
