namespace Tavelko.UI;

/// Small helpers of the game flow.
public static class Util
{
    /// Creates a copy of the stored popup template "Prefabs/" + name under the flow controller.
    public static GameObject? ShowPopUp(string name) { return null; }
}
