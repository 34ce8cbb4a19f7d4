/*
 * Checks that loading a scene resets the global state that scenes share. The test writes that
 * state out as one text after a first load, spoils it by hand before and after a visit to another
 * scene, loads the first scene again and compares the two texts. Anything added to the text must
 * come out in a stable order, or equal states would compare as different.
 */
using System.Reflection;
using System.Text;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Gameplay;
using Gearstorm.Kits.Pool;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Tests.Gameplay;

// A scene starts from what a fresh process has, whatever the scenes before it left behind.
public sealed class SceneStateTests : GameplaySceneTest
{
    [Fact]
    public void GamePlay_after_Playground_finds_what_it_found_on_a_fresh_start()
    {
        Load(GamePlayScene.Name, mode: 1, level: 1);
        var fresh = Snapshot();

        // What a session leaves behind: the game paused, layers split, the light changed.
        Time.timeScale = 0f;
        AudioListener.pause = true;
        Physics.IgnoreLayerCollision(3, 4);
        RenderSettings.fogColor = new Engine.Maths.Color(1f, 0f, 0f);
        Runtime.Scenes.LoadImmediately(PlaygroundScene.Name);
        Runtime.RunFrames(3);
        // Guards the test itself: if the text did not change here, the final comparison would
        // prove nothing.
        Assert.NotEqual(fresh, Snapshot());
        Time.timeScale = 0.1f;
        AudioListener.pause = true;
        // A different pair from the one above, so both the split made before the visit and the one
        // made during it must be gone at the end.
        Physics.IgnoreLayerCollision(5, 6);
        RenderSettings.fog = false;

        Runtime.Scenes.LoadImmediately(GamePlayScene.Name);
        Runtime.RunFrames(1);
        Assert.Equal(fresh, Snapshot());
    }

    static string Snapshot()
    {
        var s = new StringBuilder();
        s.Append($"light {RenderSettings.ambientLight} fog {RenderSettings.fog} {RenderSettings.fogColor} {RenderSettings.fogStartDistance}-{RenderSettings.fogEndDistance} sun {RenderSettings.sun?.name}\n");
        s.Append($"time {Time.timeScale} pause {AudioListener.pause}\n");
        s.Append("layers ");
        // Starting b at a writes each pair of layers once, a layer with itself included: 528
        // digits, 1 where the two collide.
        for (var a = 0; a < 32; a++)
            for (var b = a; b < 32; b++)
                s.Append(Physics.GetIgnoreLayerCollision(a, b) ? '0' : '1');
        s.Append($"\npools {PoolManager.Pools.Count}:");
        // Sorted by name, because the order in which objects are found should not affect the
        // comparison.
        foreach (var pool in EngineObject.FindObjectsOfType<SpawnPool>(includeInactive: true).OrderBy(p => p.poolName))
            s.Append($" {pool.poolName}={pool.instanceCount}");
        s.Append("\ninstances");
        // Every class-wide Instance field: set or not, and never to an object of a scene that is gone.
        foreach (var field in InstanceFields())
        {
            var value = field.GetValue(null);
            // Live means not destroyed and in the active scene; a component that fails either test
            // is written as STALE, which makes the texts differ.
            var live = value is Component c ? (c.IsAlive() && c.gameObject.scene == Runtime.Current!.Scenes.active ? "live" : "STALE") : value is null ? "null" : "set";
            s.Append($" {field.DeclaringType!.Name}.{field.Name}={live}");
        }
        return s.ToString();
    }

    /// <summary>
    /// Found by reflection, so a new component singleton is covered without a change here, provided
    /// its static field has one of these two exact names.
    /// </summary>
    static IEnumerable<FieldInfo> InstanceFields() =>
        typeof(GameSetup).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(f => f.Name is "Instance" or "instance" && typeof(Component).IsAssignableFrom(f.FieldType))
            .OrderBy(f => f.DeclaringType!.FullName);
}
