/*
 * Covers how cameras project points, which camera is chosen as the main one, what they see, and
 * how renderers own their materials. MakeCamera builds the cameras for most tests, each inside its
 * own EngineFixture. Projection, selection and material checks read their results directly,
 * whereas visibility changes only show after a frame has run, so those tests step the engine
 * between a change and its check. Watcher records the visibility callbacks in the order they
 * arrive.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tests.Core;
using static Gearstorm.Engine.Tests.Rendering.MeshTests;

namespace Gearstorm.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(string name, float depth = 0f, string? tag = null)
    {
        var go = new GameObject(name);
        // A null tag leaves the object's default tag in place.
        if (tag is not null) go.tag = tag;
        var camera = go.AddComponent<Camera>();
        camera.depth = depth;
        return camera;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_points_and_rays_round_trip(bool orthographic)
    {
        using var e = new EngineFixture();
        var camera = MakeCamera("Eye");
        camera.orthographic = orthographic;
        camera.transform.SetPositionAndRotation(new Vector3(1, 2, -10), Gearstorm.Engine.Maths.Maths.Euler(10f, 30f, 0f));
        var t = camera.transform;

        // Straight ahead is the middle of the screen; right is right, up is up (the screen's y runs down).
        AssertNear(new Vector3(640, 360, 5), camera.WorldToScreenPoint(t.position + t.forward * 5f), 1e-2f);
        // The middle at (640, 360) means a screen of 1280 by 720, so a greater X is to the right
        // and a smaller Y is up.
        Assert.True(camera.WorldToScreenPoint(t.position + t.forward * 5f + t.right).X > 640f);
        Assert.True(camera.WorldToScreenPoint(t.position + t.forward * 5f + t.up).Y < 360f);

        Vector3[] points = [t.position + t.forward * 20f + t.right * 3f - t.up * 2f, new(4, 1, 8), t.position + t.forward * 2f];
        foreach (var p in points)
        {
            var screen = camera.WorldToScreenPoint(p);
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projects the point onto the ray. A positive length means it lies ahead of the
            // origin, and GetPoint with that length must lead back to it, which holds only if the
            // ray direction has length 1.
            var along = Vector3.Dot(p - ray.origin, ray.direction);
            Assert.True(along > 0f);
            AssertNear(p, ray.GetPoint(along), 1e-3f);
            // The Z of the screen point carries the depth, so this way back needs no ray.
            AssertNear(p, camera.ScreenToWorldPoint(screen), 1e-3f);
            Assert.True(camera.frustum.Contains(p));
        }
        Assert.False(camera.frustum.Contains(t.position - t.forward * 5f));
    }

    [Theory]
    [InlineData("tagged beats a higher depth", true, true, "Tagged")]
    [InlineData("a disabled tagged camera falls back to the highest depth", true, false, "High")]
    [InlineData("without a tag the highest depth wins", false, true, "High")]
    public void Main_camera_is_the_tagged_one_else_the_highest_priority(string why, bool tag, bool taggedEnabled, string expected)
    {
        using var e = new EngineFixture();
        // The tagged camera has the lowest depth of all, so only its tag can make it win.
        var tagged = MakeCamera("Tagged", depth: -1f, tag: tag ? Camera.MainCameraTag : null);
        MakeCamera("High", depth: 5f);
        MakeCamera("Low", depth: 1f);
        // The minimap has the highest depth but draws into a texture, which must keep it from
        // being either the main or the screen camera.
        var minimap = MakeCamera("Minimap", depth: 50f);
        minimap.targetTexture = new RenderTexture(256, 256);
        tagged.enabled = taggedEnabled;

        Assert.True(expected == Camera.main?.name, why);
        // The screen camera goes by depth and pays no heed to the tag: High wins with 5 even while
        // Tagged is enabled and is the main camera.
        Assert.Equal("High", Camera.screenCamera?.name);
        // A disabled camera drops out of the count; the minimap stays in it.
        Assert.Equal(taggedEnabled ? 4 : 3, Camera.allCamerasCount);
        Assert.Equal(256f / 256f, minimap.aspect);
    }

    sealed class Watcher : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void OnBecameVisible() => seen.Add("visible");
        protected override void OnBecameInvisible() => seen.Add("invisible");
    }

    [Fact]
    public void Visibility_callbacks_fire_once_each_way()
    {
        using var e = new EngineFixture();
        MakeCamera("Eye");
        var cube = new GameObject("Cube");
        cube.transform.position = new Vector3(0, 0, 10);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Box(1f);
        var watcher = cube.AddComponent<Watcher>();

        // Three frames must give a single entry, since the callback marks a change and not each
        // visible frame.
        e.Frames(3);
        Assert.Equal(["visible"], watcher.seen);
        Assert.True(renderer.isVisible);

        cube.transform.position = new Vector3(0, 0, -10); // behind the camera
        e.Frames(3);
        Assert.Equal(["visible", "invisible"], watcher.seen);

        cube.transform.position = new Vector3(0, 0, 10);
        e.Frame();
        // Disabling the renderer counts as becoming invisible, although the cube is still in front
        // of the camera.
        renderer.enabled = false;
        e.Frames(2);
        Assert.Equal(["visible", "invisible", "visible", "invisible"], watcher.seen);

        renderer.enabled = true;
        e.Frame();
        cube.SetActive(false); // goes quietly: its behaviours are switched off too
        e.Frames(2);
        // The four earlier entries plus the "visible" from switching the renderer on again make
        // five; the deactivation adds none.
        Assert.Equal(5, watcher.seen.Count);
        Assert.False(renderer.isVisible);
    }

    [Fact]
    public void A_camera_does_not_see_layers_outside_its_culling_mask()
    {
        using var e = new EngineFixture();
        var camera = MakeCamera("Eye");
        // Every bit but 9 is set, so only the enemy's layer is hidden.
        camera.cullingMask = ~(1 << 9);
        var enemy = new GameObject("Enemy") { layer = 9 };
        enemy.transform.position = new Vector3(0, 0, 10);
        var renderer = enemy.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Sphere(1f);
        e.Frame();
        Assert.False(renderer.isVisible);
        // -1 has all 32 bits set, so every layer is seen again.
        camera.cullingMask = -1;
        e.Frame();
        Assert.True(renderer.isVisible);
    }

    [Fact]
    public void Reading_material_copies_the_shared_one_for_this_renderer_only()
    {
        using var e = new EngineFixture();
        var skin = new Material("Skin", Color.red);
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = skin;
        b.sharedMaterial = skin;

        // Reading material is what makes the copy and puts it in place of the shared one, so this
        // line must come before the checks on sharedMaterial.
        a.material.mainTextureOffset = new Vector2(0, 0.03f);
        Assert.Same(skin, b.sharedMaterial);
        Assert.NotSame(skin, a.sharedMaterial);
        Assert.Equal(Vector2.Zero, skin.mainTextureOffset);
        // Later reads return the same copy rather than making another.
        Assert.Same(a.material, a.material);

        skin.color = Color.blue; // shared by reference: b changes, a's own copy does not
        Assert.Equal(Color.blue, b.sharedMaterial!.color);
        // The copy was taken while the skin was still red, and it keeps that colour.
        Assert.Equal(Color.red, a.material.color);
    }
}
