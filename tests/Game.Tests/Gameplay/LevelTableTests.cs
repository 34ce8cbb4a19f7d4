using System.Numerics;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Gameplay;

namespace Gearstorm.Game.Tests.Gameplay;

public sealed class LevelTableTests
{
    // A run is about 3 m/s; a timed level must be possible without cutting through buildings at that pace.
    const float RunSpeed = 3.05f;

    public static TheoryData<string> Tables => new() { "GamePlay", "Gameplay1" };

    static IReadOnlyList<LevelEntry> Table(string name) => name == "GamePlay" ? GamePlayLevels.All : Gameplay1Levels.All;

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_level_has_goals_or_a_kill_target_and_enemies_on_open_ground_inside_the_city(string name)
    {
        var plan = CityPlan.Create();
        var table = Table(name);
        Assert.Equal(name == "GamePlay" ? 20 : 15, table.Count);
        foreach (var (level, number) in table.Select((l, i) => (l, i + 1)))
        {
            // A level is won one way: by its goals, or by its kills with no goal to reach.
            if (level.Kills > 0)
            {
                Assert.Empty(level.Goals);
                Assert.False(string.IsNullOrWhiteSpace(level.KillOrder));
                Assert.True(level.Enemies.Length >= level.Kills, $"{name} level {number} has fewer enemies than its kill target");
            }
            else
            {
                Assert.NotEmpty(level.Goals);
                Assert.NotEmpty(level.Enemies);
            }
            // The short level mode completes a level at its first report: more goals would never be reached.
            if (name == "Gameplay1" && level.Kills == 0) Assert.Single(level.Goals);
            foreach (var enemy in level.Enemies)
            {
                Assert.True(enemy.Kind == EnemyEntry.EnemyCar || Gearstorm.Game.Content.Enemies.EnemyCommands.Template(enemy.Kind) is not null);
                Assert.True(Vector2.Distance(new(enemy.Position.X, enemy.Position.Z), new(level.Spawn.X, level.Spawn.Z)) > 20f,
                    $"{name} level {number}: an enemy at {enemy.Position} stands within reach of the start");
            }
            var places = level.Goals.Select(g => g.Position).Concat(level.Items.Select(i => i.Position)).Append(level.Spawn)
                .Concat(level.Enemies.Select(e => e.Position));
            foreach (var p in places)
            {
                Assert.True(MathF.Abs(p.X) < CityPlan.HalfExtent - 3f && MathF.Abs(p.Z) < CityPlan.HalfExtent - 3f, $"{name} level {number}: {p} is outside the city");
                // A goal up high stands on a roof, with room round it for the ring.
                if (p.Y > CityPlan.CurbHeight + 0.01f)
                {
                    var roof = plan.Buildings.FirstOrDefault(b => MathF.Abs(p.Y - (b.Center.Y + b.Size.Y / 2)) < 0.01f
                        && MathF.Abs(p.X - b.Center.X) < b.Size.X / 2 - GoalArea.Radius && MathF.Abs(p.Z - b.Center.Z) < b.Size.Z / 2 - GoalArea.Radius);
                    Assert.True(roof is not null, $"{name} level {number}: {p} is in the air");
                    continue;
                }
                var inside = plan.Buildings.FirstOrDefault(b =>
                    MathF.Abs(p.X - b.Center.X) < b.Size.X / 2 + GoalArea.Radius && MathF.Abs(p.Z - b.Center.Z) < b.Size.Z / 2 + GoalArea.Radius);
                Assert.True(inside is null, $"{name} level {number}: {p} touches a building at {inside?.Center}");
            }
            Assert.All(level.Goals, g => Assert.False(string.IsNullOrWhiteSpace(g.Instruction)));
            Assert.All(level.Items, i => Assert.Equal(ItemEntry.AmmoCrate, i.Kind));
        }
        // Enough to play with in both scenes: kill targets with and without a clock, and a boss to fight.
        Assert.Contains(table, l => l.Items.Length > 0);
        Assert.Contains(table, l => l.Rewards.Length > 0);
        Assert.Contains(table, l => l.Kills > 0 && l.IsTimeBased);
        Assert.Contains(table, l => l.Kills > 0 && !l.IsTimeBased);
        Assert.Contains(table, l => l.Kills > 0 && l.Enemies.Any(e => e.Kind == EnemyEntry.Boss));
        // Fights grow: the second half of the levels holds more enemies than the first.
        var half = table.Count / 2;
        Assert.True(table.Skip(half).Sum(l => l.Enemies.Length) > table.Take(half).Sum(l => l.Enemies.Length) * 1.5);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Levels_get_harder_farther_routes_and_tighter_countdowns_that_stay_possible(string name)
    {
        // Routes belong to the levels won by their goals.
        var table = Table(name).Where(l => l.Kills == 0).ToList();
        for (var i = 1; i < table.Count; i++)
            Assert.True(table[i].RouteLength >= table[i - 1].RouteLength, $"{name} level {i + 1} is shorter than level {i}");

        var timed = table.Where(l => l.IsTimeBased).ToList();
        Assert.InRange(timed.Count, table.Count * 2 / 5, table.Count * 3 / 5);
        for (var i = 0; i < timed.Count; i++)
        {
            var level = timed[i];
            Assert.InRange(level.Seconds, 0, 59);
            Assert.True(level.TimeLimit > level.RouteLength / RunSpeed + 5f, $"{name}: {level.TimeLimit} s is too short for {level.RouteLength:0} m");
            if (i > 0)
                Assert.True(level.TimeLimit / level.RouteLength < timed[i - 1].TimeLimit / timed[i - 1].RouteLength,
                    $"{name}: the countdown of a later level is no tighter than the one before");
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Reward_bands_lie_within_0_to_100_percent_and_never_overlap(string name)
    {
        foreach (var level in Table(name))
        {
            var covered = new int[101];
            foreach (var band in level.Rewards)
            {
                Assert.InRange(band.Min, 0, 100);
                Assert.InRange(band.Max, band.Min, 100);
                Assert.True(band.Coins > 0);
                for (var p = band.Min; p <= band.Max; p++) covered[p]++;
            }
            Assert.All(covered, c => Assert.InRange(c, 0, 1));
            // Without a countdown a level counts as 100 % of its time left: its bands must reach 100.
            if (!level.IsTimeBased && level.Rewards.Length > 0) Assert.Equal(1, covered[100]);
        }
    }

    [Fact]
    public void Ground_heights_follow_the_city_road_on_streets_curb_on_blocks()
    {
        Assert.Equal(0f, LevelTable.Ground(31f, -20f).Y);
        Assert.Equal(0f, LevelTable.Ground(-10f, 93f).Y);
        Assert.Equal(CityPlan.CurbHeight, LevelTable.Ground(62f, -62f).Y);
        Assert.Equal(CityPlan.CurbHeight, LevelTable.Plaza.Y);
        Assert.Equal(new Vector3(3f, CityPlan.CurbHeight, -13f), LevelTable.Crate(3f, -13f).Position);
    }
}
