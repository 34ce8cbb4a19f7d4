/*
 * Creates the objects that the physics tests place in their scenes. Box does the work for boxes
 * with or without a body, and Ground is a large Box whose top face lies at y = 0. Capsule adds a
 * Rigidbody with frozen rotation, so that it stays upright. Record attaches a ContactRecorder and
 * returns it for the test to read.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
static class World
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool body = false, bool kinematic = false, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        // The kinematic argument counts only together with body; without a Rigidbody it is
        // ignored.
        if (body) go.AddComponent<Rigidbody>().isKinematic = kinematic;
        return go;
    }

    public static GameObject Ground(string name = "Ground", int layer = 0) =>
        Box(name, new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), layer: layer);

    public static GameObject Capsule(string name, Vector3 position, float radius = 0.4f, float height = 1.8f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 80f;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        return go;
    }

    public static ContactRecorder Record(GameObject go) => go.AddComponent<ContactRecorder>();
}
