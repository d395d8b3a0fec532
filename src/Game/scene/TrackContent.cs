using Tavelko.Host;

namespace Tavelko.Scene;

public static partial class MainGameScene
{
    static partial void BuildTrack(SceneBuild scene) => TrackContent.Build(scene);
}

/// The track builder, its map pieces and the obstacle templates its patterns are laid from.
/// Every map piece is a scene root (the activation volume hides the root of whatever obstacle leaves
/// it); the pieces the cycle moves start far behind the runner, hidden, and are placed by the builder.
public static class TrackContent
{
    // Train looks: body, cab front, stripe.
    static readonly Color BlueBody = Color.Hex(0x2F7FD0), BlueCab = Color.Hex(0x245F9E), BlueStripe = Color.Hex(0xF2F2EE);
    static readonly Color YellowBody = Color.Hex(0xEFC53C), YellowCab = Color.Hex(0xC99A1E), YellowStripe = Color.Hex(0xC8382E);
    static readonly Color RedBody = Color.Hex(0xD8493A), RedCab = Color.Hex(0xA83428), RedStripe = Color.Hex(0xF4E3B0);
    static readonly Color Roof = Color.Hex(0xB8BEC6), RoofPlate = Color.Hex(0x7E858E);
    static readonly Color Under = Color.Hex(0x2C2D33);
    static readonly Color Lamp = Color.Hex(0xFFF1A8);
    static readonly Color Sign = Color.Hex(0xFFB23A), Wheel = Color.Hex(0x3C3F46);
    static readonly Color BarRed = Color.Hex(0xE0362C), BarWhite = Color.Hex(0xF4F1EA), Post = Color.Hex(0x8C9096);
    static readonly Color Hazard = Color.Hex(0xF2B705), HazardDark = Color.Hex(0x2B2B2B), RampDeck = Color.Hex(0xE8B52A);
    static readonly Color Steel = Color.Hex(0x6F7C88), Concrete = Color.Hex(0xB9B3A8), Water = Color.Hex(0x4A9BD0);
    static readonly Color Platform = Color.Hex(0xD4CBB8), Canopy = Color.Hex(0x5E8C6A);

    /// Train geometry (local to its origin): bottom on the rails, roof top 3.5 above them, front face at z = 0.
    public const float TrainLength = 7.6f, TrainWidth = 1.7f;
    const float roofBand = 0.25f;

    /// Where the cycle keeps its pieces until it first places them (far behind the start).
    const float ParkZ = -3000f;

    public static void Build(SceneBuild scene)
    {
        var go = new GameObject(scene.World, "Makesupway");
        var mk = go.AddComponent<Makesupway>();
        mk.makesupway = go;
        scene.Keep(go);

        // Obstacle templates.
        mk.makeemtyshipdie1 = Train(scene, "makeemtyshipdie1", BlueBody, BlueCab, BlueStripe, "ship", 1.6f);
        mk.makeemtyshipdie2 = Train(scene, "makeemtyshipdie2", YellowBody, YellowCab, YellowStripe, "shipnotdie", 1.6f);
        mk.makeemtyshipdie = mk.makeemtyshipdie1;
        mk.makeemtyship = RampTrain(scene);
        mk.makeemtyshipdiemuving = MovingTrain(scene);
        mk.makeembars_smore = Barrier(scene, "makeembars_smore", 0.5f, 0.1f, 0.9f, false);
        mk.makeembars_big = Barrier(scene, "makeembars_big", 1.4f, 1.2f, 1.9f, false);
        mk.makeembars_biger = Barrier(scene, "makeembars_biger", 2.0f, 1.2f, 3.0f, true);
        mk.powerpoles = PowerPole(scene);
        mk.makeembridge = Bridge(scene, "makeembridge", true, true);
        mk.makeembridgeleft = Bridge(scene, "makeembridgeleft", true, false);
        mk.makeembridgerigh = Bridge(scene, "makeembridgerigh", false, true);
        foreach (var t in new[] { mk.makeemtyshipdie1, mk.makeemtyshipdie2, mk.makeemtyship, mk.makeemtyshipdiemuving,
                     mk.makeembars_smore, mk.makeembars_big, mk.makeembars_biger, mk.powerpoles, mk.makeembridge,
                     mk.makeembridgeleft, mk.makeembridgerigh })
            scene.Keep(t);

        // Map pieces.
        mk.main = scene.Keep(StartPiece(scene));
        mk.Map1 = Parked(scene.Keep(CityPiece(scene, "Map1", 90, 11)), 0);
        mk.Map2 = Parked(scene.Keep(CityPiece(scene, "Map2", 90, 23)), 1);
        mk.Map6hamcho = Parked(scene.Keep(StationPiece(scene)), 2);
        mk.Map5 = Parked(scene.Keep(YardPiece(scene)), 3);
        mk.Map4 = Parked(scene.Keep(BridgePiece(scene, out var waterfall)), 4);
        mk.tha1 = waterfall;
        mk.MapHowToPlay = scene.Keep(TutorialPiece(scene, mk));
        mk.MapHowToPlay.SetActive(false);
        foreach (var piece in new[] { mk.main, mk.Map1, mk.Map2, mk.Map6hamcho, mk.Map5, mk.Map4 }) scene.Scenery.Add(piece);
        mk.makesupwaymap1 = scene.Keep(CityPiece(scene, "makesupwaymap1", 40, 31, template: true));
        mk.makesupwaymap2 = scene.Keep(CityPiece(scene, "makesupwaymap2", 40, 37, template: true));
        mk.makesupwaymap3 = scene.Keep(CityPiece(scene, "makesupwaymap3", 40, 41, template: true));
    }

