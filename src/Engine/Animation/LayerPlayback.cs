// One animator's playback of one layer: the current state, the state being faded to, their times
// and blend weights, the cross-fade's progress and a pending Play or CrossFade.
namespace Gearstorm.Engine.Animation;

internal sealed class LayerPlayback
{
    public int current = -1, next = -1;
    public double time, previousTime, nextTime, previousNextTime; // normalized
    public bool fresh, nextFresh;         // the state's first advance: an event at its start time still fires
    public bool enteredNow, nextEnteredNow; // entered during this step: no OnStateUpdate yet
    public bool needsEnter;               // the default state waits for the first step to be entered
    public float length = 1f, nextLength = 1f; // seconds per loop at the current blend
    public float[] weights = [], nextWeights = [];
    public bool weighed;
    public float elapsed, duration; // cross-fade, seconds
    public float weight;

    public int pendingState = -1;
    public double pendingTime;
    public float pendingFade = -1f; // below 0: a Play, else a CrossFade of this duration
    public bool pendingFixed;

    public StateMachineBehaviour[][] hooks = [];

    /// <summary>Back to a fresh playback, keeping the weight arrays and the hook table.</summary>
    public LayerPlayback Reset()
    {
        current = next = -1;
        time = previousTime = nextTime = previousNextTime = 0;
        fresh = nextFresh = enteredNow = nextEnteredNow = needsEnter = false;
        length = nextLength = 1f;
        Array.Clear(weights);
        Array.Clear(nextWeights);
        weighed = false;
        elapsed = duration = weight = 0f;
        pendingState = -1;
        pendingTime = 0;
        pendingFade = -1f;
        pendingFixed = false;
        return this;
    }

    public float Blend => next < 0 ? 0f : duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
}
