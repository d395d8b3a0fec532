namespace Tavelko.Access;

/// Softens a flash or a burst when calm effects are on: its parts keep only a share of their
/// opacity, and what spins or grows does so more slowly. Read each time the effect comes up, so
/// a reused copy follows the setting.
public sealed class CalmLook : GameComponent
{
    /// Share of the parts' opacity kept with calm effects on.
    public float opacity = 0.3f;
    /// Share of the spin and growth speed kept.
    public float motion = 0.3f;

    Shape[]? parts;
    float[]? alpha;
    quaydoituong[]? spins;
    float[]? spinSpeed;
    BollEffcts[]? grows;
    float[]? growSpeed;

    protected override void Awake()
    {
        var found = new List<Shape>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        parts = found.ToArray();
        alpha = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++) alpha[i] = parts[i].Color.A;
        var s = new List<quaydoituong>();
        GameObject.GetComponentsInChildren(s, includeInactive: true);
        spins = s.ToArray();
        spinSpeed = new float[spins.Length];
        for (int i = 0; i < spins.Length; i++) spinSpeed[i] = spins[i].speed;
        var g = new List<BollEffcts>();
        GameObject.GetComponentsInChildren(g, includeInactive: true);
        grows = g.ToArray();
        growSpeed = new float[grows.Length];
        for (int i = 0; i < grows.Length; i++) growSpeed[i] = grows[i].speed;
    }

    protected override void OnEnable()
    {
        if (parts == null) return;
        bool calm = Game.ComfortAccess.CalmEffects;
        float a = calm ? opacity : 1f, m = calm ? motion : 1f;
        for (int i = 0; i < parts.Length; i++)
        {
            var c = parts[i].Color;
            c.A = alpha![i] * a;
            parts[i].Color = c;
        }
        for (int i = 0; i < spins!.Length; i++) spins[i].speed = spinSpeed![i] * m;
        for (int i = 0; i < grows!.Length; i++) grows[i].speed = growSpeed![i] * m;
    }
}