    static GameObject Parked(GameObject piece, int slot)
    {
        piece.Transform.Position = new Vector3(0, 0, ParkZ - slot * 200f);
        piece.SetActive(false);
        return piece;
    }

    static GameObject Root(SceneBuild scene, string name, bool template) => template ? GameObject.CreateTemplate(scene.World, name) : new GameObject(scene.World, name);

    static GameObject Node(string name, GameObject parent, Vector3 local) => EnvironmentContent.Node(name, parent, local);

    static Shape Add(GameObject go, Vector3 size, Color color, Vector3 offset, ShapeKind kind = ShapeKind.Box)
        => Shape.Add(go, kind, size, color, offset);

    static BoxCollider Solid(GameObject parent, string name, string tag, Vector3 center, Vector3 size)
    {
        var node = Node(name, parent, Vector3.Zero);
        node.Tag = tag;
        var box = node.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        return box;
    }

    /// Where the activation volume sees a piece go by: a small "taucat" trigger under the ground at
    /// the far end. Once it has left the volume behind the runner, the whole piece lies passed and is
    /// hidden. Nothing but the volume reaches down there, so the runner and its sneakers never meet it.
    static void PassMark(GameObject root, float length, float y = -6f)
        => Zone(root, "passmark", "taucat", new Vector3(0, y, length - 1f), new Vector3(4f, 1f, 2f));

    static BoxCollider Zone(GameObject parent, string name, string tag, Vector3 center, Vector3 size)
    {
        var box = Solid(parent, name, tag, center, size);
        box.IsTrigger = true;
        return box;
    }

    // --- obstacles ---

    /// A train car as the runner meets it: a cab front with a two-pane windscreen, a destination
    /// board and headlights; a rounded roof with a folded pantograph and a roof unit; doors and
    /// a row of windows along the sides over a livery stripe; bogies with wheels on the rails and
    /// a dark gangway at the back, so a row of cars shows its coupling gaps. Its front face is
    /// deadly, its sides stumble the runner, its roof can be run on.
    static GameObject Train(SceneBuild scene, string name, Color body, Color cab, Color stripe, string sideTag, float originY)
    {
        var root = GameObject.CreateTemplate(scene.World, name);
        TrainCar(root, body, cab, stripe, sideTag, originY);
        return root;
    }

    /// Small parts of a car (wheels, pantograph, roof unit, windscreen pillar): drawn only near
    /// the camera, where they can be seen at all, so a row of far trains costs no more than boxes.
    public const int DetailLayer = 11;
    public const float DetailDistance = 32f;

