namespace Tavelko.Harness;

/// "press NAME": clicks the active button (or toggle) of the scene object of that name, as a tap would.
internal static class UiPress
{
    /// Null when the click went out, otherwise why not.
    internal static string? Press(World world, string name)
    {
        var go = world.UiSystem.FindButton(name)?.GameObject ?? world.Find(name);
        if (go == null)
            return world.FindAnyByName(name) != null ? "the object is not active" : "no object of that name";
        if (world.UiSystem.Click(go)) return null;
        return go.GetComponent<Button>() != null || go.GetComponent<Toggle>() != null
            ? "the button does not take presses now"
            : "the object has no button";
    }
}
