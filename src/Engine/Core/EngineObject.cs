// The root of everything that lives in a scene: game objects and their components.
// Holds the name and the destroyed flag, and the class-wide create/destroy/find calls.
using System.Numerics;

namespace Gearstorm.Engine.Core;

/// <summary>
/// Base of <see cref="GameObject"/> and <see cref="Component"/>. A destroyed object stays reachable
/// through old references but reads as gone: ask <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    string objectName = "";

    /// <summary>The object's name. A component shares its game object's name.</summary>
    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    /// <summary>True once the end-of-frame destroy pass (or a scene unload) has removed the object.</summary>
    internal bool destroyed;

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        Runtime.Require().Objects.Destroy(obj, delay);
    }

    /// <summary>Builds a fresh copy of the template as a root object.</summary>
    public static GameObject Instantiate(Prefab prefab) =>
        Runtime.Require().Objects.Instantiate(prefab, null, null, null);

    /// <summary>Builds a fresh copy of the template at a world position and rotation, optionally under a parent.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Require().Objects.Instantiate(prefab, position, rotation, parent);

    /// <summary>Builds a fresh copy of the template under a parent, keeping the template's local pose.</summary>
    public static GameObject Instantiate(Prefab prefab, Transform parent) =>
        Runtime.Require().Objects.Instantiate(prefab, null, null, parent);

    /// <summary>Every live component of type <typeparamref name="T"/> in the active scene, on active objects unless told otherwise.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Require().Objects.FindAll<T>(includeInactive);

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object of the active scene, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Require().Objects.FindFirst<T>(includeInactive);

    /// <inheritdoc />
    public override string ToString() => $"{objectName} ({GetType().Name})";
}