    static void TrainCar(GameObject car, Color body, Color cab, Color stripe, string sideTag, float originY)
    {
        float bottom = -originY + EnvironmentContent.RailTop;   // local y of the rails
        float top = bottom + 3.5f;
        float l = TrainLength, w = TrainWidth, hw = w * 0.5f;
        // The drawn body stops short of the car's length behind: with the next car's front
        // 0.4 on, the gap between two cars of a row reads from afar.
        const float back = 0.2f;
        float bodyBottom = bottom + 0.55f;
        const float roofRise = 0.42f;
        float eaves = top - roofRise;
        float bodyH = eaves - bodyBottom;
        float midY = bodyBottom + bodyH * 0.5f;
        float bodyEnd = l - back;

        // Body and cab front, a little darker low down; the stripe wraps the sides and the front
        // (one box through the car).
        Add(car, new Vector3(w, bodyH, bodyEnd - 0.3f), body, new Vector3(0, midY, (bodyEnd + 0.3f) * 0.5f)).Shade = 0.3f;
        Add(car, new Vector3(w, bodyH, 0.3f), cab, new Vector3(0, midY, 0.15f)).Shade = 0.3f;
        Add(car, new Vector3(w + 0.03f, 0.3f, bodyEnd + 0.03f), stripe, new Vector3(0, bodyBottom + 0.55f, bodyEnd * 0.5f - 0.015f));
        // A rounded roof: a cylinder along the car, flattened, its top where the roof can be run on.
        // Its ends sit just inside the body's, so no two faces share a plane.
        var roof = Node("roofline", car, new Vector3(0, eaves, bodyEnd * 0.5f));
        roof.Transform.LocalScale = new Vector3(1f, roofRise * 2f / (w - 0.04f), 1f);
        Add(roof, new Vector3(w - 0.04f, bodyEnd - 0.04f, w - 0.04f), body * 1.06f, Vector3.Zero, ShapeKind.Cylinder).Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        // A grey walkway of roof plates down the crown, where the runner lands, with a seam at
        // each plate; the roof ends a darker grey.
        Add(car, new Vector3(w * 0.5f, 0.04f, bodyEnd - 0.5f), RoofPlate, new Vector3(0, top + 0.005f, bodyEnd * 0.5f));
        for (int i = 1; i < 6; i++)
            Add(car, new Vector3(w * 0.5f + 0.02f, 0.05f, 0.07f), RoofPlate * 0.6f, new Vector3(0, top + 0.01f, 0.25f + (bodyEnd - 0.5f) * i / 6f));
        // Underframe, bogies and the gangway to the next car.
        Add(car, new Vector3(w - 0.3f, 0.25f, bodyEnd - 0.5f), Under, new Vector3(0, bodyBottom - 0.12f, bodyEnd * 0.5f));
        Add(car, new Vector3(w - 0.22f, 0.32f, 1.9f), Under, new Vector3(0, bottom + 0.28f, 1.35f));
        Add(car, new Vector3(w - 0.22f, 0.32f, 1.9f), Under, new Vector3(0, bottom + 0.28f, l - 1.55f));
        Add(car, new Vector3(w - 0.5f, bodyH - 0.3f, back + 0.1f), Under, new Vector3(0, bodyBottom + (bodyH - 0.3f) * 0.5f, l - back * 0.5f));

        // Windows in a row and two doors a side: each box runs through the car and shows on both sides.
        float winY = bodyBottom + bodyH * 0.64f;
        float[] windows = { 0.95f, 3.05f, 4.45f, 6.55f };
        foreach (float z in windows)
            Add(car, new Vector3(w + 0.02f, 0.8f, 1.05f), EnvironmentContent.Glass, new Vector3(0, winY, z));
        foreach (float z in new[] { 1.95f, 5.5f })
            Add(car, new Vector3(w + 0.015f, bodyH - 0.35f, 0.85f), cab * 0.85f, new Vector3(0, bodyBottom + 0.1f + (bodyH - 0.35f) * 0.5f, z));

        // The front face: windscreen, destination board over it, headlights, a buffer beam with the coupler.
        float screenY = winY + 0.05f;
        Add(car, new Vector3(w - 0.3f, 0.95f, 0.04f), EnvironmentContent.Glass, new Vector3(0, screenY, -0.02f));
        Add(car, new Vector3(0.8f, 0.22f, 0.05f), Sign, new Vector3(0, eaves - 0.18f, -0.03f)).Unlit = true;
        Add(car, new Vector3(0.3f, 0.2f, 0.05f), Lamp, new Vector3(-0.52f, bodyBottom + 0.3f, -0.03f)).Unlit = true;
        Add(car, new Vector3(0.3f, 0.2f, 0.05f), Lamp, new Vector3(0.52f, bodyBottom + 0.3f, -0.03f)).Unlit = true;
        Add(car, new Vector3(w - 0.1f, 0.22f, 0.16f), Under, new Vector3(0, bodyBottom - 0.02f, -0.06f));

        // Near the camera only: the windscreen's middle pillar, wheels, a folded pantograph, a roof unit.
        var near = Node("details", car, Vector3.Zero);
        near.Layer = DetailLayer;
        Add(near, new Vector3(0.1f, 0.95f, 0.05f), cab, new Vector3(0, screenY, -0.035f));
        foreach (float z in new[] { 0.75f, 1.95f, l - 2.15f, l - 0.95f })
            Add(near, new Vector3(0.6f, w - 0.12f, 0.6f), Wheel, new Vector3(0, bottom + 0.3f, z), ShapeKind.Cylinder).Rotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        Add(near, new Vector3(0.9f, 0.12f, 0.9f), Steel, new Vector3(0, top + 0.02f, 1.7f));
        var arm = Add(near, new Vector3(0.08f, 0.08f, 1.3f), HazardDark, new Vector3(0, top + 0.2f, 2.0f));
        arm.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f);
        Add(near, new Vector3(1.1f, 0.06f, 0.1f), HazardDark, new Vector3(0, top + 0.38f, 2.6f));
        Add(near, new Vector3(0.9f, 0.2f, 1.6f), Roof, new Vector3(0, top + 0.02f, l - 2.4f));

