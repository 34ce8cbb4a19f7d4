// The curves of one bone in one clip.
namespace Gearstorm.Engine.Animation;

/// <summary>The keyed local rotation, and optionally local position and scale, of one named bone in a clip.</summary>
public sealed class BoneCurves
{
    internal BoneCurves(string bone) => this.bone = bone;

    /// <summary>The bone's name: a descendant of the animator's object with that name.</summary>
    public string bone { get; }

    /// <summary>Local rotation keys, or null when the clip leaves the rotation alone.</summary>
    public RotationCurve? rotation { get; internal set; }

    /// <summary>Local position keys, or null.</summary>
    public VectorCurve? position { get; internal set; }

    /// <summary>Local scale keys, or null.</summary>
    public VectorCurve? scale { get; internal set; }
}
