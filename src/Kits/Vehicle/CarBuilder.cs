// Makes the physical part of a car: the body with its collision box, the controller, and four wheel models.
// The bodywork is the game's to add (CarBuilder leaves the object's "Body" child empty for it).
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Kits.Vehicle;

/// <summary>Builds cars. Call from a scene builder or at run time.</summary>
public static class CarBuilder
{
    /// <summary>The name of the empty child that carries the bodywork.</summary>
    public const string BodyName = "Body";

    static readonly string[] WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    /// <summary>
    /// A car named <paramref name="name"/> on <paramref name="layer"/>, standing on <paramref name="groundPoint"/>
    /// facing <paramref name="yaw"/> degrees, its wheels standing on <paramref name="groundMask"/>. Returns its controller.
    /// </summary>
    public static CarController Build(string name, Vector3 groundPoint, float yaw, int layer, int groundMask, CarTuning? spec = null, Material? tyre = null, Material? rim = null)
    {
        spec ??= new CarTuning();
        var go = new GameObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(groundPoint + new Vector3(0f, spec.RideHeight, 0f), Gearstorm.Engine.Maths.Maths.Euler(0f, yaw, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.size = spec.ChassisSize;
        box.center = new Vector3(0f, spec.ChassisLift, 0f);
        go.AddComponent<Rigidbody>();
        var car = go.AddComponent<CarController>();
        car.Spec = spec;
        car.groundMask = groundMask;

        var bodywork = new GameObject(BodyName) { layer = layer };
        bodywork.transform.SetParent(go.transform, false);

        tyre ??= new Material("Tyre", Color.FromHex("#1C1C1E"));
        rim ??= new Material("Rim", Color.FromHex("#B8BCC2"));
        var tyreMesh = Mesh.Cylinder(spec.WheelRadius, 0.26f, 16);
        var rimMesh = Mesh.Cylinder(spec.WheelRadius * 0.6f, 0.28f, 10);
        for (var i = 0; i < 4; i++)
        {
            var pivot = new GameObject(WheelNames[i]) { layer = layer };
            pivot.transform.SetParent(go.transform, false);
            var left = i % 2 == 0;
            pivot.transform.localPosition = new Vector3(left ? -spec.HalfTrack : spec.HalfTrack, spec.HardpointHeight - spec.SuspensionLength + spec.Mass * 9.81f / 4f / spec.SpringK, i < 2 ? spec.HalfWheelBase : -spec.HalfWheelBase);
            // The cylinders stand along Y; turned onto the axle.
            Part(pivot.transform, "Tyre", tyreMesh, tyre, layer);
            Part(pivot.transform, "Rim", rimMesh, rim, layer);
            car.wheelModels[i] = pivot.transform;
        }
        return car;
    }

    static void Part(Transform parent, string name, Mesh mesh, Material material, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
    }
}
