using Tavelko.Access;
using Tavelko.Host;

namespace Tavelko.Scene;

public static partial class MainGameScene
{
    /// <summary>
    /// Supplies the body of a partial method. Without a body C# drops the call and raises no error,
    /// so removing this line would leave the scene with no pickups and no message.
    /// </summary>
    static partial void BuildPickups(SceneBuild scene) => PickupContent.Build(scene);
}

/// Coins, pickups, the coin and pickup effects, the intro train, the activation
/// volumes and the power-up looks on the runner.
public static class PickupContent
{
    static readonly Color Gold = Color.Hex(0xF6C12C);
    static readonly Color GoldLight = Color.Hex(0xFFE27A);
    static readonly Color GoldDark = Color.Hex(0xC98E10);
    /// <summary>
    /// Silver and the flame colours are shared between the pickup tokens and the gear on the
    /// runner, so a change here shows in both.
    /// </summary>
    static readonly Color Silver = Color.Hex(0xD8DCE4);
    static readonly Color Flame = Color.Hex(0xFF8A1E);
    static readonly Color FlameCore = Color.Hex(0xFFE05A);

    /// Every pickup kind: the template field it fills, its tag and its token colour.
    public static readonly string[] PickupTags = { "x2coin", "iteamgiay", "namcham", "bay", "baycao", "key", "hopqua", "van" };

    public static void Build(SceneBuild scene)
    {
        scene.Game.RunOver.begun = false;
        // The power-up flags' owner: the crash, the revival offer and going home end power-ups through it.
        scene.Keep(new GameObject(scene.World, "Manageritem")).AddComponent<Manageritem>();
        var coin = Coin(scene);
        scene.Keep(coin, "makeitemcoin");
        var x2 = Keep(scene, Pickup(scene, "makeitemx2coin", "x2coin", Color.Hex(0xFFB020), Doubler, BadgeShape.TwoDiscs), "makeitemx2coin");
        var giay = Keep(scene, Pickup(scene, "makeitemnhay", "iteamgiay", Color.Hex(0x38D66B), Sneaker, BadgeShape.TriangleUp), "makeitemnhay");
        var hut = Keep(scene, Pickup(scene, "makeitemhutcoin", "namcham", Color.Hex(0xFF4A4A), Magnet, BadgeShape.Diamond), "makeitemhutcoin");
        var bay = Keep(scene, Pickup(scene, "makeitembay", "bay", Color.Hex(0x4AA8FF), Jetpack, BadgeShape.Arrow), "makeitembay");
        var baylong = Keep(scene, Pickup(scene, "makeitembaylong", "baycao", Color.Hex(0xB05CFF), Rocket, BadgeShape.Star), "makeitembaylong");
        var key = Keep(scene, Pickup(scene, "makeitemkey", "key", Color.Hex(0x3FE0E8), Key, BadgeShape.Cross), "makeitemkey");
        var box = Keep(scene, Pickup(scene, "makeitembox", "hopqua", Color.Hex(0xFF5CC8), MysteryBox, BadgeShape.Square), "makeitembox");
        var van = Keep(scene, Pickup(scene, "makeitemvan", "van", Color.Hex(0xFFD23A), Board, BadgeShape.Pill), "makeitemvan");
        var coinEffect = scene.Keep(CoinEffect(scene), "destroicoin");
        var activation = ActivationVolume(scene);
        Intro(scene);

        scene.AfterBuild(() =>
        {
            var map = scene.World.FindObjectOfType<Makesupway>(true);
            if (map != null)
            {
                map.makeitemcoin = coin;
                map.makeitemx2coin = x2;
                map.makeitemnhay = giay;
                map.makeitemhutcoin = hut;
                map.makeitembay = bay;
                map.makeitembaylong = baylong;
                map.makeitemkey = key;
                map.makeitembox = box;
                map.makeitemvan = van;
            }
            var runner = scene.World.FindObjectOfType<Playermuving>(true);
            if (runner != null)
            {
                if (runner.destroicoin == null) runner.destroicoin = coinEffect;
                RunnerLooks(runner);
                // The volumes travel with the runner as its child, on their own kinematic body.
                activation.Transform.SetParent(runner.Transform, false);
                activation.Transform.LocalPosition = Vector3.Zero;
            }
        });
    }

    static GameObject Keep(SceneBuild scene, GameObject go, string key) => scene.Keep(go, key);

    /// <summary>
    /// Makes one solid through SceneBuild and turns it if asked. The default euler is the zero
    /// vector, so an omitted angle and an explicit zero both skip the rotation.
    /// </summary>
    static GameObject Part(string name, GameObject parent, ShapeKind kind, Vector3 at, Vector3 size, Color color, Vector3 euler = default)
    {
        var go = SceneBuild.Solid(name, parent, kind, at, size, color);
        if (euler != default) go.Transform.LocalEulerAngles = euler;
        return go;
    }

