using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Tests.Enemies;

/// <summary>
/// A small melee enemy for the state machine tests: the controller contract in its simplest form (one-second
/// clips, attack states carrying the real hook), a sensor looking for layer 10, a right-hand hit box and a health
/// bar; and a hero stand-in (a body on layer 10 with the real health).
/// </summary>
static class EnemyRig
{
    public const int HeroLayer = 10;
    public const int EnemyLayer = 9;

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("EnemyRig");
        c.AddParameter(BaseBehaviour.AttackNumberParameter, AnimatorControllerParameterType.Int);
        c.AddParameter(BaseBehaviour.AttackEnterParameter, AnimatorControllerParameterType.Bool);
        c.AddParameter(BaseBehaviour.AttackExitParameter, AnimatorControllerParameterType.Bool);
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", Clip("Idle", true));
        var walk = layer.AddState("Walk", Clip("Walk", true));
        layer.AddState("Special", Clip("Special", false));
        var hit = layer.AddState("Hit", Clip("Hit", false));
        layer.AddState("Dead", Clip("Dead", false));
        layer.defaultState = idle;
        Back(hit, idle);
        for (var i = 1; i <= 3; i++)
        {
            var attack = layer.AddState("Attack" + i, Clip("Attack" + i, false));
            attack.AddStateMachineBehaviour<AIAttackBehaviour>();
            foreach (var from in new[] { idle, walk })
            {
                var t = from.AddTransition(attack);
                t.duration = 0f;
                t.AddCondition(AnimatorConditionMode.Equals, i, BaseBehaviour.AttackNumberParameter);
                t.AddCondition(AnimatorConditionMode.If, 0f, BaseBehaviour.AttackEnterParameter);
            }
            Back(attack, idle);
        }
        return c;
    }

    static AnimationClip Clip(string name, bool loop) => new(name) { length = 1f, loop = loop };

    static void Back(AnimatorState from, AnimatorState to)
    {
        var t = from.AddTransition(to);
        t.hasExitTime = true;
        t.exitTime = 1f;
        t.duration = 0f;
    }

    /// <summary>The enemy at <paramref name="at"/> facing +Z; <paramref name="configure"/> sets scene values before it wakes.</summary>
    public static BaseBehaviour Enemy(Vector3 at, Action<BaseBehaviour>? configure = null, string name = "Brute")
    {
        // Built inactive, so every component wakes with its values in place, as in a scene build.
        var go = new GameObject(name) { layer = EnemyLayer, tag = "Enemy" };
        go.SetActive(false);
        go.transform.position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = 2f;
        capsule.radius = 0.4f;
        capsule.center = new Vector3(0f, 1f, 0f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<Animator>().runtimeAnimatorController = Controller();
        var view = go.AddComponent<FieldOfView>();
        view.viewAngle = 120f;
        view.targetMask = 1 << HeroLayer;

        var hand = new GameObject("RightHandHitBox") { layer = EnemyLayer };
        hand.transform.SetParent(go.transform, false);
        hand.transform.localPosition = new Vector3(0.4f, 1.3f, 0.6f);
        var sphere = hand.AddComponent<SphereCollider>();
        sphere.radius = 0.3f;
        sphere.isTrigger = true;
        hand.AddComponent<AIHitBoxDamage>().Type = ColliderType.RightHand;

        var bar = new GameObject("HealthBar");
        bar.transform.SetParent(go.transform, false);
        var fg = new GameObject("FG");
        fg.transform.SetParent(bar.transform, false);

        var enemy = go.AddComponent<BaseBehaviour>();
        enemy.FG = fg.AddComponent<Image>();
        enemy.UpdateDelay = 0.1f;
        enemy.Health = 100f;
        enemy.EnemyLayerMask = 1 << HeroLayer;
        enemy.DetectionRange = 30f;
        enemy.AttackRange = 2f;
        enemy.wanderRadius = 5f;
        enemy.wanderTimer = 3f;
        enemy.BaseAttackAnimationOverrideController =
        [
            new(BaseBehaviour.AnimationNameAttack.Attack1, ColliderType.RightHand, null, 20f),
            new(BaseBehaviour.AnimationNameAttack.Attack2, ColliderType.RightHand, null, 30f),
        ];
        configure?.Invoke(enemy);
        go.SetActive(true);
        return enemy;
    }

    /// <summary>A hero stand-in: a kinematic body on layer 10 tagged "Player", with the hero's health.</summary>
    public static HealthManager Hero(Vector3 at)
    {
        var go = new GameObject("Hero") { layer = HeroLayer, tag = "Player" };
        go.transform.position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = 2f;
        capsule.radius = 0.35f;
        capsule.center = new Vector3(0f, 1f, 0f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go.AddComponent<HealthManager>();
    }

    /// <summary>A plain body on a layer: something to see, or a wall.</summary>
    public static GameObject Box(string name, Vector3 at, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}
