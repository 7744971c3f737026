namespace Featherblade.Platform;

/// <summary>
/// A hook on an animator state. Each animator makes its own instance of every hook of its controller (from the
/// factory given to <see cref="AnimatorState.AddHook(Func{StateMachineBehaviour})"/>), so a hook's fields belong
/// to one state of one animator and persist between visits.
/// <para>In one animator update of a layer that changes state, every exit of the old state runs before any
/// enter of the new one. Update runs on each later update while the state is current — not on the update that
/// entered it — also while the animator or the game is paused (then with a zero delta). Deactivating the
/// animator's object calls no exit: it simply restarts from its default state when activated again.</para>
/// An exception thrown by a hook is logged and the frame goes on.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}

/// <summary>What a layer of an animator is playing: the state, where in it, and how long it lasts.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Length = length;
    }

    /// <summary>The state itself; null for an animator without a controller.</summary>
    public AnimatorState? State => _state;

    /// <summary>The state's own name ("" without a controller).</summary>
    public string Name => _state?.Name ?? "";

    /// <summary>"Layer.State".</summary>
    public string FullPath => _state?.FullPath ?? "";

    public int ShortNameHash => _state?.NameHash ?? 0;
    public int FullPathHash => _state?.FullPathHash ?? 0;

    /// <summary>Whether this is the named state: its own name or "Layer.State".</summary>
    public bool IsName(string name) =>
        _state is not null && (string.Equals(name, _state.Name, StringComparison.Ordinal) || string.Equals(name, _state.FullPath, StringComparison.Ordinal));

    /// <summary>
    /// Seconds the state takes once through: the clip's length divided by the state's speed (infinite at speed 0).
    /// The animator's own <see cref="Animator.Speed"/> is left out, so the length stays finite while the animator
    /// is frozen; callers that wait for the state in game seconds run the animator at speed 1.
    /// </summary>
    public float Length { get; }

    /// <summary>Progress in clip lengths: 0.5 halfway through, 2.25 a quarter into the third loop; past 1 once a one-shot clip has ended; 1 for a state without a clip.</summary>
    public float NormalizedTime { get; }

    /// <summary>The state's speed.</summary>
    public float Speed => _state?.Speed ?? 0f;

    public bool Loop => _state?.Clip?.Loop ?? false;

    public override string ToString() => _state is null ? "(no state)" : $"{FullPath} at {NormalizedTime.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}";
}
