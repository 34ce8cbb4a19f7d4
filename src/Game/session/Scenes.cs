namespace Gearstorm.Game.Session;

/// <summary>The screens loaded by name: a screen loads the scene named exactly like the enumerator.</summary>
public enum Scenes
{
    SplashScreen = 0,
    MainMenu = 1,
    LevelSelection = 2,
    PlayerSelection = 3,
    GamePlay = 4,
}
