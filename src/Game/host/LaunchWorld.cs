namespace Tavelko;

/// The world of this launch, for the game code outside components that still keeps its state in
/// static fields (it goes with them, into the launch's own state). The host sets it, before the
/// scene is built.
public static class LaunchWorld
{
    public static World Current { get; private set; } = null!;

    /// The launch moves to another world: the one before is emptied, as its objects' destroy
    /// steps let go of what the statics hold of them.
    public static void Enter(World world)
    {
        if (Current != null && !ReferenceEquals(Current, world)) Current.DestroyAll();
        Current = world;
    }
}
