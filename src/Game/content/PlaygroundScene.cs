using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Effects;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content;

/// <summary>The scene "Playground": the city to fly through with the desktop fly camera, and a few small effects.</summary>
public static class PlaygroundScene
{
    /// <summary>The name the scene is registered and loaded under.</summary>
    public const string Name = "Playground";

    /// <summary>The hero's heading at the start, degrees (0 north).</summary>
    public const float StartYaw = 180f;

    /// <summary>Builds the scene's objects into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        // Started straight into the city, the save is loaded here as every other screen does: kills and wrecks pay into it.
        Session.GameInitializer.EnsureInitialized();
        var plan = CityPlan.Create();
        CityBuilder.Build(plan);
        AddCamera();
        // Facing south, down the plaza's clear way out to the street: the car it changes into can drive straight off
        // (facing north it would stand 3 m short of the fountain).
        var hero = PlaygroundHero.AddTo(scene, plan.HeroStart + new Vector3(0f, 0.05f, 0f), StartYaw);
        Vehicles.HeroTransformation.AddTo(hero);
        Enemies.PlaygroundEnemies.AddTo(scene, plan.HeroStart);
        Enemies.PlaygroundRange.AddTo(scene, plan.HeroStart);
        Vehicles.TrafficCars.AddTo(plan, traffic: 20, enemies: 2);
        Traffic.CityStreets.AddTo(plan, turrets: false);
        Vehicles.MinimapHud.AddTo();
        new GameObject("GameController") { tag = Session.GameManager.ControllerTag }.AddComponent<PlaygroundRespawn>();
        AddSigns();
        AddTrackedVehicle(new Vector3(CityPlan.StreetCenter(2) + CityPlan.LaneOffset, 0f, -12f), 0f);
        AddOpeningBurst();
    }

    // ---- camera ----

    static void AddCamera()
    {
        // The pivot sits on the fountain, so orbiting turns round the plaza.
        var pivot = new GameObject(CSC_FlyCamera.TargetName);
        pivot.transform.position = new Vector3(0f, 2f, 0f);

        // Over the street north of the plaza, facing south: the heading the first look drag starts from.
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0f, 30f, CityPlan.StreetCenter(3) + 4f);
        go.transform.LookAt(pivot.transform.position);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 900f;
        camera.backgroundColor = CityBuilder.SkyColor;
        var fly = go.AddComponent<CSC_FlyCamera>();
        fly.target = pivot.transform;
        fly.maxDistance = 150f;
        fly.movementSpeed = 0.5f;
    }

    // ---- rotating signs on the plaza ----

    static void AddSigns()
    {
        var logo = new Material("Sign Logo", Color.FromHex("#F2B233")) { emissionColor = Color.FromHex("#F2B233"), emissionStrength = 0.4f };
        var board = new Material("Sign Board", Color.FromHex("#2C6FB7"));
        // Above the plaza's fixed sign: a cube turning about its upright axis.
        Spinner("Sign Cube", new Vector3(0f, CityPlan.CurbHeight + 4.4f, 18f), Vector3.Zero, Mesh.Box(1.4f), logo, ObjectRotator.Axis.Y, 60f);
        // Two boards on poles either side of the fountain, turning opposite ways.
        foreach (var (x, speed) in new[] { (-8f, 40f), (8f, -40f) })
        {
            var pole = new GameObject("Sign Pole");
            pole.transform.position = new Vector3(x, CityPlan.CurbHeight + 1.5f, 6f);
            pole.AddComponent<MeshRenderer>().mesh = Mesh.Cylinder(0.08f, 3f, 8);
            Spinner("Rotating Sign", new Vector3(x, CityPlan.CurbHeight + 3.6f, 6f), new Vector3(0f, 0f, 0f), Mesh.Box(new Vector3(2.4f, 1.2f, 0.12f)), board, ObjectRotator.Axis.Y, speed);
        }
        // A board tumbling over its crosswise axis, over the south side of the plaza.
        Spinner("Sign Flip", new Vector3(0f, CityPlan.CurbHeight + 5f, -16f), Vector3.Zero, Mesh.Box(new Vector3(3f, 1.2f, 0.12f)), logo, ObjectRotator.Axis.X, 90f);
    }

    static void Spinner(string name, Vector3 position, Vector3 euler, Mesh mesh, Material material, ObjectRotator.Axis axis, float speed)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localRotation = M.Euler(euler);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        var rotator = go.AddComponent<ObjectRotator>();
        rotator.RotateAxis = axis;
        rotator.RotarSpeed = speed;
    }

    // ---- a tracked vehicle whose tracks scroll as its animation drives ----

    static AnimatorController VehicleController()
    {
        var controller = new AnimatorController("Tracked Vehicle");
        var layer = controller.AddLayer("Base Layer");
        // Each drive state holds for a few seconds, then hands on: forward, left, back, right, a pause.
        string[] order = ["MoveForward", "MoveLeft", "MoveBack", "MoveRight", "Idle"];
        var states = new AnimatorState[order.Length];
        for (var i = 0; i < order.Length; i++)
            states[i] = layer.AddState(order[i], new AnimationClip(order[i]) { length = 3f, loop = true });
        for (var i = 0; i < order.Length; i++)
        {
            var t = states[i].AddTransition(states[(i + 1) % order.Length]);
            t.hasExitTime = true;
            t.exitTime = 1f;
            t.duration = 0f;
        }
        layer.defaultState = states[0];
        return controller;
    }

    static void AddTrackedVehicle(Vector3 position, float yaw)
    {
        var root = new GameObject("Tracked Vehicle");
        root.transform.SetPositionAndRotation(position, M.Euler(0f, yaw, 0f));
        root.AddComponent<Animator>().runtimeAnimatorController = VehicleController();

        var armour = new Material("Vehicle Armour", Color.FromHex("#5F6B4A"));
        Part(root.transform, "Hull", new Vector3(0f, 1.05f, 0f), Mesh.Box(new Vector3(2.6f, 0.9f, 5.2f)), armour);
        Part(root.transform, "Turret", new Vector3(0f, 1.8f, -0.3f), Mesh.Box(new Vector3(1.8f, 0.6f, 2.2f)), armour);
        Part(root.transform, "Barrel", new Vector3(0f, 1.85f, 1.9f), Mesh.Box(new Vector3(0.22f, 0.22f, 2.6f)), armour);
        foreach (var x in new[] { -1.45f, 1.45f })
        {
            var track = Part(root.transform, x < 0 ? "Track L" : "Track R", new Vector3(x, 0.5f, 0f), Mesh.Box(new Vector3(0.7f, 1f, 5.6f)),
                new Material("Track", Color.FromHex("#2A2A2A")) { textureName = "tracks", mainTextureScale = new Vector2(1f, 6f) });
            track.gameObject.AddComponent<LGT_trackMove>();
        }
    }

    static MeshRenderer Part(Transform parent, string name, Vector3 localPosition, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return renderer;
    }

    // ---- a burst of confetti over the plaza as the scene opens, tidied away after ----

    static void AddOpeningBurst()
    {
        var go = new GameObject("Opening Confetti");
        go.transform.position = new Vector3(0f, 14f, 0f);
        go.transform.rotation = M.Euler(-90f, 0f, 0f);
        EffectsLibrary.Configure(go.AddComponent<ParticleSystem>(), EffectKind.Confetti);
        go.AddComponent<DestroyAfterTime>().DestroyTime = 6f;
    }
}
