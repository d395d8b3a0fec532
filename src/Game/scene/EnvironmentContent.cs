namespace Tavelko.Scene;

/// Sky, light and fog, the ground the runner stands on, and the pieces of railway every map piece is
/// made of: a ballast bed with three pairs of rails on sleepers, low walls beside the outer lanes
/// (their inner faces stop a lane change that would leave the track) and blocky buildings.
public static partial class MainGameScene
{
    static partial void BuildEnvironment(SceneBuild scene)
    {
        EnvironmentContent.SetLook(scene.World.RenderSettings);
        scene.Keep(EnvironmentContent.BuildFloor(scene.World));
        scene.Keep(EnvironmentContent.BuildLaneWall(scene.World, -1));
        scene.Keep(EnvironmentContent.BuildLaneWall(scene.World, 1));
    }
}

public static class EnvironmentContent
{
    /// Length of one drawn stretch of a piece: long pieces are cut so that distance culling works per stretch.
    public const float StretchLength = 10f;

    public static readonly float[] Lanes = { -2.5f, 0f, 2.5f };
    /// Distance between the two rails of one track.
    public const float Gauge = 1.2f;
    public const float SleeperSpacing = 2f;
    public const float BedWidth = 9.4f;
    /// Top of the solid ground: a standing runner's body rests with its centre at y = 0.8.
    public const float FloorTop = -0.165f;
    /// Top of the ballast and of the rails as drawn.
    public const float BedTop = -0.2f;
    public const float RailTop = 0f;
    /// Inner face of the walls beside the outer lanes, and their thickness and drawn height. A lane change
    /// overshoots its lane by up to about 0.6 before it is stopped, and the runner is never let past
    /// x = 3.5: the face lies between, so only a change that would leave the track reaches it.
    public const float WallInner = 3.8f;
    public const float WallThickness = 0.5f;
    public const float WallHeight = 1.3f;

    static readonly Color Sky = Color.Hex(0x8CC8F0);
    static readonly Color Fog = Color.Hex(0xB8D6EE);
    public static readonly Color Ground = Color.Hex(0x8E9A76);
    public static readonly Color Ballast = Color.Hex(0x77716A);
    public static readonly Color Rail = Color.Hex(0xA4A7AE);
    public static readonly Color Sleeper = Color.Hex(0x6B5440);
    public static readonly Color Wall = Color.Hex(0xC9C3B8);
    public static readonly Color WallCap = Color.Hex(0xA8A196);
    public static readonly Color Glass = Color.Hex(0x3E5068);
    static readonly Color Pavement = Color.Hex(0x7A766F), Kerb = Color.Hex(0x5A5650);
    static readonly Color Sill = Color.Hex(0xE8E4DC), Iron = Color.Hex(0x3A3F48), LampGlow = Color.Hex(0xFFE8A0);
    static readonly Color Leaves = Color.Hex(0x5E9A4A), Bark = Color.Hex(0x6A4A32), Bench = Color.Hex(0x8A5A3A);
    static readonly Color ContactShadow = new(0f, 0f, 0f, 0.5f);
    static readonly Color[] signColors = { Color.Hex(0xD9483B), Color.Hex(0x2F6FB5), Color.Hex(0xF2B705), Color.Hex(0x2F8F6A), Color.Hex(0xEC5E9A) };

    /// The facades' small parts (sills, balconies, signs) and the street's props: drawn only out
    /// to this distance, inside the fog, so a street of them costs a frame no more than it shows.
    public const int FacadeLayer = 12;
    public const float FacadeDistance = 62f;

    static readonly Color[] buildingColors =
    {
        Color.Hex(0xE8B4A0), Color.Hex(0xA8C8E0), Color.Hex(0xF0D890), Color.Hex(0xB8D8B0),
        Color.Hex(0xD8B8D8), Color.Hex(0xF0C8A0), Color.Hex(0xC0C8D0), Color.Hex(0xE0D0B8),
    };

