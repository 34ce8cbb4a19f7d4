using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.Minimap;

namespace Gearstorm.Game.Tests.Vehicles;

public sealed class MinimapTests : GameTest
{
    public override void Dispose()
    {
        RenderSettings.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_map_follows_the_form_in_play_places_icons_north_up_and_drops_a_hidden_one()
    {
        GameSetup.Install(Runtime);
        Runtime.Scenes.LoadImmediately(PlaygroundScene.Name);
        Runtime.RunFrames(5);
        var map = EngineObject.FindObjectOfType<MinimapView>()!;
        var m = Manager.Instance!;
        Assert.Same(m.PlayerRobot!.transform, map.target);
        var camera = EngineObject.FindObjectsOfType<Camera>(includeInactive: true).Single(c => c.targetTexture == map.Texture);
        Assert.False(camera.enabled); // the city was drawn once, the camera rests

        // An item 20 m north and 10 m east of the hero shows up right of and above the middle.
        var probe = new GameObject("Probe");
        probe.transform.position = map.target!.position + new Vector3(10f, 0f, 20f);
        probe.AddComponent<MinimapItem>().icon = MinimapIcon.Goal;
        Runtime.RunFrames(1);
        var icon = IconAt(map, new Vector2(10f, -20f) * ((RectTransform.Of(map.transform.Find("Icons")!.gameObject).rect.width) / map.viewSize));
        Assert.NotNull(icon);
        MinimapSystem.Hide(probe);
        Runtime.RunFrames(1);
        Assert.Null(IconAt(map, icon!.rectTransform.anchoredPosition));

        m.OnTransformToCar();
        Runtime.RunFrames(3 * 60);
        Assert.Same(m.PlayerCar!.transform, map.target);
        m.TransformToRobot();
        Runtime.RunFrames(3 * 60);
        Assert.Same(m.PlayerRobot.transform, map.target);
    }

    static Image? IconAt(MinimapView map, Vector2 at)
    {
        foreach (var image in map.GetComponentsInChildren<Image>())
            if (image.name == "Icon" && image.gameObject.activeSelf && Vector2.Distance(image.rectTransform.anchoredPosition, at) < 0.5f)
                return image;
        return null;
    }
}
