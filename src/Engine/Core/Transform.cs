// Position, rotation and scale in a parent/child tree. Locals are the truth; world values are
// cached and recomputed lazily after a change anywhere up the chain.
using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Core;

/// <summary>
/// The pose of a game object. The world frame is left-handed: +X right, +Y up, +Z forward.
/// Scale is applied per axis; a rotated parent with non-uniform scale is not sheared (as games expect).
/// </summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Vector3 worldPos;
    Quaternion worldRot = Quaternion.Identity;
    Vector3 worldScl = Vector3.One;
    bool dirty = true;
    internal readonly List<Transform> children = new(0);

    /// <summary>Bumped by every change of this transform or an ancestor; lets systems (physics, rendering) notice writes by code.</summary>
    public int version
    {
        get
        {
            if (quiet) Observe();
            return versionValue;
        }
    }

    /// <summary>Set by every change; systems that watch transforms clear it.</summary>
    public bool hasChanged
    {
        get => hasChangedValue;
        set
        {
            if (quiet) Observe();
            hasChangedValue = value;
        }
    }

    int versionValue;
    bool hasChangedValue;

    // This transform and everything under it were marked changed and nothing has looked at them since
    // (their pose, version or change flag): a further change above need not walk them again. An
    // animated rig writes every bone a frame, and each write used to walk the whole limb below it.
    bool quiet;

    void Observe()
    {
        for (var t = this; t is not null && t.quiet; t = t.parentTransform) t.quiet = false;
    }

    /// <summary>The parent, or null for a root. Setting it keeps the world pose.</summary>
    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }
    Transform? parentTransform;

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int childCount => children.Count;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; Changed(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); Changed(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; Changed(); }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 position
    {
        get { Refresh(); return worldPos; }
        set
        {
            localPos = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
            Changed();
        }
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            var q = Quaternion.Normalize(value);
            localRot = parentTransform is null ? q : Quaternion.Normalize(Quaternion.Conjugate(parentTransform.rotation) * q);
            Changed();
        }
    }

    /// <summary>The world scale (per-axis product of the scales up the chain).</summary>
    public Vector3 lossyScale
    {
        get { Refresh(); return worldScl; }
    }

    /// <summary>World rotation as Euler angles in degrees (Z, then X, then Y), each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => Maths.Maths.ToEuler(rotation);
        set => rotation = Maths.Maths.Euler(value);
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => Maths.Maths.ToEuler(localRot);
        set => localRotation = Maths.Maths.Euler(value);
    }

    /// <summary>The object's +Z axis in the world. Setting it turns the object to face that way.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Maths.Maths.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The object's +X axis in the world.</summary>
    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Maths.Maths.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>The object's +Y axis in the world.</summary>
    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Maths.Maths.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Sets world position and rotation in one write.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        var q = Quaternion.Normalize(worldRotation);
        if (parentTransform is null)
        {
            localPos = worldPosition;
            localRot = q;
        }
        else
        {
            localPos = parentTransform.InverseTransformPoint(worldPosition);
            localRot = Quaternion.Normalize(Quaternion.Conjugate(parentTransform.rotation) * q);
        }
        Changed();
    }

    /// <summary>Sets local position and rotation in one write.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPos = position;
        localRot = Quaternion.Normalize(rotation);
        Changed();
    }

    /// <summary>A local point carried into the world (scale, rotation, position).</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        Refresh();
        return worldPos + Vector3.Transform(point * worldScl, worldRot);
    }

    /// <summary>A world point carried into this transform's frame.</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Refresh();
        var local = Vector3.Transform(point - worldPos, Quaternion.Conjugate(worldRot));
        return Divide(local, worldScl);
    }

    /// <summary>A local direction carried into the world (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    /// <summary>A world direction carried into this transform's frame (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Conjugate(rotation));

    /// <summary>A local vector carried into the world (scale and rotation).</summary>
    public Vector3 TransformVector(Vector3 vector)
    {
        Refresh();
        return Vector3.Transform(vector * worldScl, worldRot);
    }

    /// <summary>A world vector carried into this transform's frame (rotation and scale).</summary>
    public Vector3 InverseTransformVector(Vector3 vector)
    {
        Refresh();
        return Divide(Vector3.Transform(vector, Quaternion.Conjugate(worldRot)), worldScl);
    }

    /// <summary>Moves by <paramref name="translation"/>, given in this transform's frame or the world's.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Turns by Euler angles in degrees, about this transform's axes or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Maths.Maths.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns by Euler angles in degrees.</summary>
    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    /// <summary>Turns by <paramref name="angle"/> degrees about an axis given in this transform's frame or the world's.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRot * Maths.Maths.AngleAxis(angle, axis);
        else rotation = Maths.Maths.AngleAxis(angle, axis) * rotation;
    }

    /// <summary>Turns about a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Maths.Maths.AngleAxis(angle, axis);
        SetPositionAndRotation(point + Vector3.Transform(position - point, q), q * rotation);
    }

    /// <summary>Turns so that +Z points at the target, with +Y as close to <paramref name="worldUp"/> as it can be.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        if (direction.LengthSquared() < 1e-12f) return;
        rotation = Maths.Maths.LookRotation(direction, worldUp);
    }

    /// <summary>Turns so that +Z points at the world point, keeping world up.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    /// <summary>Turns so that +Z points at the target transform.</summary>
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Turns so that +Z points at the target transform, with the given up.</summary>
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null for the root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var t = newParent; t is not null; t = t.parentTransform)
            if (t == this) throw new ArgumentException("A transform cannot become its own descendant", nameof(newParent));
        if (newParent is not null && newParent.gameObject.scene != gameObject.scene && gameObject.scene is not null && newParent.gameObject.scene is not null)
            newParent.gameObject.scene.Adopt(gameObject);

        var wasActive = gameObject.activeInHierarchy;
        Vector3 keepPos = default, keepScale = default;
        Quaternion keepRot = default;
        if (worldPositionStays)
        {
            keepPos = position;
            keepRot = rotation;
            keepScale = lossyScale;
        }

        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        gameObject.scene?.RootChanged(gameObject, newParent is null);

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPos = keepPos;
                localRot = keepRot;
                localScl = keepScale;
            }
            else
            {
                localPos = newParent.InverseTransformPoint(keepPos);
                localRot = Quaternion.Normalize(Quaternion.Conjugate(newParent.rotation) * keepRot);
                localScl = Divide(keepScale, newParent.lossyScale);
            }
        }
        Changed();
        NotifyParentChanged(this);

        var nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive && !destroyed) Runtime.Require().Objects.ActivationChanged(gameObject, nowActive);
    }

    /// <summary>The child at <paramref name="index"/>, in sibling order.</summary>
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' has {children.Count} children");
        return children[index];
    }

    /// <summary>A direct child by name, or a descendant by a path such as "Arm/Hand"; null when absent.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>This transform's index among its siblings.</summary>
    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to an index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null) return;
        var list = parentTransform.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves this transform to the end of its siblings (drawn last, on top, in UI).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this transform to the start of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Whether this transform is <paramref name="ancestor"/> or below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.parentTransform)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>The direct children, in order.</summary>
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();

    /// <summary>Bumped by every change of any transform: lets a system skip a scan when nothing moved at all.</summary>
    internal static int changeStamp;

    static void NotifyParentChanged(Transform moved)
    {
        var components = moved.gameObject.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is { destroyed: false, awoken: true } c) c.EngineParentChanged();
        foreach (var child in moved.children) NotifyParentChanged(child);
    }

    void Changed()
    {
        changeStamp++;
        dirty = true;
        hasChangedValue = true;
        versionValue++;
        foreach (var child in children)
            if (!child.quiet) child.Changed();
        quiet = true;
    }

    void Refresh()
    {
        if (!dirty) return;
        if (quiet) Observe();
        if (parentTransform is null)
        {
            worldPos = localPos;
            worldRot = localRot;
            worldScl = localScl;
        }
        else
        {
            parentTransform.Refresh();
            worldScl = parentTransform.worldScl * localScl;
            worldRot = Quaternion.Normalize(parentTransform.worldRot * localRot);
            worldPos = parentTransform.worldPos + Vector3.Transform(localPos * parentTransform.worldScl, parentTransform.worldRot);
        }
        dirty = false;
    }

    static Vector3 Divide(Vector3 v, Vector3 scale) => new(
        scale.X == 0 ? 0 : v.X / scale.X,
        scale.Y == 0 ? 0 : v.Y / scale.Y,
        scale.Z == 0 ? 0 : v.Z / scale.Z);
}
