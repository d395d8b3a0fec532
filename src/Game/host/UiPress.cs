namespace Tavelko.Host;

/// "press NAME": clicks the active button (or toggle) of the scene object of that name, as a tap would.
internal static class UiPress
{
    /// Null when the click went out, otherwise why not.
    internal static string? Press(string name)
    {
        var go = UiSystem.FindButton(name)?.GameObject ?? GameObject.Find(name);
        if (go == null)
            return World.FindAnyByName(name) != null ? "the object is not active" : "no object of that name";
        if (UiSystem.Click(go)) return null;
        return go.GetComponent<Button>() != null || go.GetComponent<Toggle>() != null
            ? "the button does not take presses now"
            : "the object has no button";
    }
}
