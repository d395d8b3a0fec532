namespace Tavelko.Track;

/// Coin behaviour switched on near the runner: spin, magnet pull and the end markers of a jetpack line.
public sealed class Chekdestroi : GameComponent
{
    /// The pull may speed up during a long flight, but never beyond this, or coins overshoot the runner.
    internal const float MaxPullSpeed = 60f;

    public float speed = 10;
    public GameObject? coin;
    internal bool rotaychidcoi;
    internal bool alow;
    public GameObject? target;

    protected override void Start()
    {
        alow = true;
        if (!CompareTag("coin")) return;
        coin = Transform.Find("Coincon")?.GameObject!;
        // Starts spinning within a second, at a moment of its own (see coin).
        spinAt = Time.time + Game.RunRandom.Look.Range(0f, 1f);
    }

    double spinAt = double.PositiveInfinity;

    protected override void Update()
    {
        var runner = Game.Playermuving.player;
        if (runner == null) return;
        if (CompareTag("coin"))
        {
            float z = Transform.Position.Z;
            float rz = runner.Transform.Position.Z;
            if (Name == "coinendtem2" && z < rz)
            {
                runner.StartCoroutine(runner.exitdelaydestroiitemlong());
                Destroy(GameObject);
                return;
            }
            if (Name == "coinend" && z < rz)
            {
                runner.StartCoroutine(runner.exitdelaydestroiitem());
                Destroy(GameObject);
                return;
            }
            if (Game.Manageritem.hutcoin && InReach(Transform.Position, runner.Transform.Position))
                muvingcointoplayer();
        }
        if (!rotaychidcoi && Time.time >= spinAt) rotaychidcoi = true;
        if (rotaychidcoi && coin != null)
            coin.Transform.Rotate(0f, 150f * Time.DeltaTime, 0f, Space.World);
    }

    /// The magnet reaches coins at most 7 ahead of the runner and nearer than 9.
    internal static bool InReach(Vector3 coinPos, Vector3 runnerPos)
        => coinPos.Z <= runnerPos.Z + 7f && Vector3.Distance(coinPos, runnerPos) < 9f;

    public void muvingcointoplayer()
    {
        var runner = Game.Playermuving.player;
        if (runner == null) return;
        speed = Game.Manageritem.baylongcoin ? MathF.Min(speed * 1.3f, MaxPullSpeed) : 10f;
        float dt = Time.DeltaTime;
        var local = Transform.InverseTransformPoint(runner.Transform.Position);
        float dz = local.Z > 0 ? 2f * speed * dt : local.Z < 0 ? -2f * speed * dt : 0f;
        float dx = local.X > 0 ? speed * dt : local.X < 0 ? -speed * dt : 0f;
        float dy = local.Y > 0 ? speed * dt : local.Y < 0 ? -speed * dt : 0f;
        // Never step past the runner on an axis: a fast pull would fling the coin by.
        dz = Clamp(dz, local.Z);
        dx = Clamp(dx, local.X);
        dy = Clamp(dy, local.Y);
        Transform.Translate(dx, dy, dz, Space.Self);
    }

    static float Clamp(float step, float gap) => MathF.Abs(step) > MathF.Abs(gap) ? gap : step;
}
