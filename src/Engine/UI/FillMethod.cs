namespace Tavelko.Engine;

/// How an image shows a fill amount below 1.
public enum FillMethod
{
    /// A part of the width, from the left (origin 0) or the right (origin 1).
    Horizontal,
    /// A part of the height, from the bottom (origin 0) or the top (origin 1).
    Vertical,
    /// A slice of a full turn, starting at the bottom (origin 0), right (1), top (2) or left (3).
    /// Without a picture the image is a disc (or a ring, see <see cref="Image.RingThickness"/>)
    /// in the middle of its rectangle; with one it is a pie cut of the picture.
    Radial360,
}
