namespace Tavelko.UI;

/// Small helpers of the game flow.
public static class Util
{
    /// Stored popup templates by path ("Prefabs/rateUS"), registered by the scene builders.
    public static readonly Dictionary<string, GameObject> Prefabs = new(StringComparer.Ordinal);

    /// Creates a copy of the stored popup template "Prefabs/" + name under the flow controller.
    public static GameObject? ShowPopUp(string name)
    {
        var flow = UImanager.uimanager;
        if (flow == null) return null;
        if (!Prefabs.TryGetValue("Prefabs/" + name, out var template) || template == null) return null;
        var copy = EngineObject.Instantiate(template, flow.Transform);
        copy.SetActive(true);
        return copy;
    }
}