    // --- coin ---

    /// A gold disc standing upright, facing the runner; its "Coincon" child spins.
    static GameObject Coin(SceneBuild scene)
    {
        var root = GameObject.CreateTemplate(scene.World, "coin");
        root.Tag = "coin";
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.55f;
        var spin = new GameObject("Coincon", root.Transform);
        var upright = new Vector3(90f, 0f, 0f);
        Part("rim", spin, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.78f, 0.1f, 0.78f), Gold, upright);
        Part("face", spin, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.56f, 0.13f, 0.56f), GoldLight, upright);
        Part("mark", spin, ShapeKind.Box, Vector3.Zero, new Vector3(0.1f, 0.34f, 0.16f), GoldDark);
        root.AddComponent<coin>();
        var pull = root.AddComponent<Chekdestroi>();
        pull.Enabled = false;
        return root;
    }

    /// The sparkle left where a coin was collected, with its ping: a bright golden flash inside a
    /// ring of diamond glints that spreads and tumbles for the effect's short life. Big enough to
    /// see from the camera at full speed, and made of boxes (cheaper to draw than spheres).
    static GameObject CoinEffect(SceneBuild scene)
    {
        var root = GameObject.CreateTemplate(scene.World, "destroicoin");
        var burst = new GameObject("spark", root.Transform);
        burst.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var core = Part("flash", burst, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.7f, 0.7f, 0.7f), new Color(1f, 0.9f, 0.4f, 0.55f));
        core.GetComponent<Shape>()!.Unlit = true;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var bit = Part("bit", burst, ShapeKind.Box, new Vector3(MathF.Cos(a) * 0.95f, MathF.Sin(a) * 0.95f, 0f), new Vector3(0.26f, 0.26f, 0.08f),
                i % 2 == 0 ? new Color(1f, 0.86f, 0.25f) : Color.White, new Vector3(0f, 0f, 45f));
            bit.GetComponent<Shape>()!.Unlit = true;
        }
        var grow = burst.AddComponent<BollEffcts>();
        grow.speed = 2.5f;
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = GameSounds.CoinPing;
        root.AddComponent<effectcoin>();
        root.AddComponent<CalmLook>();
        return root;
    }

    // --- pickups ---

    /// A pickup: a tagged trigger, a disabled spin component and a "conitem" child that spins about
    /// its own z axis (turned to stand up), holding a glowing halo and the token itself. The
    /// colour-blind look waits beside it: the token in white that spins the same way, and before
    /// it (seen from the runner) a badge of the kind's shape in the palette's colour.
    static GameObject Pickup(SceneBuild scene, string name, string tag, Color color, Action<GameObject, Color> token, BadgeShape shape)
    {
        var root = GameObject.CreateTemplate(scene.World, name);
        root.Tag = tag;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.7f;
        var spin = new GameObject("conitem", root.Transform);
        spin.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var face = new GameObject("token", spin.Transform);
        face.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        face.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1.25f);
        var halo = Part("halo", face, ShapeKind.Sphere, Vector3.Zero, new Vector3(1.25f, 1.25f, 1.25f), new Color(color.R, color.G, color.B, 0.28f));
        halo.GetComponent<Shape>()!.Unlit = true;
        token(face, color);

        var safeFace = new GameObject("safetoken", spin.Transform);
        safeFace.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        safeFace.Transform.LocalScale = new Vector3(0.95f, 0.95f, 0.95f);
        token(safeFace, Color.White);
        var badge = Badge(root, shape);
        var look = root.AddComponent<SafeLook>();
        look.token = face;
        look.halo = halo;
        look.safeToken = safeFace;
        look.badge = badge;
        look.shape = shape;
        safeFace.SetActive(false);
        badge.SetActive(false);

        var spinner = root.AddComponent<Intheitem>();
        spinner.Enabled = false;
        // A floating thing's shadow: it stays clear even high up.
        var shadow = root.AddComponent<ShadowCaster>();
        shadow.RadiusX = 0.45f;
        shadow.RadiusZ = 0.45f;
        shadow.Lowest = 0.6f;
        return root;
    }

    /// The flat badge behind a token: the kind's shape in its palette colour over a dark rim, a
    /// little behind the token as the runner sees it, and not spinning, so its outline always reads.
    /// It sits one level down: the track shows a pickup's children as it comes near, and that
    /// must not bring the badge with them.
    static GameObject Badge(GameObject root, BadgeShape shape)
    {
        // The badge hangs from the root and not from the spinning child, which keeps it still. The
        // inner node is what gets returned, so hiding it in Pickup leaves the holder itself
        // active.
        var holder = SceneBuild.Node("badgeholder", root, Vector3.Zero);
        var badge = SceneBuild.Node("badge", holder, new Vector3(0f, 0f, 0.55f));
        // Big enough to read its outline from afar, small enough not to hide the lane behind it.
        badge.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var fill = SceneBuild.Node("fill", badge, Vector3.Zero);
        BadgeParts(fill, shape, SafePalette.Of(shape));
        // The same shape is drawn again, 12 percent larger and 0.04 farther back, so only a border
        // shows round the fill. For the 1.2 square the rim measures 1.344, a border of 0.072 on
        // each side before the badge's own 0.8 scale.
        var rim = SceneBuild.Node("rim", badge, new Vector3(0f, 0f, 0.04f));
        rim.Transform.LocalScale = new Vector3(1.12f, 1.12f, 1f);
        BadgeParts(rim, shape, SafePalette.Rim);
        return badge;
    }

    /// <summary>
    /// Draws one outline in the xy plane, facing along z. Badge calls it once for the fill and once
    /// for the rim, so both get the same geometry and a new shape needs only one case here.
    /// </summary>
    static void BadgeParts(GameObject at, BadgeShape shape, Color c)
    {
        // Depth of the plates. Boxes take it as their z size and cylinders as their height, after
        // a quarter turn about x. Cones and capsules are built at full size under a node whose z
        // scale is this value, which squashes them flat.
        const float d = 0.05f;
        var face = new Vector3(90f, 0f, 0f);
        switch (shape)
        {
            case BadgeShape.TwoDiscs:
                Flat(at, ShapeKind.Cylinder, new Vector3(-0.42f, 0f, 0f), new Vector3(1f, d, 1f), c, face);
                Flat(at, ShapeKind.Cylinder, new Vector3(0.42f, 0f, 0f), new Vector3(1f, d, 1f), c, face);
                break;
            case BadgeShape.TriangleUp:
                {
                    // a cone pressed flat is a triangle seen from the front
                    var flat = SceneBuild.Node("flat", at, new Vector3(0f, 0.12f, 0f));
                    flat.Transform.LocalScale = new Vector3(1f, 1f, d);
                    Flat(flat, ShapeKind.Cone, Vector3.Zero, new Vector3(1.7f, 1.55f, 1.7f), c);
                    break;
                }
            case BadgeShape.Diamond:
                // Turned by 45 degrees, the 1.1 square measures about 1.56 from corner to corner,
                // close to the 1.55 arms of the cross.
                Flat(at, ShapeKind.Box, Vector3.Zero, new Vector3(1.1f, 1.1f, d), c, new Vector3(0f, 0f, 45f));
                break;
            case BadgeShape.Arrow:
                {
                    // a broad head on a stem, pointing up
                    var head = SceneBuild.Node("flat", at, new Vector3(0f, 0.34f, 0f));
                    head.Transform.LocalScale = new Vector3(1f, 1f, d);
                    Flat(head, ShapeKind.Cone, Vector3.Zero, new Vector3(1.55f, 0.85f, 1.55f), c);
                    Flat(at, ShapeKind.Box, new Vector3(0f, -0.36f, 0f), new Vector3(0.6f, 0.9f, d), c);
                    break;
                }
            case BadgeShape.Star:
                // two triangles, one up and one down, about the same middle
                for (int i = 0; i < 2; i++)
                {
                    // Width 1.55 and height 1.34 make a nearly equilateral triangle, whose centre
                    // of area lies a third of the way up, about 0.22 below mid-height. Raising the
                    // upright one by 0.22 and lowering the inverted one by the same amount brings
                    // both centres to the origin, which gives an even six-pointed star.
                    var tri = SceneBuild.Node("flat", at, new Vector3(0f, i == 0 ? 0.22f : -0.22f, 0f));
                    tri.Transform.LocalScale = new Vector3(1f, 1f, d);
                    if (i == 1) tri.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
                    Flat(tri, ShapeKind.Cone, Vector3.Zero, new Vector3(1.55f, 1.34f, 1.55f), c);
                }
                break;
            case BadgeShape.Cross:
                Flat(at, ShapeKind.Box, Vector3.Zero, new Vector3(1.55f, 0.52f, d), c);
                Flat(at, ShapeKind.Box, Vector3.Zero, new Vector3(0.52f, 1.55f, d), c);
                break;
            case BadgeShape.Square:
                Flat(at, ShapeKind.Box, Vector3.Zero, new Vector3(1.2f, 1.2f, d), c);
                break;
            case BadgeShape.Pill:
                {
                    var flat = SceneBuild.Node("flat", at, Vector3.Zero);
                    flat.Transform.LocalScale = new Vector3(1f, 1f, d);
                    Flat(flat, ShapeKind.Capsule, Vector3.Zero, new Vector3(0.78f, 1.7f, 0.78f), c);
                    break;
                }
            default:
                // A shape with no case of its own still gets a visible badge, a plain disc,
                // instead of an empty node.
                Flat(at, ShapeKind.Cylinder, Vector3.Zero, new Vector3(1.2f, d, 1.2f), c, face);
                break;
        }
    }

    static void Flat(GameObject at, ShapeKind kind, Vector3 pos, Vector3 size, Color c, Vector3 euler = default)
    {
        // Unlit, so the plate keeps its exact palette colour whatever the scene's light. The
        // null-forgiving mark relies on SceneBuild.Solid having put a Shape on the object; without
        // one this would throw while the scene is being built.
        Part("plate", at, kind, pos, size, c, euler).GetComponent<Shape>()!.Unlit = true;
    }

    static void Doubler(GameObject t, Color c)
    {
        var up = new Vector3(90f, 0f, 0f);
        Part("disc", t, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.12f, 0.9f), c, up);
        // The disc is 0.12 thick, so its surface is 0.06 from the centre, and the label at 0.08
        // floats 0.02 clear of it. The text colour is fixed and dark, which reads on the orange
        // disc and on the white one.
        var label = SceneBuild.Node("x2", t, new Vector3(0f, 0f, -0.08f));
        var text = label.AddComponent<Text3D>();
        text.Text = "x2";
        text.Height = 0.45f;
        text.Color = Color.Hex(0x7A2A00);
        BackSide(t, label, new Vector3(0f, 0f, 0.08f));
    }

    /// The same label on the back, so it reads while the token turns away.
    static void BackSide(GameObject parent, GameObject front, Vector3 at)
    {
        var back = SceneBuild.Node(front.Name + "back", parent, at);
        // The half turn about y makes the text face outwards at the back; without it the copy
        // would read mirrored from that side.
        back.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // Copies text, height and colour once, at the time of the call. The front label must
        // therefore be fully set up first, and later changes to it do not reach the back.
        var src = front.GetComponent<Text3D>()!;
        var text = back.AddComponent<Text3D>();
        text.Text = src.Text;
        text.Height = src.Height;
        text.Color = src.Color;
    }

    static void Sneaker(GameObject t, Color c)
    {
        Part("sole", t, ShapeKind.Box, new Vector3(0f, -0.22f, 0f), new Vector3(0.34f, 0.12f, 0.8f), Color.White);
        Part("upper", t, ShapeKind.Box, new Vector3(0f, -0.04f, -0.08f), new Vector3(0.32f, 0.26f, 0.6f), c);
        Part("ankle", t, ShapeKind.Box, new Vector3(0f, 0.14f, -0.22f), new Vector3(0.3f, 0.24f, 0.3f), c);
        Part("toe", t, ShapeKind.Sphere, new Vector3(0f, -0.1f, 0.26f), new Vector3(0.32f, 0.22f, 0.3f), Color.White);
        // The wings stand at 0.2 to either side, just outside the upper, whose half width is 0.16.
        // Closer in, they would be buried in the shoe.
        Part("wing", t, ShapeKind.Wedge, new Vector3(0.2f, 0.14f, -0.2f), new Vector3(0.06f, 0.3f, 0.36f), Color.Hex(0xFFF3A0));
        Part("wing2", t, ShapeKind.Wedge, new Vector3(-0.2f, 0.14f, -0.2f), new Vector3(0.06f, 0.3f, 0.36f), Color.Hex(0xFFF3A0));
    }

    /// <summary>
    /// Draws a U that opens upwards. MagnetLook uses the same method for the magnets on the runner,
    /// so a change of shape shows in both places.
    /// </summary>
    static void Magnet(GameObject t, Color c)
    {
        Part("left", t, ShapeKind.Box, new Vector3(-0.24f, 0.02f, 0f), new Vector3(0.18f, 0.5f, 0.2f), c);
        Part("right", t, ShapeKind.Box, new Vector3(0.24f, 0.02f, 0f), new Vector3(0.18f, 0.5f, 0.2f), c);
        // The bar's width of 0.66 equals the distance between the outer sides of the two arms
        // (0.24 + 0.09, doubled), so the corners are flush.
        Part("bend", t, ShapeKind.Box, new Vector3(0f, -0.28f, 0f), new Vector3(0.66f, 0.18f, 0.2f), c);
        Part("tipl", t, ShapeKind.Box, new Vector3(-0.24f, 0.34f, 0f), new Vector3(0.19f, 0.14f, 0.21f), Silver);
        Part("tipr", t, ShapeKind.Box, new Vector3(0.24f, 0.34f, 0f), new Vector3(0.19f, 0.14f, 0.21f), Silver);
    }

    static void Jetpack(GameObject t, Color c)
    {
        Part("tankl", t, ShapeKind.Capsule, new Vector3(-0.17f, 0.04f, 0f), new Vector3(0.26f, 0.66f, 0.26f), c);
        Part("tankr", t, ShapeKind.Capsule, new Vector3(0.17f, 0.04f, 0f), new Vector3(0.26f, 0.66f, 0.26f), c);
        Part("strap", t, ShapeKind.Box, new Vector3(0f, 0.08f, 0.05f), new Vector3(0.5f, 0.12f, 0.2f), Silver);
        // Turned 180 degrees about x so the point faces down. The flame's wide end is at y =
        // -0.29, exactly where the tank above it stops; move or resize one and the other has to
        // follow.
        Part("flamel", t, ShapeKind.Cone, new Vector3(-0.17f, -0.42f, 0f), new Vector3(0.18f, 0.26f, 0.18f), Flame, new Vector3(180f, 0f, 0f));
        Part("flamer", t, ShapeKind.Cone, new Vector3(0.17f, -0.42f, 0f), new Vector3(0.18f, 0.26f, 0.18f), Flame, new Vector3(180f, 0f, 0f));
    }

    static void Rocket(GameObject t, Color c)
    {
        Part("body", t, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.56f, 0.3f), Color.White);
        Part("nose", t, ShapeKind.Cone, new Vector3(0f, 0.4f, 0f), new Vector3(0.3f, 0.26f, 0.3f), c);
        Part("band", t, ShapeKind.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.32f, 0.08f, 0.32f), c);
        Part("finl", t, ShapeKind.Wedge, new Vector3(-0.2f, -0.22f, 0f), new Vector3(0.14f, 0.22f, 0.06f), c);
        // Half a turn about y mirrors the left fin, so both wedges slope symmetrically about the
        // body.
        Part("finr", t, ShapeKind.Wedge, new Vector3(0.2f, -0.22f, 0f), new Vector3(0.14f, 0.22f, 0.06f), c, new Vector3(0f, 180f, 0f));
        Part("fire", t, ShapeKind.Cone, new Vector3(0f, -0.42f, 0f), new Vector3(0.22f, 0.3f, 0.22f), FlameCore, new Vector3(180f, 0f, 0f));
    }

    static void Key(GameObject t, Color c)
    {
        var up = new Vector3(90f, 0f, 0f);
        Part("ring", t, ShapeKind.Cylinder, new Vector3(0f, 0.26f, 0f), new Vector3(0.38f, 0.1f, 0.38f), c, up);
        // There is no real opening: a darker cylinder, 0.12 deep against the ring's 0.1, shows
        // through on both faces and looks like a hole.
        Part("hole", t, ShapeKind.Cylinder, new Vector3(0f, 0.26f, 0f), new Vector3(0.16f, 0.12f, 0.16f), Color.Hex(0x1C5E80), up);
        Part("shaft", t, ShapeKind.Box, new Vector3(0f, -0.1f, 0f), new Vector3(0.1f, 0.5f, 0.1f), c);
        Part("tooth1", t, ShapeKind.Box, new Vector3(0.1f, -0.3f, 0f), new Vector3(0.14f, 0.07f, 0.1f), c);
        Part("tooth2", t, ShapeKind.Box, new Vector3(0.08f, -0.18f, 0f), new Vector3(0.1f, 0.07f, 0.1f), c);
    }

    static void MysteryBox(GameObject t, Color c)
    {
        Part("box", t, ShapeKind.Box, Vector3.Zero, new Vector3(0.62f, 0.62f, 0.62f), c);
        // The ribbon runs over the top and sides, leaving the front for the question mark.
        Part("ribbonv", t, ShapeKind.Box, Vector3.Zero, new Vector3(0.14f, 0.64f, 0.5f), Color.Hex(0xFFE14A));
        // Both bands are 0.64 long against the box's 0.62, so they stand 0.01 proud at the edges.
        // Their depth of 0.5 keeps them inside the front and back faces, where the question mark
        // floats 0.03 clear.
        Part("ribbonh", t, ShapeKind.Box, Vector3.Zero, new Vector3(0.64f, 0.14f, 0.5f), Color.Hex(0xFFE14A));
        Part("bow", t, ShapeKind.Sphere, new Vector3(0f, 0.36f, 0f), new Vector3(0.26f, 0.14f, 0.26f), Color.Hex(0xFFE14A));
        var label = SceneBuild.Node("mark", t, new Vector3(0f, 0f, -0.34f));
        var text = label.AddComponent<Text3D>();
        text.Text = "?";
        text.Height = 0.42f;
        // dark on the colour-blind look's white box
        text.Color = c == Color.White ? SafePalette.Rim : Color.White;
        BackSide(t, label, new Vector3(0f, 0f, 0.34f));
    }

    static void Board(GameObject t, Color c)
    {
        Part("deck", t, ShapeKind.Capsule, Vector3.Zero, new Vector3(0.36f, 0.95f, 0.12f), c, new Vector3(0f, 0f, 0f));
        // The stripe and the glow sit on opposite sides of the deck, so the token differs between
        // front and back as it spins.
        Part("stripe", t, ShapeKind.Box, new Vector3(0f, 0f, -0.05f), new Vector3(0.1f, 0.7f, 0.06f), Color.Hex(0x2060FF));
        Part("glow", t, ShapeKind.Box, new Vector3(0f, 0f, 0.07f), new Vector3(0.3f, 0.6f, 0.03f), Color.Hex(0x7CF6FF));
    }

    static readonly Color TrainRoof = Color.Hex(0xB8BCC4);
    static readonly Color TrainWindow = Color.Hex(0x33465C);
    static readonly Color TrainStripe = Color.Hex(0xF4E6C8);

    // --- intro ---

    /// The start scene's set: a level crossing ahead of the start with a train standing across the
    /// tracks that drives off once a run begins (and is gone long before the runner gets there),
    /// and a signal at red.
    static void Intro(SceneBuild scene)
    {
        var holder = new GameObject(scene.World, "mapitro");
        var set = SceneBuild.Node("mapitroativer", holder, new Vector3(0f, 0f, 70f));
        SceneBuild.Box("crossbed", set, new Vector3(0f, 0.02f, 0f), new Vector3(60f, 0.06f, 3.2f), Color.Hex(0x74706C));
        SceneBuild.Box("crossrail1", set, new Vector3(0f, 0.12f, -0.6f), new Vector3(60f, 0.12f, 0.1f), Color.Hex(0xA4A7AE));
        SceneBuild.Box("crossrail2", set, new Vector3(0f, 0.12f, 0.6f), new Vector3(60f, 0.12f, 0.1f), Color.Hex(0xA4A7AE));

        var train = SceneBuild.Node("Shipmuvingleft", set, new Vector3(2f, 1.7f, 0f));
        train.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        for (int i = 0; i < 3; i++)
        {
            float z = -i * 8f;
            SceneBuild.Box("car", train, new Vector3(0f, 0f, z), new Vector3(2.2f, 3.1f, 7.6f), i == 0 ? Color.Hex(0x2E7BD6) : Color.Hex(0x3A8CE6));
            SceneBuild.Box("roof", train, new Vector3(0f, 1.62f, z), new Vector3(2.0f, 0.14f, 7.4f), TrainRoof);
            SceneBuild.Box("win", train, new Vector3(-1.11f, 0.5f, z), new Vector3(0.04f, 0.8f, 5.6f), TrainWindow);
            SceneBuild.Box("win2", train, new Vector3(1.11f, 0.5f, z), new Vector3(0.04f, 0.8f, 5.6f), TrainWindow);
            SceneBuild.Box("band", train, new Vector3(0f, -0.6f, z), new Vector3(2.24f, 0.3f, 7.62f), TrainStripe);
        }
        var drive = train.AddComponent<ShipMuvinginItro>();
        drive.Enabled = false;

        var signal = SceneBuild.Node("signal", set, new Vector3(4.2f, 0f, -2.6f));
        SceneBuild.Box("post", signal, new Vector3(0f, 1.6f, 0f), new Vector3(0.14f, 3.2f, 0.14f), Color.Hex(0x3A3A40));
        SceneBuild.Box("head", signal, new Vector3(0f, 3.2f, 0f), new Vector3(0.4f, 0.9f, 0.3f), Color.Hex(0x222226));
        var red = SceneBuild.Solid("CSSidie", signal, ShapeKind.Sphere, new Vector3(0f, 3.42f, 0.16f), new Vector3(0.24f, 0.24f, 0.1f), Color.Hex(0xFF3030));
        red.GetComponent<Shape>()!.Unlit = true;
        var green = SceneBuild.Solid("CSSrun", signal, ShapeKind.Sphere, new Vector3(0f, 3.0f, 0.16f), new Vector3(0.24f, 0.24f, 0.1f), Color.Hex(0x30FF60));
        green.GetComponent<Shape>()!.Unlit = true;

        var intro = holder.AddComponent<mapitro>();
        intro.muvingship = train;
        intro.CSSidie = red;
        intro.CSSrun = green;
        intro.mapitroativer = set;
        scene.Keep(holder);
    }

    // --- activation volumes ---

    /// A kinematic body that follows the runner, carrying the two trigger volumes: from a little
    /// behind the runner to well ahead of it, tall enough to cover the flight lines too.
    static GameObject ActivationVolume(SceneBuild scene)
    {
        var carrier = new GameObject(scene.World, "activation");
        var body = carrier.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var main = SceneBuild.Node("goodCPU", carrier, Vector3.Zero);
        var volume = main.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 5f, 50f);
        volume.Size = new Vector3(16f, 60f, 124f);
        // Switching the volume off at the end of a run must not count as everything leaving it.
        volume.ReportExitWhenOff = false;
        var cpu = main.AddComponent<goodCPU>();
        cpu.bum = Glint(scene, "bum");
        cpu.bumleft = Glint(scene, "bumleft");
        cpu.bumright = Glint(scene, "bumright");

        var show = SceneBuild.Node("GoddCPUshow", carrier, Vector3.Zero);
        var shown = show.AddComponent<BoxCollider>();
        shown.IsTrigger = true;
        shown.Center = new Vector3(0f, 5f, 45f);
        shown.Size = new Vector3(16f, 60f, 112f);
        shown.ReportExitWhenOff = false;
        show.AddComponent<GoddCPUshow>();
        scene.Keep(carrier);
        return carrier;
    }

    /// A small glint put on coins as they wake up.
    static GameObject Glint(SceneBuild scene, string name)
    {
        var go = scene.RootSolid(name, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.22f, 0.22f, 0.22f), new Color(1f, 0.97f, 0.75f, 0.6f));
        go.GetComponent<Shape>()!.Unlit = true;
        go.AddComponent<CalmLook>();
        go.SetActive(false);
        return go;
    }

    // --- looks on the runner ---

    /// Gives the runner's power-up objects a look where its builder left them bare.
    static void RunnerLooks(Playermuving runner)
    {
        if (Bare(runner.baycao)) JetpackLook(runner.baycao);
        if (Bare(runner.baycaodai)) LongFlightLook(runner.baycaodai);
        if (Bare(runner.magnet)) MagnetLook(runner.magnet);
        if (Bare(runner.magnet1)) MagnetLook(runner.magnet1);
        if (Bare(runner.magnet2)) MagnetLook(runner.magnet2);
        if (Bare(runner.giayleft)) ShoeLook(runner.giayleft, Color.Hex(0x38D66B));
        if (Bare(runner.giayrigh)) ShoeLook(runner.giayrigh, Color.Hex(0x38D66B));
        if (Bare(runner.santagiayleft)) ShoeLook(runner.santagiayleft, Color.Hex(0xE03030));
        if (Bare(runner.santagiayrigh)) ShoeLook(runner.santagiayrigh, Color.Hex(0xE03030));
        if (runner.giayleft != null && runner.giayleft.GetComponentInChildren<Onhaveitemgiay>(true) == null)
        {
            // The sole's trigger: the sneakers bounce off what they land on. It shares the
            // runner's tag, so the runner's own parts never set it off.
            var sole = SceneBuild.Node("giaybounce", runner.giayleft, new Vector3(0.1f, -0.08f, 0f));
            sole.Tag = runner.GameObject.Tag;
            var box = sole.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.5f, 0.16f, 0.5f);
            sole.AddComponent<Onhaveitemgiay>();
        }
        if (runner.itemeffct == null)
        {
            var flash = new GameObject("itemeffct", runner.Transform);
            PickupFlash(flash);
            flash.SetActive(false);
            runner.itemeffct = flash;
        }
        else if (Bare(runner.itemeffct)) PickupFlash(runner.itemeffct);
    }

    /// <summary>
    /// True for an existing object with no children and no Shape of its own. Null gives false, so
    /// callers may pass unset fields and then use the object without a further check.
    /// </summary>
    static bool Bare(GameObject? go) => go != null && go.Transform.ChildCount == 0 && go.GetComponent<Shape>() == null;

    /// Twin tanks on the back with flames below.
    static void JetpackLook(GameObject at)
    {
        // Everything hangs from a single node, so the gear object gains one child, which is enough
        // for Bare to see it as dressed. Negative z is the runner's back.
        var pack = SceneBuild.Node("pack", at, Vector3.Zero);
        Part("tankl", pack, ShapeKind.Capsule, new Vector3(-0.17f, 0.3f, -0.3f), new Vector3(0.26f, 0.7f, 0.26f), Color.Hex(0x4AA8FF));
        Part("tankr", pack, ShapeKind.Capsule, new Vector3(0.17f, 0.3f, -0.3f), new Vector3(0.26f, 0.7f, 0.26f), Color.Hex(0x4AA8FF));
        Part("frame", pack, ShapeKind.Box, new Vector3(0f, 0.35f, -0.2f), new Vector3(0.5f, 0.5f, 0.08f), Silver);
        var fl = Part("flamel", pack, ShapeKind.Cone, new Vector3(-0.17f, -0.2f, -0.3f), new Vector3(0.2f, 0.45f, 0.2f), Flame, new Vector3(180f, 0f, 0f));
        var fr = Part("flamer", pack, ShapeKind.Cone, new Vector3(0.17f, -0.2f, -0.3f), new Vector3(0.2f, 0.45f, 0.2f), Flame, new Vector3(180f, 0f, 0f));
        fl.GetComponent<Shape>()!.Unlit = true;
        fr.GetComponent<Shape>()!.Unlit = true;
        var cl = Part("corel", pack, ShapeKind.Cone, new Vector3(-0.17f, -0.12f, -0.3f), new Vector3(0.1f, 0.25f, 0.1f), FlameCore, new Vector3(180f, 0f, 0f));
        var cr = Part("corer", pack, ShapeKind.Cone, new Vector3(0.17f, -0.12f, -0.3f), new Vector3(0.1f, 0.25f, 0.1f), FlameCore, new Vector3(180f, 0f, 0f));
        cl.GetComponent<Shape>()!.Unlit = true;
        cr.GetComponent<Shape>()!.Unlit = true;
    }

    /// Streaks of light trailing behind and a rocket pack for the long flight.
    static void LongFlightLook(GameObject at)
    {
        var look = SceneBuild.Node("rocketpack", at, Vector3.Zero);
        Part("body", look, ShapeKind.Capsule, new Vector3(0f, 0.3f, -0.32f), new Vector3(0.34f, 0.8f, 0.34f), Color.Hex(0xB05CFF));
        Part("nose", look, ShapeKind.Cone, new Vector3(0f, 0.82f, -0.32f), new Vector3(0.3f, 0.25f, 0.3f), Color.White);
        for (int i = 0; i < 5; i++)
        {
            // Five streaks at x = -1, -0.5, 0, 0.5 and 1. The remainders by 2 and 3 stagger height
            // and distance without random numbers: i = 2 gives (0, 0.2, -3.8) and i = 3 gives
            // (0.5, 0.7, -2.6).
            float x = -1f + i * 0.5f;
            var streak = Part("streak", look, ShapeKind.Box, new Vector3(x, 0.2f + (i % 2) * 0.5f, -2.6f - (i % 3) * 0.6f), new Vector3(0.05f, 0.05f, 3.2f), new Color(0.85f, 0.7f, 1f, 0.55f));
            streak.GetComponent<Shape>()!.Unlit = true;
        }
        var fire = Part("fire", look, ShapeKind.Cone, new Vector3(0f, -0.3f, -0.32f), new Vector3(0.3f, 0.7f, 0.3f), Flame, new Vector3(180f, 0f, 0f));
        fire.GetComponent<Shape>()!.Unlit = true;
    }

    static void MagnetLook(GameObject at)
    {
        var look = SceneBuild.Node("magnetlook", at, Vector3.Zero);
        // The token's shape is too large to be worn as it is, so the node shrinks it to 0.6 and
        // the numbers in Magnet stay untouched.
        look.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        Magnet(look, Color.Hex(0xFF4A4A));
    }

    /// <summary>
    /// One shape serves the normal and the santa pairs; the caller picks the colour and the sole
    /// stays white.
    /// </summary>
    static void ShoeLook(GameObject at, Color c)
    {
        var look = SceneBuild.Node("shoelook", at, Vector3.Zero);
        Part("sole", look, ShapeKind.Box, new Vector3(0f, -0.05f, 0.04f), new Vector3(0.2f, 0.08f, 0.36f), Color.White);
        Part("upper", look, ShapeKind.Box, new Vector3(0f, 0.05f, 0.02f), new Vector3(0.19f, 0.14f, 0.3f), c);
    }

    /// The flash round the runner when it takes a power-up, a key or a box: a light glow and two
    /// rings of big coloured stars turning about it.
    static void PickupFlash(GameObject at)
    {
        var ring = Part("ring", at, ShapeKind.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(1.7f, 2.3f, 1.7f), new Color(1f, 0.95f, 0.6f, 0.2f));
        ring.GetComponent<Shape>()!.Unlit = true;
        Color[] stars = { Color.Hex(0xFFF6B0), Color.Hex(0x7FE8FF), Color.Hex(0xFF9AD5), Color.Hex(0xB8FF8A) };
        for (int i = 0; i < 12; i++)
        {
            bool upper = i >= 6;
            // Six stars to a ring, 60 degrees apart, with the upper ring turned by 30 so its stars
            // stand over the gaps of the lower one. For i = 7 the angle is 60 + 30 = 90 degrees
            // and the radius 0.8, giving (0, 1.1, 0.8) and the fourth colour.
            float a = (i % 6) * MathF.PI / 3f + (upper ? MathF.PI / 6f : 0f);
            float r = upper ? 0.8f : 1.05f;
            var star = Part("star", at, ShapeKind.Box, new Vector3(MathF.Cos(a) * r, upper ? 1.1f : -0.3f, MathF.Sin(a) * r),
                new Vector3(0.24f, 0.24f, 0.24f), stars[i % stars.Length], new Vector3(45f, 0f, 45f));
            star.GetComponent<Shape>()!.Unlit = true;
        }
        var spin = at.AddComponent<quaydoituong>();
        spin.speed = 240f;
        // Sets its own motion value; the coin spark and the glints leave CalmLook at its default.
        at.AddComponent<CalmLook>().motion = 0.25f;
    }
}
