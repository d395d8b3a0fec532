namespace Tavelko.Engine;

/// Drawn, with everything on it, as a see-through silhouette wherever something stands between
/// it and the camera (a barrier it rolls under, a train it drops behind), and then as itself: it
/// is never lost from sight behind an obstacle. The renderer shows one such object, the first
/// active one.
public sealed class SeenThrough : Component
{
}
