using System.Numerics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.City;

/// <summary>
/// The look of the city's parts, written into a chunk's meshes: <c>main</c> takes the lit, vertex-coloured
/// surfaces, <c>glow</c> the emissive ones (lit windows, lamp heads).
/// </summary>
public static class CityGeometry
{
    public const float WindowWidth = 1.3f;
    public const float WindowHeight = 1.6f;
    /// <summary>One window column per this many metres of facade.</summary>
    public const float WindowSpacing = 3.2f;

    /// <summary>The floor height the far facades' window texture is drawn for (every building the plan lays out).</summary>
    public const float StandardFloorHeight = 3.4f;

    static readonly Color DarkGlass = Color.FromHex("#1C2430");

    /// <summary>
    /// The window grid a far facade shows as one textured quad: 1.3 m windows in columns 3.2 to 6.4 m apart, 1.6 m
    /// tall at 0.55 of a standard floor, in the dark windows' average glass.
    /// </summary>
    public static readonly FacadeAtlas FarWindows = new(
        WindowWidth / (2 * WindowSpacing), WindowWidth / WindowSpacing, WindowHeight / StandardFloorHeight, 0.55f,
        Color.Lerp(DarkGlass, Color.white, 0.055f));
    static readonly Color Curb = Color.FromHex("#B4B0A8");
    static readonly Color Metal = Color.FromHex("#3A3F45");
    static readonly Color Wood = Color.FromHex("#8A5A32");
    static readonly Color Bark = Color.FromHex("#5A4030");
    static readonly Color Stone = Color.FromHex("#B8B0A2");
    static readonly Color Water = Color.FromHex("#3F7FB0");
    static readonly Color Hydrant = Color.FromHex("#C0392B");
    static readonly Color Bin = Color.FromHex("#2F5D3A");
    static readonly Color SignBoard = Color.FromHex("#E8892B");
    static readonly Color[] Leaves = [Color.FromHex("#3E6B2F"), Color.FromHex("#4A7A34"), Color.FromHex("#35602B"), Color.FromHex("#557F3A")];
    static readonly Color[] WarmLight = [new(1f, 0.86f, 0.52f), new(1f, 0.80f, 0.45f), new(1f, 0.92f, 0.66f)];

