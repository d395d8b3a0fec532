namespace Tavelko.Engine;

/// How a canvas turns its reference resolution into window pixels.
public enum CanvasScaleMode
{
    /// Scale by the smaller of the width and height ratios: the whole reference area always fits,
    /// and a window of another shape gains room on one side. The default.
    Expand,
    /// Scale by the larger ratio: the canvas never exceeds the reference size, and a window of
    /// another shape crops one side.
    Shrink,
    /// Blend the width ratio (0) and the height ratio (1) by <see cref="Canvas.MatchWidthOrHeight"/>.
    MatchWidthOrHeight,
    /// One reference unit is <see cref="Canvas.ConstantScale"/> pixels, whatever the window.
    ConstantPixelSize,
}
