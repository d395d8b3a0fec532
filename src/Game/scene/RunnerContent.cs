using Tavelko.Host;

namespace Tavelko.Scene;

public static partial class MainGameScene
{
    static partial void BuildRunner(SceneBuild scene) => RunnerContent.Build(scene);
}

/// The runner: its body and capsule, the four characters, boards, sneakers, power-up holders,
/// menu props and the swipe, double-tap and key readers. Kept under these names for other
/// builders: "Player" (the runner), "checkdie", "nvchinh", "nvgirl", "nvgau", "santa", "van",
/// "downvan", "baycao", "baycaodai", "magnet", "magnet1", "magnet2", "Rightcheck", "LeftCheck".
public static class RunnerContent
{
    /// Where the runner waits in the menu, resting on the floor; its model stands at the menu spot
    /// (−1.25, 0, −7). In a run the model is kept 1 below the runner.
    public static readonly Vector3 StartPosition = new(-1.25f, 0.8f, -7f);
    /// The menu shows the character turned toward the menu camera, behind it.
    public const float MenuYaw = 180f;

    public static readonly string[] CharacterKeys = { "nvchinh", "nvgirl", "nvgau", "santa" };
    public static readonly string[] BoardKeys = { "vanchinh", "vantron", "vancamap" };

    public static void Build(SceneBuild scene)
    {
        var go = new GameObject(scene.World, "Player") { Tag = "Player" };
        go.Transform.Position = StartPosition;
        scene.Keep(go);

        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.UseGravity = true;
        rb.FreezeRotation = true;
        // The runner goes forward by its speed alone: no contact may hold it back or shove it on.
        rb.FreezePositionZ = true;
        rb.Interpolate = true;
        // never lost from sight behind an obstacle
        go.AddComponent<SeenThrough>();
        var shadow = go.AddComponent<ShadowCaster>();
        shadow.StandHeight = 0.8f;
        shadow.RadiusX = 0.55f;
        shadow.RadiusZ = 0.75f;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Center = Playermuving.standingCenter;
        capsule.Radius = Playermuving.standingRadius;
        capsule.Height = Playermuving.standingHeight;

        var runner = go.AddComponent<Playermuving>();
        runner.rb = rb;
        runner.mainvectory = 15f;
        runner.tranformlimzcheckjump = 0f;

        // A small sensor on the crown of the head, inside the standing capsule's top.
        var head = SceneBuild.Node("head", go, new Vector3(0f, 0.74f, 0f));
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.Radius = 0.06f;
        headCollider.IsTrigger = true;
        runner.head = head;

        var checkdie = scene.Root("checkdie", StartPosition);
        runner.checkdie = scene.Keep(checkdie);

        // The characters: each stands at the menu spot, turned to the menu camera.
        var styles = new[] { FigureStyle.Runner(), FigureStyle.Girl(), FigureStyle.Bear(), FigureStyle.Santa() };
        var characters = new GameObject[CharacterKeys.Length];
        for (int i = 0; i < CharacterKeys.Length; i++)
        {
            var c = Figures.Build(CharacterKeys[i], go, new Vector3(0f, -StartPosition.Y, 0f), styles[i]);
            c.Transform.LocalEulerAngles = new Vector3(0f, MenuYaw, 0f);
            c.SetActive(i == 0);
            characters[i] = scene.Keep(c);
            runner.Allplayer.Add(c);
        }
        runner.playermodol = characters[0];
        runner.animationPlayer = characters[0].GetComponent<Animator>()!;

        // Sneaker anchors on each character's ankles, placed so that anchor + the dressing offset is the ankle.
        runner.tagettranformgiayleft = ShoeAnchor(characters[0], "footL", new Vector3(0.2f, 0f, 0f));
        runner.tagettranformgiayright = ShoeAnchor(characters[0], "footR", new Vector3(0.2f, 0f, 0f));
        runner.tagettranformgiayleftgirl = ShoeAnchor(characters[1], "footL", new Vector3(0.1f, 0f, 0f));
        runner.tagettranformgiayrightgirl = ShoeAnchor(characters[1], "footR", new Vector3(0.1f, -0.03f, 0f));
        runner.tagettranformgiayleftgau = ShoeAnchor(characters[2], "footL", new Vector3(0.1f, 0f, 0f));
        runner.tagettranformgiayrightgau = ShoeAnchor(characters[2], "footR", new Vector3(0.1f, -0.03f, 0f));
        runner.tagettranformgiayleftsanta = ShoeAnchor(characters[3], "footL", new Vector3(0.1f, 0f, 0f));
        runner.tagettranformgiayrightsanta = ShoeAnchor(characters[3], "footR", new Vector3(0.1f, -0.03f, 0f));

        // Sneaker models: bare objects (their look is added with the power-ups), hidden until worn.
        runner.giayleft = Hidden(scene, "giayleft", go, new Vector3(-0.1f, -0.94f, 0f));
        runner.giayrigh = Hidden(scene, "giayrigh", go, new Vector3(0.1f, -0.94f, 0f));
        runner.santagiayleft = Hidden(scene, "santagiayleft", go, new Vector3(-0.12f, -0.94f, 0f));
        runner.santagiayrigh = Hidden(scene, "santagiayrigh", go, new Vector3(0.12f, -0.94f, 0f));
        foreach (var shoe in new[] { runner.giayleft, runner.giayrigh, runner.santagiayleft, runner.santagiayrigh })
            shoe.Transform.LocalEulerAngles = new Vector3(0f, MenuYaw, 0f);

        BuildBoards(scene, go, runner, characters);

        // Power-up holders; their looks come with the power-ups.
        runner.baycao = Hidden(scene, "baycao", go, Vector3.Zero);
        runner.baycaodai = Hidden(scene, "baycaodai", go, Vector3.Zero);
        runner.magnet = Hidden(scene, "magnet", go, new Vector3(0.42f, 0.25f, 0.55f));
        runner.magnet1 = Hidden(scene, "magnet1", go, new Vector3(0.42f, 0.25f, 0.55f));
        runner.magnet2 = Hidden(scene, "magnet2", go, new Vector3(0.42f, 0.25f, 0.55f));

        // Side markers that keep their x and travel with the runner's height and z.
        runner.Rightcheck = SideMarker(scene, "Rightcheck", 3.9f, go);
        runner.LeftCheck = SideMarker(scene, "LeftCheck", -3.9f, go);

        BuildMenuProps(scene, go, runner);

        go.AddComponent<SwipeControls>().fSensitivity = 15f;
        var taps = go.AddComponent<input>();
        go.AddComponent<KeyControls>().boardInput = taps;
    }

