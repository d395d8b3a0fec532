namespace Tavelko.Track;

/// Switches itself on while its object is in view of a camera, off when it leaves the view.
public sealed class Showhide : GameComponent
{
}
