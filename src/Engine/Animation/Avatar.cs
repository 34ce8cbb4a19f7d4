// Which bone of a model plays which humanoid role, so IK and GetBoneTransform work on any rig.
namespace Gearstorm.Engine.Animation;

/// <summary>
/// A bone map from humanoid roles to bone names of one model. Roles left unmapped use the role's own
/// name ("LeftHand"), so a rig named after the roles needs no avatar at all.
/// </summary>
public sealed class Avatar
{
    readonly string?[] names = new string?[(int)HumanBodyBones.LastBone];

    /// <summary>Maps a role to a bone name (a descendant of the animator's object); returns this avatar for chaining.</summary>
    public Avatar Map(HumanBodyBones role, string boneName)
    {
        if ((uint)role >= (uint)HumanBodyBones.LastBone) throw new ArgumentOutOfRangeException(nameof(role), role, "Not a bone role");
        ArgumentException.ThrowIfNullOrEmpty(boneName);
        names[(int)role] = boneName;
        return this;
    }

    /// <summary>The bone name for a role: the mapped one, else the role's own name.</summary>
    public string BoneName(HumanBodyBones role)
    {
        if ((uint)role >= (uint)HumanBodyBones.LastBone) throw new ArgumentOutOfRangeException(nameof(role), role, "Not a bone role");
        return names[(int)role] ?? DefaultNames[(int)role];
    }

    internal static readonly string[] DefaultNames = Enum.GetNames<HumanBodyBones>();
}