    public static void SetLook(RenderSettings look)
    {
        look.SkyColor = Sky;
        look.FogColor = Fog;
        look.Fog = true;
        look.FogStart = 45f;
        // Fog closes in just before the camera's far clip (100), so nothing pops out of the blue.
        look.FogEnd = 98f;
        look.Ambient = new Color(0.62f, 0.62f, 0.68f);
        look.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.45f));
        look.SunColor = new Color(1f, 0.96f, 0.88f);
    }

    /// One solid ground under the whole run: pieces come and go, the ground never does.
    public static GameObject BuildFloor(World world)
    {
        var floor = new GameObject(world, "floor");
        var box = floor.AddComponent<BoxCollider>();
        const float length = 400000f;
        box.Size = new Vector3(12f, 1f, length);
        box.Center = new Vector3(0, FloorTop - 0.5f, length * 0.5f - 2000f);
        return floor;
    }

    /// The solid face of the walls on one side, under the whole run like the ground, and taller than drawn
    /// so a lane change from a train roof stops too. A runner that runs into it is sent back to its lane
    /// without a stumble: a wall is no train. It belongs to no map piece: a piece that carried it would
    /// be hidden by the activation volume as soon as the piece is moved on from under the runner's feet.
    public static GameObject BuildLaneWall(World world, int side)
    {
        var wall = new GameObject(world, side < 0 ? "wallleft" : "wallright") { Tag = "wall" };
        var box = wall.AddComponent<BoxCollider>();
        const float length = 400000f;
        box.Size = new Vector3(WallThickness, 9f, length);
        box.Center = new Vector3(side * (WallInner + WallThickness * 0.5f), BedTop + 4.5f, length * 0.5f - 2000f);
        return wall;
    }

    /// A child of a scene object or of a template (templates keep template children).
    public static GameObject Node(string name, GameObject parent, Vector3 localPosition)
    {
        var go = parent.IsTemplate ? GameObject.CreateTemplate(parent.World, name) : new GameObject(parent.World, name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// Railway from local z = 0 to <paramref name="length"/>: ground (unless water lies below), bed, sleepers,
    /// rails and the two walls as drawn, in stretches.
    public static void LayRailway(GameObject piece, float length, bool ground = true)
    {
        int stretches = (int)MathF.Ceiling(length / StretchLength - 0.001f);
        for (int s = 0; s < stretches; s++)
        {
            float len = MathF.Min(StretchLength, length - s * StretchLength);
            BuildStretch(piece, s, len, ground);
        }
    }

    static void BuildStretch(GameObject piece, int s, float len, bool ground)
    {
        var go = Node($"track{s}", piece, new Vector3(0, 0, s * StretchLength + len * 0.5f));
        if (ground) Shape.Add(go, ShapeKind.Box, new Vector3(60f, 0.1f, len), Ground, new Vector3(0, BedTop - 0.35f, 0));
        Shape.Add(go, ShapeKind.Box, new Vector3(BedWidth, 0.3f, len), Ballast, new Vector3(0, BedTop - 0.15f, 0));
        foreach (float lane in Lanes)
        {
            for (float z = -len * 0.5f + SleeperSpacing * 0.5f; z < len * 0.5f; z += SleeperSpacing)
                Shape.Add(go, ShapeKind.Box, new Vector3(Gauge + 0.8f, 0.08f, 0.26f), Sleeper, new Vector3(lane, BedTop + 0.04f, z));
            Shape.Add(go, ShapeKind.Box, new Vector3(0.1f, 0.12f, len), Rail, new Vector3(lane - Gauge * 0.5f, RailTop - 0.06f, 0));
            Shape.Add(go, ShapeKind.Box, new Vector3(0.1f, 0.12f, len), Rail, new Vector3(lane + Gauge * 0.5f, RailTop - 0.06f, 0));
        }
        float wx = WallInner + WallThickness * 0.5f;
        Shape.Add(go, ShapeKind.Box, new Vector3(WallThickness, WallHeight, len), Wall, new Vector3(-wx, BedTop + WallHeight * 0.5f, 0)).Shade = 0.35f;
        Shape.Add(go, ShapeKind.Box, new Vector3(WallThickness, WallHeight, len), Wall, new Vector3(wx, BedTop + WallHeight * 0.5f, 0)).Shade = 0.35f;
        Shape.Add(go, ShapeKind.Box, new Vector3(WallThickness + 0.12f, 0.12f, len), WallCap, new Vector3(-wx, BedTop + WallHeight + 0.06f, 0));
        Shape.Add(go, ShapeKind.Box, new Vector3(WallThickness + 0.12f, 0.12f, len), WallCap, new Vector3(wx, BedTop + WallHeight + 0.06f, 0));
        // the walls' feet in the ballast, a shadow along them on the bed
        for (int side = -1; side <= 1; side += 2)
        {
            var foot = Shape.Add(go, ShapeKind.Plane, new Vector3(len, 1f, 0.9f), ContactShadow, new Vector3(side * (WallInner - 0.45f), BedTop + 0.012f, 0));
            foot.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -side * MathF.PI * 0.5f);
            foot.Fade = true;
            foot.Unlit = true;
        }
        if (!ground) return;
        // pavements from the walls in under the buildings, with a gutter along the walls' feet
        for (int side = -1; side <= 1; side += 2)
        {
            float px = side * (WallInner + WallThickness + 2.7f);
            Shape.Add(go, ShapeKind.Box, new Vector3(5.4f, 0.12f, len), Pavement, new Vector3(px, GroundTop + PavementTop * 0.5f, 0));
            Shape.Add(go, ShapeKind.Box, new Vector3(0.3f, 0.02f, len), Kerb, new Vector3(side * (WallInner + WallThickness + 0.15f), GroundTop + PavementTop + 0.01f, 0));
        }
    }

    /// Top of the ground beside the track (the ground's slab under the ballast), and how far the
    /// pavements stand above it.
    public const float GroundTop = BedTop - 0.3f;
    const float PavementTop = 0.12f;

    /// A soft shadow on the ground along a face: dark at the face, gone `reach` out from it.
    /// `x` is the face's x in the object, `toward` the side the shadow lies on (-1 or 1).
    static void ShadowAlong(GameObject go, float x, int toward, float length, float reach, float y)
    {
        var sh = Shape.Add(go, ShapeKind.Plane, new Vector3(length, 1f, reach), ContactShadow, new Vector3(x + toward * reach * 0.5f, y, 0));
        sh.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, toward * MathF.PI * 0.5f);
        sh.Fade = true;
        sh.Unlit = true;
    }

    /// Lamps, trees, benches and bins along the pavements, at an even spacing with a little play.
    public static void LayStreet(GameObject piece, float length, int seed)
    {
        var rnd = new Random(seed * 7 + 3);
        for (int side = -1; side <= 1; side += 2)
        {
            var street = Node(side < 0 ? "streetl" : "streetr", piece, Vector3.Zero);
            street.Layer = FacadeLayer;
            float lampX = side * (WallInner + WallThickness + 0.6f);
            const float foot = GroundTop + PavementTop;
            for (float z = 6f + (float)rnd.NextDouble() * 4f; z < length - 2f; z += 16f)
            {
                // a street lamp: a post, an arm over the pavement and a lamp head
                Shape.Add(street, ShapeKind.Cylinder, new Vector3(0.16f, 4.6f, 0.16f), Iron, new Vector3(lampX, foot + 2.3f, z));
                Shape.Add(street, ShapeKind.Box, new Vector3(1.1f, 0.1f, 0.1f), Iron, new Vector3(lampX - side * 0.5f, foot + 4.55f, z));
                Shape.Add(street, ShapeKind.Box, new Vector3(0.45f, 0.16f, 0.3f), LampGlow, new Vector3(lampX - side * 0.95f, foot + 4.45f, z)).Unlit = true;
                float between = z + 8f;
                if (between > length - 2f) continue;
                int kind = rnd.Next(3);
                float x = side * (WallInner + WallThickness + 1.6f);
                if (kind == 0)
                {
                    // a tree in a square of earth
                    Shape.Add(street, ShapeKind.Cylinder, new Vector3(0.28f, 2.2f, 0.28f), Bark, new Vector3(x, foot + 1.1f, between));
                    Shape.Add(street, ShapeKind.Sphere, new Vector3(2.2f, 2f, 2.2f), Leaves, new Vector3(x, foot + 3f, between)).Shade = 0.35f;
                }
                else if (kind == 1)
                {
                    // a bench facing the track
                    Shape.Add(street, ShapeKind.Box, new Vector3(0.5f, 0.1f, 1.8f), Bench, new Vector3(x, foot + 0.48f, between));
                    Shape.Add(street, ShapeKind.Box, new Vector3(0.1f, 0.5f, 1.8f), Bench, new Vector3(x + side * 0.25f, foot + 0.8f, between));
                    Shape.Add(street, ShapeKind.Box, new Vector3(0.4f, 0.45f, 1.6f), Iron, new Vector3(x, foot + 0.22f, between));
                }
                else
                {
                    // a bin and a post box
                    Shape.Add(street, ShapeKind.Cylinder, new Vector3(0.55f, 0.9f, 0.55f), Color.Hex(0x3A7A4A), new Vector3(x, foot + 0.45f, between - 0.6f));
                    Shape.Add(street, ShapeKind.Box, new Vector3(0.5f, 1.1f, 0.5f), Color.Hex(0xC8302A), new Vector3(x, foot + 0.55f, between + 0.6f)).Shade = 0.3f;
                }
            }
        }
    }

    // Buildings: low houses with pitched roofs, blocks of flats and shops, and a few towers.
    static readonly Color[] houseColors =
    {
        Color.Hex(0xF2E3C6), Color.Hex(0xF4C7A8), Color.Hex(0xBFE0C8), Color.Hex(0xB8D4EC), Color.Hex(0xE0CCE8), Color.Hex(0xF6E08C),
    };
    static readonly Color[] roofColors = { Color.Hex(0xB5563A), Color.Hex(0x4E5A6B), Color.Hex(0x7A4E3A), Color.Hex(0x8C3B3B) };
    static readonly Color[] towerColors = { Color.Hex(0xC8D2DC), Color.Hex(0x9FB4C8), Color.Hex(0xE6E2DA), Color.Hex(0xA9B8B0) };
    static readonly Color[] awningColors = { Color.Hex(0xD9483B), Color.Hex(0x2F8F6A), Color.Hex(0x3A6FB5), Color.Hex(0xE5A93A) };
    static readonly Color GlassLit = Color.Hex(0x6F8FB4);
    static readonly Color CurtainGlass = Color.Hex(0x5A7CA6);
    static readonly Color Brick = Color.Hex(0xB86B55);

    /// Buildings along both sides, varied by <paramref name="seed"/>: low houses under pitched roofs,
    /// blocks with bands or grids of windows and shops with awnings, and glass towers with stepped
    /// tops. Each is a handful of boxes, with its windows on the faces the runner sees.
    public static void LayBuildings(GameObject piece, float length, int seed, float minHeight = 6f, float maxHeight = 16f)
    {
        var rnd = new Random(seed);
        for (int side = -1; side <= 1; side += 2)
        {
            float z = (float)rnd.NextDouble() * 4f;
            int i = 0;
            while (z < length - 4f)
            {
                float depth = 8f + (float)rnd.NextDouble() * 8f;
                if (z + depth > length) depth = length - z;
                float width = 5f + (float)rnd.NextDouble() * 4f;
                int roll = rnd.Next(10);
                int kind = roll < 3 ? 0 : roll < 8 ? 1 : 2; // house, block, tower
                float height = kind switch
                {
                    0 => 4f + (float)rnd.NextDouble() * 2.5f,
                    1 => minHeight + (float)rnd.NextDouble() * (maxHeight - minHeight),
                    _ => maxHeight + 2f + (float)rnd.NextDouble() * 9f,
                };
                float x = side * (WallInner + 3.5f + width * 0.5f + (float)rnd.NextDouble() * 2f);
                var go = Node($"building{(side < 0 ? "l" : "r")}{i++}", piece, new Vector3(x, BedTop, z + depth * 0.5f));
                if (kind == 0) House(go, side, width, height, depth, rnd);
                else if (kind == 1) Block(go, side, width, height, depth, rnd);
                else Tower(go, side, width, height, depth, rnd);
                Base(go, side, width, depth, kind);
                z += depth + 1f + (float)rnd.NextDouble() * 3f;
            }
        }
    }

    static T Pick<T>(T[] from, Random rnd) => from[rnd.Next(from.Length)];

    /// A darker plinth down to the ground and a soft shadow on the pavement along the face the
    /// runner sees, so the building stands on the street instead of hovering over it.
    static void Base(GameObject go, int side, float width, float depth, int kind)
    {
        const float down = GroundTop - BedTop;
        var plinth = kind == 2 ? Color.Hex(0x6C737C) : Color.Hex(0x7A6E64);
        Shape.Add(go, ShapeKind.Box, new Vector3(width + 0.12f, 0.9f - down, depth + 0.12f), plinth, new Vector3(0, (0.9f + down) * 0.5f, 0)).Shade = 0.3f;
        ShadowAlong(go, Face(side, width, 0.06f), -side, depth, 1.6f, down + PavementTop + 0.012f);
    }

    /// The small parts of a facade go on their own object, drawn only near enough to be seen.
    static GameObject Details(GameObject go)
    {
        var d = Node("facade", go, Vector3.Zero);
        d.Layer = FacadeLayer;
        return d;
    }

    /// A sill under a band of windows, standing out of the face.
    static void SillUnder(GameObject d, int side, float width, float y, float length) =>
        Shape.Add(d, ShapeKind.Box, new Vector3(0.28f, 0.12f, length), Sill, new Vector3(Face(side, width, 0.12f), y, 0));

    /// Balconies on one floor: slabs out from the face with a railing along their edge.
    static void Balconies(GameObject d, int side, float width, float y, float depth, int count, Color wall)
    {
        for (int b = 0; b < count; b++)
        {
            float z = -depth * 0.5f + depth * (b + 0.5f) / count;
            Shape.Add(d, ShapeKind.Box, new Vector3(0.9f, 0.14f, 1.8f), wall * 0.85f, new Vector3(Face(side, width, 0.45f), y, z));
            Shape.Add(d, ShapeKind.Box, new Vector3(0.06f, 0.75f, 1.8f), Iron, new Vector3(Face(side, width, 0.87f), y + 0.42f, z));
        }
    }

    /// The x of a point just out from the face toward the track.
    static float Face(int side, float width, float outBy) => -side * (width * 0.5f + outBy);

    static void House(GameObject go, int side, float width, float height, float depth, Random rnd)
    {
        var wall = Pick(houseColors, rnd);
        var roof = Pick(roofColors, rnd);
        Shape.Add(go, ShapeKind.Box, new Vector3(width, height, depth), wall, new Vector3(0, height * 0.5f, 0));
        // a gable roof: two slopes meeting at a ridge along the house, with eaves over the walls
        float rise = 1.6f + (float)rnd.NextDouble() * 1.2f, half = width * 0.5f + 0.4f;
        for (int s = -1; s <= 1; s += 2)
        {
            var slope = Shape.Add(go, ShapeKind.Wedge, new Vector3(depth + 0.6f, rise, half), roof, new Vector3(s * half * 0.5f, height + rise * 0.5f, 0));
            slope.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * MathF.PI * 0.5f);
        }
        if (rnd.Next(2) == 0)
            Shape.Add(go, ShapeKind.Box, new Vector3(0.6f, 1.6f, 0.6f), Brick, new Vector3(side * width * 0.2f, height + rise * 0.6f, depth * 0.25f));
        // a row of windows on each floor and a door toward the track
        var glass = rnd.Next(3) == 0 ? GlassLit : Glass;
        Shape.Add(go, ShapeKind.Box, new Vector3(0.1f, 0.95f, depth * 0.78f), glass, new Vector3(Face(side, width, 0.05f), 1.5f, 0));
        if (height > 3.8f)
            Shape.Add(go, ShapeKind.Box, new Vector3(0.1f, 0.95f, depth * 0.78f), glass, new Vector3(Face(side, width, 0.05f), height - 1.3f, 0));
        Shape.Add(go, ShapeKind.Box, new Vector3(0.14f, 2.1f, 1.1f), roof * 0.8f, new Vector3(Face(side, width, 0.08f), 1.05f, depth * 0.15f));
        var d = Details(go);
        SillUnder(d, side, width, 0.98f, depth * 0.82f);
        if (height > 3.8f) SillUnder(d, side, width, height - 1.82f, depth * 0.82f);
        // a little roof over the door
        Shape.Add(d, ShapeKind.Box, new Vector3(0.7f, 0.1f, 1.5f), roof, new Vector3(Face(side, width, 0.35f), 2.3f, depth * 0.15f));
    }

    static void Block(GameObject go, int side, float width, float height, float depth, Random rnd)
    {
        var wall = Pick(buildingColors, rnd);
        if (rnd.Next(5) == 0) wall = Brick;
        Shape.Add(go, ShapeKind.Box, new Vector3(width, height, depth), wall, new Vector3(0, height * 0.5f, 0));
        Shape.Add(go, ShapeKind.Box, new Vector3(width + 0.4f, 0.4f, depth + 0.4f), wall * 0.75f, new Vector3(0, height + 0.2f, 0));
        var glass = rnd.Next(3) == 0 ? GlassLit : Glass;
        bool shop = rnd.Next(5) < 2;
        float bottom = shop ? 4.2f : 2f;
        int pattern = rnd.Next(3);
        if (pattern == 2)
        {
            // tall windows side by side, a floor high each
            int columns = Math.Clamp((int)(depth / 2.4f), 2, 5);
            for (int c = 0; c < columns; c++)
            {
                float wz = -depth * 0.5f + depth * (c + 0.5f) / columns;
                Shape.Add(go, ShapeKind.Box, new Vector3(0.1f, height - bottom - 1.2f, depth / columns * 0.5f), glass,
                    new Vector3(Face(side, width, 0.05f), (bottom + height - 1.2f) * 0.5f, wz));
            }
        }
        else
        {
            // bands of windows, one a floor, each on a sill; a grid when piers stand in front of
            // them, balconies on every other floor when they do not
            var d = Details(go);
            int floor = 0;
            for (float y = bottom; y < height - 1f; y += 3f, floor++)
            {
                Shape.Add(go, ShapeKind.Box, new Vector3(0.1f, 1.1f, depth * 0.8f), glass, new Vector3(Face(side, width, 0.05f), y, 0));
                SillUnder(d, side, width, y - 0.62f, depth * 0.82f);
                if (pattern == 0 && floor % 2 == 1) Balconies(d, side, width, y - 0.75f, depth, Math.Clamp((int)(depth / 4.5f), 1, 3), wall);
            }
            if (pattern == 1)
            {
                int piers = Math.Clamp((int)(depth / 3f), 2, 4) - 1;
                for (int c = 1; c <= piers; c++)
                {
                    float wz = -depth * 0.4f + depth * 0.8f * c / (piers + 1);
                    Shape.Add(go, ShapeKind.Box, new Vector3(0.16f, height - bottom, 0.45f), wall * 0.92f,
                        new Vector3(Face(side, width, 0.08f), bottom - 0.6f + (height - bottom) * 0.5f, wz));
                }
            }
        }
        // the end the runner comes toward: a stair window from top to bottom
        Shape.Add(go, ShapeKind.Box, new Vector3(width * 0.25f, height - bottom - 1f, 0.1f), glass, new Vector3(0, (bottom + height - 1f) * 0.5f, -depth * 0.5f - 0.05f));
        if (shop)
        {
            Shape.Add(go, ShapeKind.Box, new Vector3(0.1f, 2.2f, depth * 0.85f), GlassLit, new Vector3(Face(side, width, 0.05f), 1.3f, 0));
            var awning = Shape.Add(go, ShapeKind.Box, new Vector3(1.3f, 0.18f, depth * 0.9f), Pick(awningColors, rnd), new Vector3(Face(side, width, 0.65f), 2.9f, 0));
            awning.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.3f);
            // the shop's name board over the awning, and a blade sign out over the pavement
            var d = Details(go);
            var sign = Pick(signColors, rnd);
            Shape.Add(d, ShapeKind.Box, new Vector3(0.16f, 0.7f, depth * 0.55f), sign, new Vector3(Face(side, width, 0.1f), 3.55f, 0));
            Shape.Add(d, ShapeKind.Box, new Vector3(0.18f, 0.3f, depth * 0.4f), Sill, new Vector3(Face(side, width, 0.12f), 3.55f, 0));
            if (rnd.Next(2) == 0)
            {
                float bz = depth * 0.38f * (rnd.Next(2) == 0 ? 1f : -1f);
                Shape.Add(d, ShapeKind.Box, new Vector3(1f, 1.7f, 0.14f), Pick(signColors, rnd), new Vector3(Face(side, width, 0.6f), 5.2f, bz)).Shade = 0.25f;
                Shape.Add(d, ShapeKind.Box, new Vector3(0.5f, 0.08f, 0.08f), Iron, new Vector3(Face(side, width, 0.25f), 6.1f, bz));
            }
        }
        // on the roof: a stair house, a water tank, or nothing
        int top = rnd.Next(3);
        if (top == 0)
            Shape.Add(go, ShapeKind.Box, new Vector3(width * 0.35f, 1.8f, depth * 0.3f), wall * 0.85f, new Vector3(side * width * 0.15f, height + 0.9f, depth * 0.15f));
        else if (top == 1)
        {
            Shape.Add(go, ShapeKind.Cylinder, new Vector3(1.6f, 1.6f, 1.6f), Color.Hex(0x8A6A4A), new Vector3(side * width * 0.2f, height + 1.6f, -depth * 0.2f));
            Shape.Add(go, ShapeKind.Box, new Vector3(1.4f, 0.8f, 1.4f), Color.Hex(0x5A5A5A), new Vector3(side * width * 0.2f, height + 0.4f, -depth * 0.2f));
        }
    }

    static void Tower(GameObject go, int side, float width, float height, float depth, Random rnd)
    {
        var wall = Pick(towerColors, rnd);
        Shape.Add(go, ShapeKind.Box, new Vector3(width, height, depth), wall, new Vector3(0, height * 0.5f, 0));
        // a wall of glass on the faces the runner sees, crossed by a line at every third floor
        Shape.Add(go, ShapeKind.Box, new Vector3(0.1f, height - 3f, depth * 0.86f), CurtainGlass, new Vector3(Face(side, width, 0.05f), 1.5f + (height - 3f) * 0.5f + 1f, 0));
        Shape.Add(go, ShapeKind.Box, new Vector3(width * 0.8f, height - 3f, 0.1f), CurtainGlass, new Vector3(0, 1.5f + (height - 3f) * 0.5f + 1f, -depth * 0.5f - 0.05f));
        for (float y = 5f; y < height - 2f; y += 9f)
            Shape.Add(go, ShapeKind.Box, new Vector3(0.16f, 0.35f, depth * 0.9f), wall, new Vector3(Face(side, width, 0.08f), y, 0));
        // upright fins across the glass, and a canopy over the entrance
        var d = Details(go);
        int fins = Math.Clamp((int)(depth / 3f), 2, 5);
        for (int f = 1; f < fins; f++)
            Shape.Add(d, ShapeKind.Box, new Vector3(0.3f, height - 3f, 0.12f), wall * 0.95f, new Vector3(Face(side, width, 0.15f), 1.5f + (height - 3f) * 0.5f + 1f, -depth * 0.43f + depth * 0.86f * f / fins));
        Shape.Add(d, ShapeKind.Box, new Vector3(1.4f, 0.15f, depth * 0.4f), Iron, new Vector3(Face(side, width, 0.7f), 2.6f, 0));
        // a stepped top, sometimes with a mast
        float tw = width * 0.6f, td = depth * 0.55f, th = 2.5f + (float)rnd.NextDouble() * 2f;
        Shape.Add(go, ShapeKind.Box, new Vector3(tw, th, td), wall * 0.85f, new Vector3(0, height + th * 0.5f, 0));
        if (rnd.Next(2) == 0)
            Shape.Add(go, ShapeKind.Cylinder, new Vector3(0.2f, 5f, 0.2f), Color.Hex(0x7C8088), new Vector3(0, height + th + 2.5f, 0));
    }
}
