using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Frontend;

// The cross-promotion's game list, read once per run and kept by the engine (not by a static field) across scenes.
internal sealed class PromoCache : EngineSystem
{
    // Read once per run: kept through scene loads.
    public override SystemSlot slot => SystemSlot.Services;

    public bool initialized;
    public readonly List<Games> games = new();

    public static PromoCache Current
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime first.");
            return runtime.System(static () => new PromoCache());
        }
    }
}
