using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Game.Content.City;

/// <summary>What a block of the city holds.</summary>
public enum BlockKind
{
    Buildings,
    Plaza,
    Park,
}

/// <summary>One block between streets: its centre, half size (of the whole block, sidewalk included) and kind.</summary>
public sealed record CityBlock(int Column, int Row, Vector3 Center, float HalfSize, BlockKind Kind);

/// <summary>
/// One building: a box standing on its footprint, its walls ones to stick to (layer 15). <see cref="WalkableWalls"/>
/// marks a building whose south facade carries a climbing wall (a <see cref="CityClimbWall"/>, layer 11). Windows are a grid per facade:
/// <see cref="Floors"/> rows of <see cref="WindowColumns"/> (per 10 m of facade), lit by <see cref="WindowSeed"/>.
/// </summary>
public sealed record CityBuilding(Vector3 Center, Vector3 Size, Color Color, bool WalkableWalls, int Floors, float FloorHeight, int WindowSeed, float LitFraction, Color RoofColor);

/// <summary>
/// A wall the hero walks up (layer 11): a plain, marked panel or a billboard on a building's facade, from the curb
/// to the roof, standing <see cref="Size"/>.Z proud of it. <see cref="Normal"/> points out of it; its top is the roof.
/// </summary>
public sealed record CityClimbWall(string Name, Vector3 Center, Vector3 Size, Vector3 Normal, bool Billboard)
{
    /// <summary>The height of the roof the wall leads to.</summary>
    public float Top => Center.Y + Size.Y / 2;
}

/// <summary>A flat slab: roads, sidewalks, plaza paving, lawns, crossings, markings.</summary>
public sealed record CitySlab(string Kind, Vector3 Center, Vector3 Size, Color Color);

/// <summary>A thing placed on the ground, facing <see cref="Yaw"/> degrees.</summary>
public sealed record CityProp(string Kind, Vector3 Position, float Yaw);

/// <summary>A closed route (the last point joins the first).</summary>
public sealed record CityRoute(string Name, IReadOnlyList<Vector3> Points);

/// <summary>A place enemies appear, with the closed route its route-following enemies patrol.</summary>
public sealed record CitySpawnPoint(Vector3 Position, float Yaw, CityRoute Circuit);

/// <summary>
/// The city, as data: a fixed grid of blocks and streets laid out from a seed. The same seed always gives
/// the same city. Origin at the centre of the central plaza; +Z north, +X east; metres.
/// </summary>
public sealed class CityPlan
{
    public const int BlocksPerSide = 5;
    public const float BlockSize = 48f;
    public const float StreetWidth = 14f;
    public const float SidewalkWidth = 3.5f;
    public const float CurbHeight = 0.15f;
    public const float LaneOffset = StreetWidth / 4f;
    public const float Pitch = BlockSize + StreetWidth;
    /// <summary>Half the width of the whole city, street edges included.</summary>
    public const float HalfExtent = (BlocksPerSide * BlockSize + (BlocksPerSide + 1) * StreetWidth) / 2f;

    public readonly List<CityBlock> Blocks = new();
    public readonly List<CityBuilding> Buildings = new();
    public readonly List<CitySlab> Slabs = new();
    public readonly List<CityProp> Props = new();
    public readonly List<CityRoute> TrafficRoutes = new();
    public readonly List<CityRoute> PedestrianRoutes = new();
    public readonly List<CitySpawnPoint> SpawnPoints = new();
    /// <summary>The walls to walk up.</summary>
    public readonly List<CityClimbWall> ClimbWalls = new();
    /// <summary>The boundary walls the hero cannot pass: centre and size of each.</summary>
    public readonly List<(Vector3 center, Vector3 size)> Boundary = new();

    public int Seed { get; }

    /// <summary>Where the hero starts: on the plaza's paving, south of the fountain that fills its centre.</summary>
    public Vector3 HeroStart => new(0, CurbHeight, -9f);

