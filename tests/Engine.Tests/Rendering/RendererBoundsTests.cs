/*
 * Checks that a MeshRenderer's world bounds and visibility stay right while transforms, meshes and
 * cameras change. The bounds test is one chain, where each expected box builds on the position,
 * rotation and scale left by the steps before it. The visibility test lets frames pass so that the
 * cameras are taken into account, then asks a new renderer before any frame has run for it.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Rendering;

public class RendererBoundsTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // The world box kept between frames must follow every change that moves what is drawn.
    [Fact]
    public void World_bounds_follow_the_transform_its_parents_and_the_mesh()
    {
        using var e = new EngineFixture();
        var parent = new GameObject("Parent");
        var go = new GameObject("Crate");
        go.transform.SetParent(parent.transform, false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Box(new Vector3(2f, 1f, 1f));
        Near(Vector3.Zero, renderer.bounds.center);
        Near(new Vector3(2f, 1f, 1f), renderer.bounds.size);

        go.transform.position = new Vector3(3f, 0f, 0f);
        Near(new Vector3(3f, 0f, 0f), renderer.bounds.center);

        // A quarter turn about y swaps the x and z extents: (2, 1, 1) becomes (1, 1, 2).
        go.transform.rotation = Gearstorm.Engine.Maths.Maths.Euler(0f, 90f, 0f);
        Near(new Vector3(1f, 1f, 2f), renderer.bounds.size);

        go.transform.localScale = new Vector3(1f, 3f, 1f);
        Near(new Vector3(1f, 3f, 2f), renderer.bounds.size);

        renderer.bounds.ToString(); // read, so the next change above comes down to it
        // The child keeps its local offset of (3, 0, 0), so moving the parent alone has to reach
        // the child's cached box.
        parent.transform.position = new Vector3(0f, 10f, 0f);
        Near(new Vector3(3f, 10f, 0f), renderer.bounds.center);
        parent.transform.position = new Vector3(0f, 20f, 0f);
        parent.transform.position = new Vector3(0f, 30f, 0f); // two writes with no read between
        Near(new Vector3(3f, 30f, 0f), renderer.bounds.center);

        var mesh = renderer.mesh!;
        // The doubled mesh is (4, 2, 2); the scale makes it (4, 6, 2) and the turn (2, 6, 4). The
        // vertices are changed in place, so MarkModified has to tell the renderer.
        for (var i = 0; i < mesh.vertices.Length; i++) mesh.vertices[i] *= 2f;
        mesh.MarkModified();
        Near(new Vector3(2f, 6f, 4f), renderer.bounds.size);

        renderer.mesh = Mesh.Box(1f);
        Near(new Vector3(1f, 3f, 1f), renderer.bounds.size);
        // Without a mesh the bounds shrink to a point at the object's position instead of failing.
        renderer.mesh = null;
        Near(new Vector3(3f, 30f, 0f), renderer.bounds.center);
        Near(Vector3.Zero, renderer.bounds.size);
    }

    // Nobody listens to this renderer's visibility: the pass leaves it alone until it is asked, then keeps it up.
    [Fact]
    public void A_renderer_nobody_listens_to_answers_when_asked_and_from_then_on()
    {
        using var e = new EngineFixture();
        var camera = new GameObject("Eye").AddComponent<Camera>();
        var cube = new GameObject("Cube");
        cube.transform.position = new Vector3(0f, 0f, 10f);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Box(1f);
        e.Frames(2);
        Assert.True(renderer.isVisible);

        // The camera stands at the origin and looks along +z, so this puts the cube behind it.
        // Turning the camera by 180 degrees below brings the cube back into view, although the
        // cube itself has not moved.
        cube.transform.position = new Vector3(0f, 0f, -10f);
        e.Frame();
        Assert.False(renderer.isVisible);
        camera.transform.rotation = Gearstorm.Engine.Maths.Maths.Euler(0f, 180f, 0f);
        e.Frame();
        Assert.True(renderer.isVisible);

        // The camera now faces -z, so this object starts behind it.
        var hidden = new GameObject("Behind");
        hidden.transform.position = new Vector3(0f, 0f, 10f);
        var other = hidden.AddComponent<MeshRenderer>();
        other.mesh = Mesh.Box(1f);
        Assert.False(other.isVisible); // asked before any pass: the cameras as they are now
    }
}