    static Transform ShoeAnchor(GameObject character, string foot, Vector3 offset)
    {
        var ankle = Figures.Joint(character, foot);
        var anchor = SceneBuild.Node(string.Concat("shoeanchor", foot.AsSpan(4)), ankle.GameObject, Vector3.Zero);
        anchor.Transform.Position = ankle.Position - offset;
        return anchor.Transform;
    }

    static GameObject Hidden(SceneBuild scene, string name, GameObject parent, Vector3 at)
    {
        var go = SceneBuild.Node(name, parent, at);
        go.SetActive(false);
        return scene.Keep(go);
    }

    static GameObject SideMarker(SceneBuild scene, string name, float x, GameObject runner)
    {
        var go = scene.Root(name, new Vector3(x, StartPosition.Y, StartPosition.Z));
        go.AddComponent<checkposisonplayer>().taget = runner.Transform;
        return scene.Keep(go);
    }

    // --- boards ---

    static void BuildBoards(SceneBuild scene, GameObject runnerGo, Playermuving runner, GameObject[] characters)
    {
        // Riding: the board floats under the feet (the model is lifted 0.3 when the board goes on).
        var van = SceneBuild.Node("van", runnerGo, new Vector3(0f, -0.8f, 0.05f));
        var main = BoardHolder("vantranform", van);
        var girl = BoardHolder("vantranformgirl", van);
        var gau = BoardHolder("vantranformgau", van);
        gau.Transform.LocalScale = new Vector3(1.12f, 1f, 1.08f);
        var stand = van.AddComponent<BoardStand>();
        stand.holders = new[] { main, girl, gau, main };
        stand.riders = new[] { characters[0], characters[1], characters[2], characters[3] };
        van.SetActive(false);
        runner.van = scene.Keep(van);
        runner.vantranform = main.Transform;
        runner.vantranformgirl = girl.Transform;
        runner.vantranformgau = gau.Transform;

        // Rolling on the board: the same board, a little lower under the crouch.
        var downvan = SceneBuild.Node("downvan", runnerGo, new Vector3(0f, -0.82f, 0.05f));
        var down = BoardHolder("vantranformdown", downvan);
        downvan.SetActive(false);
        runner.downvan = scene.Keep(downvan);
        runner.vantranformdown = down.Transform;
    }

