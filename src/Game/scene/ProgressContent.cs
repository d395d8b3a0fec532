namespace Tavelko.Scene;

public static partial class MainGameScene
{
    // The saved-progress component comes first: every reader of the store is created after it.
    static partial void BuildProgress(SceneBuild scene)
    {
        var go = new GameObject(scene.World, "managerdata");
        go.AddComponent<managerdata>();
        scene.Keep(go);
    }
}
