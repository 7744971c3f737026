namespace Featherblade.Platform;

/// <summary>
/// A part of a game object. The engine calls its lifecycle methods (see <see cref="ObjectRegistry"/> for the order);
/// only the ones a type overrides cost anything per frame.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject gameObject = null!;

    // Lifecycle bookkeeping, owned by the object registry.
    internal bool awoken;
    internal bool started;
    internal bool live;            // OnEnable has run and OnDisable has not
    internal bool queuedForStart;
    internal byte phaseLists;      // which per-frame lists hold it (see ComponentCallbacks)
    internal int routineEpoch;     // bumped to end every routine hosted here
    internal long startOrder;      // when it went live first: the order of per-frame calls

    public GameObject GameObject => gameObject;
    public Transform Transform => gameObject.Transform;

    public override string Name { get => gameObject?.Name ?? GetType().Name; set => gameObject.Name = value; }
    public string Tag => gameObject.Tag;
    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    public override bool IsDestroyed => destroyed || gameObject is null || gameObject.destroyed;

    /// <summary>Whether the component itself is switched on; plain components always are.</summary>
    public virtual bool EnabledSelf => true;

    /// <summary>Switched on and on an active object.</summary>
    public bool IsActiveAndEnabled => live;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Engine services (drawing, physics) hook in here, so game subclasses need not call a base OnEnable.</summary>
    internal virtual void OnLiveChanged(bool isLive) { }

    /// <summary>Once, when the object is first active: at scene load, inside Instantiate, or inside SetActive(true).</summary>
    protected virtual void Awake() { }

    /// <summary>Every time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, before the component's first FixedUpdate or Update.</summary>
    protected virtual void Start() { }

    /// <summary>Every fixed step of 0.02 game seconds; none while the time scale is 0.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Every frame, also while the time scale is 0.</summary>
    protected virtual void Update() { }

    /// <summary>Every frame, after every Update, routine and animator.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Every time an enabled component stops being active: disabled, deactivated, destroyed or unloaded.</summary>
    protected virtual void OnDisable() { }

    // The engine calls the lifecycle through these, so game code overrides plain protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();

    // ---- Timed routines and delayed calls, hosted by this component ----

    /// <summary>Starts a routine; its first step runs before this returns. It ends when this object is destroyed or deactivated.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => gameObject.Engine.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine in a handle of this component's that has finished, instead of a new one, so a routine
    /// started again and again (each swing's wait) makes no garbage; a handle still running, or not yet cleared
    /// from the frame's list, is kept and a new one made. Only for a handle nobody else waits on.
    /// </summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine, Coroutine? reuse) => gameObject.Engine.Routines.Start(this, routine, reuse);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    /// <summary>Ends every routine this component hosts.</summary>
    public void StopAllCoroutines() => routineEpoch++;

    /// <summary>Calls the named parameterless method after a delay in game seconds, even if the object is deactivated meanwhile; cancelled if it is destroyed.</summary>
    public void Invoke(string methodName, float delaySeconds) => gameObject.Engine.DelayedCalls.Schedule(this, methodName, delaySeconds);

    public void CancelInvoke(string? methodName = null) => gameObject.Engine.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => gameObject.Engine.DelayedCalls.IsPending(this, methodName);
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public override bool EnabledSelf => _enabled;

    /// <summary>Turning it off calls OnDisable and stops its per-frame calls; its routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject is not null) gameObject.Engine.Objects.OnEnabledChanged(this);
        }
    }
}
