namespace Tavelko.Scene;

// Characters built from boxes and capsules, posed by their animation flags.
//
//   var go = Figures.Build("police", parent, new Vector3(0, -1, 0), FigureStyle.Police());
//
// Build returns the figure's root: its origin is between the feet, it faces +z, it is about
// 1.8 units tall at Height 1, and it carries an Animator (flags "play", "jump", "die", ...) and a
// FigurePose that turns the joints from those flags every LateUpdate. Move and turn the root
// yourself; the pose only moves what is below it. Joints, found with Figures.Joint(go, name):
//   "body" (hips; moved and turned for leans, roll, lying), "spine", "head",
//   "shoulderL"/"shoulderR" > "elbowL"/"elbowR" > "handL"/"handR" (hand tips, for holding things),
//   "hipL"/"hipR" > "kneeL"/"kneeR" > "footL"/"footR" (ankles, for shoes), "back" (on the spine, for a jetpack).
// L is the figure's own left, on the −x side when it faces +z.
// Flags read (all optional): "play" run, "jump" with "down" (airborne until "down"), "nam" roll,
// "downhavevan" crouch on the board, "van" board ride, "phaitruot"/"traitruot" board lean to +x/−x,
// "muvinftoright"/"muvingtolef" lean to +x/−x, "touchship" stumble, "bay" jetpack, "flylong"
// long flight, "die" lying, "cash" caught (hands up), "cut" grab (arms forward), "rungiay" faster
// stride. Without "play" the figure still runs while it moves over the ground faster than
// FigurePose.runSpeedThreshold. Hand reach: Animator.SetIKPositionWeight/SetIKPosition for
// AvatarIKGoal.LeftHand/RightHand point the arm at the goal. FigurePose.clearJumpAfter clears
// "jump" by itself after that many seconds, for a controller nobody else clears.
// A style sets colours, head wear, hair and build; the presets are the game's characters.

public enum FigureHat { None, Cap, CapBackward, PoliceCap, SantaHat, Beanie, BearEars }
public enum FigureHair { Short, Ponytail, Bald }

public sealed class FigureStyle
{
    public Color Skin = Color.Hex(0xF1C8A0);
    public Color Hair = Color.Hex(0x3A2A1E);
    public Color Top = Color.Hex(0x3C8DD8);
    public Color TopAccent = Color.Hex(0xF4F4F4);
    public Color Legs = Color.Hex(0x3A4A6E);
    public Color Shoes = Color.Hex(0xF0F0F0);
    public Color ShoeAccent = Color.Hex(0xD83A3A);
    public Color Eyes = Color.Hex(0x1E1E28);
    public FigureHat Hat = FigureHat.None;
    public Color HatColor = Color.Hex(0xD83A3A);
    public Color HatAccent = Color.Hex(0xFFFFFF);
    public FigureHair HairStyle = FigureHair.Short;
    /// Overall size: 1 is about 1.8 units tall.
    public float Height = 0.96f;
    /// Width of torso and limbs.
    public float Bulk = 1f;
    public bool Beard;
    public Color BeardColor = Color.Hex(0xF4F4F4);
    public bool Moustache;
    public bool Skirt;
    public bool Belly;
    public bool Backpack;
    public Color BackpackColor = Color.Hex(0xF0B030);
    public bool Belt;
    public Color BeltColor = Color.Hex(0x222222);
    public Color BuckleColor = Color.Hex(0xE8C040);
    public bool Badge;
    public bool Snout;
    public Color SnoutColor = Color.Hex(0xD8B48A);
    public bool Gloves;
    public Color GloveColor = Color.Hex(0xF4F4F4);

    /// "nvchinh": the street kid in a backwards cap, hoodie and sneakers.
    public static FigureStyle Runner() => new()
    {
        Top = Color.Hex(0x2E9CCA), TopAccent = Color.Hex(0xF2F2F2), Legs = Color.Hex(0x34466E),
        Hat = FigureHat.CapBackward, HatColor = Color.Hex(0xE03C31), HatAccent = Color.Hex(0xF2F2F2),
        Backpack = true, BackpackColor = Color.Hex(0xF2A93B),
    };

