using Gearstorm.Desktop.Rendering;

namespace Gearstorm.Desktop.Tests;

public sealed class DynamicScaleTests
{
    const double Budget = 1.0 / 60.0;

    // Frames that cost more the more pixels there are, late above half size and just inside the late line at it.
    static double FrameAt(float share) => Budget * (0.9 + 0.75 * share * share);

    [Fact]
    public void AScene_TooSlowAtFullSize_ReachesItsLevelWithinASecondAndStaysThere()
    {
        var scale = new DynamicScale();
        double elapsed = 0, reachedAt = -1;
        while (elapsed < 12.0)
        {
            var frame = FrameAt(scale.current);
            scale.Update(1f, dynamic: true, frame, Budget);
            elapsed += frame;
            if (reachedAt < 0 && scale.current <= DynamicScale.Floor) reachedAt = elapsed;
            if (reachedAt >= 0) Assert.Equal(DynamicScale.Floor, scale.current);
        }
        Assert.InRange(reachedAt, 0.0, 1.2);
    }

    [Fact]
    public void OneLongFrameAmongFramesOnTime_LeavesTheScaleAlone_AndFramesOnTimeClimbBackToTheCeiling()
    {
        var scale = new DynamicScale();
        // Down to 70 % on late frames.
        while (scale.current > 0.7f) scale.Update(1f, true, Budget * 1.5, Budget);
        Assert.Equal(0.7f, scale.current, 3);
        for (var i = 0; i < 30; i++) scale.Update(1f, true, Budget * 0.8, Budget);
        scale.Update(1f, true, Budget * 3.0, Budget);
        for (var i = 0; i < 5; i++) scale.Update(1f, true, Budget * 0.8, Budget);
        Assert.Equal(0.7f, scale.current, 3);
        for (var i = 0; i < 60 * 20; i++) scale.Update(1f, true, Budget * 0.8, Budget);
        Assert.Equal(1f, scale.current, 3);
    }

    [Fact]
    public void ARiseThatDoesNotFit_WaitsLongerBeforeTheNextTry()
    {
        var scale = new DynamicScale();
        while (scale.current > 0.8f) scale.Update(1f, true, Budget * 1.5, Budget);
        double RiseAfter()
        {
            double t = 0;
            var from = scale.current;
            while (scale.current <= from && t < 60) { scale.Update(1f, true, Budget * 0.8, Budget); t += Budget * 0.8; }
            return t;
        }
        var first = RiseAfter();
        // The rise runs late at once, so it drops back; the next try waits about twice as long.
        while (scale.current > 0.8f) scale.Update(1f, true, Budget * 1.5, Budget);
        var second = RiseAfter();
        Assert.InRange(first, 1.9, 2.2);
        Assert.InRange(second, 3.9, 4.3);
    }

    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]    // where it settled last time
    [InlineData(0.2f, 1f, 0.5f)]    // below the floor: the floor
    [InlineData(0.73f, 1f, 0.75f)]  // a stored share off the steps: the nearest step
    [InlineData(0.9f, 0.6f, 0.6f)]  // the ceiling has since been lowered: the ceiling
    public void AStoredShare_IsWhereItStarts_WithinTheFloorAndTheCeiling(float stored, float ceiling, float expected)
    {
        var scale = new DynamicScale();
        scale.StartAt(stored);
        scale.Update(ceiling, true, Budget * 0.8, Budget);
        Assert.Equal(expected, scale.current, 3);
    }

    [Fact]
    public void StartedLow_FramesOnTimeStillClimb_AndTheHeldTimeRestartsAtEachChange()
    {
        var scale = new DynamicScale();
        scale.StartAt(0.5f);
        double t = 0;
        while (scale.current <= 0.5f && t < 10) { scale.Update(1f, true, Budget * 0.8, Budget); t += Budget * 0.8; }
        Assert.Equal(0.55f, scale.current, 3);
        Assert.InRange(t, 1.9, 2.2);
        Assert.Equal(0, scale.steadySeconds);
        for (var i = 0; i < 60; i++) scale.Update(1f, true, Budget * 0.8, Budget);
        Assert.InRange(scale.steadySeconds, 60 * Budget * 0.8 - 1e-6, 60 * Budget * 0.8 + 1e-6);
        scale.StartAt(float.NaN);
        Assert.Equal(0.55f, scale.current, 3);
    }
}
