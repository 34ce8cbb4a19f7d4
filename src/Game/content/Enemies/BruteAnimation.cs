using Gearstorm.Engine.Animation;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// The brute's controller: "Idle", "Walk" (idle to walk by "Forward" at the beat "WalkPace", so the stride follows the agent's speed),
/// "Attack1" to "Attack3" entered on "AttackNumber" while "AttackEnter" holds and carrying the hit-box hook,
/// "Special", "Hit" and "Dead". Idle, walk, the throw, the flinch and the death are played by the enemy itself.
/// </summary>
public static class BruteAnimation
{
    public const string Forward = "Forward", WalkPace = "WalkPace";
    public const string Idle = "Idle", Walk = "Walk", Special = "Special", Hit = "Hit", Dead = "Dead";

    static readonly Lazy<AnimatorController>[] controllers = [new(() => Create(BruteKind.Brute)), new(() => Create(BruteKind.Boss))];
    static readonly Lazy<AnimatorController> gunner = new(() => Create(BruteKind.Brute, ShooterAnimation.GunnerShots(), "Gunner"));

    /// <summary>The gunner's controller: the brute's, with aimed shots for its attacks.</summary>
    public static AnimatorController Gunner => gunner.Value;

    /// <summary>The controller of a kind, made once and shared by every brute of that kind.</summary>
    public static AnimatorController Controller(BruteKind kind) => controllers[(int)kind].Value;

    static AnimatorController Create(BruteKind kind, AnimationClip[]? attackClips = null, string? name = null)
    {
        var clips = BruteClips.For(kind);
        var c = new AnimatorController(name ?? kind.ToString());
        c.AddParameter(Forward, AnimatorControllerParameterType.Float);
        c.AddParameter(WalkPace, AnimatorControllerParameterType.Float, 1f);
        c.AddParameter(BaseBehaviour.AttackNumberParameter, AnimatorControllerParameterType.Int);
        c.AddParameter(BaseBehaviour.AttackEnterParameter, AnimatorControllerParameterType.Bool);
        c.AddParameter(BaseBehaviour.AttackExitParameter, AnimatorControllerParameterType.Bool);

        var layer = c.AddLayer("Base");
        var idle = layer.AddState(Idle, clips.idle);
        var walk = layer.AddState(Walk, new BlendTree("WalkBlend", BlendTreeType.Simple1D, Forward)
            .AddChild(clips.idle, 0f).AddChild(clips.walk, 1f));
        walk.speedParameter = WalkPace;
        var special = layer.AddState(Special, clips.special);
        var hit = layer.AddState(Hit, clips.hit);
        layer.AddState(Dead, clips.dead);
        layer.defaultState = idle;
        Back(hit, idle, 0.2f);
        Back(special, idle, 0.25f);

        var attacks = attackClips ?? [clips.attack1, clips.attack2, clips.attack3];
        for (var i = 0; i < attacks.Length; i++)
        {
            var attack = layer.AddState(attacks[i].name, attacks[i]);
            attack.AddStateMachineBehaviour<AIAttackBehaviour>();
            foreach (var from in new[] { idle, walk })
            {
                var t = from.AddTransition(attack);
                t.duration = 0.12f;
                t.hasFixedDuration = true;
                t.AddCondition(AnimatorConditionMode.Equals, i + 1, BaseBehaviour.AttackNumberParameter);
                t.AddCondition(AnimatorConditionMode.If, 0f, BaseBehaviour.AttackEnterParameter);
            }
            Back(attack, idle, 0.2f);
        }
        return c;
    }

    static void Back(AnimatorState from, AnimatorState to, float seconds)
    {
        var t = from.AddTransition(to);
        t.hasExitTime = true;
        t.exitTime = 0.95f;
        t.duration = seconds;
        t.hasFixedDuration = true;
    }

    /// <summary>The robot's bone map serves the brute too: it stands on the same joints.</summary>
    public static Avatar Avatar => RobotAnimation.Avatar;
}