    /// "nvgirl": ponytail, pink top and skirt, slimmer and a little shorter.
    public static FigureStyle Girl() => new()
    {
        Skin = Color.Hex(0xF5D2B0), Hair = Color.Hex(0x8A3A1E), HairStyle = FigureHair.Ponytail,
        Top = Color.Hex(0xEC5E9A), TopAccent = Color.Hex(0xFFE0EE), Legs = Color.Hex(0x6A3AA0),
        Shoes = Color.Hex(0xFFFFFF), ShoeAccent = Color.Hex(0x7A4AD8),
        Skirt = true, Height = 0.92f, Bulk = 0.88f,
    };

    /// "nvgau": a bear suit, big and round, with ears and a snout.
    public static FigureStyle Bear() => new()
    {
        Skin = Color.Hex(0x8A5A34), Hair = Color.Hex(0x7A4E2C), HairStyle = FigureHair.Bald,
        Top = Color.Hex(0x8A5A34), TopAccent = Color.Hex(0xD8B48A), Legs = Color.Hex(0x7A4E2C),
        Shoes = Color.Hex(0x5A3A20), ShoeAccent = Color.Hex(0x5A3A20),
        Hat = FigureHat.BearEars, HatColor = Color.Hex(0x7A4E2C), HatAccent = Color.Hex(0xD8B48A),
        Snout = true, Belly = true, Height = 1f, Bulk = 1.22f,
    };

    /// "santa": red suit with white trim, beard, belt and a pompom hat.
    public static FigureStyle Santa() => new()
    {
        Hair = Color.Hex(0xF4F4F4), Top = Color.Hex(0xC8202A), TopAccent = Color.Hex(0xF8F8F8),
        Legs = Color.Hex(0xC8202A), Shoes = Color.Hex(0x1C1C1C), ShoeAccent = Color.Hex(0x1C1C1C),
        Hat = FigureHat.SantaHat, HatColor = Color.Hex(0xC8202A), HatAccent = Color.Hex(0xF8F8F8),
        Beard = true, Belly = true, Belt = true, Gloves = true, Height = 0.98f, Bulk = 1.2f,
    };

    /// The chaser: a broad uniformed policeman with a peaked cap, badge and belt.
    public static FigureStyle Police() => new()
    {
        Skin = Color.Hex(0xE8B890), Hair = Color.Hex(0x2A2018),
        Top = Color.Hex(0x243A6A), TopAccent = Color.Hex(0x8AB0E0), Legs = Color.Hex(0x1C2C50),
        Shoes = Color.Hex(0x141414), ShoeAccent = Color.Hex(0x141414),
        Hat = FigureHat.PoliceCap, HatColor = Color.Hex(0x1C2C50), HatAccent = Color.Hex(0xE8C040),
        Moustache = true, Badge = true, Belt = true, Height = 1.04f, Bulk = 1.18f,
    };
}

public static class Figures
{
    public const float HipHeight = 0.92f;

