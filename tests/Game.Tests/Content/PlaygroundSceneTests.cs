/*
 * Runs the whole playground scene through the real game setup and judges it by its objects, the
 * log and the save. Each test installs the setup first, then loads the scene at once and advances
 * it by frames, since nothing moves or pays out until frames run. The tests cover a quiet start,
 * the reward for kills and the restart after the hero falls.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Effects;

namespace Gearstorm.Game.Tests.Content;

public sealed class PlaygroundSceneTests : GameTest
{
    /// <summary>
    /// The render settings are static and the scene changes them, so they are reset to keep one
    /// test from colouring the next.
    /// </summary>
    public override void Dispose()
    {
        RenderSettings.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_playground_builds_and_runs_120_frames_cleanly_with_its_camera_and_effects()
    {
        GameSetup.Install(Runtime);
        Runtime.Scenes.LoadImmediately(PlaygroundScene.Name);
        // Taken before any frame has run, to be compared with the rotation after 120 frames as
        // proof that the sign turns.
        var sign = GameObject.Find("Sign Cube")!.transform.rotation;
        Runtime.RunFrames(120);

        Assert.Empty(LogLines.Lines(LogLevel.Error));
        Assert.Empty(LogLines.Lines(LogLevel.Warning));
        // The hero's follow camera is the main one; the fly camera waits for F2.
        var camera = Camera.main;
        Assert.NotNull(camera);
        Assert.True(camera!.CompareTag(Camera.MainCameraTag));
        Assert.NotNull(camera.GetComponent<Gearstorm.Game.Hero.SmoothCameraAdvanced>());
        // The search includes inactive objects because the fly camera is not in use at the start.
        Assert.Single(EngineObject.FindObjectsOfType<CSC_FlyCamera>(includeInactive: true));
        Assert.NotNull(GameObject.FindWithTag("Player"));

        Assert.NotEqual(sign, GameObject.Find("Sign Cube")!.transform.rotation);
        var tracks = EngineObject.FindObjectsOfType<LGT_trackMove>();
        Assert.Equal(2, tracks.Length);
        // An offset starts at zero and changes only in a driving state, so a nonzero value shows
        // that both vehicles are being animated.
        Assert.All(tracks, t => Assert.NotEqual(0f, t.offset));
        Assert.True(GameObject.Find("Opening Confetti").IsAlive()); // tidied away at 6 s, not yet
    }

    [Fact]
    public void Kills_in_a_playground_started_directly_pay_into_the_save_without_a_warning()
    {
        GameSetup.Install(Runtime);
        Runtime.Scenes.LoadImmediately(PlaygroundScene.Name);
        Runtime.RunFrames(2);
        var coins = Gearstorm.Game.Session.SaveData.Instance?.Coins ?? -1;
        Assert.True(Engine.Hosting.DebugCommands.Execute(["kill-enemies"]));
        // Gives the deaths 2 seconds to play through and pay out.
        Runtime.RunFrames(120);

        Assert.Empty(LogLines.Lines(LogLevel.Warning));
        Assert.True(Gearstorm.Game.Session.SaveData.Instance!.Coins > coins, $"the kills paid nothing: {Gearstorm.Game.Session.SaveData.Instance.Coins} coins from {coins}");
    }

    static Engine.Maths.Color CityBuilderSky() => Game.Content.City.CityBuilder.SkyColor;

    [Fact]
    public void A_hero_fallen_in_the_playground_gets_up_again_when_the_scene_starts_over_and_can_fall_again()
    {
        GameSetup.Install(Runtime);
        Runtime.Scenes.LoadImmediately(PlaygroundScene.Name);
        Runtime.RunFrames(30);

        // The second round shows that the restarted scene left nothing behind that stops another
        // fall or restart.
        for (var fall = 0; fall < 2; fall++)
        {
            // Scenes are compared by reference, as a restart loads the same scene name into a new
            // object.
            var before = Runtime.Scenes.active;
            Gearstorm.Game.Hero.HealthManager.Instance!.TakeDamage(100000f);
            Runtime.RunFrames(60);
            Assert.Same(before, Runtime.Scenes.active); // it lies there a while first
            // With the 60 frames above this makes 6 seconds since the fall, by which time the
            // restart must have happened.
            Runtime.RunFrames(5 * 60);
            Assert.NotSame(before, Runtime.Scenes.active);
            Assert.True(Gearstorm.Game.Hero.HealthManager.Instance!.Health > 0f, "the hero did not get up");
        }
        Assert.DoesNotContain(LogLines.Lines(LogLevel.Warning), l => l.Contains("no level controller") || l.Contains("multiple times"));
    }
}
