/*
 * Checks the points a TrailRenderer records and the world positions and bounds a LineRenderer
 * reports. The trail picks up its points as frames run, so that test sets a position and then
 * advances a frame. The line answers straight after its setters, with no frame in between.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Rendering;

public class TrailAndLineTests
{
    [Fact]
    public void A_trail_records_while_moving_forgets_old_points_and_starts_clean_when_reused()
    {
        using var e = new EngineFixture();
        var bullet = new GameObject("Bullet");
        var trail = bullet.AddComponent<TrailRenderer>();
        trail.time = 0.5f;

        for (var i = 0; i < 10; i++)
        {
            bullet.transform.position = new Vector3(i, 0, 0);
            e.Frame();
        }
        // One point per move, oldest first. Ten frames are about 0.17 s, so none has reached the
        // 0.5 s limit yet.
        Assert.Equal(10, trail.positionCount);
        Assert.Equal(Vector3.Zero, trail.GetPosition(0));
        Assert.Equal(new Vector3(9, 0, 0), trail.GetPosition(9));

        e.Frames(5); // standing still records nothing new
        Assert.Equal(10, trail.positionCount);
        // With the 5 idle frames this makes 45, past the 30 that a point lasts, so even the newest
        // is gone.
        e.Frames(40);
        Assert.Equal(0, trail.positionCount);

        bullet.transform.position = new Vector3(50, 0, 0);
        e.Frame();
        // Switching off and on has to drop the point at x = 50; otherwise a reused bullet would
        // draw a streak to its new start.
        bullet.SetActive(false);
        bullet.transform.position = new Vector3(-50, 0, 0);
        bullet.SetActive(true);
        e.Frame();
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(new Vector3(-50, 0, 0), trail.GetPosition(0));
    }

    [Fact]
    public void A_line_in_local_space_moves_with_its_object()
    {
        using var e = new EngineFixture();
        var web = new GameObject("Web");
        web.transform.position = new Vector3(0, 10, 0);
        var line = web.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.widthMultiplier = 0.5f;
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 4), new Vector3(2, 0, 4)]);

        Span<Vector3> world = stackalloc Vector3[3];
        Assert.Equal(3, line.GetWorldPositions(world));
        Assert.Equal(new Vector3(2, 10, 4), world[2]);
        // The bounds include half the width, 0.25, on each axis: the lowest corner (0, 10, 0)
        // becomes (-0.25, 9.75, -0.25).
        MeshTests.AssertNear(new Vector3(-0.25f, 9.75f, -0.25f), line.bounds.min, 1e-5f);
        // Index 3 is one past the end; SetPosition does not grow the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
        line.positionCount = 1;
        Assert.Equal(1, line.positions.Length);
    }
}
