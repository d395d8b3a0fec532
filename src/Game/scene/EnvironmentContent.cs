namespace Tavelko.Scene;

/// Sky, light and fog, the ground the runner stands on, and the pieces of railway every map piece is
/// made of: a ballast bed with three pairs of rails on sleepers, low walls beside the outer lanes
/// (their inner faces stop a lane change that would leave the track) and blocky buildings.
public static partial class MainGameScene
{
    static partial void BuildEnvironment(SceneBuild scene)
    {
        EnvironmentContent.SetLook();
        scene.Keep(EnvironmentContent.BuildFloor());
        scene.Keep(EnvironmentContent.BuildLaneWall(-1));
        scene.Keep(EnvironmentContent.BuildLaneWall(1));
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

    static readonly Color[] buildingColors =
    {
        Color.Hex(0xE8B4A0), Color.Hex(0xA8C8E0), Color.Hex(0xF0D890), Color.Hex(0xB8D8B0),
        Color.Hex(0xD8B8D8), Color.Hex(0xF0C8A0), Color.Hex(0xC0C8D0), Color.Hex(0xE0D0B8),
    };

    public static void SetLook()
    {
        RenderSettings.SkyColor = Sky;
        RenderSettings.FogColor = Fog;
        RenderSettings.Fog = true;
        RenderSettings.FogStart = 45f;
        // Fog closes in just before the camera's far clip (100), so nothing pops out of the blue.
        RenderSettings.FogEnd = 98f;
        RenderSettings.Ambient = new Color(0.62f, 0.62f, 0.68f);
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.45f));
        RenderSettings.SunColor = new Color(1f, 0.96f, 0.88f);
    }

    /// One solid ground under the whole run: pieces come and go, the ground never does.
    public static GameObject BuildFloor()
    {
        var floor = new GameObject("floor");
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
    public static GameObject BuildLaneWall(int side)
    {
        var wall = new GameObject(side < 0 ? "wallleft" : "wallright") { Tag = "wall" };
        var box = wall.AddComponent<BoxCollider>();
        const float length = 400000f;
        box.Size = new Vector3(WallThickness, 9f, length);
        box.Center = new Vector3(side * (WallInner + WallThickness * 0.5f), BedTop + 4.5f, length * 0.5f - 2000f);
        return wall;
    }

    /// A child of a scene object or of a template (templates keep template children).
    public static GameObject Node(string name, GameObject parent, Vector3 localPosition)
    {
        var go = parent.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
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
        Shape.Add(go, ShapeKind.Box, new Vector3(WallThickness, WallHeight, len), Wall, new Vector3(-wx, BedTop + WallHeight * 0.5f, 0));
        Shape.Add(go, ShapeKind.Box, new Vector3(WallThickness, WallHeight, len), Wall, new Vector3(wx, BedTop + WallHeight * 0.5f, 0));
        Shape.Add(go, ShapeKind.Box, new Vector3(WallThickness + 0.12f, 0.12f, len), WallCap, new Vector3(-wx, BedTop + WallHeight + 0.06f, 0));
        Shape.Add(go, ShapeKind.Box, new Vector3(WallThickness + 0.12f, 0.12f, len), WallCap, new Vector3(wx, BedTop + WallHeight + 0.06f, 0));
    }

    /// Blocky buildings along both sides, varied by <paramref name="seed"/>; a band of windows faces the track.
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
                float height = minHeight + (float)rnd.NextDouble() * (maxHeight - minHeight);
                var color = buildingColors[rnd.Next(buildingColors.Length)];
                float x = side * (WallInner + 3.5f + width * 0.5f + (float)rnd.NextDouble() * 2f);
                var go = Node($"building{(side < 0 ? "l" : "r")}{i++}", piece, new Vector3(x, BedTop, z + depth * 0.5f));
                Shape.Add(go, ShapeKind.Box, new Vector3(width, height, depth), color, new Vector3(0, height * 0.5f, 0));
                Shape.Add(go, ShapeKind.Box, new Vector3(width + 0.4f, 0.4f, depth + 0.4f), color * 0.75f, new Vector3(0, height + 0.2f, 0));
                for (float y = 2f; y < height - 1f; y += 3f)
                    Shape.Add(go, ShapeKind.Box, new Vector3(0.1f, 1.1f, depth * 0.8f), Glass, new Vector3(-side * (width * 0.5f + 0.05f), y, 0));
                z += depth + 1f + (float)rnd.NextDouble() * 3f;
            }
        }
    }
}
