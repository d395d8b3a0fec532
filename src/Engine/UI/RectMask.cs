namespace Tavelko.Engine;

/// Clips the object's children to its rectangle, for drawing and for the pointer (a scroll
/// view's viewport). Clipping uses the rectangle's bounds on the canvas.
public sealed class RectMask : Component
{
}
