using Gearstorm.Engine.Core;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>The scene "GamePlay": the free mode's arena and the 20 levels of level mode.</summary>
public static class GamePlayScene
{
    /// <summary>The name the scene is registered and loaded under.</summary>
    public const string Name = nameof(Scenes.GamePlay);

    /// <summary>Builds the scene's objects into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene) => GameplaySceneBuilder.Build(scene, GamePlayLevels.All, Scenes.GamePlay);
}
