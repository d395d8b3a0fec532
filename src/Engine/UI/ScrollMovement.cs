namespace Tavelko.Engine;

/// What a scroll view does when its content is pulled past an edge.
public enum ScrollMovement
{
    /// Nothing holds it.
    Unrestricted,
    /// It stretches with resistance and springs back on release.
    Elastic,
    /// It stops at the edge.
    Clamped,
}
