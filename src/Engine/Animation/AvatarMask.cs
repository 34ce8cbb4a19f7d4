// The bones a layer may move; an upper-body layer lists the spine, arms and head.
namespace Gearstorm.Engine.Animation;

/// <summary>A set of bone names a layer is limited to. Bones outside it keep what the layers below gave them.</summary>
public sealed class AvatarMask
{
    readonly HashSet<string> bones = new(StringComparer.Ordinal);

    /// <summary>Creates a mask of the named bones.</summary>
    public AvatarMask(params string[] boneNames)
    {
        ArgumentNullException.ThrowIfNull(boneNames);
        foreach (var name in boneNames) Add(name);
    }

    /// <summary>Adds a bone; returns this mask for chaining.</summary>
    public AvatarMask Add(string boneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(boneName);
        bones.Add(boneName);
        return this;
    }

    /// <summary>Whether the layer may move the bone.</summary>
    public bool Contains(string boneName) => bones.Contains(boneName);

    /// <summary>Number of bones in the mask.</summary>
    public int count => bones.Count;
}
