namespace Featherblade.Platform;

/// <summary>
/// A list of callbacks a widget calls (a button's click, an event-trigger entry). Two kinds of listener:
/// designer bindings made with <see cref="AddPersistentListener"/> when the scene is built, and listeners code
/// adds at run time with <see cref="AddListener"/>; <see cref="RemoveAllListeners"/> removes only the run-time
/// ones. Designer bindings are called first, then run-time listeners in the order they were added.
/// <para>
/// A call uses the list as it was when the call began: a listener added during a call is first called next
/// time, and one removed during a call is still called this time. A listener that throws is reported with the
/// widget's object, and the rest are still called.
/// </para>
/// </summary>
public class UiEvent
{
    private Action[] _persistent = [];
    private Action[] _runtime = [];

    internal Component? Owner { get; set; }
    internal string What { get; set; } = "listener";

    public int ListenerCount => _runtime.Length;
    public int PersistentListenerCount => _persistent.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _runtime = Listeners.With(_runtime, listener);
    }

    /// <summary>Removes the last-added copy of the listener, if it is there.</summary>
    public void RemoveListener(Action listener) => _runtime = Listeners.Without(_runtime, listener);

    /// <summary>Removes every run-time listener; designer bindings stay.</summary>
    public void RemoveAllListeners() => _runtime = [];

    /// <summary>A designer binding: part of the widget as built, never removed at run time.</summary>
    public void AddPersistentListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _persistent = Listeners.With(_persistent, listener);
    }

    public void Invoke()
    {
        // Copies of the references: the arrays themselves are never changed, only replaced.
        var persistent = _persistent;
        var runtime = _runtime;
        for (var i = 0; i < persistent.Length; i++) Call(persistent[i]);
        for (var i = 0; i < runtime.Length; i++) Call(runtime[i]);
    }

    private void Call(Action listener)
    {
        try { listener(); }
        catch (Exception e) { Listeners.Report(Owner, What, e); }
    }
}

/// <summary>A <see cref="UiEvent"/> whose listeners take an argument (the pointer event for event triggers).</summary>
public class UiEvent<T>
{
    private Action<T>[] _persistent = [];
    private Action<T>[] _runtime = [];

    internal Component? Owner { get; set; }
    internal string What { get; set; } = "listener";

    public int ListenerCount => _runtime.Length;
    public int PersistentListenerCount => _persistent.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _runtime = Listeners.With(_runtime, listener);
    }

    public void RemoveListener(Action<T> listener) => _runtime = Listeners.Without(_runtime, listener);

    public void RemoveAllListeners() => _runtime = [];

    public void AddPersistentListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _persistent = Listeners.With(_persistent, listener);
    }

    public void Invoke(T argument)
    {
        var persistent = _persistent;
        var runtime = _runtime;
        for (var i = 0; i < persistent.Length; i++) Call(persistent[i], argument);
        for (var i = 0; i < runtime.Length; i++) Call(runtime[i], argument);
    }

    private void Call(Action<T> listener, T argument)
    {
        try { listener(argument); }
        catch (Exception e) { Listeners.Report(Owner, What, e); }
    }
}

internal static class Listeners
{
    // Adding and removing make new arrays, so a call in progress keeps walking the list it started with.
    public static TDelegate[] With<TDelegate>(TDelegate[] list, TDelegate item)
    {
        var copy = new TDelegate[list.Length + 1];
        Array.Copy(list, copy, list.Length);
        copy[^1] = item;
        return copy;
    }

    public static TDelegate[] Without<TDelegate>(TDelegate[] list, TDelegate? item) where TDelegate : Delegate
    {
        if (item is null) return list;
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(item)) continue;
            var copy = new TDelegate[list.Length - 1];
            Array.Copy(list, 0, copy, 0, i);
            Array.Copy(list, i + 1, copy, i, list.Length - i - 1);
            return copy;
        }
        return list;
    }

    public static void Report(Component? owner, string what, Exception e)
    {
        if (owner?.GameObject is { } go) go.Engine.Objects.Report(owner, what, e);
        else Log.Error($"{what} threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }
}
