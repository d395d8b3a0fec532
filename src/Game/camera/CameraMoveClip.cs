namespace Tavelko.CameraRig;

/// One pose of a camera move: where the rig stands and the point the camera looks at, at a time
/// from the move's start. The z of a key marked relative is measured from the move's follow target
/// (the runner), read again every frame, so a move can end exactly behind a runner that is already
/// off down the track; x and y stay as keyed (the run starts in the middle lane at a set height).
public struct CameraKey
{
    public float Time;
    public Vector3 Position;
    public Vector3 LookAt;
    public bool Relative;

    public CameraKey(float time, Vector3 position, Vector3 lookAt, bool relative = false)
    {
        Time = time; Position = position; LookAt = lookAt; Relative = relative;
    }
}

/// A call made at a time of a camera move: the name of a public method without arguments on a
/// component of the rig (the way an animation event names its receiver).
public struct CameraEvent
{
    public float Time;
    public string Method;

    public CameraEvent(float time, string method) { Time = time; Method = method; }
}

/// A camera move of the rig: keys, events and what starts it. <see cref="Flag"/> names the
/// controller flag whose rise plays it; a move without a flag plays each time the controller is
/// switched on. <see cref="End"/> is called when the move ends, however it ends.
public sealed class CameraMoveClip
{
    public string Name = "";
    public string? Flag;
    public List<CameraKey> Keys = new();
    public List<CameraEvent> Events = new();
    public string? End;
    /// The first key is replaced by the pose the camera has when the move starts.
    public bool FromCurrent;
    /// The end call waits (at most this many seconds) until a run is on, so the run's start values
    /// are not set before the run flow has set its own.
    public float HoldEndForRun;

    public float Duration => Keys.Count == 0 ? 0f : Keys[Keys.Count - 1].Time;
}
