namespace Tavelko.Engine;

/// Settings for a whole UI subtree: its alpha multiplies everything below, and it can make the
/// widgets below refuse presses or let the pointer pass through to what lies underneath.
public sealed class CanvasGroup : Component
{
    float alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    /// Groups above this one no longer count below it.
    public bool IgnoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }
}
