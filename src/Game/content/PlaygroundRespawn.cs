using Gearstorm.Engine.Core;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Content;

/// <summary>
/// The Playground's stand-in for a level controller: it has no levels to complete or fail, so a fallen hero gets
/// up again — the scene starts over a few seconds after the fall, as a retry of a level would.
/// </summary>
public class PlaygroundRespawn : Behaviour, ILevelController
{
    /// <summary>Seconds the fallen hero lies before the scene starts over.</summary>
    public float RespawnDelay = 4f;

    public bool TimerPaused { get; set; }

    // A loss of the last run must not read as a repeat in this one.
    protected override void Awake() => GameManager.Instance.GameStatus = null;

    public void OnLevelCheck(int reasonIndex)
    {
        if (GameManager.Instance.GameStatus != GameManager.LooseStatus || IsInvoking(nameof(Respawn))) return;
        Invoke(nameof(Respawn), RespawnDelay);
    }

    void Respawn() => SceneManager.LoadScene(PlaygroundScene.Name);
}
