using System.Numerics;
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
        Frontend.MenuBackdrop.City(distance: 140f, height: 60f, degreesPerSecond: 4f);
        Frontend.MenuBackdrop.Dressing();
        var splash = new GameObject("SplashScreen").AddComponent<Vela_SplashScreen>();
        splash.WaitTime = 3f;
        splash.NextScene = Scenes.MainMenu;

        var root = UiBuilder.Canvas("Canvas").transform;
        // The city shows through, turning slowly, like the menus after it.
        UiBuilder.Panel(root, "Background", Placement.Fill(), new Color(0.06f, 0.07f, 0.1f, 0.72f));
        UiBuilder.Label(root, "Title", Placement.At(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000f, 140f)), "GEARSTORM", 110,
            new Color(1f, 0.72f, 0.18f, 1f));
        UiBuilder.Label(root, "Tagline", Placement.At(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1000f, 50f)), "Robots. Cars. One city.", 32,
            new Color(0.8f, 0.84f, 0.9f, 1f));
    }
}
