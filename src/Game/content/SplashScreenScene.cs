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

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform.Of(canvas).Stretch();

        var background = new GameObject("Background");
        background.transform.SetParent(canvas.transform, false);
        RectTransform.Of(background).Stretch();
        // The city shows through, turning slowly, like the menus after it.
        background.AddComponent<Image>().color = new Color(0.06f, 0.07f, 0.1f, 0.72f);

        var title = new GameObject("Title");
        title.transform.SetParent(canvas.transform, false);
        var titleRect = RectTransform.Of(title);
        titleRect.anchorMin = titleRect.anchorMax = new Vector2(0.5f, 0.45f);
        titleRect.SetSize(new Vector2(1000f, 140f));
        var text = title.AddComponent<Text>();
        text.text = "GEARSTORM";
        text.fontSize = 110;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(1f, 0.72f, 0.18f, 1f);

        var line = new GameObject("Tagline");
        line.transform.SetParent(canvas.transform, false);
        var lineRect = RectTransform.Of(line);
        lineRect.anchorMin = lineRect.anchorMax = new Vector2(0.5f, 0.6f);
        lineRect.SetSize(new Vector2(1000f, 50f));
        var tagline = line.AddComponent<Text>();
        tagline.text = "Robots. Cars. One city.";
        tagline.fontSize = 32;
        tagline.alignment = TextAnchor.MiddleCenter;
        tagline.color = new Color(0.8f, 0.84f, 0.9f, 1f);
    }
}
