// What an animator state plays: a clip, or a blend tree of clips weighted by parameters.
namespace Gearstorm.Engine.Animation;

/// <summary>The motion of a state: an <see cref="AnimationClip"/> or a <see cref="BlendTree"/>.</summary>
public abstract class Motion
{
    private protected Motion(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
    }

    /// <summary>The motion's name.</summary>
    public string name { get; }

    /// <summary>Whether the motion loops (a blend tree loops when any of its clips does).</summary>
    public abstract bool isLooping { get; }

    /// <summary>Appends the clips of this motion, depth first, in the order their weights are reported.</summary>
    internal abstract void CollectClips(List<AnimationClip> into);
}
