namespace Tavelko.Scene;

/// The scene camera: behind and above the runner's start, looking a little down the track.
/// The camera rig (its follow and start sequence) is built around this object later.
public static partial class MainGameScene
{
    static partial void BuildCamera(SceneBuild scene)
    {
        var go = SceneBuild.Node("Main Camera", null, CameraContent.StartPosition);
        go.Tag = "MainCamera";
        go.Transform.LookAt(CameraContent.StartLookAt);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 100f;
        cam.LayerCullDistances[10] = 15f;
        cam.Background = RenderSettings.SkyColor;
        scene.MainCamera = cam;
        scene.Keep(go);
    }
}

public static class CameraContent
{
    public static readonly Vector3 StartPosition = new(0f, 3.2f, -5f);
    public static readonly Vector3 StartLookAt = new(0f, 1.2f, 10f);
}