    /// A figure root under <paramref name="parent"/> at <paramref name="localPosition"/>, with its Animator and FigurePose.
    public static GameObject Build(string name, GameObject parent, Vector3 localPosition, FigureStyle style)
    {
        var root = SceneBuild.Node(name, parent, localPosition);
        root.Transform.LocalScale = new Vector3(style.Height);
        float b = style.Bulk;

        var body = SceneBuild.Node("body", root, new Vector3(0, HipHeight, 0));
        Part(body, ShapeKind.Box, new Vector3(0.36f * b, 0.2f, 0.24f * b), style.Legs, new Vector3(0, 0.02f, 0));
        if (style.Skirt)
            Part(body, ShapeKind.Cylinder, new Vector3(0.5f * b, 0.26f, 0.5f * b), style.Top * 0.9f, new Vector3(0, -0.06f, 0));

        var spine = SceneBuild.Node("spine", body, new Vector3(0, 0.08f, 0));
        float tw = 0.44f * b, td = 0.26f * b;
        Part(spine, ShapeKind.Box, new Vector3(tw, 0.5f, td), style.Top, new Vector3(0, 0.27f, 0));
        // collar and a stripe across the chest
        Part(spine, ShapeKind.Box, new Vector3(tw * 0.6f, 0.06f, td + 0.02f), style.TopAccent, new Vector3(0, 0.5f, 0));
        if (!style.Beard && !style.Snout)
            Part(spine, ShapeKind.Box, new Vector3(tw + 0.01f, 0.07f, td + 0.01f), style.TopAccent, new Vector3(0, 0.3f, 0));
        if (style.Belly)
            Part(spine, ShapeKind.Box, new Vector3(tw * 0.86f, 0.38f, 0.1f), style.Snout ? style.TopAccent : style.Top * 0.95f, new Vector3(0, 0.2f, td * 0.5f + 0.03f));
        if (style.Belt)
        {
            Part(spine, ShapeKind.Box, new Vector3(tw + 0.04f, 0.08f, td + (style.Belly ? 0.18f : 0.06f)), style.BeltColor, new Vector3(0, 0.06f, style.Belly ? 0.05f : 0f));
            Part(spine, ShapeKind.Box, new Vector3(0.1f, 0.08f, 0.03f), style.BuckleColor, new Vector3(0, 0.06f, td * 0.5f + (style.Belly ? 0.155f : 0.04f)));
        }
        if (style.Beard && style.Hat == FigureHat.SantaHat)
            Part(spine, ShapeKind.Box, new Vector3(0.08f, 0.42f, td + 0.03f), style.TopAccent, new Vector3(0, 0.28f, 0.02f));
        if (style.Badge)
            Part(spine, ShapeKind.Box, new Vector3(0.08f, 0.09f, 0.02f), style.HatAccent, new Vector3(-tw * 0.26f, 0.4f, td * 0.5f + 0.01f));
        if (style.Backpack)
        {
            Part(spine, ShapeKind.Box, new Vector3(tw * 0.8f, 0.4f, 0.16f), style.BackpackColor, new Vector3(0, 0.28f, -td * 0.5f - 0.08f));
            Part(spine, ShapeKind.Box, new Vector3(tw * 0.5f, 0.14f, 0.05f), style.BackpackColor * 0.8f, new Vector3(0, 0.18f, -td * 0.5f - 0.17f));
        }
        SceneBuild.Node("back", spine, new Vector3(0, 0.3f, -td * 0.5f - 0.05f));

        BuildHead(spine, style);

        float sx = tw * 0.5f + 0.07f * b;
        BuildArm(spine, "L", new Vector3(-sx, 0.47f, 0), style);
        BuildArm(spine, "R", new Vector3(sx, 0.47f, 0), style);
        BuildLeg(body, "L", new Vector3(-0.1f * b, -0.04f, 0), style);
        BuildLeg(body, "R", new Vector3(0.1f * b, -0.04f, 0), style);

        var anim = root.AddComponent<Animator>();
        var pose = root.AddComponent<FigurePose>();
        pose.anim = anim;
        pose.hipHeight = HipHeight;
        pose.body = body.Transform;
        pose.spine = spine.Transform;
        pose.head = Joint(root, "head");
        pose.shoulderL = Joint(root, "shoulderL");
        pose.shoulderR = Joint(root, "shoulderR");
        pose.elbowL = Joint(root, "elbowL");
        pose.elbowR = Joint(root, "elbowR");
        pose.hipL = Joint(root, "hipL");
        pose.hipR = Joint(root, "hipR");
        pose.kneeL = Joint(root, "kneeL");
        pose.kneeR = Joint(root, "kneeR");
        return root;
    }

    /// A joint of a figure by name (see the list at the top of this file).
    public static Transform Joint(GameObject figure, string name) => figure.Transform.FindDeep(name)!;

    static Shape Part(GameObject on, ShapeKind kind, Vector3 size, Color color, Vector3 offset)
        => Shape.Add(on, kind, size, color, offset);