    static GameObject BoardHolder(string name, GameObject parent)
    {
        var holder = SceneBuild.Node(name, parent, Vector3.Zero);
        BoardStandard(SceneBuild.Node(BoardKeys[0], holder, Vector3.Zero));
        BoardRound(SceneBuild.Node(BoardKeys[1], holder, Vector3.Zero));
        BoardCamo(SceneBuild.Node(BoardKeys[2], holder, Vector3.Zero));
        return holder;
    }

    static readonly Color Glow = new(0.45f, 0.95f, 1f, 0.55f);

    // "vanchinh": a long deck with kicked-up ends, a stripe and a glow underneath.
    static void BoardStandard(GameObject b)
    {
        Shape.Add(b, ShapeKind.Box, new Vector3(0.52f, 0.07f, 1.1f), Color.Hex(0x2A66D8), Vector3.Zero);
        Shape.Add(b, ShapeKind.Box, new Vector3(0.14f, 0.075f, 1.12f), Color.Hex(0xF2C230), new Vector3(0f, 0.003f, 0f));
        var nose = Shape.Add(b, ShapeKind.Box, new Vector3(0.5f, 0.07f, 0.26f), Color.Hex(0x2A66D8), new Vector3(0f, 0.05f, 0.64f));
        nose.Rotation = VecMath.Euler(-22f, 0f, 0f);
        var tail = Shape.Add(b, ShapeKind.Box, new Vector3(0.5f, 0.07f, 0.26f), Color.Hex(0x2A66D8), new Vector3(0f, 0.05f, -0.64f));
        tail.Rotation = VecMath.Euler(22f, 0f, 0f);
        var glow = Shape.Add(b, ShapeKind.Disc, new Vector3(0.8f, 0.02f, 0.8f), Glow, new Vector3(0f, -0.08f, 0f));
        glow.Unlit = true;
    }

    // "vantron": a round disc board with a bright rim.
    static void BoardRound(GameObject b)
    {
        Shape.Add(b, ShapeKind.Cylinder, new Vector3(1.05f, 0.07f, 1.05f), Color.Hex(0xE84A8A), Vector3.Zero);
        Shape.Add(b, ShapeKind.Cylinder, new Vector3(0.7f, 0.075f, 0.7f), Color.Hex(0xFFE0F0), new Vector3(0f, 0.003f, 0f));
        var glow = Shape.Add(b, ShapeKind.Disc, new Vector3(0.9f, 0.02f, 0.9f), new Color(1f, 0.6f, 0.9f, 0.55f), new Vector3(0f, -0.08f, 0f));
        glow.Unlit = true;
    }

