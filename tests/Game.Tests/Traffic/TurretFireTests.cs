/*
 * Plays out one engagement between a rooftop turret and the hero, from out of range to under fire
 * and back out of range. The test moves the hero by setting its position and watches the turret's
 * TargetON flag, the shells alive in the scene and the health kept by HealthManager. The phases
 * build on each other: health is noted before the hero comes into range, and the last phase needs
 * shells to have been fired earlier.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Content.Turrets;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Tests.Traffic;

public sealed class TurretFireTests : GameTest
{
    const float Step = 1f / 60f;

    public override void Dispose()
    {
        RenderSettings.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_rooftop_turret_shells_the_hero_within_5_s_of_it_coming_in_range_and_stops_when_it_leaves()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(600f, 2f, 600f);
        var roof = new GameObject("Roof") { layer = 15 };
        // The box is 12 m high and centred at 6, so its top is at y = 12, exactly where the turret
        // is placed.
        roof.transform.position = new Vector3(0f, 6f, 0f);
        roof.AddComponent<BoxCollider>().size = new Vector3(10f, 12f, 10f);
        var turret = TurretFactory.Build("Turret", new Vector3(0f, 12f, 0f), 0f).GetComponent<CSC_TurretTurn>()!;
        // The hero off to one side, out of range first.
        var hero = HeroFactory.Build(new Vector3(200f, 0f, 0f), withControls: false).hero;
        Runtime.RunFrames(30, Step);
        Assert.False(turret.TargetON);
        var full = HealthManager.Instance!.Health;

        // About 39 m away over the ground and 12 m below the turret, so it has to turn and aim
        // down before it can hit.
        hero.transform.position = new Vector3(-25f, 0f, 30f);
        // NaN stands for no shell yet. It ends the loop's search once replaced, and since NaN < 5
        // is false, the assertion after the loop fails if nothing was fired.
        var fired = float.NaN;
        for (var t = 0f; t < 5f && float.IsNaN(fired); t += Step)
        {
            Runtime.RunFrames(1, Step);
            if (EngineObject.FindObjectsOfType<CSC_Shell>().Length > 0) fired = t;
        }
        Assert.True(fired < 5f, "no shell within 5 s");
        Runtime.RunFrames(240, Step);
        Assert.True(HealthManager.Instance.Health < full, "the shells never hurt the hero");

        hero.transform.position = new Vector3(0f, 0f, 150f);
        Runtime.RunFrames(240, Step); // the shells in flight burn out
        Assert.False(turret.TargetON);
        Assert.Empty(EngineObject.FindObjectsOfType<CSC_Shell>());
    }
}