    static readonly Color[] Facades =
    [
        Color.FromHex("#8C8F99"), Color.FromHex("#B5A58A"), Color.FromHex("#6E7B8B"), Color.FromHex("#A35D4A"),
        Color.FromHex("#C9C2B2"), Color.FromHex("#5C6670"), Color.FromHex("#7D8C6F"), Color.FromHex("#9A7F6B"),
        Color.FromHex("#4F5D75"), Color.FromHex("#D6CFC4"), Color.FromHex("#7A6C8F"), Color.FromHex("#B0B8C0"),
    ];

    CityPlan(int seed) => Seed = seed;

    /// <summary>Lays out the city of <paramref name="seed"/>.</summary>
    public static CityPlan Create(int seed = 1)
    {
        var plan = new CityPlan(seed);
        var random = new Dice(seed);
        plan.LayOutBlocks();
        plan.LayOutStreets();
        foreach (var block in plan.Blocks)
        {
            plan.LayOutSidewalk(block);
            switch (block.Kind)
            {
                case BlockKind.Buildings: plan.LayOutBuildings(block, random); break;
                case BlockKind.Park: plan.LayOutPark(block, random); break;
                case BlockKind.Plaza: plan.LayOutPlaza(block); break;
            }
            plan.LayOutStreetLights(block);
        }
        plan.LayOutClimbWalls();
        plan.LayOutBoundary();
        plan.LayOutTraffic();
        plan.LayOutPedestrians();
        plan.LayOutSpawnPoints();
        return plan;
    }

    /// <summary>The centre of block (column, row), columns west to east, rows south to north.</summary>
    public static Vector3 BlockCenter(int column, int row) =>
        new(-HalfExtent + StreetWidth + BlockSize / 2 + column * Pitch, 0, -HalfExtent + StreetWidth + BlockSize / 2 + row * Pitch);

    /// <summary>The centre line of street k (0 to BlocksPerSide), west to east or south to north.</summary>
    public static float StreetCenter(int k) => -HalfExtent + StreetWidth / 2 + k * Pitch;

    // ---- blocks ----

    void LayOutBlocks()
    {
        const int middle = BlocksPerSide / 2;
        for (var row = 0; row < BlocksPerSide; row++)
            for (var column = 0; column < BlocksPerSide; column++)
            {
                var kind = (column, row) switch
                {
                    (middle, middle) => BlockKind.Plaza,
                    (1, 3) or (3, 1) => BlockKind.Park,
                    _ => BlockKind.Buildings,
                };
                Blocks.Add(new CityBlock(column, row, BlockCenter(column, row), BlockSize / 2, kind));
            }
    }

    // ---- streets, crossings and markings ----

    void LayOutStreets()
    {
        var asphalt = Color.FromHex("#2E3136");
        var marking = Color.FromHex("#E8E4D0");
        var length = HalfExtent * 2;
        for (var k = 0; k <= BlocksPerSide; k++)
        {
            var c = StreetCenter(k);
            Slabs.Add(new CitySlab("road", new Vector3(c, -0.05f, 0), new Vector3(StreetWidth, 0.1f, length), asphalt));
            // East-west roads only between the north-south ones, so no two slabs overlap at crossings.
            for (var j = 0; j < BlocksPerSide; j++)
            {
                var span = new Vector3(BlockCenter(j, 0).X, -0.05f, c);
                Slabs.Add(new CitySlab("road", span, new Vector3(BlockSize, 0.1f, StreetWidth), asphalt));
            }
        }
        // Dashed centre lines along every block-long street segment, zebra crossings at every block corner.
        for (var k = 0; k <= BlocksPerSide; k++)
            for (var j = 0; j < BlocksPerSide; j++)
            {
                var along = BlockCenter(j, 0).X;
                var c = StreetCenter(k);
                for (var d = -BlockSize / 2 + 8; d <= BlockSize / 2 - 8; d += 6)
                {
                    Slabs.Add(new CitySlab("marking", new Vector3(c, 0.005f, along + d), new Vector3(0.25f, 0.01f, 3f), marking));
                    Slabs.Add(new CitySlab("marking", new Vector3(along + d, 0.005f, c), new Vector3(3f, 0.01f, 0.25f), marking));
                }
                foreach (var end in new[] { -1f, 1f })
                {
                    var z = along + end * (BlockSize / 2 - 2.5f);
                    for (var s = -StreetWidth / 2 + 1; s <= StreetWidth / 2 - 1; s += 1.6f)
                    {
                        Slabs.Add(new CitySlab("crossing", new Vector3(c + s, 0.006f, z), new Vector3(0.8f, 0.01f, 3.5f), marking));
                        Slabs.Add(new CitySlab("crossing", new Vector3(z, 0.006f, c + s), new Vector3(3.5f, 0.01f, 0.8f), marking));
                    }
                }
            }
    }