        // Colliders: the deadly front, the sides, and the roof band on top.
        float solidTop = top - roofBand;
        Solid(car, "front", "die", new Vector3(0, (bottom + solidTop) * 0.5f, 0.15f), new Vector3(w, solidTop - bottom, 0.3f));
        Solid(car, "body", sideTag, new Vector3(0, (bottom + solidTop) * 0.5f, (l + 0.3f) * 0.5f), new Vector3(w, solidTop - bottom, l - 0.3f));
        var roofBox = Solid(car, "roof", "headship", new Vector3(0, top - roofBand * 0.5f, l * 0.5f), new Vector3(w, roofBand, l));
        roofBox.GameObject.AddComponent<ShadowCaster>().Kind = ShadowKind.Footprint;
    }

    /// The ramp train: a low wagon carrying a ramp from the rails up to a train roof; the train behind it
    /// in the next row is reached from the top of the ramp.
    static GameObject RampTrain(SceneBuild scene)
    {
        const float originY = 0.6f, len = 7.8f;
        var root = GameObject.CreateTemplate(scene.World, "makeemtyship");
        float bottom = -originY + EnvironmentContent.RailTop;
        float top = bottom + 3.5f;
        float w = TrainWidth;
        var ramp = Node("ramp", root, Vector3.Zero);
        ramp.Tag = "upcamera";
        var wedge = ramp.AddComponent<WedgeCollider>();
        wedge.Size = new Vector3(w, top - bottom, len);
        wedge.Center = new Vector3(0, (top + bottom) * 0.5f, len * 0.5f);
        // The slope lighter toward its top, between steel side girders; anti-slip treads across
        // it and a hazard band of black and yellow at its foot.
        Add(ramp, new Vector3(w, top - bottom, len), RampDeck, new Vector3(0, (top + bottom) * 0.5f, len * 0.5f), ShapeKind.Wedge).Shade = 0.45f;
        for (int side = -1; side <= 1; side += 2)
            Add(ramp, new Vector3(0.12f, top - bottom + 0.12f, len), Steel * 0.8f, new Vector3(side * (w * 0.5f + 0.04f), (top + bottom) * 0.5f + 0.06f, len * 0.5f), ShapeKind.Wedge).Shade = 0.5f;
        float slope = MathF.Atan2(top - bottom, len);
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        for (int i = 1; i < 12; i++)
        {
            float z = i * len / 12f;
            float y = bottom + (top - bottom) * z / len;
            Add(root, new Vector3(w - 0.1f, 0.05f, 0.14f), i % 3 == 0 ? HazardDark : RampDeck * 0.72f, new Vector3(0, y + 0.025f, z)).Rotation = along;
        }
        for (int i = 0; i < 6; i++)
        {
            float x = -w * 0.5f + w * (i + 0.5f) / 6f;
            Add(root, new Vector3(w / 6f, 0.3f, 0.06f), i % 2 == 0 ? HazardDark : Hazard, new Vector3(x, bottom + 0.15f, -0.03f));
        }
        Add(root, new Vector3(w + 0.1f, 0.3f, len), Under, new Vector3(0, bottom + 0.25f, len * 0.5f));
        Add(root, new Vector3(0.1f, 2.2f, 0.1f), Post, new Vector3(-w * 0.5f, bottom + 1.3f, len - 0.2f));
        Add(root, new Vector3(0.1f, 2.2f, 0.1f), Post, new Vector3(w * 0.5f, bottom + 1.3f, len - 0.2f));
        // Its ramp carries no obstacle tag, so the activation volume needs this to hide it once passed.
        PassMark(root, len, bottom - 6f);
        return root;
    }

    /// The moving train: an anchor with the car as its child "tauchetdi", which drives toward the runner.
    static GameObject MovingTrain(SceneBuild scene)
    {
        var root = GameObject.CreateTemplate(scene.World, "makeemtyshipdiemuving");
        var car = Node("tauchetdi", root, Vector3.Zero);
        // The anchor keeps the height of the placement before it; the mover puts the seat back on the rails.
        var seat = Node("seat", car, Vector3.Zero);
        TrainCar(seat, RedBody, RedCab, RedStripe, "ship", 1.6f);
        var mover = root.AddComponent<Shipmuving>();
        mover.seat = seat;
        mover.seatheight = 1.6f;
        return root;
    }

    /// A barrier: a striped board on two posts. <paramref name="low"/>..<paramref name="high"/> is the board's
    /// world height; its front face is deadly, a clip of its top edge or side only stumbles the runner.
    static GameObject Barrier(SceneBuild scene, string name, float originY, float low, float high, bool sign)
    {
        var root = GameObject.CreateTemplate(scene.World, name);
        float lo = low - originY, hi = high - originY, ground = EnvironmentContent.BedTop - originY;
        const float w = 2.1f, depth = 0.3f;
        int bands = 5;
        for (int i = 0; i < bands; i++)
        {
            float x = -w * 0.5f + w * (i + 0.5f) / bands;
            Add(root, new Vector3(w / bands, hi - lo, depth), i % 2 == 0 ? BarRed : BarWhite, new Vector3(x, (lo + hi) * 0.5f, depth * 0.5f));
        }
        if (sign) Add(root, new Vector3(1.2f, 0.5f, 0.05f), Hazard, new Vector3(0, hi - 0.4f, -0.03f));
        for (int side = -1; side <= 1; side += 2)
        {
            Add(root, new Vector3(0.12f, hi - ground, 0.12f), Post, new Vector3(side * (w * 0.5f - 0.06f), (ground + hi) * 0.5f, depth * 0.5f));
            Add(root, new Vector3(0.3f, 0.08f, 0.7f), Post, new Vector3(side * (w * 0.5f - 0.06f), ground + 0.04f, depth * 0.5f));
        }
        Solid(root, "bar", "thanhchan", new Vector3(0, (lo + hi) * 0.5f, depth * 0.5f), new Vector3(w, hi - lo, depth));
        Solid(root, "front", "die", new Vector3(0, (lo + hi - 0.1f) * 0.5f, -0.02f), new Vector3(w - 0.1f, hi - lo - 0.1f, 0.1f));
        return root;
    }

    /// A power pole between two tracks, with a cross-arm and a blinking lamp "cd" on top.
    static GameObject PowerPole(SceneBuild scene)
    {
        const float originY = 2.0f;
        var root = GameObject.CreateTemplate(scene.World, "powerpoles");
        float ground = EnvironmentContent.BedTop - originY, top = 7.5f - originY;
        Add(root, new Vector3(0.9f, 0.3f, 0.9f), EnvironmentContent.Wall, new Vector3(0, ground + 0.15f, 0));
        Add(root, new Vector3(0.32f, top - ground, 0.32f), Steel, new Vector3(0, (ground + top) * 0.5f, 0), ShapeKind.Cylinder);
        Add(root, new Vector3(2.6f, 0.18f, 0.18f), Steel, new Vector3(0, top - 0.4f, 0));
        Add(root, new Vector3(0.12f, 0.3f, 0.12f), BarWhite, new Vector3(-1.1f, top - 0.2f, 0));
        Add(root, new Vector3(0.12f, 0.3f, 0.12f), BarWhite, new Vector3(1.1f, top - 0.2f, 0));
        var lamp = Node("cd", root, new Vector3(0, top + 0.2f, 0));
        Add(lamp, new Vector3(0.36f, 0.36f, 0.36f), Color.Hex(0xFF4030), Vector3.Zero, ShapeKind.Sphere).Unlit = true;
        Solid(root, "mast", "shipnotdie", new Vector3(0, (ground + top) * 0.5f, 0), new Vector3(0.5f, top - ground, 0.5f));
        root.AddComponent<Cotdien>();
        return root;
    }

    /// A bridge over the whole track: a deck high above the train roofs on piers that stand between the
    /// tracks (both sides, or only the left or right one), so a lane change under it can run into a pier.
    static GameObject Bridge(SceneBuild scene, string name, bool leftPier, bool rightPier)
    {
        const float originY = 2.4f;
        var root = GameObject.CreateTemplate(scene.World, name);
        float ground = EnvironmentContent.BedTop - originY, deckLow = 8.3f - originY, deckTop = 9.1f - originY;
        const float depth = 2.4f;
        Add(root, new Vector3(12f, deckTop - deckLow, depth), Concrete, new Vector3(0, (deckLow + deckTop) * 0.5f, depth * 0.5f));
        Add(root, new Vector3(12f, 0.9f, 0.15f), Steel, new Vector3(0, deckTop + 0.45f, 0.1f));
        Add(root, new Vector3(12f, 0.9f, 0.15f), Steel, new Vector3(0, deckTop + 0.45f, depth - 0.1f));
        Add(root, new Vector3(12.1f, 0.3f, depth + 0.1f), BarRed, new Vector3(0, deckLow + 0.15f, depth * 0.5f));
        for (int side = -1; side <= 1; side += 2)
            Add(root, new Vector3(0.9f, deckLow - ground, 1.6f), Concrete, new Vector3(side * 5.2f, (ground + deckLow) * 0.5f, depth * 0.5f));
        Solid(root, "deck", "cau", new Vector3(0, (deckLow + deckTop) * 0.5f, depth * 0.5f), new Vector3(9f, deckTop - deckLow, depth));
        if (leftPier) Pier(root, -1.25f, ground, deckLow, depth);
        if (rightPier) Pier(root, 1.25f, ground, deckLow, depth);
        return root;
    }

    static void Pier(GameObject root, float x, float ground, float deckLow, float depth)
    {
        Add(root, new Vector3(0.55f, deckLow - ground, 1.2f), Concrete, new Vector3(x, (ground + deckLow) * 0.5f, depth * 0.5f));
        Add(root, new Vector3(0.6f, 0.5f, 1.25f), Hazard, new Vector3(x, ground + 0.25f, depth * 0.5f));
        Solid(root, $"pier{(x < 0 ? "l" : "r")}", "cau", new Vector3(x, (ground + deckLow) * 0.5f, depth * 0.5f), new Vector3(0.55f, deckLow - ground, 1.2f));
    }

    // --- map pieces ---

    /// A stretch of city railway: track, walls and buildings. 40-unit templates feed the start-up layout.
    static GameObject CityPiece(SceneBuild scene, string name, float length, int seed, bool template = false)
    {
        var root = Root(scene, name, template);
        EnvironmentContent.LayRailway(root, length);
        EnvironmentContent.LayBuildings(root, length, seed);
        EnvironmentContent.LayStreet(root, length, seed);
        PassMark(root, length);
        return root;
    }

    /// The start: track and buildings behind the runner's start line, where the menu shows the runner.
    /// Never recycled and never hidden.
    static GameObject StartPiece(SceneBuild scene)
    {
        var root = new GameObject(scene.World, "mainmap");
        root.Transform.Position = new Vector3(0, 0, -80);
        EnvironmentContent.LayRailway(root, 80);
        EnvironmentContent.LayBuildings(root, 80, 5);
        EnvironmentContent.LayStreet(root, 80, 5);
        // A platform on the left with a canopy, where the run begins.
        var platform = Node("platform", root, new Vector3(-6.6f, 0, 56));
        Add(platform, new Vector3(4.6f, 1.1f, 40f), Platform, new Vector3(0, EnvironmentContent.BedTop + 0.55f, 0));
        Add(platform, new Vector3(4.8f, 0.15f, 40f), Hazard, new Vector3(1.2f, EnvironmentContent.BedTop + 1.12f, 0));
        Add(platform, new Vector3(4.6f, 0.25f, 30f), Canopy, new Vector3(0, 5f, 0));
        for (int i = 0; i < 4; i++)
            Add(platform, new Vector3(0.2f, 4f, 0.2f), Steel, new Vector3(-1.5f, 3f, -12f + i * 8f));
        return root;
    }

    /// A station: platforms on both sides under long canopies.
    static GameObject StationPiece(SceneBuild scene)
    {
        var root = new GameObject(scene.World, "Map6hamcho");
        const float length = 80;
        EnvironmentContent.LayRailway(root, length);
        PassMark(root, length);
        EnvironmentContent.LayBuildings(root, length, 61, 10f, 20f);
        for (int side = -1; side <= 1; side += 2)
        {
            var platform = Node(side < 0 ? "platformleft" : "platformright", root, new Vector3(side * 6.6f, 0, length * 0.5f));
            Add(platform, new Vector3(4.6f, 1.1f, 60f), Platform, new Vector3(0, EnvironmentContent.BedTop + 0.55f, 0));
            Add(platform, new Vector3(0.3f, 0.15f, 60f), Hazard, new Vector3(-side * 2.2f, EnvironmentContent.BedTop + 1.12f, 0));
            Add(platform, new Vector3(5f, 0.25f, 56f), Canopy, new Vector3(0, 5.2f, 0));
            for (int i = 0; i < 6; i++)
                Add(platform, new Vector3(0.2f, 4.2f, 0.2f), Steel, new Vector3(side * 1.2f, 3f, -25f + i * 10f));
            for (int i = 0; i < 3; i++)
                Add(platform, new Vector3(0.15f, 0.6f, 2.2f), Color.Hex(0x2E5A9C), new Vector3(-side * 1.6f, 4.4f, -20f + i * 20f));
        }
        return root;
    }

    /// A goods yard: stacks of containers and a gantry crane beside the track.
    static GameObject YardPiece(SceneBuild scene)
    {
        var root = new GameObject(scene.World, "Map5");
        const float length = 80;
        EnvironmentContent.LayRailway(root, length);
        PassMark(root, length);
        Color[] boxes = { Color.Hex(0xC0392B), Color.Hex(0x2E86C1), Color.Hex(0x27AE60), Color.Hex(0xE67E22), Color.Hex(0x8E44AD) };
        var rnd = new Random(5);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 10; i++)
            {
                float z = 4f + i * 7.5f;
                int stack = 1 + rnd.Next(3);
                var pile = Node($"containers{(side < 0 ? "l" : "r")}{i}", root, new Vector3(side * (7.5f + rnd.Next(3)), EnvironmentContent.BedTop, z));
                for (int s = 0; s < stack; s++)
                    Add(pile, new Vector3(2.6f, 2.6f, 6.2f), boxes[rnd.Next(boxes.Length)], new Vector3(0, 1.3f + s * 2.6f, 0));
            }
        }
        var crane = Node("crane", root, new Vector3(0, EnvironmentContent.BedTop, 40));
        Add(crane, new Vector3(0.6f, 14f, 0.6f), Hazard, new Vector3(-12f, 7f, 0));
        Add(crane, new Vector3(0.6f, 14f, 0.6f), Hazard, new Vector3(12f, 7f, 0));
        Add(crane, new Vector3(25f, 1f, 1f), Hazard, new Vector3(0, 14f, 0));
        Add(crane, new Vector3(2f, 1.6f, 2f), HazardDark, new Vector3(4f, 12.7f, 0));
        return root;
    }

    /// A railway bridge over a river: truss sides, water below and, in one case out of three, a waterfall
    /// ("tha1") on the left. The camera drops on the span ("backmap") and lower still at its far end ("dowleft").
    static GameObject BridgePiece(SceneBuild scene, out GameObject waterfall)
    {
        var root = new GameObject(scene.World, "map4");
        const float length = 80;
        EnvironmentContent.LayRailway(root, length, ground: false);
        // Banks at both ends, water between.
        Add(root, new Vector3(60f, 0.1f, 10f), EnvironmentContent.Ground, new Vector3(0, EnvironmentContent.BedTop - 0.35f, 5f));
        Add(root, new Vector3(60f, 0.1f, 10f), EnvironmentContent.Ground, new Vector3(0, EnvironmentContent.BedTop - 0.35f, length - 5f));
        Add(root, new Vector3(60f, 0.1f, length - 20f), Water, new Vector3(0, -4f, length * 0.5f));
        Add(root, new Vector3(7f, 3.6f, length - 20f), Concrete * 0.9f, new Vector3(0, -2.2f, length * 0.5f));
        for (int side = -1; side <= 1; side += 2)
        {
            var truss = Node(side < 0 ? "trussleft" : "trussright", root, new Vector3(side * 4.4f, 0, 0));
            Add(truss, new Vector3(0.3f, 0.4f, length - 16f), Steel, new Vector3(0, 6.5f, length * 0.5f));
            for (int i = 0; i <= 8; i++)
                Add(truss, new Vector3(0.3f, 6.5f, 0.3f), Steel, new Vector3(0, 3.2f, 8f + i * 8f));
            for (int i = 0; i < 8; i++)
            {
                var diag = Add(truss, new Vector3(0.2f, 9f, 0.2f), Steel, new Vector3(0, 3.2f, 12f + i * 8f));
                diag.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (i % 2 == 0 ? 1 : -1) * 0.89f);
            }
        }
        for (int i = 0; i <= 8; i++)
            Add(root, new Vector3(9f, 0.3f, 0.3f), Steel, new Vector3(0, 6.5f, 8f + i * 8f));

        waterfall = Node("tha1", root, new Vector3(-22f, 0, 40f));
        Add(waterfall, new Vector3(10f, 18f, 14f), Color.Hex(0x7D8A70), new Vector3(-4f, 5f, 0));
        Add(waterfall, new Vector3(1.2f, 16f, 8f), new Color(0.82f, 0.93f, 1f, 0.85f), new Vector3(1.5f, 4f, 0));
        Add(waterfall, new Vector3(6f, 0.4f, 10f), new Color(0.92f, 0.97f, 1f, 0.9f), new Vector3(3f, -3.8f, 0));

        Zone(root, "backmap", "backmap", new Vector3(0, 4f, 38f), new Vector3(7f, 10f, 56f));
        Zone(root, "dowleft", "dowleft", new Vector3(0, 4f, 72f), new Vector3(7f, 10f, 10f));
        return root;
    }

    /// The tutorial piece for a first run: one obstacle for each lesson, in lesson order — trains in the
    /// middle (go right), trains on the right (back left), a low barrier across (jump), a high one (roll).
    static GameObject TutorialPiece(SceneBuild scene, Makesupway mk)
    {
        var root = new GameObject(scene.World, "maphd");
        void Put(GameObject? template, float x, float y, float z)
        {
            if (template == null) return;
            var copy = EngineObject.Instantiate(template, root.Transform);
            copy.Transform.LocalPosition = new Vector3(x, y, z);
        }
        // Each obstacle comes well after its lesson's hint, so a new player has time to read it.
        Put(mk.makeemtyshipdie1, 0, 1.6f, 20);
        Put(mk.makeemtyshipdie2, 2.5f, 1.6f, 42);
        foreach (float lane in EnvironmentContent.Lanes)
        {
            Put(mk.makeembars_smore, lane, 0.5f, 54);
            Put(mk.makeembars_biger, lane, 2.0f, 70);
        }
        return root;
    }
}
