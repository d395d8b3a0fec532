using Tavelko.Scene;

namespace Tavelko.Race;

/// The ghost drawn in the live run: a see-through copy of the ghost's runner, put each frame where
/// the ghost's runner is in its own world (its lane, its height, its distance from where its run
/// began) and posed as it is, joint by joint. Shapes only: nothing of it can be touched.
public sealed class GhostFigure : GameComponent
{
    /// The pale, see-through look of the ghost.
    static readonly Color Tint = new(0.62f, 0.84f, 1f);
    const float Alpha = 0.42f, TintShare = 0.55f;

    static readonly string[] Joints =
    {
        "body", "spine", "head", "shoulderL", "shoulderR", "elbowL", "elbowR", "handL", "handR",
        "hipL", "hipR", "kneeL", "kneeR", "footL", "footR",
    };

    GameObject? figure;
    string? built;
    readonly Transform?[] mine = new Transform?[Joints.Length];
    readonly Transform?[] theirs = new Transform?[Joints.Length];
    GameObject? theirModel;

    protected override void Awake() => Game.GhostRace.Figure = this;

    protected override void OnDestroy()
    {
        if (Game.GhostRace.Figure == this) Game.GhostRace.Figure = null;
    }

    /// Shown while a race runs, where the ghost's runner is now.
    internal void Follow()
    {
        var race = Game.GhostRace;
        var runner = race.GhostRunner;
        if (!race.Running || runner == null || race.Ghost == null)
        {
            figure?.SetActive(false);
            return;
        }
        if (built != race.Ghost.Character) Build(race.Ghost.Character);
        if (figure == null) return;
        var model = runner.playermodol;
        if (model == null) { figure.SetActive(false); return; }
        if (model != theirModel)
        {
            theirModel = model;
            for (int i = 0; i < Joints.Length; i++) theirs[i] = model.Transform.FindDeep(Joints[i]);
        }
        figure.SetActive(true);
        var at = model.Transform.Position;
        at.Z += race.LiveStartZ - race.GhostStartZ;
        figure.Transform.Position = at;
        figure.Transform.Rotation = model.Transform.Rotation;
        for (int i = 0; i < Joints.Length; i++)
        {
            var a = mine[i];
            var b = theirs[i];
            if (a == null || b == null) continue;
            a.LocalPosition = b.LocalPosition;
            a.LocalRotation = b.LocalRotation;
        }
    }

    void Build(string character)
    {
        if (figure != null) Destroy(figure);
        figure = null;
        built = character;
        theirModel = null;
        int index = Array.IndexOf(RunnerContent.CharacterKeys, character);
        if (index < 0) index = 0;
        var style = index switch { 1 => FigureStyle.Girl(), 2 => FigureStyle.Bear(), 3 => FigureStyle.Santa(), _ => FigureStyle.Runner() };
        using (World.Building())
        {
            figure = Figures.Build(RunnerContent.CharacterKeys[index], GameObject, Vector3.Zero, style);
        }
        figure.Name = "ghostrunner";
        // Posed from the ghost's joints, not by flags of its own.
        var pose = figure.GetComponent<FigurePose>();
        if (pose != null) pose.Enabled = false;
        var anim = figure.GetComponent<Animator>();
        if (anim != null) anim.Enabled = false;
        var shapes = new List<Shape>();
        figure.GetComponentsInChildren(shapes, true);
        foreach (var s in shapes)
        {
            var c = s.Color;
            s.Color = new Color(c.R + (Tint.R - c.R) * TintShare, c.G + (Tint.G - c.G) * TintShare, c.B + (Tint.B - c.B) * TintShare, Alpha);
            s.Unlit = false;
        }
        var colliders = new List<Collider>();
        figure.GetComponentsInChildren(colliders, true);
        foreach (var c in colliders) c.Enabled = false;
        for (int i = 0; i < Joints.Length; i++) mine[i] = figure.Transform.FindDeep(Joints[i]);
    }
}
