// The middle joints whose bend direction a hint can steer.
namespace Gearstorm.Engine.Animation;

/// <summary>A bend hint (pole) for the middle joint of an IK chain.</summary>
public enum AvatarIKHint
{
    /// <summary>The left knee.</summary>
    LeftKnee,
    /// <summary>The right knee.</summary>
    RightKnee,
    /// <summary>The left elbow.</summary>
    LeftElbow,
    /// <summary>The right elbow.</summary>
    RightElbow,
}
