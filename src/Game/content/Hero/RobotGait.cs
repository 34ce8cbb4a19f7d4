using System.Numerics;

namespace Gearstorm.Game.Content.Hero;

/// <summary>
/// The numbers of one stepping cycle. The right foot strikes at the start of the cycle and the left half a
/// cycle later; each foot carries weight for <see cref="duty"/> of the cycle. While it does, it moves back
/// under the body exactly as fast as the root goes forward, so the root travels one <see cref="stride"/>
/// (both feet's steps) per cycle and its speed is stride × cadence.
/// </summary>
public sealed record RobotGait(string name, float stride, float cadence, float duty, Vector2 direction)
{
    /// <summary>Foot lift at the top of a swing (m).</summary>
    public float lift { get; init; } = 0.1f;
    /// <summary>Half the pelvis rise and fall; positive rises at mid-stance (walk), negative sinks there (run).</summary>
    public float bob { get; init; } = 0.025f;
    /// <summary>Pelvis shift towards the carrying foot (m).</summary>
    public float sway { get; init; } = 0.03f;
    /// <summary>Pelvis turn with the legs, and the shoulders' turn against it (degrees).</summary>
    public float hipYaw { get; init; } = 6f;
    /// <summary>Shoulder turn against the pelvis (degrees).</summary>
    public float chestYaw { get; init; } = 7f;
    /// <summary>Pelvis roll, the carrying side up (degrees).</summary>
    public float hipRoll { get; init; } = 3f;
    /// <summary>Forward lean of the pelvis and spine (degrees).</summary>
    public float lean { get; init; }
    /// <summary>Arm swing either side of hanging (degrees).</summary>
    public float armSwing { get; init; } = 18f;
    /// <summary>Elbow bend (degrees).</summary>
    public float elbow { get; init; } = 15f;
    /// <summary>How far the pelvis sits below its rest height (m): crouching.</summary>
    public float crouch { get; init; }
    /// <summary>Feet off the centre line (m).</summary>
    public float footWidth { get; init; } = RobotSkeleton.HipWidth;
    /// <summary>How far a swinging foot folds up behind (running).</summary>
    public float kick { get; init; }
    /// <summary>Body turn into a turn in place (degrees, + right).</summary>
    public float turn { get; init; }

    /// <summary>Seconds per cycle.</summary>
    public float period => 1f / cadence;

    /// <summary>Root speed in units per second: stride × cadence.</summary>
    public float rootSpeed => stride * cadence;

    /// <summary>Root velocity in the robot's frame.</summary>
    public Vector3 rootVelocity => new Vector3(direction.X, 0f, direction.Y) * rootSpeed;

    /// <summary>Phase of the cycle (0 to 1) at which a foot strikes: right 0, left 0.5.</summary>
    public static float StrikePhase(bool right) => right ? 0f : 0.5f;
}
