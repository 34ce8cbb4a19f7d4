// The mutable clock state behind Time, owned by one Runtime.
namespace Gearstorm.Engine.Time;

internal sealed class Clock
{
    public const float DefaultFixedDelta = 1f / 60f;
    public const int MaxStepsPerFrame = 5;

    public double time;
    public double unscaledTime;
    public double fixedTime;
    public float deltaTime;
    public float unscaledDeltaTime;
    public float fixedDeltaTime = DefaultFixedDelta;
    public float timeScale = 1f;
    public float maximumDeltaTime = 1f / 3f;
    public int frameCount;
    public int fixedStepCount;
    public bool inFixedStep;
    public double accumulator;

    /// <summary>Starts a frame of <paramref name="realDelta"/> seconds; returns how many physics steps it owes.</summary>
    public int Advance(float realDelta)
    {
        frameCount++;
        unscaledDeltaTime = Math.Clamp(float.IsFinite(realDelta) ? realDelta : 0f, 0f, maximumDeltaTime);
        unscaledTime += unscaledDeltaTime;
        deltaTime = unscaledDeltaTime * timeScale;
        time += deltaTime;

        accumulator += deltaTime;
        var steps = (int)Math.Floor((accumulator + 1e-9) / fixedDeltaTime);
        if (steps > MaxStepsPerFrame)
        {
            // Too far behind: drop the excess rather than spiral.
            steps = MaxStepsPerFrame;
            accumulator = fixedDeltaTime * steps;
        }
        return steps;
    }

    public void BeginStep()
    {
        inFixedStep = true;
        fixedStepCount++;
        fixedTime += fixedDeltaTime;
        accumulator -= fixedDeltaTime;
        if (accumulator < 0) accumulator = 0;
    }

    public void EndStep() => inFixedStep = false;
}
