using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Hero;

/// <summary>
/// What the follow camera learns about a body it focuses on: its renderer's bounds (the body renderer on
/// the child "JNT_Root") and the hand bones. A scene may set <see cref="bodyRenderer"/> itself.
/// </summary>
public class ObjectInfo : Behaviour
{
    public const string RootJointName = "JNT_Root";
    public const string RightHandName = "JNT_R_Hand";
    public const string LeftHandName = "JNT_L_Hand";

    public Transform? myTransform;
    public Renderer? bodyRenderer;
    public Transform? rightHand;
    public Transform? leftHand;

    protected override void Awake() => Cache();

    /// <summary>Looks the parts up again (after the model under this object was rebuilt).</summary>
    public void Cache()
    {
        myTransform = transform;
        if (!bodyRenderer.IsAlive()) bodyRenderer = FindDeep(transform, RootJointName)?.GetComponent<Renderer>();
        if (!rightHand.IsAlive()) rightHand = FindDeep(transform, RightHandName);
        if (!leftHand.IsAlive()) leftHand = FindDeep(transform, LeftHandName);
    }

    /// <summary>The renderer used for sizes, looked up on first use if the object had not woken yet.</summary>
    public Renderer? Renderer
    {
        get
        {
            if (!bodyRenderer.IsAlive()) Cache();
            return bodyRenderer.IsAlive() ? bodyRenderer : null;
        }
    }

    /// <summary>The centre of the body renderer's bounds, else the object's position.</summary>
    public Vector3 Center => Renderer is { } r ? r.bounds.center : transform.position;

    static Transform? FindDeep(Transform node, string name)
    {
        foreach (var child in node)
        {
            if (child.name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }
}
