namespace Tavelko.Engine;

/// Listeners of a widget event (a click). Adding and removing listeners allocates, so do it at
/// setup; invoking does not. A listener that throws is logged and the others still run.
public sealed class UiEvent
{
    // Replaced, never changed in place: a listener may add or remove listeners while the event runs.
    Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action listener) => listeners = UiEventList.Without(listeners, listener);

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    /// Runs every listener; one that throws is reported to the widget's world.
    public void Invoke(World world)
    {
        var list = listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { world.ReportException(e); }
        }
    }

    /// A copy for an instantiated widget, so listeners added to the copy do not reach the original.
    internal UiEvent Copy() => new() { listeners = listeners };
}

/// Listeners of a widget event that carries a value (a slider's new value, an input field's text).
public sealed class UiEvent<T>
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action<T> listener) => listeners = UiEventList.Without(listeners, listener);

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(World world, T value)
    {
        var list = listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception e) { world.ReportException(e); }
        }
    }

    internal UiEvent<T> Copy() => new() { listeners = listeners };
}

static class UiEventList
{
    /// The array without the last occurrence of the listener (as delegates remove themselves).
    internal static TD[] Without<TD>(TD[] list, TD listener) where TD : Delegate
    {
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(listener)) continue;
            if (list.Length == 1) return Array.Empty<TD>();
            var next = new TD[list.Length - 1];
            Array.Copy(list, 0, next, 0, i);
            Array.Copy(list, i + 1, next, i, list.Length - i - 1);
            return next;
        }
        return list;
    }
}
