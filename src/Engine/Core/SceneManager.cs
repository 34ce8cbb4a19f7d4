// The class-wide scene calls the game uses; they reach the running engine's SceneDirector.
using Gearstorm.Engine.Scheduling;

namespace Gearstorm.Engine.Core;

/// <summary>Scene loading by name for game code.</summary>
public static class SceneManager
{
    /// <summary>Replaces the active scene at the end of this frame; an unregistered name is logged and the current scene goes on.</summary>
    public static void LoadScene(string name) => Runtime.Require().Scenes.Load(name);

    /// <summary>Builds a scene over the next frames; see <see cref="SceneDirector.LoadAsync"/>.</summary>
    public static AsyncOperation? LoadSceneAsync(string name) => Runtime.Require().Scenes.LoadAsync(name);

    /// <summary>The scene that runs.</summary>
    public static Scene GetActiveScene() => Runtime.Require().Scenes.active;

    /// <summary>Loads the active scene anew at the end of this frame.</summary>
    public static void ReloadActiveScene() => LoadScene(GetActiveScene().name);
}
