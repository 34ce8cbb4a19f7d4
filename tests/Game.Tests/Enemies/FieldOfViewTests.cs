/*
 * Checks the enemy's sensor: which targets it finds by distance, angle and walls, and what it
 * remembers when it finds none. Sensor makes one at the origin facing +Z, and Thing puts unit
 * boxes on the target layer around it. Most tests then call the search directly after each change
 * of the scene; one lets frames drive it, to show that it follows the enabled flag.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Tests.Enemies;

public sealed class FieldOfViewTests : GameTest
{
    /// <summary>
    /// Layer numbers; the sensor's masks need them as bits, hence the shifts in Sensor.
    /// </summary>
    const int Target = 10, Wall = 0;

    FieldOfView Sensor(float angle = 90f, bool single = true)
    {
        var go = new GameObject("Sensor");
        var view = go.AddComponent<FieldOfView>();
        view.viewRadius = 20f;
        view.viewAngle = angle;
        view.targetMask = 1 << Target;
        view.obstacleMask = 1 << Wall;
        view.GiveSingleTarget = single;
        // Lets the sensor start up before the test adds things for it to find.
        Runtime.RunFrames(1);
        return view;
    }

    static GameObject Thing(string name, Vector3 at) => EnemyRig.Box(name, at, Vector3.One, Target);

    /// <summary>
    /// A child 1.5 above the thing's centre for the sensor to look at. Another tag makes a decoy.
    /// </summary>
    static Transform AimPoint(GameObject thing, string tag = FieldOfView.LookAtTag)
    {
        var go = new GameObject("Aim " + thing.name) { tag = tag };
        go.transform.SetParent(thing.transform, false);
        go.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        return go.transform;
    }

    [Fact]
    public void Nothing_of_the_target_layers_in_the_sphere_clears_the_target()
    {
        var view = Sensor();
        var near = Thing("Near", new Vector3(0f, 0f, 5f));
        view.FindVisibleTarget();
        Assert.Same(near.transform, view.Target);
        // Outside the radius of 20. The wall is inside it but not on a target layer, so it must
        // not keep the old target alive.
        near.transform.position = new Vector3(0f, 0f, 40f);
        EnemyRig.Box("Wall", new Vector3(0f, 0f, 3f), Vector3.One, Wall);
        view.FindVisibleTarget();
        Assert.Null(view.Target);
    }

    [Fact]
    public void A_target_behind_leaves_the_remembered_one_and_the_last_in_the_cone_wins()
    {
        var view = Sensor();
        var ahead = Thing("Ahead", new Vector3(0f, 0f, 5f));
        view.FindVisibleTarget();
        Assert.Same(ahead.transform, view.Target);
        // Both things are now in the sphere but behind the sensor. The target is cleared when the
        // sphere is empty, not when the cone is, so the old one stays.
        ahead.transform.position = new Vector3(0f, 0f, -5f);
        Thing("Behind", new Vector3(3f, 0f, -6f));
        view.FindVisibleTarget();
        Assert.Same(ahead.transform, view.Target);
    }

    [Theory]
    [InlineData(180f, 1f, 0f, false)]   // exactly on the edge of the cone: not seen
    [InlineData(180f, 1f, 0.02f, true)]
    [InlineData(90f, 1f, 2f, true)]
    [InlineData(90f, 2f, 1f, false)]
    public void The_view_cone_is_strict(float angle, float x, float z, bool seen)
    {
        var view = Sensor(angle);
        // viewAngle is the whole cone, so 90 allows less than 45 degrees to each side: (1, 2) lies
        // at about 27 and is seen, (2, 1) at about 63 and is not. The factor 4 changes the
        // distance but not the angle.
        Thing("Side", new Vector3(x * 4f, 0f, z * 4f));
        view.FindVisibleTarget();
        Assert.Equal(seen, view.Target is not null);
    }

    [Fact]
    public void Walls_hide_targets_only_from_the_multi_target_search()
    {
        var single = Sensor();
        var hidden = Thing("Hidden", new Vector3(0f, 0.5f, 8f));
        var open = Thing("Open", new Vector3(4f, 0.5f, 8f));
        // Covers x from -0.75 to 0.75 at z = 4. The line to Hidden runs through x = 0 and is
        // blocked; the line to Open passes at x = 2.
        EnemyRig.Box("Wall", new Vector3(0f, 0.5f, 4f), new Vector3(1.5f, 3f, 0.3f), Wall);
        single.transform.position = new Vector3(0f, 0.5f, 0f);
        single.FindVisibleTarget();
        Assert.NotNull(single.Target);

        var multi = Sensor(single: false);
        multi.transform.position = new Vector3(0f, 0.5f, 0f);
        multi.visibleTargets.Add(hidden.transform); // stale from an earlier search
        multi.FindVisibleTargets();
        // The search must start from an empty list, or the stale Hidden would still be in it.
        Assert.Equal([open.transform], multi.visibleTargets);
    }

    [Fact]
    public void A_new_target_without_an_aiming_point_keeps_the_previous_one()
    {
        var view = Sensor();
        var first = Thing("First", new Vector3(0f, 0f, 5f));
        // A child with the wrong tag comes first, so the aiming point must be found by its tag,
        // not its place.
        AimPoint(first, "Untagged");
        var aim = AimPoint(first);
        view.FindVisibleTarget();
        Assert.Same(aim, view.LookAt);

        // Hides it from the search while its aiming point still exists, so LookAt can go on
        // pointing there.
        first.SetActive(false);
        var second = Thing("Second", new Vector3(1f, 0f, 6f));
        view.FindVisibleTarget();
        Assert.Same(second.transform, view.Target);
        Assert.Same(aim, view.LookAt);
    }

    [Fact]
    public void The_search_runs_while_enabled_and_stops_when_disabled()
    {
        var view = Sensor();
        var thing = Thing("Thing", new Vector3(0f, 0f, 5f));
        Runtime.RunFrames(2);
        Assert.Same(thing.transform, view.Target);

        view.enabled = false;
        // Beyond the radius, so a search that still ran would clear the target.
        thing.transform.position = new Vector3(0f, 0f, 50f);
        Runtime.RunFrames(3);
        Assert.Same(thing.transform, view.Target);

        view.enabled = true;
        Runtime.RunFrames(3);
        Assert.Null(view.Target);
    }

    /// <summary>
    /// Angle 0 is straight ahead, +Z. A sensor turned by 90 degrees gives +X for the same angle.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 1f)]
    [InlineData(90f, false, 1f, 0f)]
    [InlineData(0f, true, 0f, 1f)]
    public void DirFromAngle_turns_with_the_sensor_unless_global(float yaw, bool global, float x, float z)
    {
        var view = Sensor();
        view.transform.rotation = Engine.Maths.Maths.Euler(0f, yaw, 0f);
        var d = view.DirFromAngle(0f, global);
        Assert.Equal(x, d.X, 4);
        Assert.Equal(z, d.Z, 4);
    }
}