    void LayOutSidewalk(CityBlock block)
    {
        var paving = block.Kind == BlockKind.Plaza ? Color.FromHex("#A8A29A") : Color.FromHex("#8F8C87");
        Slabs.Add(new CitySlab("sidewalk", block.Center with { Y = CurbHeight / 2 }, new Vector3(BlockSize, CurbHeight, BlockSize), paving));
    }

    // ---- buildings ----

    void LayOutBuildings(CityBlock block, Dice random)
    {
        var inner = BlockSize - 2 * SidewalkWidth;
        var (columns, rows) = random.Next(5) switch { 0 => (1, 1), 1 => (2, 1), 2 => (1, 2), 3 => (3, 2), _ => (2, 2) };
        const float gap = 3f;
        var lotW = (inner - gap * (columns - 1)) / columns;
        var lotD = (inner - gap * (rows - 1)) / rows;
        var start = block.Center - new Vector3(inner / 2, 0, inner / 2);
        var distance = new Vector2(block.Center.X, block.Center.Z).Length();
        var tallness = 1f - Math.Clamp(distance / (HalfExtent * 1.2f), 0f, 1f);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var setback = random.Range(0.5f, 2.5f);
                var w = lotW - setback * 2;
                var d = lotD - setback * 2;
                var floors = 3 + (int)(random.Range(0f, 1f) * (6 + 12 * tallness));
                const float floorHeight = 3.4f;
                var h = floors * floorHeight + random.Range(0.5f, 2f);
                var center = start + new Vector3(c * (lotW + gap) + lotW / 2, CurbHeight + h / 2, r * (lotD + gap) + lotD / 2);
                var facade = Facades[random.Next(Facades.Length)];
                _ = random.Next(5); // a draw once spent on walkable buildings, kept so the city stays the same
                var roof = Color.Lerp(facade, Color.black, 0.35f);
                Buildings.Add(new CityBuilding(center, new Vector3(w, h, d), facade, false, floors, floorHeight, random.Next(1 << 30), random.Range(0.25f, 0.6f), roof));
            }
        // A few props on the sidewalk: bins and hydrants near the corners.
        foreach (var (sx, sz) in new[] { (-1, -1), (1, 1) })
        {
            var corner = block.Center + new Vector3(sx * (BlockSize / 2 - 1.2f), CurbHeight, sz * (BlockSize / 2 - 6f));
            Props.Add(new CityProp("hydrant", corner, 0));
            Props.Add(new CityProp("bin", corner + new Vector3(0, 0, -sz * 3f), 0));
        }
    }

    // ---- walls to walk up ----

    /// <summary>The blocks whose front-row tallest building gets a climbing wall on its south facade; the first, facing the plaza, is a billboard.</summary>
    public static readonly IReadOnlyList<(int column, int row)> ClimbWallBlocks = [(2, 3), (2, 1), (1, 2), (3, 2), (0, 1), (4, 3)];

    /// <summary>The tallest climbing wall, metres.</summary>
    public const float MaxClimb = 40f;

    // South facades only: stepping off the top upright faces north, over the roof.
    void LayOutClimbWalls()
    {
        for (var k = 0; k < ClimbWallBlocks.Count; k++)
        {
            var (column, row) = ClimbWallBlocks[k];
            var block = Blocks.Find(b => b.Column == column && b.Row == row && b.Kind == BlockKind.Buildings);
            if (block is null) continue;
            var south = block.Center.Z - (BlockSize / 2 - SidewalkWidth);
            var best = -1;
            for (var i = 0; i < Buildings.Count; i++)
            {
                var b = Buildings[i];
                if (MathF.Abs(b.Center.X - block.Center.X) > block.HalfSize || MathF.Abs(b.Center.Z - block.Center.Z) > block.HalfSize) continue;
                if (b.Center.Z - b.Size.Z / 2 - south > 4f) continue; // a back-row building hides behind another
                if (b.Size.Y > MaxClimb) continue; // a climb of more than a minute is no fun
                if (best < 0 || b.Size.Y > Buildings[best].Size.Y) best = i;
            }
            if (best < 0) continue;
            var building = Buildings[best];
            Buildings[best] = building with { WalkableWalls = true };
            var billboard = k == 0;
            const float proud = 0.4f;
            var width = MathF.Min(building.Size.X - 1.5f, billboard ? 12f : 6f);
            var center = new Vector3(building.Center.X, building.Center.Y, building.Center.Z - building.Size.Z / 2 - proud / 2);
            ClimbWalls.Add(new CityClimbWall($"Climb Wall {k}", center, new Vector3(width, building.Size.Y, proud), -Vector3.UnitZ, billboard));
        }
    }

    // ---- park and plaza ----

    void LayOutPark(CityBlock block, Dice random)
    {
        var inner = BlockSize - 2 * SidewalkWidth;
        Slabs.Add(new CitySlab("lawn", block.Center with { Y = CurbHeight + 0.02f }, new Vector3(inner, 0.04f, inner), Color.FromHex("#4E7A3A")));
        Slabs.Add(new CitySlab("path", block.Center with { Y = CurbHeight + 0.045f }, new Vector3(3f, 0.01f, inner), Color.FromHex("#B9A88A")));
        Slabs.Add(new CitySlab("path", block.Center with { Y = CurbHeight + 0.045f }, new Vector3(inner, 0.01f, 3f), Color.FromHex("#B9A88A")));
        for (var x = -inner / 2 + 4; x <= inner / 2 - 4; x += 7)
            for (var z = -inner / 2 + 4; z <= inner / 2 - 4; z += 7)
            {
                if (MathF.Abs(x) < 4 || MathF.Abs(z) < 4) continue; // keep the paths clear
                var jitter = new Vector3(random.Range(-1.5f, 1.5f), 0, random.Range(-1.5f, 1.5f));
                Props.Add(new CityProp("tree", block.Center + new Vector3(x, CurbHeight, z) + jitter, random.Range(0f, 360f)));
            }
        foreach (var (x, z, yaw) in new[] { (3f, 8f, 270f), (-3f, -8f, 90f), (8f, -3f, 0f), (-8f, 3f, 180f) })
            Props.Add(new CityProp("bench", block.Center + new Vector3(x, CurbHeight, z), yaw));
    }

    void LayOutPlaza(CityBlock block)
    {
        var inner = BlockSize - 2 * SidewalkWidth;
        Slabs.Add(new CitySlab("plaza", block.Center with { Y = CurbHeight + 0.01f }, new Vector3(inner, 0.02f, inner), Color.FromHex("#C4BBAE")));
        Props.Add(new CityProp("fountain", block.Center with { Y = CurbHeight }, 0));
        Props.Add(new CityProp("sign", block.Center + new Vector3(0, CurbHeight, inner / 2 - 3), 180));
        // Half a step off the plaza's axes: the ways out to the four streets, and the hero's start south of the
        // fountain, stay clear.
        for (var i = 0; i < 8; i++)
        {
            var angle = (i + 0.5f) * MathF.PI / 4;
            var p = block.Center + new Vector3(MathF.Cos(angle) * 13, CurbHeight, MathF.Sin(angle) * 13);
            Props.Add(new CityProp(i % 2 == 0 ? "tree" : "bench", p, 90 - (i + 0.5f) * 45));
        }
    }

    void LayOutStreetLights(CityBlock block)
    {
        var edge = BlockSize / 2 - 0.8f;
        for (var d = -BlockSize / 2 + 6; d <= BlockSize / 2 - 6; d += 12)
        {
            Props.Add(new CityProp("streetlight", block.Center + new Vector3(d, CurbHeight, edge), 0));
            Props.Add(new CityProp("streetlight", block.Center + new Vector3(d, CurbHeight, -edge), 180));
            Props.Add(new CityProp("streetlight", block.Center + new Vector3(edge, CurbHeight, d), 90));
            Props.Add(new CityProp("streetlight", block.Center + new Vector3(-edge, CurbHeight, d), 270));
        }
    }

    void LayOutBoundary()
    {
        const float height = 8f, thickness = 1f;
        var reach = HalfExtent + thickness / 2;
        var length = HalfExtent * 2 + thickness * 2;
        Boundary.Add((new Vector3(0, height / 2, reach), new Vector3(length, height, thickness)));
        Boundary.Add((new Vector3(0, height / 2, -reach), new Vector3(length, height, thickness)));
        Boundary.Add((new Vector3(reach, height / 2, 0), new Vector3(thickness, height, length)));
        Boundary.Add((new Vector3(-reach, height / 2, 0), new Vector3(thickness, height, length)));
    }

    // ---- routes ----

    /// <summary>
    /// A clockwise loop (seen from above, north up) round the rectangle of blocks from (c0, r0) to (c1, r1),
    /// at <paramref name="offset"/> metres outside the blocks' edges, with rounded corners: driving on the
    /// right, the lane next to the blocks keeps them on the driver's right.
    /// </summary>
    public static CityRoute LoopAround(string name, int c0, int r0, int c1, int r1, float offset, float spacing = 12f)
    {
        var lo = BlockCenter(c0, r0) - new Vector3(BlockSize / 2 + offset, 0, BlockSize / 2 + offset);
        var hi = BlockCenter(c1, r1) + new Vector3(BlockSize / 2 + offset, 0, BlockSize / 2 + offset);
        const float round = 4f;
        var points = new List<Vector3>();
        void Side(Vector3 from, Vector3 to)
        {
            var length = Vector3.Distance(from, to);
            var steps = Math.Max(1, (int)MathF.Round((length - 2 * round) / spacing));
            for (var i = 0; i <= steps; i++) points.Add(Vector3.Lerp(from, to, (round + (length - 2 * round) * i / steps) / length));
        }
        // west side north-bound, north side east-bound, east side south-bound, south side west-bound
        Side(new Vector3(lo.X, 0, lo.Z), new Vector3(lo.X, 0, hi.Z));
        Side(new Vector3(lo.X, 0, hi.Z), new Vector3(hi.X, 0, hi.Z));
        Side(new Vector3(hi.X, 0, hi.Z), new Vector3(hi.X, 0, lo.Z));
        Side(new Vector3(hi.X, 0, lo.Z), new Vector3(lo.X, 0, lo.Z));
        return new CityRoute(name, points);
    }

    void LayOutTraffic()
    {
        var lane = StreetWidth / 2 - LaneOffset;
        TrafficRoutes.Add(LoopAround("ring", 0, 0, BlocksPerSide - 1, BlocksPerSide - 1, lane));
        TrafficRoutes.Add(LoopAround("inner ring", 1, 1, BlocksPerSide - 2, BlocksPerSide - 2, lane));
        TrafficRoutes.Add(LoopAround("south-west", 0, 0, 1, 1, lane));
        TrafficRoutes.Add(LoopAround("north-east", 3, 3, 4, 4, lane));
        TrafficRoutes.Add(LoopAround("north-west", 0, 3, 1, 4, lane));
        TrafficRoutes.Add(LoopAround("south-east", 3, 0, 4, 1, lane));
    }

    void LayOutPedestrians()
    {
        foreach (var block in Blocks)
        {
            if (block.Kind == BlockKind.Plaza) continue;
            var route = LoopAround($"sidewalk {block.Column},{block.Row}", block.Column, block.Row, block.Column, block.Row, -SidewalkWidth / 2, 8f);
            PedestrianRoutes.Add(route with { Points = route.Points.Select(p => p with { Y = CurbHeight }).ToArray() });
        }
    }

    void LayOutSpawnPoints()
    {
        // Intersections of the inner streets, then four on the streets round the plaza: each patrols the block beside it.
        for (var k = 1; k < BlocksPerSide; k++)
            for (var m = 1; m < BlocksPerSide; m++)
            {
                if ((k + m) % 2 == 1) continue;
                var position = new Vector3(StreetCenter(k), 0, StreetCenter(m));
                var column = Math.Clamp(k - 1, 0, BlocksPerSide - 1);
                var row = Math.Clamp(m, 0, BlocksPerSide - 1);
                var circuit = LoopAround($"patrol {SpawnPoints.Count}", column, row, column, row, StreetWidth / 2, 10f);
                SpawnPoints.Add(new CitySpawnPoint(position, (k * 90 + m * 45) % 360, circuit));
            }
        const int middle = BlocksPerSide / 2;
        // Out on the street, 30 to 45 m from the start: far enough to be seen coming, near enough to matter. None
        // on the street just south of the start, which would put a wave 22 m behind the hero's back.
        var plaza = BlockCenter(middle, middle);
        var edge = BlockSize / 2 + StreetWidth / 2;
        foreach (var (offset, yaw) in new[]
                 {
                     (new Vector3(-edge, 0, 4f), 90f), (new Vector3(edge, 0, 4f), 270f),
                     (new Vector3(-15f, 0, edge), 180f), (new Vector3(15f, 0, edge), 180f),
                 })
        {
            var circuit = LoopAround($"patrol {SpawnPoints.Count}", middle, middle, middle, middle, StreetWidth / 2, 10f);
            SpawnPoints.Add(new CitySpawnPoint(plaza + offset, yaw, circuit));
        }
        // Then the other inner crossings, so a wave of ten has twenty points to spread over.
        for (var k = 1; k < BlocksPerSide; k++)
            for (var m = 1; m < BlocksPerSide; m++)
            {
                if ((k + m) % 2 == 0) continue;
                var position = new Vector3(StreetCenter(k), 0, StreetCenter(m));
                var column = Math.Clamp(k, 0, BlocksPerSide - 1);
                var row = Math.Clamp(m - 1, 0, BlocksPerSide - 1);
                var circuit = LoopAround($"patrol {SpawnPoints.Count}", column, row, column, row, StreetWidth / 2, 10f);
                SpawnPoints.Add(new CitySpawnPoint(position, (k * 90 + m * 45 + 180) % 360, circuit));
            }
    }

    /// <summary>A small seeded generator of the plan's own, so the layout never depends on other randomness.</summary>
    sealed class Dice(int seed)
    {
        ulong state = (ulong)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

        ulong NextBits()
        {
            var z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        public int Next(int below) => (int)(NextBits() % (ulong)below);

        public float Range(float min, float max) => min + (max - min) * ((NextBits() >> 40) / (float)(1UL << 24));
    }
}
