// What the ad service remembers while the process runs, apart from the scene its object lives in:
// consent, the banner, the advert on screen and the rewarded videos loaded. Scenes come and go with
// their own service object; a banner (or an advert mid-show) carries over to the next scene's one.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Kits.Ads;

internal sealed class AdSession : EngineSystem
{
    static AdSession? cached;
    static Runtime? cachedFor;

    // Lives as long as the runtime: consent and a banner carry over from scene to scene.
    public override SystemSlot slot => SystemSlot.Services;

    public bool initialized;
    public bool consent;
    public int? banner;

    public FullScreenAd fullScreen;
    public int fullScreenPlacement;
    public float fullScreenElapsed;
    public int lastCompleted = -1;

    // Placement -> unscaled time at which its video has finished loading.
    public readonly Dictionary<int, double> rewardedReadyAt = new();

    public event Action? rewardedVideoCompleted;

    public static AdSession Current
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime first.");
            if (cachedFor == runtime && cached is not null) return cached;
            cached = runtime.System(static () => new AdSession());
            cachedFor = runtime;
            return cached;
        }
    }

    public static AdSession? Existing
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime is null) return null;
            if (cachedFor == runtime) return cached;
            return runtime.GetSystem<AdSession>();
        }
    }

    // Each handler runs even when an earlier one throws: one broken reward must not eat another's.
    public void RaiseCompleted()
    {
        var handlers = rewardedVideoCompleted;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, $"Rewarded video completed handler {d.Method.Name}"); }
        }
    }
}
