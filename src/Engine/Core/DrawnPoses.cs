namespace Tavelko.Engine;

/// Where the scene is drawn this frame: each shape on an active object with the place, turn and
/// size it is drawn at. The world works them out once its frame step is done, so whoever draws
/// only reads them. A body drawn between its last two physics steps is placed here where the
/// frame's time has it, with everything it carries; its transforms stay where the game has them.
public sealed class DrawnPoses
{
    public struct Pose
    {
        public Shape Shape;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    readonly World world;
    Pose[] poses = new Pose[1024];
    int count;
    int frame = -1;
    // Drawn places of the transforms that ride on a body drawn between its steps.
    readonly Dictionary<Transform, Vector3> moved = new(64, ReferenceEqualityComparer.Instance);
    readonly Stack<Transform> walk = new(64);

    internal DrawnPoses(World world) => this.world = world;

    /// Whether something draws this world: only then are the poses worked out after each step.
    public bool Wanted { get; private set; }

    /// The shapes of this frame and their poses, in the order of the world's active shapes.
    public int Count { get { Ensure(); return count; } }

    public ref readonly Pose this[int index] => ref poses[index];

    /// Where a transform's origin is drawn this frame.
    public Vector3 PositionOf(Transform t)
    {
        Ensure();
        return moved.Count > 0 && moved.TryGetValue(t, out var p) ? p : t.Position;
    }

    /// The first drawing asks for the poses; after that every frame step works them out.
    void Ensure()
    {
        Wanted = true;
        if (frame != world.Time.FrameCount) Compute();
    }

    internal void Compute()
    {
        frame = world.Time.FrameCount;
        MoveBodies();
        var shapes = world.activeShapes;
        if (poses.Length < shapes.Count) Array.Resize(ref poses, Math.Max(shapes.Count, poses.Length * 2));
        int n = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.Enabled || s.IsDestroyed || !s.GameObject.ActiveInHierarchy) continue;
            var tr = s.Transform;
            ref var p = ref poses[n++];
            p.Shape = s;
            p.Position = moved.Count > 0 && moved.TryGetValue(tr, out var at) ? at : tr.Position;
            p.Rotation = tr.Rotation;
            p.Scale = tr.LossyScale;
        }
        // No references kept to shapes gone since the last frame.
        if (n < count) Array.Clear(poses, n, count - n);
        count = n;
    }

    // Each drawn-between body is put where the frame's time has it, the same sums its transform
    // would do if it were moved there, and what rides on it follows.
    void MoveBodies()
    {
        moved.Clear();
        var bodies = world.ComponentRegistry.OfType<Rigidbody>();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = (Rigidbody)bodies[i];
            Vector3 d = rb.RenderOffset;
            if (d == Vector3.Zero) continue;
            var t = rb.Transform;
            Vector3 want = Drawn(t) + d;
            var parent = t.Parent;
            Vector3 at;
            if (parent == null) at = want;
            else
            {
                Vector3 pp = Drawn(parent);
                Quaternion pr = parent.Rotation;
                Vector3 ps = parent.LossyScale;
                Vector3 local = Transform.SafeDivide(Vector3.Transform(want - pp, Quaternion.Inverse(pr)), ps);
                at = pp + Vector3.Transform(ps * local, pr);
            }
            moved[t] = at;
            walk.Push(t);
            while (walk.Count > 0)
            {
                var up = walk.Pop();
                Vector3 upAt = moved[up];
                Quaternion upRot = up.Rotation;
                Vector3 upScale = up.LossyScale;
                var kids = up.children;
                for (int k = 0; k < kids.Count; k++)
                {
                    var kid = kids[k];
                    moved[kid] = upAt + Vector3.Transform(upScale * kid.LocalPosition, upRot);
                    if (kid.children.Count > 0) walk.Push(kid);
                }
            }
        }
    }

    Vector3 Drawn(Transform t) => moved.TryGetValue(t, out var p) ? p : t.Position;
}
