// A snapshot of a layer's state for scripts: which state, how far in, how long, how fast.
namespace Gearstorm.Engine.Animation;

/// <summary>What a layer plays: the state's identity, its normalized time (growing past 1 as a loop repeats), length and speed.</summary>
public readonly struct AnimatorStateInfo
{
    readonly int nameHash;
    readonly int tagHash;

    internal AnimatorStateInfo(AnimatorState? state, double normalizedTime, float length, float speed, float speedMultiplier)
    {
        nameHash = state?.nameHash ?? 0;
        shortNameHash = state?.shortNameHash ?? 0;
        fullPathHash = state?.fullPathHash ?? 0;
        tagHash = state is null || state.tag.Length == 0 ? 0 : Animator.StringToHash(state.tag);
        this.normalizedTime = (float)normalizedTime;
        this.length = length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        loop = state?.motion?.isLooping ?? false;
        valid = state is not null;
    }

    /// <summary>Whether it describes a state (false before a controller runs).</summary>
    public bool valid { get; }

    /// <summary>Hash of the state's name after its last dot.</summary>
    public int shortNameHash { get; }

    /// <summary>Hash of "LayerName.StateName".</summary>
    public int fullPathHash { get; }

    /// <summary>Time in the state in loops: 0.5 is half way through, 2.25 a quarter into the third loop.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds one loop of the state takes at speed 1.</summary>
    public float length { get; }

    /// <summary>The state's own speed.</summary>
    public float speed { get; }

    /// <summary>The value of the state's speed parameter (1 without one).</summary>
    public float speedMultiplier { get; }

    /// <summary>Whether its motion loops.</summary>
    public bool loop { get; }

    /// <summary>Whether the state's name, the part after its last dot, or "LayerName.StateName" is <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        if (!valid || name is null) return false;
        var h = Animator.StringToHash(name);
        return h == nameHash || h == shortNameHash || h == fullPathHash;
    }

    /// <summary>Whether the state's tag is <paramref name="tag"/>.</summary>
    public bool IsTag(string tag) => valid && tag is not null && tag.Length > 0 && Animator.StringToHash(tag) == tagHash;
}
