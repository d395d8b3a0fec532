namespace Tavelko.Services;

/// Click listeners that pass a fixed value to their callback.
public static class ButtonExtension
{
    public static void AddEventListener<T>(this Button button, T param, Action<T> OnClick)
    {
        if (button == null || OnClick == null) return;
        button.OnClick.AddListener(() => OnClick(param));
    }
}
