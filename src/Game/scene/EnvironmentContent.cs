namespace Tavelko.Scene;

/// Sky, fog and the scenery along the track: a grey ballast bed with three pairs of rails on
/// sleepers, low walls beside the outer lanes and blocky buildings on both sides. The scenery is
/// laid as pieces of <see cref="EnvironmentContent.PieceLength"/> units, each one root object, so
/// the track builder can take them over (move, hide, replace) as its own scenery pieces.
public static partial class MainGameScene
{
    static partial void BuildEnvironment(SceneBuild scene)
    {
        EnvironmentContent.SetLook();
        for (int i = 0; i < EnvironmentContent.PieceCount; i++)
            scene.Scenery.Add(scene.Keep(EnvironmentContent.BuildPiece(i)));
    }
}

public static class EnvironmentContent
{
    public const float PieceLength = 80f;
    public const int PieceCount = 3;
    /// Where the first piece begins, a little behind the runner's start at z = 0.
    public const float FirstPieceZ = -10f;
    /// Length of one drawn stretch of a piece: long pieces are cut so that distance culling works per stretch.
    public const float StretchLength = 10f;

    public static readonly float[] Lanes = { -2.5f, 0f, 2.5f };
    /// Distance between the two rails of one track.
    public const float Gauge = 1.2f;
    public const float SleeperSpacing = 2f;
    public const float WallX = 4.5f;
    public const float BedWidth = 9.4f;

    static readonly Color Sky = Color.Hex(0x8CC8F0);
    static readonly Color Fog = Color.Hex(0xB8D6EE);
    static readonly Color Ground = Color.Hex(0x8E9A76);
    static readonly Color Ballast = Color.Hex(0x74706C);
    static readonly Color Rail = Color.Hex(0xA4A7AE);
    static readonly Color Sleeper = Color.Hex(0x6B5440);
    static readonly Color Wall = Color.Hex(0xC9C3B8);

    static readonly Color[] buildingColors =
    {
        Color.Hex(0xE8B4A0), Color.Hex(0xA8C8E0), Color.Hex(0xF0D890), Color.Hex(0xB8D8B0),
        Color.Hex(0xD8B8D8), Color.Hex(0xF0C8A0), Color.Hex(0xC0C8D0), Color.Hex(0xE0D0B8),
    };
    // Building footprints along a piece: (z in the piece, width across, height, depth along the track).
    static readonly Vector4[] buildingLots =
    {
        new(6, 6, 8, 12), new(24, 7, 12, 14), new(44, 5, 6, 10), new(62, 6, 15, 12),
        new(12, 7, 10, 14), new(32, 5, 7, 12), new(50, 6, 13, 10), new(70, 7, 9, 12),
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

    /// One scenery piece: a root at the piece's start, content from local z = 0 to <see cref="PieceLength"/>.
    public static GameObject BuildPiece(int index)
    {
        var root = SceneBuild.Node($"scenery{index}", null, new Vector3(0, 0, FirstPieceZ + index * PieceLength));
        int stretches = (int)(PieceLength / StretchLength);
        for (int s = 0; s < stretches; s++) BuildStretch(root, s);
        BuildBuildings(root, index);
        return root;
    }

    // A stretch of track: ground, bed, rails, sleepers and the two walls, as shapes of one object.
    static void BuildStretch(GameObject piece, int s)
    {
        float len = StretchLength;
        var go = SceneBuild.Node($"track{s}", piece, new Vector3(0, 0, s * len + len * 0.5f));
        Shape.Add(go, ShapeKind.Box, new Vector3(60f, 0.1f, len), Ground, new Vector3(0, -0.35f, 0));
        Shape.Add(go, ShapeKind.Box, new Vector3(BedWidth, 0.3f, len), Ballast, new Vector3(0, -0.15f, 0));
        foreach (float lane in Lanes)
        {
            for (float z = -len * 0.5f + SleeperSpacing * 0.5f; z < len * 0.5f; z += SleeperSpacing)
                Shape.Add(go, ShapeKind.Box, new Vector3(Gauge + 0.8f, 0.08f, 0.26f), Sleeper, new Vector3(lane, 0.04f, z));
            Shape.Add(go, ShapeKind.Box, new Vector3(0.1f, 0.12f, len), Rail, new Vector3(lane - Gauge * 0.5f, 0.14f, 0));
            Shape.Add(go, ShapeKind.Box, new Vector3(0.1f, 0.12f, len), Rail, new Vector3(lane + Gauge * 0.5f, 0.14f, 0));
        }
        Shape.Add(go, ShapeKind.Box, new Vector3(0.4f, 1f, len), Wall, new Vector3(-WallX, 0.5f, 0));
        Shape.Add(go, ShapeKind.Box, new Vector3(0.4f, 1f, len), Wall, new Vector3(WallX, 0.5f, 0));
    }

    static void BuildBuildings(GameObject piece, int index)
    {
        for (int i = 0; i < buildingLots.Length; i++)
        {
            var lot = buildingLots[(i + index * 3) % buildingLots.Length];
            float side = i < buildingLots.Length / 2 ? -1f : 1f;
            float width = lot.Y, height = lot.Z, depth = lot.W;
            var color = buildingColors[(i * 3 + index) % buildingColors.Length];
            float x = side * (WallX + 3f + width * 0.5f + (i % 3));
            var go = SceneBuild.Node($"building{i}", piece, new Vector3(x, 0, buildingLots[i].X));
            Shape.Add(go, ShapeKind.Box, new Vector3(width, height, depth), color, new Vector3(0, height * 0.5f, 0));
            // A darker roof rim and a band of windows on the face toward the track.
            Shape.Add(go, ShapeKind.Box, new Vector3(width + 0.4f, 0.4f, depth + 0.4f), color * 0.75f, new Vector3(0, height + 0.2f, 0));
            for (float y = 2f; y < height - 1f; y += 3f)
                Shape.Add(go, ShapeKind.Box, new Vector3(0.1f, 1.1f, depth * 0.8f), Color.Hex(0x4A5A70),
                    new Vector3(-side * (width * 0.5f + 0.05f), y, 0));
        }
    }
}
