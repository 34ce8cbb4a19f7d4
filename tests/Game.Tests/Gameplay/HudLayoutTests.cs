/*
 * Measures the screen rectangles of interface elements, and of the hero under the camera, at
 * several window shapes. Each layout test sets Screen.width and Screen.height before Load, so the
 * scene is built for that shape, and calls Canvas.ForceUpdateCanvases before reading rectangles,
 * which could otherwise be out of date. The screen size is static state that outlives a test, so
 * Dispose puts it back to 1280x720.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Tests.Gameplay;

/// <summary>The level's always-on widgets keep clear of the hero's health bar and ammunition count at every window shape.</summary>
public sealed class HudLayoutTests : GameplaySceneTest
{
    public override void Dispose()
    {
        Screen.width = 1280;
        Screen.height = 720;
        base.Dispose();
    }

    static Rect RectOf(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go is not null, $"no {name} in the scene");
        return RectTransform.Of(go!).GetScreenRect();
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: with one
    /// ending at x = 100 and the next starting there, 100 &lt; 100 is false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    public static TheoryData<string, int, int, int, int> Screens()
    {
        // Three scene setups times five window sizes give 15 cases.
        var data = new TheoryData<string, int, int, int, int>();
        // Level 1 flies in first with the interface hidden; level 2 starts at once. The short mode's level 3 counts kills.
        foreach (var (scene, mode, level) in new[] { ("GamePlay", 1, 2), ("Gameplay1", 2, 3), ("GamePlay", 0, 1) })
            foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (1024, 768), (2560, 1080), (640, 360) })
                data.Add(scene, mode, level, width, height);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_top_of_the_screen_widgets_keep_clear_of_one_another(string scene, int mode, int level, int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        Load(scene, mode, level);
        Canvas.ForceUpdateCanvases();
        // Collects just the widgets that are active in this mode, since a hidden one cannot
        // collide with anything. The Contains checks below keep a missing instruction line or kill
        // counter from passing unnoticed.
        var shown = new List<(string name, Rect rect)>();
        foreach (var name in new[] { "InstructionLine", "HealthBar", "AmmunitionPlate", "KillCounter", "Timer", "PauseButton", "Portrait" })
            if (GameObject.Find(name) is { activeInHierarchy: true } go) shown.Add((name, RectTransform.Of(go).GetScreenRect()));
        shown.Add(("minimap", RectTransform.Of(EngineObject.FindObjectOfType<Kits.Minimap.MinimapView>()!.gameObject).GetScreenRect()));
        Assert.Contains(shown, s => s.name == "InstructionLine");
        if (mode == 2) Assert.Contains(shown, s => s.name == "KillCounter");
        foreach (var (name, rect) in shown)
            Assert.True(rect.width > 0f && rect.xMin >= 0f && rect.xMax <= width, $"the {name} {rect} runs off a {width}x{height} window");
        // Starting j after i compares each pair once and never a widget with itself; five widgets
        // make ten pairs.
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
                Assert.False(Overlap(shown[i].rect, shown[j].rect),
                    $"{scene} at {width}x{height}: the {shown[i].name} {shown[i].rect} and the {shown[j].name} {shown[j].rect} overlap");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_first_drive_guide_leaves_the_driving_controls_and_the_level_widgets_uncovered(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        Load("GamePlay", mode: 1, level: 2);
        CloseCard();
        Assert.True(Engine.Hosting.DebugCommands.Execute(["transform"]));
        // The guide is not expected at once after the change of form, so the test plays on for 2.5
        // seconds before looking for it.
        RunSeconds(2.5f);
        var guide = GameObject.Find("GuideText");
        Assert.True(guide is not null && guide.activeInHierarchy, "the first drive shows no guide");
        Canvas.ForceUpdateCanvases();
        // The visible Panel child is measured, not the GuideText object that holds it.
        var panel = RectTransform.Of(guide!.transform.Find("Panel")!.gameObject).GetScreenRect();
        foreach (var other in new[] { "AccelerateButton", "BrakeButton", "HandbrakeButton", "TransformButton", "InstructionLine", "Timer", "PauseButton" })
        {
            var go = GameObject.Find(other);
            // Controls that are absent or hidden at this moment have nothing to cover.
            if (go is null || !go.activeInHierarchy) continue;
            var rect = RectOf(other);
            Assert.False(Overlap(panel, rect), $"the guide {panel} covers the {other} {rect} at {width}x{height}");
        }
        Assert.True(panel.xMin >= 0f && panel.xMax <= width, $"the guide {panel} runs off a {width}x{height} window");
    }

    [Theory]
    [InlineData(1280, 720, 60)]
    [InlineData(1024, 768, 60)]
    [InlineData(2560, 1080, 60)]
    [InlineData(1280, 720, 100)]
    public void The_hero_camera_keeps_the_feet_above_the_advert_banner(int width, int height, int fieldOfView)
    {
        Screen.width = width;
        Screen.height = height;
        // Stored before Load, so that the scene starts with the chosen field of view. The case of
        // 100 repeats the 1280x720 window with a much wider view than 60.
        Engine.Storage.StoredSettings.SetInt(Gearstorm.Game.Session.PlayerPreferences.FieldOfViewKey, fieldOfView);
        Load("GamePlay", mode: 1, level: 2);
        CloseCard();
        RunSeconds(3f);
        var cover = Kits.Ads.AdMediation.Instance!.bannerCover;
        // Guards the test itself: with no banner the feet check would pass without proving
        // anything.
        Assert.True(cover > 20f, $"no banner at {width}x{height}");
        var lens = Engine.Rendering.Camera.main!;
        var feet = lens.WorldToScreenPoint(Hero.transform.position);
        var head = lens.WorldToScreenPoint(Hero.transform.position + System.Numerics.Vector3.UnitY * Gearstorm.Game.Content.Hero.HeroFactory.CapsuleHeight);
        // Screen y grows downward here, so being above the banner means a smaller value. In a 720
        // pixel window with a cover of 100, the feet must lie above 620, and the head must stay
        // below the top edge at 0.
        Assert.True(feet.Y < height - cover, $"the feet at {feet.Y:0} px are under the banner ({height - cover:0} px down) at {width}x{height}");
        Assert.True(head.Y > 0f, $"the head at {head.Y:0} px is off the top at {width}x{height}");
    }

    [Fact]
    public void The_F1_controls_card_draws_over_the_minimap_and_the_hud_it_covers()
    {
        Load("GamePlay", mode: 1, level: 2);
        Runtime.Input.SetKey(Engine.Input.KeyCode.F1, true);
        Runtime.RunFrames(1);
        Runtime.Input.SetKey(Engine.Input.KeyCode.F1, false);
        Runtime.RunFrames(1);
        var card = GameObject.Find("KeysCard");
        Assert.True(card is not null && card.activeInHierarchy, "F1 shows no controls card");
        Canvas.ForceUpdateCanvases();
        // Drawing order is decided by the canvas an element sits in, so the nearest parent canvas
        // is compared and not the element.
        var order = card!.GetComponentInParent<Canvas>()!.effectiveSortingOrder;
        var cardRect = RectTransform.Of(card).GetScreenRect();
        foreach (var other in new[] { EngineObject.FindObjectOfType<Kits.Minimap.MinimapView>()!.gameObject, GameObject.Find("HealthBar")!, GameObject.Find("TransformButton")! })
        {
            // Order matters only where the card covers the element; at this window size some of
            // the three may lie clear of it.
            if (!Overlap(cardRect, RectTransform.Of(other).GetScreenRect())) continue;
            Assert.True(order > other.GetComponentInParent<Canvas>()!.effectiveSortingOrder, $"the {other.name} draws over the controls card");
        }
    }
}
