using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Content.Frontend;

/// <summary>Registers the front end's scenes: consent, main menu, hero selection and level selection.</summary>
public static class FrontendScenes
{
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(ConsentScene.Name, ConsentScene.Build);
        runtime.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        runtime.Scenes.Register(PlayerSelectionScene.Name, PlayerSelectionScene.Build);
        runtime.Scenes.Register(LevelSelectionScene.Name, LevelSelectionScene.Build);
    }
}
