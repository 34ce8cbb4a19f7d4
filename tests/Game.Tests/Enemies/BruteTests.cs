/*
 * Checks the real brute and boss built by BruteFactory against what the enemy code expects of
 * them, then runs them in a physical scene. The first tests inspect templates, controllers, clips
 * and tuning without running a frame. The others call Ground first, for a floor and a baked
 * navigation mesh, then place a brute and step the runtime to watch it walk, die or take a punch.
 * Distances and tolerances in the walk test grow with the model's scale, so one test serves both
 * kinds.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Enemies;
using Gearstorm.Game.Enemies;
using static Gearstorm.Game.Content.Hero.RobotSkeleton;

namespace Gearstorm.Game.Tests.Enemies;

public sealed class BruteTests : GameTest
{
    const float Step = 1f / 60f;

    void Seconds(float s) => Runtime.RunFrames((int)MathF.Ceiling(s / Step), Step);

    static void Ground()
    {
        var go = new GameObject("Ground") { layer = 0 };
        // The box is 1 high, so its top lies at y = 0, where the brutes are placed.
        go.transform.position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        // Baked after the floor exists: walkableMask 1 picks layer 0, the floor's layer, and
        // obstacles are taken from layer 15.
        NavMesh.Bake(new NavMeshBuildSettings
        {
            area = new Engine.Maths.Bounds(new Vector3(0f, 5f, 0f), new Vector3(80f, 12f, 80f)),
            cellSize = 0.5f,
            agentRadius = 0.5f,
            agentHeight = 2f,
            stepHeight = 0.4f,
            walkableMask = 1,
            obstacleMask = 1 << 15,
        });
    }

    [Theory]
    [InlineData(BruteKind.Brute)]
    [InlineData(BruteKind.Boss)]
    public void A_brute_keeps_the_enemy_contract(BruteKind kind)
    {
        // No frame runs in this test, so the values checked are those the brute has straight after
        // it is instantiated.
        var go = EngineObject.Instantiate(BruteFactory.Template(kind), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(SendDamageLayer, go.layer);
        Assert.True(go.CompareTag("Enemy"));
        var enemy = go.GetComponent<BaseBehaviour>()!;
        Assert.Equal(kind == BruteKind.Boss, enemy.Boss);
        Assert.Equal(2, enemy.HitBox.Length);
        // The hit boxes must be off at rest, or a brute that merely touches something could hurt
        // it.
        Assert.All(enemy.HitBox, c => Assert.False(c.enabled));
        Assert.Equal(enemy.DetectionRange, enemy.View!.viewRadius);
        Assert.NotNull(enemy.FG);

        var controller = BruteAnimation.Controller(kind);
        foreach (var (name, type) in new[] { ("AttackNumber", AnimatorControllerParameterType.Int), ("AttackEnter", AnimatorControllerParameterType.Bool), ("AttackExit", AnimatorControllerParameterType.Bool) })
            Assert.Contains(controller.parameters, p => p.name == name && p.type == type);
        var layer = controller.layers[0];
        foreach (var state in new[] { "Idle", "Walk", "Attack1", "Attack2", "Attack3", "Special", "Hit", "Dead" })
            Assert.NotNull(layer.FindState(state));
        // Exactly one hook for each attack state; with a second one, its work would be done twice
        // for each blow.
        foreach (var attack in new[] { "Attack1", "Attack2", "Attack3" })
            Assert.Single(layer.FindState(attack)!.behaviours.OfType<AIAttackBehaviour>());

        // Every blow and the throw reach the enemy's operations at their moment.
        var clips = BruteClips.For(kind);
        // GiveDamage hurts at each call, so a clip with two such events would strike twice in one
        // swing.
        foreach (var clip in new[] { clips.attack1, clips.attack2, clips.attack3 })
            Assert.Single(clip.events, e => e.functionName == nameof(BaseBehaviour.GiveDamage));
        // The order counts as well: the throw must start before it hurts, and StopFireThrow sets
        // the machine going again. Roar events may lie anywhere between and are left out first.
        Assert.Equal([nameof(BaseBehaviour.StartFireThrow), nameof(BaseBehaviour.GiveDamage), nameof(BaseBehaviour.StopFireThrow)],
            clips.special.events.Where(e => e.functionName != BruteClips.RoarEvent).Select(e => e.functionName));
    }

    /// <summary>
    /// The same layer as EnemyRig.EnemyLayer.
    /// </summary>
    const int SendDamageLayer = 9;

    /// <summary>
    /// The point in the walk cycle, as a fraction, at which the right or left foot comes down. It
    /// is taken from the hero's gait.
    /// </summary>
    static float RobotGaitStrike(bool right) => Game.Content.Hero.RobotGait.StrikePhase(right);

    /// <summary>
    /// Compares the two kinds with each other instead of with fixed numbers, so their tuning may
    /// change as long as the boss stays ahead.
    /// </summary>
    [Fact]
    public void The_boss_is_larger_tougher_and_of_its_own_colour()
    {
        var brute = BruteFactory.Build(BruteKind.Brute);
        var boss = BruteFactory.Build(BruteKind.Boss);
        Assert.True(BruteModel.Scale(BruteKind.Boss) > BruteModel.Scale(BruteKind.Brute));
        Assert.True(BruteFactory.BossTuning.Health > BruteFactory.BruteTuning.Health);
        Assert.NotEqual(BruteModel.BodyColour(BruteKind.Brute), BruteModel.BodyColour(BruteKind.Boss));
        Assert.NotNull(BruteModel.Find(boss, "HornRight"));
        Assert.Null(BruteModel.Find(brute, "HornRight"));
        // And neither is taken for the hero: broader than it at the shoulders.
        Assert.True(BruteModel.Scale(BruteKind.Brute) > 1.2f);
    }

    // The agent walks the brute across open ground, from a standstill to a stop; each carrying foot must stay where
    // it came down while it walks, and at the stop it stands.
    [Theory]
    [InlineData(BruteKind.Brute)]
    [InlineData(BruteKind.Boss)]
    public void Walking_after_its_agent_the_brute_keeps_its_carrying_foot_planted(BruteKind kind)
    {
        // The mesh must be baked before the agent is placed, or it has nothing to walk on.
        Ground();
        var go = EngineObject.Instantiate(BruteFactory.Template(kind), new Vector3(0f, 0f, -25f), Quaternion.Identity);
        var enemy = go.GetComponent<BaseBehaviour>()!;
        enemy.enabled = false; // the machine would look about; here only the walk matters
        var scale = BruteModel.Scale(kind);
        var agent = go.GetComponent<NavMeshAgent>()!;
        agent.speed = enemy.Speed;
        // With the machine off nothing else chooses the animation, so the walk is played by hand.
        go.GetComponent<Animator>()!.Play(BruteAnimation.Walk);
        Seconds(0.2f);
        // Six units times the scale, so the larger boss covers about as many of its own steps as
        // the brute.
        agent.SetDestination(new Vector3(0f, 0f, -25f + 6f * scale));

        var feet = new[] { BruteModel.Find(go, RightFoot)!, BruteModel.Find(go, LeftFoot)! };
        var animator = go.GetComponent<Animator>()!;
        var gait = BruteClips.WalkGait;
        // Where each foot was first seen carrying in its present step, or null while it swings or
        // the step does not count.
        var down = new Vector3?[2];
        var worst = 0f;
        var planted = 0;
        var peak = 0f;
        // 330 frames are 5.5 s, which must cover the start, the walk and the full stop checked at
        // the end.
        for (var f = 0; f < 330; f++)
        {
            Runtime.Frame(Step);
            peak = MathF.Max(peak, agent.velocity.Length());
            // normalizedTime also counts finished loops, so only its fraction is the phase. Below,
            // q is the part of the cycle since that foot's strike, wrapped to stay positive: a
            // phase of 0.1 and a strike at 0.6 give 0.5.
            var phase = animator.GetCurrentAnimatorStateInfo(0).normalizedTime % 1f;
            for (var side = 0; side < 2; side++)
            {
                // Away from the instants of strike and lift-off, the foot carries.
                var q = (phase - RobotGaitStrike(side == 0) + 1f) % 1f;
                // Only steps taken wholly at walking speed: the first and last step blend from and into the stance.
                if (q <= 0.04f || q >= gait.duty - 0.04f || agent.velocity.Length() < 0.97f * enemy.Speed) { down[side] = null; continue; }
                var at = feet[side].position;
                // The first frame of a step sets the mark and counts a footfall; later frames
                // measure the drift from it.
                if (down[side] is null) { down[side] = at; planted++; continue; }
                // Only X and Z count, so a heel that rises while the foot rolls is not taken for
                // sliding.
                worst = MathF.Max(worst, Vector2.Distance(new(at.X, at.Z), new(down[side]!.Value.X, down[side]!.Value.Z)));
            }
        }
        // Without enough footfalls the sliding check below would pass on nothing.
        Assert.True(planted >= 3, $"only {planted} footfalls");
        Assert.True(worst < 0.05f * scale, $"{kind}: a carrying foot slid {worst:F3} m");
        Assert.InRange(peak, enemy.Speed * 0.9f, enemy.Speed * 1.05f);
        // The agent has arrived, and the animator's Forward value has followed it down to
        // standing.
        Assert.Equal(0f, agent.velocity.Length(), 2);
        Assert.Equal(0f, animator.GetFloat(BruteAnimation.Forward), 2);
    }

    [Theory]
    [InlineData(0f)]     // open ground
    [InlineData(0.8f)]   // a low wall behind it
    public void A_dead_brute_falls_as_a_ragdoll_onto_what_is_under_it(float wall)
    {
        Ground();
        // Stands on the floor with its top at the height of wall, and reaches from z = -3.2 to
        // -0.8, right behind a brute that faces +Z.
        if (wall > 0f) EnemyRig.Box("Wall", new Vector3(0f, wall / 2f, -2f), new Vector3(4f, wall, 2.4f), 0);
        var go = EngineObject.Instantiate(BruteFactory.Brute, Vector3.Zero, Quaternion.Identity);
        var enemy = go.GetComponent<BaseBehaviour>()!;
        Seconds(0.5f);
        Assert.Null(go.GetComponent<Ragdoll>()); // a living brute has no bodies
        go.SendMessage("RecieveDamage", 1000f);
        Seconds(0.4f);
        Assert.True(enemy.isDead);
        Assert.False(go.GetComponent<CapsuleCollider>()!.enabled);
        Assert.NotNull(enemy.particle!.GetComponent<ParticleSystem>());
        // Now 2.2 s after the blow: time enough to fall, yet before the body is removed 3 s after
        // death.
        Seconds(1.8f);
        var ragdoll = go.GetComponent<Ragdoll>()!;
        Assert.False(ragdoll.animated);
        // The enemy's body array must hold one entry for each ragdoll part.
        Assert.Equal(ragdoll.parts.Count, enemy.body.Length);
        var head = BruteModel.Find(go, Head)!.position;
        var chest = BruteModel.Find(go, Chest)!.position;
        Assert.True(head.Z < -0.8f, $"the head at {head} has not fallen back");
        // Measured from the surface under it: between 0 and 0.8 on open ground, between 0.8 and
        // 1.6 on the wall.
        Assert.InRange(chest.Y, wall, wall + 0.8f);
        Seconds(1f);
        Assert.False(go.IsAlive());
        // The ragdoll's bodies must go with the brute, or each kill would leave some behind in the
        // scene.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Rigidbody>(), b => b.name.Contains("Ragdoll"));
    }

    // The hero's fist is a trigger with the melee damage; entering the brute's body it lands once.
    [Fact]
    public void The_hero_s_punch_reaches_a_brute_through_its_damage_message()
    {
        Ground();
        var go = EngineObject.Instantiate(BruteFactory.Brute, Vector3.Zero, Quaternion.Identity);
        var enemy = go.GetComponent<BaseBehaviour>()!;
        var fist = new GameObject("Fist") { layer = 10 };
        // Starts well clear of the body, so the later move is a real entry into it and not an
        // overlap from the start.
        fist.transform.position = new Vector3(0f, 1.5f, 3f);
        fist.AddComponent<SphereCollider>().isTrigger = true;
        fist.AddComponent<Rigidbody>().isKinematic = true;
        fist.AddComponent<Game.Hero.SendDamage>().DamageAmount = 50f;
        Seconds(0.2f);
        fist.transform.position = new Vector3(0f, 1.5f, 0.3f);
        Seconds(0.2f);
        // The fist stays inside for about 12 frames, so a loss of exactly 50 shows that only the
        // entry hurts.
        Assert.Equal(BruteFactory.BruteTuning.Health - 50f, enemy.Health);
    }
}
