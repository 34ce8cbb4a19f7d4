/*
 * Caches meshes under a text key made of shape kind and sizes; Get builds one on the first request
 * and returns that same instance afterwards, so altering a returned mesh alters every part using
 * it.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Content.Hero;

/// <summary>The robot's primitive meshes, made once per size and shared by every robot.</summary>
static class Shapes
{
    static readonly Dictionary<string, Mesh> made = new(StringComparer.Ordinal);
    static readonly Lock guard = new();

    public static Mesh Box(float x, float y, float z) => Get($"box {x} {y} {z}", () => Mesh.Box(new Vector3(x, y, z)));
    public static Mesh Cylinder(float radius, float height) => Get($"cyl {radius} {height}", () => Mesh.Cylinder(radius, height, 16));
    public static Mesh Sphere(float radius) => Get($"sph {radius}", () => Mesh.Sphere(radius, 12));
    public static Mesh Capsule(float radius, float height) => Get($"cap {radius} {height}", () => Mesh.Capsule(radius, height, 12));

    static Mesh Get(string key, Func<Mesh> make)
    {
        // Held across both lookup and build, so two threads cannot make the same mesh twice.
        lock (guard)
        {
            if (!made.TryGetValue(key, out var mesh)) made[key] = mesh = make();
            return mesh;
        }
    }
}