    static void BuildHead(GameObject spine, FigureStyle s)
    {
        var neck = SceneBuild.Node("neck", spine, new Vector3(0, 0.52f, 0));
        Part(neck, ShapeKind.Cylinder, new Vector3(0.12f, 0.08f, 0.12f), s.Skin, new Vector3(0, 0.03f, 0));
        var head = SceneBuild.Node("head", spine, new Vector3(0, 0.56f, 0));
        float hw = s.Snout ? 0.34f : 0.3f;
        Part(head, ShapeKind.Box, new Vector3(hw, 0.31f, 0.3f), s.Skin, new Vector3(0, 0.16f, 0));
        // eyes and a nose on the face (+z)
        Part(head, ShapeKind.Box, new Vector3(0.05f, 0.06f, 0.02f), s.Eyes, new Vector3(-0.07f, 0.19f, 0.151f));
        Part(head, ShapeKind.Box, new Vector3(0.05f, 0.06f, 0.02f), s.Eyes, new Vector3(0.07f, 0.19f, 0.151f));
        if (s.Snout)
        {
            Part(head, ShapeKind.Box, new Vector3(0.16f, 0.11f, 0.1f), s.SnoutColor, new Vector3(0, 0.09f, 0.19f));
            Part(head, ShapeKind.Box, new Vector3(0.07f, 0.05f, 0.03f), s.Eyes, new Vector3(0, 0.125f, 0.245f));
        }
        else
            Part(head, ShapeKind.Box, new Vector3(0.05f, 0.06f, 0.05f), s.Skin * 0.92f, new Vector3(0, 0.13f, 0.165f));
        if (s.Moustache)
            Part(head, ShapeKind.Box, new Vector3(0.14f, 0.035f, 0.03f), s.Hair, new Vector3(0, 0.085f, 0.16f));
        if (s.Beard)
        {
            Part(head, ShapeKind.Box, new Vector3(0.32f, 0.2f, 0.14f), s.BeardColor, new Vector3(0, 0.0f, 0.1f));
            Part(head, ShapeKind.Box, new Vector3(0.16f, 0.04f, 0.03f), s.BeardColor * 0.95f, new Vector3(0, 0.1f, 0.175f));
        }

        switch (s.HairStyle)
        {
            case FigureHair.Short:
                Part(head, ShapeKind.Box, new Vector3(hw + 0.02f, 0.08f, 0.32f), s.Hair, new Vector3(0, 0.32f, -0.005f));
                Part(head, ShapeKind.Box, new Vector3(hw + 0.02f, 0.2f, 0.06f), s.Hair, new Vector3(0, 0.22f, -0.14f));
                break;
            case FigureHair.Ponytail:
                Part(head, ShapeKind.Box, new Vector3(hw + 0.03f, 0.09f, 0.33f), s.Hair, new Vector3(0, 0.32f, -0.005f));
                Part(head, ShapeKind.Box, new Vector3(hw + 0.03f, 0.26f, 0.07f), s.Hair, new Vector3(0, 0.2f, -0.14f));
                Part(head, ShapeKind.Box, new Vector3(0.04f, 0.2f, 0.22f), s.Hair, new Vector3(-hw * 0.5f - 0.01f, 0.22f, -0.04f));
                Part(head, ShapeKind.Box, new Vector3(0.04f, 0.2f, 0.22f), s.Hair, new Vector3(hw * 0.5f + 0.01f, 0.22f, -0.04f));
                var tail = Part(head, ShapeKind.Capsule, new Vector3(0.11f, 0.34f, 0.11f), s.Hair, new Vector3(0, 0.16f, -0.22f));
                tail.Rotation = VecMath.Euler(-25f, 0, 0);
                Part(head, ShapeKind.Box, new Vector3(0.08f, 0.05f, 0.05f), s.TopAccent, new Vector3(0, 0.3f, -0.18f));
                break;
        }

        switch (s.Hat)
        {
            case FigureHat.Cap:
            case FigureHat.CapBackward:
                {
                    float dir = s.Hat == FigureHat.Cap ? 1f : -1f;
                    Part(head, ShapeKind.Box, new Vector3(hw + 0.04f, 0.1f, 0.33f), s.HatColor, new Vector3(0, 0.35f, 0));
                    Part(head, ShapeKind.Box, new Vector3(hw * 0.8f, 0.03f, 0.16f), s.HatAccent, new Vector3(0, 0.31f, dir * 0.22f));
                    break;
                }
            case FigureHat.PoliceCap:
                Part(head, ShapeKind.Cylinder, new Vector3(0.36f, 0.1f, 0.36f), s.HatColor, new Vector3(0, 0.36f, 0));
                Part(head, ShapeKind.Cylinder, new Vector3(0.4f, 0.05f, 0.4f), s.HatColor * 1.1f, new Vector3(0, 0.43f, 0.01f));
                Part(head, ShapeKind.Box, new Vector3(0.28f, 0.02f, 0.12f), Color.Hex(0x101010), new Vector3(0, 0.31f, 0.19f));
                Part(head, ShapeKind.Box, new Vector3(0.07f, 0.06f, 0.02f), s.HatAccent, new Vector3(0, 0.37f, 0.18f));
                break;
            case FigureHat.SantaHat:
                {
                    Part(head, ShapeKind.Cylinder, new Vector3(0.36f, 0.08f, 0.36f), s.HatAccent, new Vector3(0, 0.32f, 0));
                    var cone = Part(head, ShapeKind.Cone, new Vector3(0.32f, 0.34f, 0.32f), s.HatColor, new Vector3(0, 0.52f, -0.03f));
                    cone.Rotation = VecMath.Euler(-18f, 0, 0);
                    Part(head, ShapeKind.Sphere, new Vector3(0.1f, 0.1f, 0.1f), s.HatAccent, new Vector3(0, 0.66f, -0.1f));
                    break;
                }
            case FigureHat.Beanie:
                Part(head, ShapeKind.Box, new Vector3(hw + 0.04f, 0.14f, 0.33f), s.HatColor, new Vector3(0, 0.35f, 0));
                break;
            case FigureHat.BearEars:
                Part(head, ShapeKind.Sphere, new Vector3(0.12f, 0.12f, 0.06f), s.HatColor, new Vector3(-hw * 0.42f, 0.34f, 0));
                Part(head, ShapeKind.Sphere, new Vector3(0.12f, 0.12f, 0.06f), s.HatColor, new Vector3(hw * 0.42f, 0.34f, 0));
                Part(head, ShapeKind.Sphere, new Vector3(0.06f, 0.06f, 0.03f), s.HatAccent, new Vector3(-hw * 0.42f, 0.34f, 0.025f));
                Part(head, ShapeKind.Sphere, new Vector3(0.06f, 0.06f, 0.03f), s.HatAccent, new Vector3(hw * 0.42f, 0.34f, 0.025f));
                break;
        }
    }

