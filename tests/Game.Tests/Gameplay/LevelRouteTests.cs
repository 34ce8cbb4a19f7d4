using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Gameplay;
using Gearstorm.Game.Content.Hero;

namespace Gearstorm.Game.Tests.Gameplay;

/// <summary>Every start can be walked away from: a clear way ahead, and a route over the navigation grid to each goal.</summary>
public sealed class LevelRouteTests : GameplaySceneTest
{
    // A hero pushing the stick forward from its start must not meet anything solid for a few seconds' walk,
    // time enough to see what comes and steer round it.
    const float ClearAhead = 4.5f;

    // Anything a walking hero would stop at, between its feet and its head (the ground itself excluded).
    static Collider? BlockerAhead(Vector3 start, Vector3 forward)
    {
        const int heroLayer = 10;
        // Above a curb's height, so the ground and its steps are not counted; props stand on the ground layer too.
        var mask = Physics.DefaultRaycastLayers & ~(1 << heroLayer);
        foreach (var height in new[] { 0.6f, 1.2f })
            if (Physics.SphereCast(start + new Vector3(0f, height, 0f), 0.3f, forward, out var hit, ClearAhead, mask, QueryTriggerInteraction.Ignore))
                return hit.collider;
        return null;
    }

    static Vector3 Facing(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));

    public static TheoryData<string, int> Scenes => new() { { GamePlayScene.Name, 1 }, { Gameplay1Scene.Name, 2 } };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_level_starts_with_a_clear_way_ahead_and_a_walkable_route_through_each_goal(string scene, int mode)
    {
        Load(scene, mode, level: 2);
        var levels = scene == GamePlayScene.Name ? GamePlayLevels.All : Gameplay1Levels.All;
        var path = new NavMeshPath();
        var faults = new List<string>();
        for (var n = 0; n < levels.Count; n++)
        {
            var level = levels[n];
            if (BlockerAhead(level.Spawn, Facing(level.SpawnYaw)) is { } blocker)
                faults.Add($"level {n + 1}: \"{blocker.gameObject.name}\" stands in front of the start at {blocker.transform.position}");
            var from = level.Spawn;
            foreach (var goal in level.Goals)
            {
                // A goal on a roof is walked to the foot of its building's south wall; the climb is played in RooftopLevelTests.
                var to = goal.Position.Y > CityPlan.CurbHeight + 0.01f ? FootOfSouthWall(goal.Position) : goal.Position;
                if (!NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path) || path.status != NavMeshPathStatus.PathComplete)
                    faults.Add($"level {n + 1}: no walkable route from {from} to {to} ({path.status})");
                from = to;
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static readonly CityPlan Plan = CityPlan.Create();

    static Vector3 FootOfSouthWall(Vector3 roof)
    {
        var b = Plan.Buildings.First(b => MathF.Abs(roof.X - b.Center.X) <= b.Size.X / 2 && MathF.Abs(roof.Z - b.Center.Z) <= b.Size.Z / 2);
        return LevelTable.Ground(roof.X, b.Center.Z - b.Size.Z / 2 - 3f);
    }

    [Fact]
    public void The_playground_hero_has_a_clear_way_ahead_and_can_reach_every_training_target()
    {
        GameSetup.Install(Runtime);
        Runtime.Scenes.LoadImmediately(PlaygroundScene.Name);
        Runtime.RunFrames(2);
        var start = LevelTable.Plaza;

        var blocker = BlockerAhead(start, Vector3.UnitZ);
        Assert.True(blocker is null, $"\"{blocker?.gameObject.name}\" stands in front of the start at {blocker?.transform.position}");
        var path = new NavMeshPath();
        foreach (var offset in PlaygroundHero.TargetOffsets)
        {
            Assert.True(NavMesh.CalculatePath(start, start + offset, NavMesh.AllAreas, path));
            Assert.NotEqual(NavMeshPathStatus.PathInvalid, path.status);
        }
    }
}
