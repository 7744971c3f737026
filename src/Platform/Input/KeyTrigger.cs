namespace Featherblade.Platform;

/// <summary>
/// Calls its listeners when a key goes down: the keyboard counterpart of a button's click list, wired by the
/// scene builders (debug keys, sandbox toggles).
/// </summary>
public sealed class KeyTrigger : Behaviour
{
    private readonly List<Action> _listeners = [];

    public Key Key { get; set; }

    public KeyTrigger AddListener(Action listener)
    {
        _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
        return this;
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key)) return;
        for (var i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { GameObject.Engine.Objects.Report(this, $"a {KeyNames.NameOf(Key)} key listener", e); }
        }
    }
}
