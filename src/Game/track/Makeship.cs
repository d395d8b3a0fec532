namespace Tavelko.Track;

/// Optional spawner that lines the opening stretch with trains.
public sealed class Makeship : Component
{
    public static Makeship makeshipinstan;

    public GameObject ship;
    internal Vector3 locationship;
    internal int randumlocation;
    internal int locationz;
    internal float datalocation;

    protected override void Start() { }
}
