/*
 * Holds listeners in arrays that are replaced, never altered, once they are in the field. Adding
 * or removing builds a new array, while Invoke keeps walking the one it started with, in the order
 * of adding. The generic type works the same way and passes a value along.
 */
namespace Quaxo.Engine.UI;

/// <summary>
/// A list of listeners (a button's on-click). Invoking walks a snapshot, so a listener may add or remove
/// listeners while it runs; invoking allocates nothing.
/// </summary>
public sealed class UIEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        // Nothing filters duplicates: a listener added twice is called twice and needs two
        // removals.
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action listener)
    {
        // Delegates compare by target and method, so a fresh delegate for the same instance method
        // matches. An unknown listener changes nothing.
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        // Closes the gap: removing index 1 of 3 copies one entry before it and 3 - 1 - 1 = 1 after
        // it.
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}

/// <summary>A list of listeners that receive a value (a slider's or toggle's change).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        // A listener removed during this pass is still called in it, and one added waits for the
        // next. An exception from a listener ends the pass.
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](value);
    }
}
