/*
 * Tests the minimap in the playground scene: whom it follows, where it draws icons and how the
 * kinds of foe differ on it. Both tests turn a world offset from the map's target into a place on
 * the map and ask IconAt for the image there, so they depend on the scaling and axes of the Icons
 * panel. The first then hides an item and switches the hero between robot and car, while the
 * second spawns one foe of each kind and compares the looks of their icons.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Enemies;
using Gearstorm.Game.Content.Vehicles;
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
        // The map's camera is recognised by the texture it draws to. Single also fails if two
        // cameras share that texture.
        var camera = EngineObject.FindObjectsOfType<Camera>(includeInactive: true).Single(c => c.targetTexture == map.Texture);
        Assert.False(camera.enabled); // the city was drawn once, the camera rests

        // An item 20 m north and 10 m east of the hero shows up right of and above the middle.
        var probe = new GameObject("Probe");
        probe.transform.position = map.target!.position + new Vector3(10f, 0f, 20f);
        probe.AddComponent<MinimapItem>().icon = MinimapIcon.Goal;
        Runtime.RunFrames(1);
        // The panel's width divided by viewSize gives map units per metre. World north (+Z) is
        // negative Y on the map, so 20 m north becomes -20 times the scale.
        var icon = IconAt(map, new Vector2(10f, -20f) * ((RectTransform.Of(map.transform.Find("Icons")!.gameObject).rect.width) / map.viewSize));
        Assert.NotNull(icon);
        MinimapSystem.Hide(probe);
        Runtime.RunFrames(1);
        // Looks at the exact spot where the icon was. IconAt passes over inactive images, so the
        // icon may be either switched off or removed.
        Assert.Null(IconAt(map, icon!.rectTransform.anchoredPosition));

        m.OnTransformToCar();
        // The change of form takes time, so the map's target is checked only after 180 frames, and
        // likewise on the way back.
        Runtime.RunFrames(3 * 60);
        Assert.Same(m.PlayerCar!.transform, map.target);
        m.TransformToRobot();
        Runtime.RunFrames(3 * 60);
        Assert.Same(m.PlayerRobot.transform, map.target);
    }

    [Fact]
    public void Each_kind_of_foe_has_an_icon_of_its_own_on_the_map()
    {
        GameSetup.Install(Runtime);
        Runtime.Scenes.LoadImmediately(PlaygroundScene.Name);
        Runtime.RunFrames(5);
        var map = EngineObject.FindObjectOfType<MinimapView>()!;
        var centre = map.target!.position;
        var placed = new List<(string kind, GameObject foe)>();
        var kinds = new[] { "brute", "boss", "gunner", "soldier", "laser", "emplacement", "drone", "kamikaze", "turret" };
        for (var i = 0; i < kinds.Length; i++)
            placed.Add((kinds[i], EnemyCommands.Spawn(EnemyCommands.Template(kinds[i])!, centre + new Vector3(-24f + 6f * i, 0f, 30f))));
        placed.Add(("enemy car", TrafficCars.Spawn(enemy: true, centre + new Vector3(0f, 0f, -30f)).gameObject));
        Runtime.RunFrames(1);

        var scale = RectTransform.Of(map.transform.Find("Icons")!.gameObject).rect.width / map.viewSize;
        var looks = new Dictionary<string, (string? sprite, Engine.Maths.Color color, Vector2 size)>();
        foreach (var (kind, foe) in placed)
        {
            // Read after the frame has run rather than from the spawn point, since a foe may have
            // moved; the wider tolerance of 1 map unit allows for small differences.
            var at = foe.transform.position - centre;
            var icon = IconAt(map, new Vector2(at.X, -at.Z) * scale, tolerance: 1f);
            Assert.True(icon is not null, $"no icon for the {kind}");
            looks[kind] = (icon!.sprite?.name, icon.color, icon.rectTransform.sizeDelta);
        }
        // Variants share their family's look; the families are told apart at a glance.
        Assert.Equal(looks["brute"], looks["gunner"]);
        Assert.Equal(looks["soldier"], looks["laser"]);
        Assert.Equal(looks["drone"], looks["kamikaze"]);
        var families = new[] { "brute", "boss", "soldier", "emplacement", "drone", "turret", "enemy car" };
        // Distinct drops equal looks, so the count stays at seven only if no two families share
        // sprite, colour and size together.
        Assert.Equal(families.Length, families.Select(k => looks[k]).Distinct().Count());
        Assert.Equal(families.Length, families.Select(k => (looks[k].sprite, looks[k].size)).Distinct().Count()); // by shape alone too
    }

    /// <summary>
    /// Returns the first active image named "Icon" closer than the tolerance to the given place, or
    /// null. If two icons overlap, the result depends on the order of the children, so callers keep
    /// their objects apart.
    /// </summary>
    static Image? IconAt(MinimapView map, Vector2 at, float tolerance = 0.5f)
    {
        foreach (var image in map.GetComponentsInChildren<Image>())
            if (image.name == "Icon" && image.gameObject.activeSelf && Vector2.Distance(image.rectTransform.anchoredPosition, at) < tolerance)
                return image;
        return null;
    }
}
