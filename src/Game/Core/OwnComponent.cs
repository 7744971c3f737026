namespace Featherblade;

/// <summary>
/// A state hook's look-up of a component on its animator's own object, made once and kept: each animator has hooks
/// of its own, and a component added later comes after the first, so the first found stays the first until it is
/// destroyed. A hook on a state played every frame (the death hook) then walks no component list per frame.
/// </summary>
internal struct OwnComponent<T> where T : Component
{
    private T? _found;

    public T? Of(Animator animator)
    {
        if (_found is null || _found.IsDestroyed || _found.GameObject != animator.GameObject) _found = animator.GetComponent<T>();
        return _found;
    }
}
