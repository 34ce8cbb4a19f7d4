using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Hero;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>
/// The cut-scene model: the hero car's panels on a rig that folds them between the standing robot and the car,
/// driven by an animator with the bools "Transform" (to the car) and "Robot" (back). At the manager's playback
/// speed of 0.7 the fold to the car takes 2.0 s and the unfold 2.3 s, the lengths of the two changes.
/// </summary>
public static class TransformationModel
{
    public const string RobotState = "Robot";
    public const string ToCarState = "ToCar";
    public const string CarState = "Car";
    public const string ToRobotState = "ToRobot";

    /// <summary>The manager's wait with a bool set: long enough for the animator to take the transition.</summary>
    public const float BoolFalseWait = 0.5f;
    /// <summary>The rest of the fold to the car once the bool is cleared: the car appears as the clip ends.</summary>
    public const float WaitTimeForCar = 1.5f;

    /// <summary>What the model is made of, for the manager's skinning.</summary>
    public sealed record Parts(GameObject root, Renderer core, Renderer[] paintedPanels);

    /// <summary>Builds the model (inactive) with its panels in the car paint <paramref name="paint"/> and the robot core in <paramref name="armour"/>.</summary>
    public static Parts Build(Material paint, Material armour, Material trim, Material glass, Material lights)
    {
        var root = new GameObject("TransformationObject");
        root.SetActive(false);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();

        var panels = new List<CarPanel>(CarPanels.All);
        panels.AddRange(CarPanels.Wheels);
        var transforms = new Transform[panels.Count];
        var painted = new List<Renderer>();
        Renderer? core = null;
        var box = new Dictionary<Vector3, Mesh>();
        var tyre = Mesh.Cylinder(0.34f, 0.26f, 16);
        for (var i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            var go = new GameObject(p.Name);
            go.transform.SetParent(root.transform, false);
            var renderer = go.AddComponent<MeshRenderer>();
            var wheel = p.Name.StartsWith("Wheel", StringComparison.Ordinal);
            renderer.mesh = wheel ? tyre : box.TryGetValue(p.Size, out var m) ? m : box[p.Size] = Mesh.Box(p.Size);
            renderer.sharedMaterial = p.Paint switch
            {
                PanelPaint.Skin => paint,
                PanelPaint.Trim => trim,
                PanelPaint.Glass => glass,
                PanelPaint.Light => lights,
                PanelPaint.Tail => HeroCarSkins.TailLights,
                _ => armour,
            };
            if (p.Paint is PanelPaint.Light or PanelPaint.Tail) renderer.castShadows = false;
            if (p.Paint == PanelPaint.Skin) painted.Add(renderer);
            if (p.Paint == PanelPaint.Core) core = renderer;
            transforms[i] = go.transform;
        }
        var rig = root.AddComponent<TransformationRig>();
        rig.parts = transforms;
        rig.panels = [.. panels];
        rig.Pose(0f);
        return new Parts(root, core!, [.. painted]);
    }

    /// <summary>Robot and Car rest; ToCar and ToRobot play once and rest in the other form. Either bool starts its change from either rest.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Transformation");
        c.AddParameter(Manager.TransformBool, AnimatorControllerParameterType.Bool);
        c.AddParameter(Manager.RobotBool, AnimatorControllerParameterType.Bool);
        var layer = c.AddLayer("Base Layer");
        var robot = layer.AddState(RobotState, new AnimationClip(RobotState) { length = 1f, loop = true });
        var toCar = layer.AddState(ToCarState, new AnimationClip(ToCarState) { length = 2.0f * Manager.AnimationSpeed });
        var car = layer.AddState(CarState, new AnimationClip(CarState) { length = 1f, loop = true });
        var toRobot = layer.AddState(ToRobotState, new AnimationClip(ToRobotState) { length = (BoolFalseWait + Manager.RobotWait) * Manager.AnimationSpeed });
        foreach (var rest in new[] { robot, car })
        {
            rest.AddTransition(toCar).AddCondition(AnimatorConditionMode.If, 0f, Manager.TransformBool).duration = 0f;
            rest.AddTransition(toRobot).AddCondition(AnimatorConditionMode.If, 0f, Manager.RobotBool).duration = 0f;
        }
        foreach (var (from, to) in new[] { (toCar, car), (toRobot, robot) })
        {
            var t = from.AddTransition(to);
            t.hasExitTime = true;
            t.exitTime = 1f;
            t.duration = 0f;
        }
        layer.defaultState = robot;
        return c;
    }

    /// <summary>
    /// The car's bodywork under <paramref name="parent"/>, <paramref name="lift"/> below its origin: the painted panels
    /// merged into one renderer (the body that wears the skin, returned), and the trim, the glass and the lights into
    /// one renderer each, so a car costs the renderer a handful of draws.
    /// </summary>
    static readonly Dictionary<(PanelPaint, float), Mesh> merged = new();

    public static Renderer BuildBodywork(Transform parent, float lift, Material paint, Material trim, Material glass, Material lights, int layer)
    {
        var groups = new Dictionary<PanelPaint, List<(Mesh, Matrix4x4, Engine.Maths.Color)>>();
        foreach (var p in CarPanels.All)
        {
            if (p.Paint == PanelPaint.Core) continue; // the head stays folded away out of sight
            if (!groups.TryGetValue(p.Paint, out var parts)) groups[p.Paint] = parts = new();
            var at = p.CarAt - new Vector3(0f, lift, 0f);
            parts.Add((Mesh.Box(p.Size), Matrix4x4.CreateFromQuaternion(M.Euler(p.CarEuler)) * Matrix4x4.CreateTranslation(at), Engine.Maths.Color.white));
        }
        Renderer? body = null;
        foreach (var (kind, parts) in groups)
        {
            var go = new GameObject(kind == PanelPaint.Skin ? "Paint" : kind.ToString()) { layer = layer };
            go.transform.SetParent(parent, false);
            var r = go.AddComponent<MeshRenderer>();
            // Every car of a build shares its meshes, so the renderer can draw the traffic in batches.
            if (!merged.TryGetValue((kind, lift), out var mesh)) merged[(kind, lift)] = mesh = Mesh.Merge(parts, "Car " + kind);
            r.mesh = mesh;
            r.sharedMaterial = kind switch
            {
                PanelPaint.Skin => paint,
                PanelPaint.Trim => trim,
                PanelPaint.Glass => glass,
                PanelPaint.Tail => HeroCarSkins.TailLights,
                _ => lights,
            };
            if (kind is PanelPaint.Light or PanelPaint.Tail) r.castShadows = false;
            if (kind == PanelPaint.Skin) body = r;
        }
        return body!;
    }
}
