namespace Gearstorm.Game.Session;

/// <summary>The screens loaded by name: a screen loads the scene named exactly like the enumerator.</summary>
public enum Scenes
{
    SplashScreen = 0,
    MainMenu = 1,
    LevelSelection = 2,
    PlayerSelection = 3,
    GamePlay = 4,
    // The short level mode's own scene, so its "next level" stays in it (added after the original five).
    Gameplay1 = 5,
}
