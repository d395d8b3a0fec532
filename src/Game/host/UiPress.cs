namespace Tavelko.Host;

/// "press NAME": clicks the active button (or toggle) of the scene object of that name, as a tap would.
internal static class UiPress
{
    /// Null when the click went out, otherwise why not.
    internal static string? Press(string name)
    {
        var go = LaunchWorld.Current.UiSystem.FindButton(name)?.GameObject ?? LaunchWorld.Current.Find(name);
        if (go == null)
            return LaunchWorld.Current.FindAnyByName(name) != null ? "the object is not active" : "no object of that name";
        if (LaunchWorld.Current.UiSystem.Click(go)) return null;
        return go.GetComponent<Button>() != null || go.GetComponent<Toggle>() != null
            ? "the button does not take presses now"
            : "the object has no button";
    }
}
