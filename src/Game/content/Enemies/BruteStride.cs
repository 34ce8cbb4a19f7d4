using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Navigation;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// Keeps the brute's feet planted while its agent moves it. Above half its walking speed the walk plays whole, its
/// beat ("WalkPace") set so stride × beat is the agent's ground speed; below that the stride shortens towards the
/// idle stance ("Forward") at half the beat. Either way each carrying foot moves back exactly as fast as the body
/// goes forward, and at a stop the brute stands.
/// </summary>
public class BruteStride : Behaviour
{
    public Animator? Anim;
    public NavMeshAgent? Agent;
    /// <summary>Ground speed (m/s) at which the walk clip plays unblended at its own beat: its stride times its beat, times the body's scale.</summary>
    public float WalkSpeed = 1f;

    const float FullStrideFrom = 0.5f;

    protected override void Update()
    {
        if (Anim is null) return;
        var speed = 0f;
        if (Agent is not null && Agent.isActiveAndEnabled)
        {
            var v = Agent.velocity;
            speed = new Vector2(v.X, v.Z).Length();
        }
        var share = Math.Clamp(speed / WalkSpeed, 0f, 1.25f);
        var stride = Math.Min(1f, share / FullStrideFrom);
        Anim.SetFloat(BruteAnimation.Forward, stride);
        Anim.SetFloat(BruteAnimation.WalkPace, stride > 0f ? share / stride : FullStrideFrom);
    }
}
