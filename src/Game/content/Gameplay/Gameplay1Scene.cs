using Gearstorm.Engine.Core;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>The scene "Gameplay1": the 15 single-goal levels of the short level mode.</summary>
public static class Gameplay1Scene
{
    /// <summary>The name the scene is registered and loaded under.</summary>
    public const string Name = "Gameplay1";

    /// <summary>Builds the scene's objects into <paramref name="scene"/>; its next level is played in this scene again.</summary>
    public static void Build(Scene scene) => GameplaySceneBuilder.Build(scene, Gameplay1Levels.All, Scenes.Gameplay1);
}
