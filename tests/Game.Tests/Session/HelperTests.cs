/*
 * Checks three independent helpers: the angle between two points, the search for a child by name,
 * and a countdown tied to the wall clock. The countdown reads its time through the replaceable
 * Helper.Now, which the test sets to a fixed moment.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Session;

public sealed class HelperTests : GameTest
{
    /// <summary>
    /// Helper.Now is static, so the clock found at construction is put back in Dispose; otherwise
    /// the fixed time would leak into later tests.
    /// </summary>
    readonly Func<DateTime> previousNow = Helper.Now;

    public override void Dispose()
    {
        Helper.Now = previousNow;
        base.Dispose();
    }

    /// <summary>
    /// The angle runs from the second point to the first, counter-clockwise from the x axis, and z
    /// is ignored. Negative results are wrapped: (1, -1) is -45, which becomes 315.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 90)]
    [InlineData(0, -1, 270)]
    [InlineData(-1, 0, 180)]
    [InlineData(1, 0, 0)]
    [InlineData(1, -1, 315)]
    public void AngleBetweenTwoPointsIsInZeroTo360(float x, float y, float expected) =>
        Assert.Equal(expected, Helper.FindAngleInDgrees(new Vector3(x, y, 7), Vector3.Zero), 3);

    [Fact]
    public void FindChildWalksTheWholeTreeIncludingInactiveAndTheParentItself()
    {
        var root = new GameObject("Root");
        var a = new GameObject("A");
        a.transform.SetParent(root.transform);
        var hidden = new GameObject("Target");
        hidden.transform.SetParent(a.transform);
        a.SetActive(false);
        var later = new GameObject("Target");
        later.transform.SetParent(root.transform);

        Assert.Same(root, Helper.FindChild(root, "Root"));
        Assert.Same(hidden, Helper.FindChild(root, "Target")); // depth first, in hierarchy order
        // Names are compared with case, so "target" does not find "Target".
        Assert.Null(Helper.FindChild(root, "target"));
        Assert.Null(Helper.FindChild(null, "Root"));
    }

    sealed class Host : Behaviour { }

    [Fact]
    public void WallClockCountdownShowsItsLastStepsThenEnds()
    {
        var start = new DateTime(2026, 12, 23, 10, 0, 0);
        // 4 min 58 s is 298 s. The duration of 5.9 is cut to 5 min, or 300 s, which leaves 2 s.
        // The label reads 0:0:1 at once because the first step already takes a second off.
        Helper.Now = () => start + TimeSpan.FromSeconds(4 * 60 + 58);
        var host = new GameObject("host").AddComponent<Host>();
        var label = new GameObject("label").AddComponent<Text>();
        var ended = 0;

        Helper.StartRealtimeCountdown(host, start, 5.9f, label, () => ended++); // whole minutes only: 5
        Assert.Equal("0:0:1", label.text);
        Assert.Contains("2 total seconds...", LogLines.Lines(Engine.Diagnostics.LogLevel.Info));

        Engine.Time.Time.timeScale = 0f; // real time: the pause does not hold it
        Runtime.RunFrames(60);
        Assert.Equal("0:0:0", label.text);
        // Reaching 0:0:0 is not yet the end: the callback comes one step later, and the last 120
        // frames show that it is not repeated.
        Assert.Equal(0, ended);
        Runtime.RunFrames(60);
        Assert.Equal(1, ended);
        Runtime.RunFrames(120);
        Assert.Equal(1, ended);
    }
}
