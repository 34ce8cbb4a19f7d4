using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Content;

/// <summary>The scene "SplashScreen": the splash controller and its title card.</summary>
public static class SplashScreenScene
{
    /// <summary>The name the scene is registered and loaded under.</summary>
    public const string Name = nameof(Scenes.SplashScreen);

    /// <summary>Builds the scene's objects into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        var splash = new GameObject("SplashScreen").AddComponent<Vela_SplashScreen>();
        splash.WaitTime = 3f;
        splash.NextScene = Scenes.MainMenu;

        var canvas = new GameObject("Canvas");

        var background = new GameObject("Background");
        background.transform.SetParent(canvas.transform, false);
        background.AddComponent<Image>().color = new Color(0.06f, 0.07f, 0.1f, 1f);

        var title = new GameObject("Title");
        title.transform.SetParent(canvas.transform, false);
        var text = title.AddComponent<Text>();
        text.text = "GEARSTORM";
        text.fontSize = 96;
        text.color = new Color(1f, 0.72f, 0.18f, 1f);
    }
}
