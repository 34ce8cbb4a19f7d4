using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Traffic;

/// <summary>
/// Builds the crowd's ragdolls a few a frame after the scene starts rather than all in its first frame (45 of them
/// were a tenth of a city's load). A pedestrian knocked down before its turn builds its own at once.
/// </summary>
public sealed class RagdollPreparation : EngineSystem
{
    /// <summary>Ragdolls built a frame: the crowd is ready within a quarter of a second, long before the intro ends.</summary>
    public const int PerFrame = 4;

    // Sized for the biggest crowd a scene makes, so queueing allocates nothing.
    readonly Queue<PedestrianBody> waiting = new(128);

    /// <summary>The bodies still waiting for their ragdoll.</summary>
    public int Waiting => waiting.Count;

    /// <summary>Puts <paramref name="body"/> in line for its ragdoll.</summary>
    public void Queue(PedestrianBody body) => waiting.Enqueue(body);

    protected override void LateFrame()
    {
        for (var built = 0; built < PerFrame && waiting.TryDequeue(out var body);)
            if (body.IsAlive() && body.PrepareRagdoll()) built++;
    }

    protected override void SceneStarting(Scene scene) => waiting.Clear();
}
