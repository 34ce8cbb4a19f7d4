// What the city looks like from afar: the same walls and roofs with each facade's dark windows one textured quad,
// every lit window kept, and street furniture without the parts too thin to show.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.City;

namespace Gearstorm.Game.Tests.Content;

public sealed class CityFarFormTests : GameTest
{
    static readonly Color DarkGlass = Color.FromHex("#1C2430");

    static CityBuilding Building(float floorHeight, int floors = 5) =>
        new(new Vector3(0f, 0.15f + (floors * floorHeight + 1f) / 2, 0f), new Vector3(20f, floors * floorHeight + 1f, 13f),
            Color.FromHex("#B5A58A"), false, floors, floorHeight, 12345, 0.4f, Color.FromHex("#756B5A"));

    static bool IsGlass(Color c) => Color.Lerp(DarkGlass, Color.white, 0.09f).r >= c.r && c.r >= DarkGlass.r - 1e-4f && c.b > c.r;

    [Fact]
    public void A_far_building_shows_each_facades_dark_windows_as_one_textured_quad_and_writes_no_lit_window()
    {
        var b = Building(CityGeometry.StandardFloorHeight);
        var near = new CityMeshWriter("near");
        var glow = new CityMeshWriter("glow");
        CityGeometry.Building(near, glow, b);
        var far = new CityMeshWriter("far");
        CityGeometry.FarBuilding(far, b);
        var nearMesh = Assert.Single(near.Finish());
        var farMesh = Assert.Single(far.Finish());
        Assert.True(glow.Finish().Sum(m => m.triangleCount) > 0);

        Assert.Contains(nearMesh.colors!, IsGlass);
        Assert.DoesNotContain(farMesh.colors!, IsGlass);
        // Roof, cornice and hut as near; per facade the textured quad and the band of wall above the top floor.
        Assert.Equal(2 + 10 + 10 + 4 * 4, farMesh.triangleCount);
        Assert.Equal(nearMesh.bounds.min.Y, farMesh.bounds.min.Y, 4);
        Assert.Equal(nearMesh.bounds.max.Y, farMesh.bounds.max.Y, 4);

        // Four quads carry the texture: a window column per cell along, a floor per cell up, the variant whose
        // window is the real one's width to half a step.
        var uv = farMesh.uv!;
        var textured = Enumerable.Range(0, farMesh.vertexCount / 4).Where(q => uv[q * 4] != uv[q * 4 + 2]).ToList();
        Assert.Equal(4, textured.Count);
        var step = (CityGeometry.FarWindows.MaxWidth - CityGeometry.FarWindows.MinWidth) / (FacadeAtlas.Tiles - 1);
        foreach (var q in textured)
        {
            var corners = Enumerable.Range(q * 4, 4).ToList();
            float minU = corners.Min(i => uv[i].X), maxU = corners.Max(i => uv[i].X), maxV = corners.Max(i => uv[i].Y);
            var length = corners.Max(i => farMesh.vertices[i].X) - corners.Min(i => farMesh.vertices[i].X);
            if (length < 1e-3f) length = corners.Max(i => farMesh.vertices[i].Z) - corners.Min(i => farMesh.vertices[i].Z);
            var columns = (int)(length / CityGeometry.WindowSpacing);
            Assert.Equal(columns, maxU - minU, 3);
            Assert.Equal(b.Floors, maxV, 3);
            var variant = (int)(minU / FacadeAtlas.TileStride);
            Assert.Equal(variant * FacadeAtlas.TileStride, minU, 3);
            Assert.InRange(CityGeometry.FarWindows.Width(variant) - CityGeometry.WindowWidth * columns / length, -step / 2 - 1e-4f, step / 2 + 1e-4f);
        }
    }

    [Fact]
    public void A_facade_the_texture_cannot_show_keeps_its_dark_window_quads()
    {
        var b = Building(3.0f);
        var far = new CityMeshWriter("far");
        CityGeometry.FarBuilding(far, b);
        var mesh = Assert.Single(far.Finish());
        Assert.Null(mesh.uv);
        Assert.Contains(mesh.colors!, IsGlass);
        Assert.Equal(-1, CityGeometry.FarVariant(3.0f, 20f));
        Assert.Equal(-1, CityGeometry.FarVariant(CityGeometry.StandardFloorHeight, 2f)); // one narrow column: too wide a window
    }

    [Fact]
    public void The_built_city_gives_its_blocks_and_street_objects_far_forms_and_keeps_every_lit_window_at_any_distance()
    {
        var plan = CityPlan.Create(1);
        Runtime.Scenes.Register("City", _ => CityBuilder.Build(plan));
        Runtime.Scenes.LoadImmediately("City");
        try
        {
            var blocks = GameObject.Find("Geometry")!.GetComponentsInChildren<MeshRenderer>().Where(r => r.mesh!.name.StartsWith("Block", StringComparison.Ordinal)).ToList();
            var lit = blocks.Where(r => !r.sharedMaterial!.isEmissive).ToList();
            Assert.NotEmpty(lit);
            foreach (var r in lit)
            {
                var far = r.farMesh;
                Assert.NotNull(far);
                Assert.True(far!.triangleCount <= r.mesh!.triangleCount, r.mesh.name);
                Assert.True(FacadeAtlas.TryParse(r.farMaterial!.textureName, out _));
            }
            // The lit windows are the glow meshes, and those have no far form: they are drawn at every distance.
            Assert.All(blocks.Where(r => r.sharedMaterial!.isEmissive), r => Assert.Null(r.farMesh));
            Assert.True(lit.Sum(r => r.farMesh!.triangleCount) * 2 < lit.Sum(r => r.mesh!.triangleCount));

            var street = GameObject.Find("Street Objects")!.GetComponentsInChildren<MeshRenderer>();
            Assert.NotEmpty(street);
            foreach (var r in street)
            {
                Assert.True(r.isStatic);
                Assert.NotNull(r.farMesh);
                Assert.Null(r.farMaterial);
                Assert.True(r.farMesh!.triangleCount <= r.mesh!.triangleCount, r.mesh.name);
            }
            // Lamp posts, the most of them: the arm and the rims go, the post, head and lamp stay.
            var post = street.First(r => r.mesh!.name == "streetlight");
            Assert.Equal((30, 10), (post.mesh!.triangleCount, post.farMesh!.triangleCount));
            var lamp = street.First(r => r.mesh!.name == "streetlight Light");
            Assert.Equal((12, 2), (lamp.mesh!.triangleCount, lamp.farMesh!.triangleCount));
        }
        finally
        {
            RenderSettings.Reset();
        }
    }
}
