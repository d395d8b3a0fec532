namespace Tavelko.UI;

/// Small helpers of the game flow.
public sealed class Util
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public Util(GameState game) { Game = game; }

    /// Stored popup templates by path ("Prefabs/rateUS"), registered by the scene builders.
    public readonly Dictionary<string, GameObject> Prefabs = new(StringComparer.Ordinal);

    /// Creates a copy of the stored popup template "Prefabs/" + name under the flow controller.
    public GameObject? ShowPopUp(string name)
    {
        var flow = Game.UImanager.uimanager;
        if (flow == null) return null;
        if (!Prefabs.TryGetValue("Prefabs/" + name, out var template) || template == null) return null;
        var copy = EngineObject.Instantiate(template, flow.Transform);
        copy.SetActive(true);
        return copy;
    }
}
