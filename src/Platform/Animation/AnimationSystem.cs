namespace Featherblade.Platform;

/// <summary>
/// Steps every live animator once a frame, after Update and the routines, in the order they went live; normal
/// animators on the frame's scaled delta, unscaled ones on its real delta. It also remembers which warnings were
/// already given, so a missing name is reported once per engine however many animators ask for it.
/// </summary>
internal sealed class AnimationSystem(Engine engine) : EngineSystem
{
    private readonly Engine _engine = engine;
    private readonly List<Animator> _animators = new(64);
    private readonly HashSet<(object, string)> _warnedNames = [];
    private readonly HashSet<(object, int)> _warnedIds = [];
    private bool _needsCompaction;

    internal Engine Engine => _engine;

    /// <summary>Animators live now.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var a in _animators) if (a.registered) n++;
            return n;
        }
    }

    public void Register(Animator animator)
    {
        animator.registered = true;
        if (animator.listed) return;
        animator.listed = true;
        _animators.Add(animator);
    }

    // Removal waits for the end of the pass, so the list never shifts under it.
    public void Unregister(Animator animator)
    {
        if (!animator.registered) return;
        animator.registered = false;
        _needsCompaction = true;
    }

    public override void Animate(float deltaTime, float unscaledDeltaTime)
    {
        // Animators that go live during the pass (made by a hook or an event) get their first update in it.
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.registered || a.IsDestroyed) continue;
            try { a.Step(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime); }
            catch (Exception e) { _engine.Objects.Report(a, "Animator", e); }
        }
        if (_needsCompaction) Compact();
    }

    /// <summary>True the first time a (scope, name) pair is asked about.</summary>
    public bool FirstTime(object scope, string name) => _warnedNames.Add((scope, name));

    public bool FirstTime(object scope, int id) => _warnedIds.Add((scope, id));

    private void Compact()
    {
        _needsCompaction = false;
        var write = 0;
        for (var read = 0; read < _animators.Count; read++)
        {
            var a = _animators[read];
            if (a.registered) _animators[write++] = a;
            else a.listed = false;
        }
        _animators.RemoveRange(write, _animators.Count - write);
    }
}
