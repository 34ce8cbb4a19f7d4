/*
 * Assembles the hero in code. Build makes one object per entry in the skeleton's bone table, then
 * the torso, arm, leg and gun builders hang meshes on those joints through a Kit, which also
 * collects each renderer. That list and four role materials go to the RobotBodyRenderer on the
 * root joint, which then receives the scheme's colours. SetSkin and SkinMaterial find that
 * component again by joint name, so they depend on the names Build assigned. The builders choose a
 * paint role for each part and never a colour.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using static Gearstorm.Game.Content.Hero.RobotSkeleton;

namespace Gearstorm.Game.Content.Hero;

/// <summary>
/// The hero robot built from primitives on the named joints of <see cref="RobotSkeleton"/>: a root object
/// "Robot" (feet on its origin, facing +Z, about 2 units tall) whose child "JNT_Root" carries the body
/// renderer, then hips, spine, chest, head, arms, legs and a back pack, and a gun in the right hand.
/// </summary>
public static class RobotModel
{
    public const string RootName = "Robot";
    public const string GunName = "Gun";
    public const string MuzzleName = "Muzzle";
    public const string GunGripRightName = "GunGripRight";
    public const string GunGripLeftName = "GunGripLeft";

    /// <summary>The spine joint the aim bends. It rests unrotated, so bend it about its X axis (negative looks up).</summary>
    public const string AimSpineBone = Spine1;

    /// <summary>The aim bone's local Euler angles at look angle 0 on this rig (upright).</summary>
    public static readonly Vector3 AimSpineRest = Vector3.Zero;

    /// <summary>The seven heroes' paints, in catalogue order.</summary>
    public static readonly IReadOnlyList<RobotScheme> Schemes =
    [
        new("Vanguard", Color.FromHex("#D8DCE2"), Color.FromHex("#2F6FD6"), Color.FromHex("#2A2D33"), Color.FromHex("#5FE3FF")),
        new("Crimson", Color.FromHex("#B3212B"), Color.FromHex("#E8C34A"), Color.FromHex("#262427"), Color.FromHex("#FFB84D")),
        new("Cobalt", Color.FromHex("#1F3F8F"), Color.FromHex("#C9CFD8"), Color.FromHex("#1B1E26"), Color.FromHex("#4DFFB8")),
        new("Viper", Color.FromHex("#3E8E3A"), Color.FromHex("#1E1E1E"), Color.FromHex("#33363A"), Color.FromHex("#D6FF3D")),
        new("Solar", Color.FromHex("#F2A516"), Color.FromHex("#3A3A3A"), Color.FromHex("#202020"), Color.FromHex("#FF5A2E")),
        new("Phantom", Color.FromHex("#2B2B33"), Color.FromHex("#7A3FC2"), Color.FromHex("#15151A"), Color.FromHex("#D24DFF")),
        new("Titan", Color.FromHex("#8C6B4A"), Color.FromHex("#5B6470"), Color.FromHex("#2B2622"), Color.FromHex("#FF3B3B")),
    ];

    /// <summary>
    /// Emission strength of the Glow material; Build gives the other three roles 0.
    /// </summary>
    const float GlowStrength = 2.5f;

    /// <summary>
    /// Builds a robot in scheme <paramref name="scheme"/> (0 to 6). It has no physics and no game
    /// behaviours; the gun starts inactive.
    /// </summary>
    public static GameObject Build(int scheme)
    {
        // Checked before anything is created, so a bad index throws without leaving a half-built
        // robot behind.
        CheckScheme(scheme);
        var robot = new GameObject(RootName);
        var joints = new Dictionary<string, Transform>(StringComparer.Ordinal);
        // Relies on Bones listing parents before children: joints[b.parent] must already be
        // filled, and a child listed too early would throw KeyNotFoundException. The one bone with
        // an empty parent hangs directly on the robot object.
        foreach (var b in Bones)
        {
            var go = new GameObject(b.name);
            go.transform.SetParent(b.parent.Length == 0 ? robot.transform : joints[b.parent], false);
            // Offsets add up along the chain. The hips sit at 0.46 + 0.45 + 0.09 + 0.06 = 1.06,
            // and going down the leg (0.06, 0.46, 0.45) leaves the ankle at 0.09, which puts the
            // soles at height 0.
            go.transform.localPosition = b.offset;
            joints[b.name] = go.transform;
        }

        // Indexed by the RobotPaint value, so the length must match the number of roles; a fifth
        // role would run past the end in Kit.Part.
        var paints = new Material[4];
        for (var i = 0; i < paints.Length; i++)
            paints[i] = new Material($"Robot {(RobotPaint)i}") { emissionStrength = (RobotPaint)i == RobotPaint.Glow ? GlowStrength : 0f };
        // 64 is only the starting capacity; the builders add 48 parts.
        var parts = new List<MeshRenderer>(64);
        var kit = new Kit(joints, paints, parts);

        BuildTorso(kit);
        BuildArm(kit, 1f);
        BuildArm(kit, -1f);
        BuildLeg(kit, 1f);
        BuildLeg(kit, -1f);
        BuildGun(kit);

        // Must follow all the builders, because the spread copies the list as it stands now and a
        // part added later would not reach the body renderer.
        var body = joints[Root].gameObject.AddComponent<RobotBodyRenderer>();
        body.Setup([.. parts], paints, scheme);
        // The materials were made without colours; this call passes the scheme's colours on.
        body.Repaint(scheme, Schemes[scheme]);
        return robot;
    }

    /// <summary>The robot's body renderer (on "JNT_Root"), or null when the object is not a robot.</summary>
    public static RobotBodyRenderer? Body(GameObject robot)
    {
        ArgumentNullException.ThrowIfNull(robot);
        // The lookup goes by joint name, so an object without a "JNT_Root" gives null here, while
        // a null robot throws.
        var root = Find(robot.transform, Root);
        return root?.gameObject.GetComponent<RobotBodyRenderer>();
    }

    /// <summary>The skin: the material every armour part of this robot shares.</summary>
    public static Material SkinMaterial(GameObject robot) =>
        (Body(robot) ?? throw new ArgumentException($"'{robot.name}' is not a robot built by {nameof(RobotModel)}", nameof(robot)))
        .Paint(RobotPaint.Body);

    /// <summary>Repaints the robot in another scheme; every part of a role changes together.</summary>
    public static void SetSkin(GameObject robot, int scheme)
    {
        CheckScheme(scheme);
        var body = Body(robot) ?? throw new ArgumentException($"'{robot.name}' is not a robot built by {nameof(RobotModel)}", nameof(robot));
        body.Repaint(scheme, Schemes[scheme]);
    }

    /// <summary>The joint or part with that name below <paramref name="node"/> (depth first), or null.</summary>
    public static Transform? Find(Transform node, string name)
    {
        ArgumentNullException.ThrowIfNull(node);
        // The starting node is tested too, so the result can be the node itself. Names are
        // compared exactly, and when several match, the first one met depth first wins.
        if (node.name == name) return node;
        foreach (var child in node)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    static void CheckScheme(int scheme)
    {
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so a single
        // comparison rejects both ends of the range.
        if ((uint)scheme >= (uint)Schemes.Count)
            throw new ArgumentOutOfRangeException(nameof(scheme), scheme, $"There are {Schemes.Count} robot schemes (0 to {Schemes.Count - 1})");
    }

    // ================================================================ parts

    sealed record Kit(Dictionary<string, Transform> joints, Material[] paints, List<MeshRenderer> parts)
    {
        /// <summary>
        /// For parts that hang on a joint; a name missing from the dictionary throws
        /// KeyNotFoundException.
        /// </summary>
        public Transform Part(string bone, string name, Mesh mesh, RobotPaint paint, Vector3 at, Quaternion? turn = null) =>
            Part(joints[bone], name, mesh, paint, at, turn);

        /// <summary>
        /// For parents that are not joints, such as the gun. The position is the part's centre in
        /// the parent's frame.
        /// </summary>
        public Transform Part(Transform parent, string name, Mesh mesh, RobotPaint paint, Vector3 at, Quaternion? turn = null)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            // Null stands for no turn, since Quaternion.Identity is not a compile-time constant
            // and cannot be a default value.
            go.transform.SetLocalPositionAndRotation(at, turn ?? Quaternion.Identity);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = paints[(int)paint];
            if (paint == RobotPaint.Glow) r.castShadows = false;
            parts.Add(r);
            return go.transform;
        }
    }

    /// <summary>
    /// A quarter turn about Z lays a cylinder's upright Y axis along X, as the ears need.
    /// </summary>
    static readonly Quaternion Sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    /// <summary>
    /// A quarter turn about X takes +Y to +Z and +Z to -Y. It lays the barrel along the gun's Z
    /// axis, and points the gun's +Z down the hand's -Y.
    /// </summary>
    static readonly Quaternion Lengthways = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    static void BuildTorso(Kit k)
    {
        k.Part(Hips, "Pelvis", Shapes.Box(0.34f, 0.16f, 0.22f), RobotPaint.Body, new(0f, -0.02f, 0f));
        k.Part(Hips, "Belt", Shapes.Box(0.38f, 0.05f, 0.25f), RobotPaint.Trim, new(0f, 0.07f, 0f));
        k.Part(Spine, "Abdomen", Shapes.Cylinder(0.12f, 0.16f), RobotPaint.Joint, new(0f, 0.07f, 0f));
        k.Part(Spine1, "Waist", Shapes.Box(0.30f, 0.12f, 0.20f), RobotPaint.Trim, new(0f, 0.07f, 0f));
        k.Part(Chest, "Torso", Shapes.Box(0.46f, 0.30f, 0.28f), RobotPaint.Body, new(0f, 0.14f, 0.01f));
        // The torso's front face is at 0.01 + 0.14 = 0.15 and the plate spans 0.135 to 0.175, so
        // it is partly sunk and still stands proud.
        k.Part(Chest, "ChestPlate", Shapes.Box(0.30f, 0.16f, 0.04f), RobotPaint.Trim, new(0f, 0.16f, 0.155f));
        k.Part(Chest, "ChestLight", Shapes.Sphere(0.045f), RobotPaint.Glow, new(0f, 0.17f, 0.175f));
        k.Part(Chest, "Collar", Shapes.Cylinder(0.11f, 0.05f), RobotPaint.Joint, new(0f, 0.30f, 0f));
        k.Part(Neck, "NeckPiston", Shapes.Cylinder(0.05f, 0.10f), RobotPaint.Joint, new(0f, 0.03f, 0f));
        k.Part(Head, "Helmet", Shapes.Box(0.24f, 0.22f, 0.24f), RobotPaint.Body, new(0f, 0.12f, 0f));
        k.Part(Head, "Visor", Shapes.Box(0.20f, 0.06f, 0.02f), RobotPaint.Glow, new(0f, 0.13f, 0.125f));
        k.Part(Head, "EarRight", Shapes.Cylinder(0.05f, 0.04f), RobotPaint.Trim, new(0.13f, 0.11f, 0f), Sideways);
        k.Part(Head, "EarLeft", Shapes.Cylinder(0.05f, 0.04f), RobotPaint.Trim, new(-0.13f, 0.11f, 0f), Sideways);
        // Centred at 0.30 with half its height 0.08, so it ends at 0.38, where the tip's sphere
        // sits. Move the two together.
        k.Part(Head, "Antenna", Shapes.Cylinder(0.008f, 0.16f), RobotPaint.Joint, new(0.09f, 0.30f, -0.05f));
        k.Part(Head, "AntennaTip", Shapes.Sphere(0.02f), RobotPaint.Glow, new(0.09f, 0.38f, -0.05f));
        k.Part(BackPack, "Pack", Shapes.Box(0.34f, 0.36f, 0.16f), RobotPaint.Trim, new(0f, 0f, -0.02f));
        k.Part(BackPack, "ThrusterRight", Shapes.Cylinder(0.05f, 0.12f), RobotPaint.Joint, new(0.10f, -0.22f, -0.04f));
        k.Part(BackPack, "ThrusterLeft", Shapes.Cylinder(0.05f, 0.12f), RobotPaint.Joint, new(-0.10f, -0.22f, -0.04f));
        k.Part(BackPack, "PackLight", Shapes.Box(0.22f, 0.03f, 0.02f), RobotPaint.Glow, new(0f, 0.10f, -0.11f));
    }

    // side: +1 right, -1 left.
    static void BuildArm(Kit k, float side)
    {
        var right = side > 0f;
        string upper = right ? RightUpperArm : LeftUpperArm, lower = right ? RightLowerArm : LeftLowerArm, hand = right ? RightHand : LeftHand;
        var s = right ? "Right" : "Left";
        // The only arm part off the centre line, so side mirrors its X offset: 0.03 on the right,
        // -0.03 on the left.
        k.Part(upper, "Pauldron" + s, Shapes.Box(0.20f, 0.13f, 0.24f), RobotPaint.Body, new(0.03f * side, 0.03f, 0f));
        k.Part(upper, "UpperArm" + s, Shapes.Capsule(0.065f, 0.30f), RobotPaint.Joint, new(0f, -0.15f, 0f));
        // Centred on the joint itself, so it stays in place and fills the gap while the forearm
        // swings around it.
        k.Part(lower, "Elbow" + s, Shapes.Sphere(0.07f), RobotPaint.Joint, Vector3.Zero);
        k.Part(lower, "Forearm" + s, Shapes.Box(0.12f, 0.24f, 0.13f), RobotPaint.Body, new(0f, -0.14f, 0f));
        k.Part(hand, "Hand" + s, Shapes.Box(0.09f, 0.11f, 0.10f), RobotPaint.Trim, new(0f, -0.06f, 0f));
    }

    static void BuildLeg(Kit k, float side)
    {
        var right = side > 0f;
        string upper = right ? RightUpperLeg : LeftUpperLeg, lower = right ? RightLowerLeg : LeftLowerLeg;
        string foot = right ? RightFoot : LeftFoot, toes = right ? RightToes : LeftToes;
        var s = right ? "Right" : "Left";
        k.Part(upper, "HipJoint" + s, Shapes.Sphere(0.09f), RobotPaint.Joint, Vector3.Zero);
        k.Part(upper, "Thigh" + s, Shapes.Box(0.17f, 0.36f, 0.19f), RobotPaint.Body, new(0f, -0.23f, 0f));
        k.Part(lower, "Knee" + s, Shapes.Box(0.12f, 0.12f, 0.06f), RobotPaint.Trim, new(0f, 0f, 0.09f));
        k.Part(lower, "Shin" + s, Shapes.Box(0.15f, 0.38f, 0.17f), RobotPaint.Body, new(0f, -0.22f, 0f));
        k.Part(foot, "Ankle" + s, Shapes.Sphere(0.06f), RobotPaint.Joint, Vector3.Zero);
        // The centre is 0.05 below the ankle and half the height is 0.04, so the sole lies at
        // -0.09, exactly AnkleHeight down.
        k.Part(foot, "Foot" + s, Shapes.Box(0.15f, 0.08f, 0.24f), RobotPaint.Trim, new(0f, -AnkleHeight + 0.04f, 0.04f));
        // The toe joint is already 0.05 below the ankle. The centre is at -0.015 and the underside
        // at -0.04, which makes -0.09 from the ankle, level with the sole.
        k.Part(toes, "Toes" + s, Shapes.Box(0.14f, 0.05f, 0.08f), RobotPaint.Joint, new(0f, -AnkleHeight + 0.075f, 0.02f));
    }

    // The gun lies along the hand's fingers (-Y of the hand), so a forward-pointing arm aims it; its grips are
    // where the wrists go, with the hand's own orientation.
    static void BuildGun(Kit k)
    {
        var gun = new GameObject(GunName);
        gun.transform.SetParent(k.joints[RightHand], false);
        // The right grip below cancels this offset, so change both together.
        gun.transform.SetLocalPositionAndRotation(new(0f, -0.07f, 0f), Lengthways);
        var g = gun.transform;
        k.Part(g, "GunBody", Shapes.Box(0.07f, 0.09f, 0.30f), RobotPaint.Joint, new(0f, 0.05f, 0.10f));
        k.Part(g, "GunBarrel", Shapes.Cylinder(0.025f, 0.16f), RobotPaint.Joint, new(0f, 0.06f, 0.32f), Lengthways);
        k.Part(g, "GunHandle", Shapes.Box(0.05f, 0.11f, 0.06f), RobotPaint.Trim, new(0f, -0.02f, 0f));
        k.Part(g, "GunStrip", Shapes.Box(0.075f, 0.015f, 0.20f), RobotPaint.Glow, new(0f, 0.09f, 0.10f));
        k.Part(g, "GunSight", Shapes.Box(0.02f, 0.03f, 0.05f), RobotPaint.Trim, new(0f, 0.11f, 0.02f));
        // Undoes the gun's own turn, so a grip ends up with the hand's orientation.
        var back = Quaternion.Conjugate(Lengthways);
        // The barrel ends at 0.32 + 0.08 = 0.40; the muzzle is 0.01 past it at the same height.
        Point(g, MuzzleName, new(0f, 0.06f, 0.41f), Quaternion.Identity);
        // Turned by Lengthways, -0.07 along Z becomes +0.07 along the hand's Y, which cancels the
        // gun's -0.07 and lands exactly on the right wrist joint.
        Point(g, GunGripRightName, new(0f, 0f, -0.07f), back);
        // In the right hand's frame this is (0, -0.18, -0.02), further along the gun towards the
        // barrel.
        Point(g, GunGripLeftName, new(0f, -0.02f, 0.11f), back);
        // The gun's renderers are already in the kit's list, so the body renderer receives them
        // even though the gun is inactive.
        gun.SetActive(false);
    }

    /// <summary>
    /// Adds a bare transform with no renderer, which marks a place and stays out of the parts list.
    /// </summary>
    static void Point(Transform parent, string name, Vector3 at, Quaternion turn)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(at, turn);
    }
}