    static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 1f, 8);
    static readonly Mesh UnitSphere = Mesh.Sphere(0.5f, 8);

    // ---- slabs ----

    /// <summary>A slab: roads and markings show only their top; raised slabs their sides too.</summary>
    public static void Slab(CityMeshWriter main, CitySlab slab)
    {
        var top = slab.Center.Y + slab.Size.Y / 2;
        var h = slab.Size / 2;
        if (slab.Kind is "road" or "marking" or "crossing")
        {
            var c = slab.Center with { Y = top };
            main.Quad(c + new Vector3(-h.X, 0, -h.Z), c + new Vector3(-h.X, 0, h.Z), c + new Vector3(h.X, 0, h.Z), c + new Vector3(h.X, 0, -h.Z), Vector3.UnitY, slab.Color);
            return;
        }
        main.Box(slab.Center, slab.Size, slab.Color);
        if (slab.Kind == "sidewalk")
        {
            // A curb of lighter stone round the edge, a touch proud of the paving.
            const float w = 0.3f;
            var y = slab.Center.Y + 0.01f;
            var size = slab.Size with { Y = slab.Size.Y + 0.02f };
            main.Box(new Vector3(slab.Center.X, y, slab.Center.Z + h.Z - w / 2), size with { Z = w }, Curb);
            main.Box(new Vector3(slab.Center.X, y, slab.Center.Z - h.Z + w / 2), size with { Z = w }, Curb);
            main.Box(new Vector3(slab.Center.X + h.X - w / 2, y, slab.Center.Z), size with { X = w, Z = slab.Size.Z - 2 * w }, Curb);
            main.Box(new Vector3(slab.Center.X - h.X + w / 2, y, slab.Center.Z), size with { X = w, Z = slab.Size.Z - 2 * w }, Curb);
        }
    }

    // ---- buildings ----

    /// <summary>Walls, roof, cornice, a roof hut, and a grid of windows per facade (lit ones into <paramref name="glow"/>).</summary>
    public static void Building(CityMeshWriter main, CityMeshWriter glow, CityBuilding b)
    {
        main.Box(b.Center, b.Size, b.Color, top: b.RoofColor);
        var roofY = b.Center.Y + b.Size.Y / 2;
        main.Box(new Vector3(b.Center.X, roofY + 0.2f, b.Center.Z), new Vector3(b.Size.X + 0.3f, 0.4f, b.Size.Z + 0.3f), b.RoofColor);
        var hut = new Vector3(MathF.Min(4f, b.Size.X * 0.3f), 2.6f, MathF.Min(4f, b.Size.Z * 0.3f));
        var side = (b.WindowSeed & 1) == 0 ? 1f : -1f;
        main.Box(new Vector3(b.Center.X + side * (b.Size.X / 2 - hut.X), roofY + 0.4f + hut.Y / 2, b.Center.Z - side * (b.Size.Z / 2 - hut.Z)), hut, Color.Lerp(b.RoofColor, b.Color, 0.5f));

        var bottom = b.Center.Y - b.Size.Y / 2;
        var h = b.Size / 2;
        // Facades: outward normal, the facade's along-axis, its half length.
        Facade(main, glow, b, 0, b.Center + new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitX, b.Size.X, bottom);
        Facade(main, glow, b, 1, b.Center - new Vector3(0, 0, h.Z), -Vector3.UnitZ, Vector3.UnitX, b.Size.X, bottom);
        Facade(main, glow, b, 2, b.Center + new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitZ, b.Size.Z, bottom);
        Facade(main, glow, b, 3, b.Center - new Vector3(h.X, 0, 0), -Vector3.UnitX, Vector3.UnitZ, b.Size.Z, bottom);
    }

    /// <summary>
    /// The building as it reads from afar: the same walls, roof, cornice and hut, but each facade's dark windows one
    /// quad of <see cref="FarWindows"/> texture in the wall's plane (the lit windows stay in the near glow mesh,
    /// drawn over it). A facade the texture cannot show keeps its dark window quads.
    /// </summary>
    public static void FarBuilding(CityMeshWriter main, CityBuilding b)
    {
        var roofY = b.Center.Y + b.Size.Y / 2;
        var h = b.Size / 2;
        var c = b.Center;
        main.Quad(new Vector3(c.X - h.X, roofY, c.Z - h.Z), new Vector3(c.X - h.X, roofY, c.Z + h.Z), new Vector3(c.X + h.X, roofY, c.Z + h.Z), new Vector3(c.X + h.X, roofY, c.Z - h.Z), Vector3.UnitY, b.RoofColor);
        main.Box(new Vector3(c.X, roofY + 0.2f, c.Z), new Vector3(b.Size.X + 0.3f, 0.4f, b.Size.Z + 0.3f), b.RoofColor);
        var hut = new Vector3(MathF.Min(4f, b.Size.X * 0.3f), 2.6f, MathF.Min(4f, b.Size.Z * 0.3f));
        var side = (b.WindowSeed & 1) == 0 ? 1f : -1f;
        main.Box(new Vector3(c.X + side * (b.Size.X / 2 - hut.X), roofY + 0.4f + hut.Y / 2, c.Z - side * (b.Size.Z / 2 - hut.Z)), hut, Color.Lerp(b.RoofColor, b.Color, 0.5f));

        var bottom = c.Y - h.Y;
        FarFacade(main, b, 0, c + new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitX, b.Size.X, bottom, roofY);
        FarFacade(main, b, 1, c - new Vector3(0, 0, h.Z), -Vector3.UnitZ, Vector3.UnitX, b.Size.X, bottom, roofY);
        FarFacade(main, b, 2, c + new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitZ, b.Size.Z, bottom, roofY);
        FarFacade(main, b, 3, c - new Vector3(h.X, 0, 0), -Vector3.UnitX, Vector3.UnitZ, b.Size.Z, bottom, roofY);
    }

    /// <summary>The <see cref="FarWindows"/> variant of a facade this long, or -1 when its windows are not the texture's.</summary>
    public static int FarVariant(float floorHeight, float length)
    {
        if (MathF.Abs(floorHeight - StandardFloorHeight) > 1e-3f) return -1;
        var cell = length / Math.Max(1, (int)(length / WindowSpacing));
        var share = MathF.Min(WindowWidth, cell * 0.7f) / cell;
        var step = (FarWindows.MaxWidth - FarWindows.MinWidth) / (FacadeAtlas.Tiles - 1);
        return share < FarWindows.MinWidth - step / 2 || share > FarWindows.MaxWidth + step / 2 ? -1 : FarWindows.Variant(share);
    }

    static void FarFacade(CityMeshWriter main, CityBuilding b, int face, Vector3 wallCenter, Vector3 outward, Vector3 along, float length, float bottom, float top)
    {
        var half = along * (length / 2);
        Vector3 At(Vector3 end, float y) => new(end.X, y, end.Z);
        var a = wallCenter - half;
        var z = wallCenter + half;
        var variant = FarVariant(b.FloorHeight, length);
        var windowsTop = MathF.Min(top, bottom + b.Floors * b.FloorHeight);
        if (variant < 0 || windowsTop <= bottom)
        {
            main.Quad(At(a, bottom), At(z, bottom), At(z, top), At(a, top), outward, b.Color);
            Facade(main, null, b, face, wallCenter, outward, along, length, bottom);
            return;
        }
        var columns = Math.Max(1, (int)(length / WindowSpacing));
        var u0 = variant * FacadeAtlas.TileStride;
        var floors = (windowsTop - bottom) / b.FloorHeight;
        main.Quad(At(a, bottom), At(z, bottom), At(z, windowsTop), At(a, windowsTop), outward, b.Color,
            new Vector2(u0, 0), new Vector2(u0 + columns, 0), new Vector2(u0 + columns, floors), new Vector2(u0, floors));
        if (top > windowsTop) main.Quad(At(a, windowsTop), At(z, windowsTop), At(z, top), At(a, top), outward, b.Color);
    }

    static void Facade(CityMeshWriter main, CityMeshWriter? glow, CityBuilding b, int face, Vector3 wallCenter, Vector3 outward, Vector3 along, float length, float bottom)
    {
        var columns = Math.Max(1, (int)(length / WindowSpacing));
        var cell = length / columns;
        var origin = wallCenter + outward * 0.03f;
        for (var floor = 0; floor < b.Floors; floor++)
        {
            var y = bottom + floor * b.FloorHeight + b.FloorHeight * 0.55f;
            for (var column = 0; column < columns; column++)
            {
                var d = -length / 2 + cell * (column + 0.5f);
                var c = new Vector3(origin.X, y, origin.Z) + along * d;
                var u = along * (MathF.Min(WindowWidth, cell * 0.7f) / 2);
                var v = Vector3.UnitY * (WindowHeight / 2);
                var lit = Hash(b.WindowSeed, face, floor, column);
                if (lit < b.LitFraction)
                    glow?.Quad(c - u - v, c + u - v, c + u + v, c - u + v, outward, WarmLight[(int)(lit * 1000) % WarmLight.Length]);
                else
                    main.Quad(c - u - v, c + u - v, c + u + v, c - u + v, outward, Color.Lerp(DarkGlass, Color.white, lit * 0.08f));
            }
        }
    }

    // A fixed value in [0, 1) per window, so the same city lights the same windows.
    static float Hash(int seed, int face, int floor, int column)
    {
        var x = (uint)seed * 0x9E3779B1u ^ (uint)(face * 73856093) ^ (uint)(floor * 19349663) ^ (uint)(column * 83492791);
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return (x >> 8) / (float)(1 << 24);
    }

    // ---- props ----

    /// <summary>One prop; unknown kinds draw nothing and return false.</summary>
    public static bool Prop(CityMeshWriter main, CityMeshWriter glow, CityProp prop)
    {
        var turn = M.Euler(0, prop.Yaw, 0);
        var p = prop.Position;
        switch (prop.Kind)
        {
            case "streetlight":
            {
                var forward = Vector3.Transform(Vector3.UnitZ, turn);
                main.Box(p + new Vector3(0, 2.75f, 0), new Vector3(0.18f, 5.5f, 0.18f), turn, Metal);
                main.Box(p + new Vector3(0, 5.45f, 0) + forward * 0.7f, new Vector3(0.1f, 0.1f, 1.4f), turn, Metal);
                main.Box(p + new Vector3(0, 5.45f, 0) + forward * 1.4f, new Vector3(0.45f, 0.14f, 0.6f), turn, Metal);
                glow.Box(p + new Vector3(0, 5.36f, 0) + forward * 1.4f, new Vector3(0.36f, 0.06f, 0.5f), turn, WarmLight[2], bottom: true);
                return true;
            }
            case "tree":
            {
                var shade = Leaves[(int)MathF.Abs(p.X * 7 + p.Z * 13) % Leaves.Length];
                var size = 1f + (MathF.Abs(p.X * 3.1f + p.Z * 1.7f) % 1f) * 0.5f;
                main.Append(UnitCylinder, Matrix4x4.CreateScale(0.35f, 2.6f, 0.35f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 1.3f, 0)), Bark);
                main.Append(UnitSphere, Matrix4x4.CreateScale(3.6f * size, 3.2f * size, 3.6f * size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(p + new Vector3(0, 2.4f + 1.5f * size, 0)), shade);
                return true;
            }
            case "bench":
                main.Box(p + Vector3.Transform(new Vector3(0, 0.45f, 0), turn), new Vector3(1.8f, 0.08f, 0.5f), turn, Wood);
                main.Box(p + Vector3.Transform(new Vector3(0, 0.8f, -0.22f), turn), new Vector3(1.8f, 0.5f, 0.06f), turn, Wood);
                main.Box(p + Vector3.Transform(new Vector3(-0.75f, 0.22f, 0), turn), new Vector3(0.08f, 0.45f, 0.45f), turn, Metal);
                main.Box(p + Vector3.Transform(new Vector3(0.75f, 0.22f, 0), turn), new Vector3(0.08f, 0.45f, 0.45f), turn, Metal);
                return true;
            case "bin":
                main.Append(UnitCylinder, Matrix4x4.CreateScale(0.55f, 0.9f, 0.55f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 0.45f, 0)), Bin);
                return true;
            case "hydrant":
                main.Append(UnitCylinder, Matrix4x4.CreateScale(0.3f, 0.7f, 0.3f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 0.35f, 0)), Hydrant);
                main.Append(UnitSphere, Matrix4x4.CreateScale(0.32f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 0.72f, 0)), Hydrant);
                main.Box(p + new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.12f, 0.12f), turn, Hydrant);
                return true;
            case "fountain":
                main.Append(UnitCylinder, Matrix4x4.CreateScale(9f, 0.6f, 9f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 0.3f, 0)), Stone);
                main.Append(UnitCylinder, Matrix4x4.CreateScale(8.2f, 0.62f, 8.2f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 0.32f, 0)), Water);
                main.Append(UnitCylinder, Matrix4x4.CreateScale(0.9f, 2.4f, 0.9f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 1.2f, 0)), Stone);
                main.Append(UnitCylinder, Matrix4x4.CreateScale(3f, 0.3f, 3f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 2.4f, 0)), Stone);
                main.Append(UnitCylinder, Matrix4x4.CreateScale(2.6f, 0.32f, 2.6f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 2.42f, 0)), Water);
                return true;
            case "sign":
                main.Box(p + Vector3.Transform(new Vector3(-1.8f, 1.25f, 0), turn), new Vector3(0.15f, 2.5f, 0.15f), turn, Metal);
                main.Box(p + Vector3.Transform(new Vector3(1.8f, 1.25f, 0), turn), new Vector3(0.15f, 2.5f, 0.15f), turn, Metal);
                main.Box(p + Vector3.Transform(new Vector3(0, 2.6f, 0), turn), new Vector3(4.2f, 1.6f, 0.2f), turn, SignBoard);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A prop as it reads from afar, where a pixel is some 15 cm: parts thinner than a pixel left out (a lamp's arm,
    /// a hydrant's nozzle, the lamp's rim), round ones as boxes; kinds with nothing to spare are drawn as near.
    /// </summary>
    public static bool FarProp(CityMeshWriter main, CityMeshWriter glow, CityProp prop)
    {
        var turn = M.Euler(0, prop.Yaw, 0);
        var p = prop.Position;
        switch (prop.Kind)
        {
            case "streetlight":
            {
                // The post's sides (its top is 18 cm across), the head's top and the lamp's underside: the head's
                // sides are 14 cm tall, the lamp's rim 6.
                var forward = Vector3.Transform(Vector3.UnitZ, turn);
                var right = Vector3.Transform(Vector3.UnitX, turn);
                SidesOnly(main, p + new Vector3(0, 2.75f, 0), right * 0.09f, forward * 0.09f, 2.75f, Metal);
                var head = p + new Vector3(0, 5.52f, 0) + forward * 1.4f;
                Flat(main, head, right * 0.225f, forward * 0.3f, Vector3.UnitY, Metal);
                Flat(glow, p + new Vector3(0, 5.33f, 0) + forward * 1.4f, right * 0.18f, forward * 0.25f, -Vector3.UnitY, WarmLight[2]);
                return true;
            }
            case "bin":
                main.Box(p + new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.9f, 0.5f), turn, Bin);
                return true;
            case "hydrant":
                main.Box(p + new Vector3(0, 0.43f, 0), new Vector3(0.3f, 0.86f, 0.3f), turn, Hydrant);
                return true;
            default:
                return Prop(main, glow, prop);
        }
    }

    // A level rectangle round c, half sizes along u and v, facing normal.
    static void Flat(CityMeshWriter w, Vector3 c, Vector3 u, Vector3 v, Vector3 normal, Color color) =>
        w.Quad(c - u - v, c + u - v, c + u + v, c - u + v, normal, color);

    // The four upright sides of a box round c (half sizes along u and v, half height h), without top or bottom.
    static void SidesOnly(CityMeshWriter w, Vector3 c, Vector3 u, Vector3 v, float h, Color color)
    {
        var up = new Vector3(0, h, 0);
        foreach (var (n, side) in (ReadOnlySpan<(Vector3, Vector3)>)[(u, v), (-u, v), (v, u), (-v, u)])
        {
            var o = c + n;
            w.Quad(o - side - up, o + side - up, o + side + up, o - side + up, Vector3.Normalize(n), color);
        }
    }

    /// <summary>The collider box of a prop in its own frame (centre above its foot point, size), or null for none.</summary>
    public static (Vector3 center, Vector3 size)? PropCollider(string kind) => kind switch
    {
        "streetlight" => (new Vector3(0, 2.75f, 0), new Vector3(0.25f, 5.5f, 0.25f)),
        "tree" => (new Vector3(0, 1.3f, 0), new Vector3(0.4f, 2.6f, 0.4f)),
        "bench" => (new Vector3(0, 0.5f, 0), new Vector3(1.8f, 1f, 0.55f)),
        "bin" => (new Vector3(0, 0.45f, 0), new Vector3(0.55f, 0.9f, 0.55f)),
        "hydrant" => (new Vector3(0, 0.4f, 0), new Vector3(0.35f, 0.8f, 0.35f)),
        "fountain" => (new Vector3(0, 0.45f, 0), new Vector3(7.4f, 0.9f, 7.4f)),
        "sign" => (new Vector3(0, 1.7f, 0), new Vector3(4.2f, 3.4f, 0.3f)),
        _ => null,
    };
}