    static void BuildArm(GameObject spine, string side, Vector3 at, FigureStyle s)
    {
        float b = s.Bulk;
        var shoulder = SceneBuild.Node("shoulder" + side, spine, at);
        Part(shoulder, ShapeKind.Capsule, new Vector3(0.13f * b, 0.34f, 0.13f * b), s.Top, new Vector3(0, -0.14f, 0));
        var elbow = SceneBuild.Node("elbow" + side, shoulder, new Vector3(0, -0.29f, 0));
        Part(elbow, ShapeKind.Capsule, new Vector3(0.115f * b, 0.28f, 0.115f * b), s.Top, new Vector3(0, -0.12f, 0));
        // a cuff, then the hand
        Part(elbow, ShapeKind.Box, new Vector3(0.125f * b, 0.05f, 0.125f * b), s.TopAccent, new Vector3(0, -0.23f, 0));
        Part(elbow, ShapeKind.Box, new Vector3(0.1f * b, 0.11f, 0.1f * b), s.Gloves ? s.GloveColor : s.Skin, new Vector3(0, -0.3f, 0));
        SceneBuild.Node("hand" + side, elbow, new Vector3(0, -0.32f, 0));
    }

    static void BuildLeg(GameObject body, string side, Vector3 at, FigureStyle s)
    {
        float b = s.Bulk;
        var hip = SceneBuild.Node("hip" + side, body, at);
        Part(hip, ShapeKind.Capsule, new Vector3(0.17f * b, 0.47f, 0.17f * b), s.Skirt ? s.Skin : s.Legs, new Vector3(0, -0.2f, 0));
        var knee = SceneBuild.Node("knee" + side, hip, new Vector3(0, -0.42f, 0));
        Part(knee, ShapeKind.Capsule, new Vector3(0.15f * b, 0.44f, 0.15f * b), s.Skirt ? s.Skin : s.Legs, new Vector3(0, -0.19f, 0));
        var foot = SceneBuild.Node("foot" + side, knee, new Vector3(0, -0.4f, 0));
        Part(foot, ShapeKind.Box, new Vector3(0.15f * b, 0.1f, 0.28f), s.Shoes, new Vector3(0, -0.01f, 0.05f));
        Part(foot, ShapeKind.Box, new Vector3(0.155f * b, 0.03f, 0.285f), s.ShoeAccent, new Vector3(0, -0.05f, 0.05f));
    }
}
