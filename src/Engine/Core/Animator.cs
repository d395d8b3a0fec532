namespace Tavelko.Engine;

public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// Animation controller: named bool flags that pose a figure, root-motion switch and hand-reach
/// weights. There are no clips; pose components of the scene read the flags and move limbs.
public sealed class Animator : Component
{
    Dictionary<string, bool> flags = new();
    float[] ikWeights = new float[4];
    Vector3[] ikPositions = new Vector3[4];

    public bool ApplyRootMotion;
    public float Speed = 1f;
    /// Bumped whenever a flag changes, so pose readers can notice cheaply.
    public int FlagVersion { get; private set; }

    public void SetBool(string name, bool value)
    {
        if (flags.TryGetValue(name, out var old) && old == value) return;
        flags[name] = value;
        FlagVersion++;
    }

    public bool GetBool(string name) => flags.TryGetValue(name, out var v) && v;

    public IReadOnlyDictionary<string, bool> Flags => flags;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => ikWeights[(int)goal] = Mathf.Clamp01(weight);
    public float GetIKPositionWeight(AvatarIKGoal goal) => ikWeights[(int)goal];
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => ikPositions[(int)goal] = position;
    public Vector3 GetIKPosition(AvatarIKGoal goal) => ikPositions[(int)goal];

    protected override void OnCloned()
    {
        // copies must not share the flag table
        flags = new Dictionary<string, bool>(flags);
        ikWeights = (float[])ikWeights.Clone();
        ikPositions = (Vector3[])ikPositions.Clone();
    }
}