    // "vancamap": a camouflage deck in greens and browns.
    static void BoardCamo(GameObject b)
    {
        Shape.Add(b, ShapeKind.Box, new Vector3(0.54f, 0.07f, 1.15f), Color.Hex(0x5A7A3A), Vector3.Zero);
        Shape.Add(b, ShapeKind.Box, new Vector3(0.22f, 0.075f, 0.3f), Color.Hex(0x3A4A22), new Vector3(-0.1f, 0.003f, 0.25f));
        Shape.Add(b, ShapeKind.Box, new Vector3(0.2f, 0.075f, 0.26f), Color.Hex(0x8A6A3A), new Vector3(0.12f, 0.003f, -0.2f));
        Shape.Add(b, ShapeKind.Box, new Vector3(0.16f, 0.075f, 0.2f), Color.Hex(0x2E3A1C), new Vector3(0.08f, 0.003f, 0.45f));
        var nose = Shape.Add(b, ShapeKind.Box, new Vector3(0.52f, 0.07f, 0.24f), Color.Hex(0x5A7A3A), new Vector3(0f, 0.05f, 0.66f));
        nose.Rotation = VecMath.Euler(-22f, 0f, 0f);
        var glow = Shape.Add(b, ShapeKind.Disc, new Vector3(0.8f, 0.02f, 0.8f), new Color(0.7f, 1f, 0.5f, 0.5f), new Vector3(0f, -0.08f, 0f));
        glow.Unlit = true;
    }

    // --- menu props: paint cans by the character's feet and a fresh tag on a board behind ---

    static void BuildMenuProps(SceneBuild scene, GameObject runnerGo, Playermuving runner)
    {
        var can = SceneBuild.Node("biinhxit", runnerGo, new Vector3(0.45f, -0.86f, -0.25f));
        SprayCan(can, Color.Hex(0xE84A3A));
        runner.biinhxit = scene.Keep(can);

        var can1 = SceneBuild.Node("biinhxit1", runnerGo, new Vector3(-0.5f, -0.9f, -0.1f));
        can1.Transform.LocalEulerAngles = new Vector3(0f, 30f, 90f);
        SprayCan(can1, Color.Hex(0x3AA0E8));
        runner.biinhxit1 = scene.Keep(can1);

        // A freshly painted tag on a board propped up behind the character.
        var tag = SceneBuild.Node("biinhxit2", runnerGo, new Vector3(-1.3f, -StartPosition.Y, 1.1f));
        tag.Transform.LocalEulerAngles = new Vector3(-8f, 20f, 0f);
        Shape.Add(tag, ShapeKind.Box, new Vector3(1.6f, 1.4f, 0.08f), Color.Hex(0xB8B0A0), new Vector3(0f, 0.7f, 0f));
        Shape.Add(tag, ShapeKind.Box, new Vector3(1.3f, 0.12f, 0.02f), Color.Hex(0x3AD0F0), new Vector3(0f, 1.2f, -0.05f));
        Shape.Add(tag, ShapeKind.Box, new Vector3(0.05f, 0.22f, 0.02f), Color.Hex(0xF24AA0), new Vector3(-0.35f, 0.5f, -0.05f));
        Shape.Add(tag, ShapeKind.Box, new Vector3(0.05f, 0.3f, 0.02f), Color.Hex(0xF24AA0), new Vector3(0.2f, 0.46f, -0.05f));
        Shape.Add(tag, ShapeKind.Box, new Vector3(1.1f, 0.1f, 0.02f), Color.Hex(0xF2D030), new Vector3(0.05f, 0.28f, -0.05f));
        var letters = SceneBuild.Node("tagtext", tag, new Vector3(0f, 0.8f, -0.07f));
        var paint = letters.AddComponent<Text3D>();
        paint.Text = "TAV!";
        paint.Height = 0.42f;
        paint.MaxWidth = 1.5f;
        paint.MaxHeight = 0.7f;
        paint.Color = Color.Hex(0xF24AA0);
        runner.biinhxit2 = scene.Keep(tag);
    }

    static void SprayCan(GameObject at, Color color)
    {
        Shape.Add(at, ShapeKind.Cylinder, new Vector3(0.1f, 0.24f, 0.1f), color, new Vector3(0f, 0.12f, 0f));
        Shape.Add(at, ShapeKind.Cylinder, new Vector3(0.1f, 0.03f, 0.1f), Color.Hex(0xD8D8D8), new Vector3(0f, 0.255f, 0f));
        Shape.Add(at, ShapeKind.Box, new Vector3(0.03f, 0.04f, 0.03f), Color.Hex(0x202020), new Vector3(0f, 0.29f, 0f));
    }
}
