using System.Globalization;

namespace Featherblade.Platform;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: frozen while the time scale is 0.</summary>
    Normal,

    /// <summary>Real time: keeps playing while the game is paused (fades, pause panels).</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Once a frame, after Update and the routines, each
/// layer in turn: a <see cref="Play(string, int)"/> asked for since the last update switches state; otherwise
/// the clip advances (firing the events it passes) and the first transition that holds is taken — any-state
/// transitions first, then the current state's — clearing the triggers it tested. A switch calls every exit hook
/// of the old state, then every enter hook of the new one, which starts at time 0; a layer that stays calls the
/// update hooks of its state. Then the clips' values are written to the objects: only the values the playing
/// clips animate, layer 0 first and each higher layer with a weight above 0 over it.
/// <para>Deactivating the object (or disabling the animator) calls no hook and resets it: parameters, layer
/// weights and states go back to the controller's defaults, and it enters its default states when live again.
/// A <see cref="Play(string, int)"/> or parameter set while it is inactive applies from then.</para>
/// Parameters missing from the controller are ignored with one warning per name.
/// </summary>
public sealed class Animator : Behaviour
{
    // A clip far shorter than a frame must not fire its events hundreds of times in one update.
    private const int MaxLoopsPerUpdate = 32;

    // Exit times are compared in clip lengths; frame deltas summed in floats fall short of exact ends.
    private const double ExitTimeTolerance = 1e-5;

    private AnimatorController? _controller;
    private ControllerPlan? _plan;
    private int _bindVersion;
    private float _speed = 1f;
    private bool _warnedNoController;

    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    private LayerRuntime[] _layers = [];
    private StateMachineBehaviour?[] _hooks = [];

    private bool _targetsResolved;
    private object?[] _targets = [];
    private EngineObject?[] _owners = [];
    private float[] _values = [];
    private byte[] _written = [];
    private SpriteRenderer?[] _spriteTargets = [];
    private Sprite?[] _spriteValues = [];
    private bool[] _spriteWritten = [];

    internal bool registered; // on the animation system's list and live
    internal bool listed;     // present in that list (removal is deferred)

    private sealed class LayerRuntime
    {
        public int State;
        public double Time;               // seconds into the clip, unwrapped across loops
        public bool NeedsEntry;           // the layer enters its first state at its next update
        public bool StartEventsPending;   // events at time 0 are still owed to the current state
        public int PendingPlay = -1;
        public float Weight;
    }

    /// <summary>The graph this animator plays; changing it starts over from the new graph's defaults.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            _plan = null;
            _bindVersion++;
            _warnedNoController = false;
            if (live) Bind();
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Playback rate of every layer; 0 freezes clips and their events (hooks and transitions still run).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "an animator plays at a speed of 0 or more");
            _speed = value;
        }
    }

    public int LayerCount
    {
        get
        {
            EnsureBound();
            return _layers.Length;
        }
    }

    /// <summary>A stable id for a parameter or state name; the id overloads skip the name look-up.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h ^= ch;
                h *= 16777619u;
            }
            return (int)h;
        }
    }

    // ---------------------------------------------------------------- parameters

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken or it is reset.</summary>
    public void SetTrigger(string name) => SetFlag(Lookup(name, AnimatorControllerParameterType.Trigger), true);
    public void SetTrigger(int id) => SetFlag(Lookup(id, AnimatorControllerParameterType.Trigger), true);
    public void ResetTrigger(string name) => SetFlag(Lookup(name, AnimatorControllerParameterType.Trigger), false);
    public void ResetTrigger(int id) => SetFlag(Lookup(id, AnimatorControllerParameterType.Trigger), false);

    public void SetBool(string name, bool value) => SetFlag(Lookup(name, AnimatorControllerParameterType.Bool), value);
    public void SetBool(int id, bool value) => SetFlag(Lookup(id, AnimatorControllerParameterType.Bool), value);

    /// <summary>A bool's value, or whether a trigger is pending; false for a missing name.</summary>
    public bool GetBool(string name) => Lookup(name, AnimatorControllerParameterType.Bool) is var i && i >= 0 && _bools[i];
    public bool GetBool(int id) => Lookup(id, AnimatorControllerParameterType.Bool) is var i && i >= 0 && _bools[i];

    public void SetFloat(string name, float value)
    {
        var i = Lookup(name, AnimatorControllerParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    public void SetFloat(int id, float value)
    {
        var i = Lookup(id, AnimatorControllerParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    public float GetFloat(string name) => Lookup(name, AnimatorControllerParameterType.Float) is var i && i >= 0 ? _floats[i] : 0f;
    public float GetFloat(int id) => Lookup(id, AnimatorControllerParameterType.Float) is var i && i >= 0 ? _floats[i] : 0f;

    public void SetInteger(string name, int value)
    {
        var i = Lookup(name, AnimatorControllerParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    public void SetInteger(int id, int value)
    {
        var i = Lookup(id, AnimatorControllerParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInteger(string name) => Lookup(name, AnimatorControllerParameterType.Int) is var i && i >= 0 ? _ints[i] : 0;
    public int GetInteger(int id) => Lookup(id, AnimatorControllerParameterType.Int) is var i && i >= 0 ? _ints[i] : 0;

    /// <summary>Whether the controller has a parameter of this name (no warning when it has not).</summary>
    public bool HasParameter(string name) => EnsureBound() is { } plan && plan.ParameterByName.ContainsKey(name);

    // ---------------------------------------------------------------- states and layers

    /// <summary>
    /// Switches a layer (0 unless given) to the named state at time 0, at this frame's animator update — even when
    /// it is already playing that state: its exit hooks, then its enter hooks, run there. Asked for during an
    /// animator update (from a hook or an event), it applies at the next one. An unknown name is ignored with one warning.
    /// </summary>
    public void Play(string stateName, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var plan = EnsureBound();
        if (plan is null)
        {
            WarnNoController();
            return;
        }
        var lp = LayerPlanAt(plan, layer);
        if (!lp.StateByName.TryGetValue(stateName, out var s) && !TryFullPath(lp, stateName, out s))
        {
            if (AnimSystem?.FirstTime(lp, stateName) == true)
                Warn($"animator on '{Name}' has no state \"{stateName}\" in layer \"{lp.Source.Name}\" of '{plan.Source.Name}'; Play ignored");
            return;
        }
        _layers[layer].PendingPlay = s;
    }

    /// <summary>As <see cref="Play(string, int)"/>, by the hash of the state's name or "Layer.State".</summary>
    public void Play(int stateNameHash, int layer = 0)
    {
        var plan = EnsureBound();
        if (plan is null)
        {
            WarnNoController();
            return;
        }
        var lp = LayerPlanAt(plan, layer);
        if (!lp.StateByHash.TryGetValue(stateNameHash, out var s))
        {
            if (AnimSystem?.FirstTime(lp, stateNameHash) == true)
                Warn(string.Create(CultureInfo.InvariantCulture, $"animator on '{Name}' has no state with hash {stateNameHash} in layer \"{lp.Source.Name}\" of '{plan.Source.Name}'; Play ignored"));
            return;
        }
        _layers[layer].PendingPlay = s;
    }

    public bool HasState(int layer, string stateName) =>
        EnsureBound() is { } plan && layer >= 0 && layer < plan.Layers.Length && plan.Layers[layer].StateByName.ContainsKey(stateName);

    /// <summary>The state a layer plays now (a Play not yet applied does not count); an empty info without a controller.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var plan = EnsureBound();
        if (plan is null) return default;
        var lp = LayerPlanAt(plan, layer);
        if (lp.States.Length == 0) return default;
        var rt = _layers[layer];
        return Info(lp.States[rt.State], rt);
    }

    public int GetLayerIndex(string layerName)
    {
        var plan = EnsureBound();
        if (plan is null) return -1;
        for (var i = 0; i < plan.Layers.Length; i++)
        {
            if (plan.Layers[i].Source.Name == layerName) return i;
        }
        return -1;
    }

    public string GetLayerName(int layer) => EnsureBound() is { } plan ? LayerPlanAt(plan, layer).Source.Name : "";

    /// <summary>A layer's weight, 0..1. Layer 0 always plays at full weight whatever is stored for it.</summary>
    public float GetLayerWeight(int layer)
    {
        var plan = EnsureBound();
        if (plan is null) return 0f;
        LayerPlanAt(plan, layer);
        return _layers[layer].Weight;
    }

    public void SetLayerWeight(int layer, float weight)
    {
        var plan = EnsureBound();
        if (plan is null)
        {
            WarnNoController();
            return;
        }
        LayerPlanAt(plan, layer);
        _layers[layer].Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>This animator's first hook of type T, on any state.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        EnsureBound();
        foreach (var h in _hooks)
        {
            if (h is T match) return match;
        }
        return null;
    }

    /// <summary>This animator's hooks of type T, in state order.</summary>
    public void GetBehaviours<T>(List<T> results) where T : StateMachineBehaviour
    {
        EnsureBound();
        foreach (var h in _hooks)
        {
            if (h is T match) results.Add(match);
        }
    }

    // ---------------------------------------------------------------- lifecycle

    internal override void OnLiveChanged(bool isLive)
    {
        var system = GameObject.Engine.Animation;
        if (isLive)
        {
            EnsureBound();
            system.Register(this);
        }
        else
        {
            system.Unregister(this);
            ResetRuntime();
        }
    }

    /// <summary>One animator update with the frame's delta on this animator's clock.</summary>
    internal void Step(float deltaTime)
    {
        var plan = _plan;
        if (plan is null) return;
        var version = _bindVersion;
        if (!_targetsResolved) ResolveTargets(plan);
        var d = deltaTime * _speed;
        for (var i = 0; i < _layers.Length; i++)
        {
            StepLayer(plan, i, d, version);
            if (Stopped(version)) return;
        }
        Apply(plan, version);
    }

    // A callback may deactivate, destroy or re-bind the animator: then the rest of this update no longer applies.
    private bool Stopped(int version) => !live || version != _bindVersion || IsDestroyed;

    private void StepLayer(ControllerPlan plan, int index, float d, int version)
    {
        var lp = plan.Layers[index];
        if (lp.States.Length == 0) return;
        var rt = _layers[index];

        if (rt.NeedsEntry)
        {
            rt.NeedsEntry = false;
            var first = rt.PendingPlay >= 0 ? rt.PendingPlay : Math.Max(0, lp.DefaultState);
            rt.PendingPlay = -1;
            Enter(lp, rt, index, first, d, version);
            return;
        }
        if (rt.PendingPlay >= 0)
        {
            var target = rt.PendingPlay;
            rt.PendingPlay = -1;
            SwitchTo(lp, rt, index, target, d, version);
            return;
        }

        var state = lp.States[rt.State];
        var delta = d * state.Speed;
        if (delta > 0f)
        {
            var before = rt.Time;
            rt.Time = before + delta;
            var fromStart = rt.StartEventsPending;
            rt.StartEventsPending = false;
            if (state.Events.Length > 0 && EventsHeard(index))
            {
                FireEvents(state, before, rt.Time, fromStart, version);
                if (Stopped(version)) return;
            }
        }

        var taken = FindTransition(lp, rt, state);
        if (taken is not null)
        {
            foreach (var c in taken.Conditions)
            {
                if (c.Type == AnimatorControllerParameterType.Trigger) _bools[c.Parameter] = false;
            }
            SwitchTo(lp, rt, index, taken.Target, d, version);
            return;
        }

        if (state.HookFactories.Length == 0) return;
        var info = Info(state, rt);
        for (var j = 0; j < state.HookFactories.Length; j++)
        {
            var hook = _hooks[state.HookStart + j];
            if (hook is null) continue;
            try { hook.OnStateUpdate(this, info, index); }
            catch (Exception e) { ReportHook(hook, "OnStateUpdate", e); }
            if (Stopped(version)) return;
        }
    }

    private void SwitchTo(LayerPlan lp, LayerRuntime rt, int index, int target, float d, int version)
    {
        var old = lp.States[rt.State];
        if (old.HookFactories.Length > 0)
        {
            var info = Info(old, rt);
            for (var j = 0; j < old.HookFactories.Length; j++)
            {
                var hook = _hooks[old.HookStart + j];
                if (hook is null) continue;
                try { hook.OnStateExit(this, info, index); }
                catch (Exception e) { ReportHook(hook, "OnStateExit", e); }
                if (Stopped(version)) return;
            }
        }
        Enter(lp, rt, index, target, d, version);
    }

    private void Enter(LayerPlan lp, LayerRuntime rt, int index, int target, float d, int version)
    {
        var state = lp.States[target];
        rt.State = target;
        rt.Time = 0;
        rt.StartEventsPending = true;
        if (state.HookFactories.Length > 0)
        {
            var info = Info(state, rt);
            for (var j = 0; j < state.HookFactories.Length; j++)
            {
                var hook = _hooks[state.HookStart + j];
                if (hook is null) continue;
                try { hook.OnStateEnter(this, info, index); }
                catch (Exception e) { ReportHook(hook, "OnStateEnter", e); }
                if (Stopped(version)) return;
            }
        }
        // Events at time 0 belong to entering, but only when the clip is actually playing; a frozen entry owes
        // them to the first update that moves.
        if (d * state.Speed > 0f)
        {
            rt.StartEventsPending = false;
            if (state.Events.Length > 0 && EventsHeard(index)) FireEvents(state, 0, 0, true, version);
        }
    }

    private TransitionPlan? FindTransition(LayerPlan lp, LayerRuntime rt, StatePlan state)
    {
        var normalized = Normalized(state, rt.Time);
        foreach (var t in lp.AnyState)
        {
            if (t.Target == rt.State && !t.CanTransitionToSelf) continue;
            if (Holds(t, normalized)) return t;
        }
        foreach (var t in state.Transitions)
        {
            if (Holds(t, normalized)) return t;
        }
        return null;
    }

    private bool Holds(TransitionPlan t, double normalized)
    {
        if (t.Broken) return false;
        if (t.HasExitTime && normalized + ExitTimeTolerance < t.ExitTime) return false;
        foreach (var c in t.Conditions)
        {
            var ok = c.Type switch
            {
                AnimatorControllerParameterType.Float => c.Mode == AnimatorConditionMode.Greater ? _floats[c.Parameter] > c.Threshold : _floats[c.Parameter] < c.Threshold,
                AnimatorControllerParameterType.Int => c.Mode switch
                {
                    AnimatorConditionMode.Greater => _ints[c.Parameter] > c.Threshold,
                    AnimatorConditionMode.Less => _ints[c.Parameter] < c.Threshold,
                    AnimatorConditionMode.Equals => _ints[c.Parameter] == c.Threshold,
                    _ => _ints[c.Parameter] != c.Threshold,
                },
                _ => c.Mode == AnimatorConditionMode.If ? _bools[c.Parameter] : !_bools[c.Parameter],
            };
            if (!ok) return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- events

    // Layers above 0 at weight 0 keep their state machine running but stay silent.
    private bool EventsHeard(int layer) => layer == 0 || _layers[layer].Weight > 0f;

    /// <summary>Fires the events passed from <paramref name="from"/> to <paramref name="to"/> seconds (unwrapped).</summary>
    private void FireEvents(StatePlan state, double from, double to, bool includeStart, int version)
    {
        var length = (double)state.Length;
        if (!state.Loop || length <= 0)
        {
            FireRange(state, Math.Min(from, length), Math.Min(to, length), includeStart, version);
            return;
        }
        var first = Math.Floor(from / length);
        var last = Math.Floor(to / length);
        var skipped = false;
        if (last - first > MaxLoopsPerUpdate)
        {
            first = last - MaxLoopsPerUpdate;
            skipped = true;
        }
        for (var k = first; k <= last; k++)
        {
            var startsHere = k == first && !skipped;
            var a = startsHere ? from - k * length : 0.0;
            var b = k == last ? to - k * length : length;
            // Each new loop passes its time 0 again.
            var inclusive = !startsHere || includeStart;
            if (!FireRange(state, a, b, inclusive, version)) return;
        }
    }

    private bool FireRange(StatePlan state, double a, double b, bool inclusive, int version)
    {
        var events = state.Events;
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            double t = e.Time;
            if (t > b) break;
            if (t > a || (inclusive && t >= a))
            {
                Fire(e, state.Clip!);
                if (Stopped(version)) return false;
            }
        }
        return true;
    }

    private void Fire(AnimationEvent e, AnimationClip clip)
    {
        var comps = gameObject.components;
        var received = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var call = AnimationEventMethods.Find(c.GetType(), e.FunctionName);
            if (call is null) continue;
            received = true;
            try { call(c, e); }
            catch (Exception ex) { gameObject.Engine.Objects.Report(c, "animation event " + e.FunctionName, ex); }
            if (!live || IsDestroyed) return;
        }
        if (!received && AnimSystem?.FirstTime(clip, e.FunctionName) == true)
            Warn($"animation event \"{e.FunctionName}\" of clip '{clip.Name}' has no receiver on '{Name}'");
    }

    // ---------------------------------------------------------------- writing the animated values

    private void Apply(ControllerPlan plan, int version)
    {
        var bindings = plan.Bindings;
        var spriteBindings = plan.SpriteBindings;
        if (bindings.Length == 0 && spriteBindings.Length == 0) return;
        Array.Clear(_written);
        Array.Clear(_spriteWritten);
        var any = false;
        for (var i = 0; i < _layers.Length; i++)
        {
            var lp = plan.Layers[i];
            if (lp.States.Length == 0) continue;
            var rt = _layers[i];
            var w = i == 0 ? 1f : rt.Weight;
            if (!(w > 0f)) continue;
            var state = lp.States[rt.State];
            if (state.Clip is null) continue;
            var t = SampleTime(state, rt.Time);
            foreach (var c in state.Curves)
            {
                var v = c.Curve.Evaluate(t);
                var slot = c.Binding * 4 + c.Channel;
                var bit = (byte)(1 << c.Channel);
                // A partial weight blends with what a lower layer wrote; alone, a layer's value stands as it is.
                if ((_written[c.Binding] & bit) != 0 && w < 1f && !bindings[c.Binding].Accessor.Discrete)
                    v = _values[slot] + (v - _values[slot]) * w;
                _values[slot] = v;
                _written[c.Binding] |= bit;
                any = true;
            }
            foreach (var s in state.Sprites)
            {
                _spriteValues[s.Binding] = s.Track.Sample(t);
                _spriteWritten[s.Binding] = true;
                any = true;
            }
        }
        if (!any) return;

        for (var b = 0; b < bindings.Length; b++)
        {
            if (_written[b] == 0) continue;
            var target = _targets[b];
            if (target is null || _owners[b]!.IsDestroyed) continue;
            try { bindings[b].Accessor.Write(target, _values, b * 4, _written[b]); }
            catch (Exception e)
            {
                _targets[b] = null; // reported once; the other values go on playing
                gameObject.Engine.Objects.Report(this, $"animating {bindings[b]}", e);
            }
            if (Stopped(version)) return;
        }
        for (var b = 0; b < spriteBindings.Length; b++)
        {
            if (!_spriteWritten[b]) continue;
            var r = _spriteTargets[b];
            if (r is null || r.IsDestroyed) continue;
            var sprite = _spriteValues[b];
            if (!ReferenceEquals(r.Sprite, sprite)) r.Sprite = sprite;
        }
    }

    private static float SampleTime(StatePlan state, double time)
    {
        var length = (double)state.Length;
        if (length <= 0) return 0f;
        return (float)(state.Loop ? time % length : Math.Min(time, length));
    }

    private void ResolveTargets(ControllerPlan plan)
    {
        _targetsResolved = true;
        var system = AnimSystem;
        var bindings = plan.Bindings;
        for (var b = 0; b < bindings.Length; b++)
        {
            var binding = bindings[b];
            var go = FindPath(binding.Segments);
            object? target = null;
            EngineObject? owner = null;
            if (go is not null)
            {
                if (binding.TargetType == typeof(GameObject)) { target = go; owner = go; }
                else if (binding.TargetType == typeof(Transform)) { target = go.Transform; owner = go; }
                else if (FindComponent(go, binding.TargetType) is { } c) { target = c; owner = c; }
            }
            _targets[b] = target;
            _owners[b] = owner;
            if (target is null && system?.FirstTime(binding, "unresolved") == true)
                Warn($"animator on '{Name}' ({plan.Source.Name}): nothing to animate for {binding}; those curves are ignored");
        }
        var sprites = plan.SpriteBindings;
        for (var b = 0; b < sprites.Length; b++)
        {
            var go = FindPath(sprites[b].Segments);
            _spriteTargets[b] = go is null ? null : FindComponent(go, typeof(SpriteRenderer)) as SpriteRenderer;
            if (_spriteTargets[b] is null && system?.FirstTime(sprites[b], "unresolved") == true)
                Warn($"animator on '{Name}' ({plan.Source.Name}): no sprite renderer at '{sprites[b].Path}' for its sprite frames");
        }
    }

    private GameObject? FindPath(string[] segments)
    {
        var t = Transform;
        foreach (var s in segments)
        {
            t = t.Find(s);
            if (t is null) return null;
        }
        return t.GameObject;
    }

    private static Component? FindComponent(GameObject go, Type type)
    {
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (!comps[i].IsDestroyed && type.IsInstanceOfType(comps[i])) return comps[i];
        }
        return null;
    }

    // ---------------------------------------------------------------- binding and reset

    private ControllerPlan? EnsureBound()
    {
        if (_plan is null && _controller is not null) Bind();
        return _plan;
    }

    private void Bind()
    {
        _bindVersion++;
        var controller = _controller;
        if (controller is null)
        {
            _plan = null;
            _layers = [];
            _hooks = [];
            return;
        }
        var plan = controller.GetPlan();
        _plan = plan;
        if (plan.Problems.Length > 0 && AnimSystem?.FirstTime(plan, "problems") == true)
        {
            foreach (var p in plan.Problems) Warn($"animator controller '{controller.Name}': {p}");
        }

        var n = plan.Parameters.Length;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        _layers = new LayerRuntime[plan.Layers.Length];
        for (var i = 0; i < _layers.Length; i++) _layers[i] = new LayerRuntime();

        _hooks = new StateMachineBehaviour?[plan.HookCount];
        foreach (var lp in plan.Layers)
        {
            foreach (var s in lp.States)
            {
                for (var j = 0; j < s.HookFactories.Length; j++)
                {
                    try { _hooks[s.HookStart + j] = s.HookFactories[j](); }
                    catch (Exception e) { Report($"making a hook of state \"{s.Source.FullPath}\"", e); }
                }
            }
        }

        var bindings = plan.Bindings.Length;
        _targets = new object?[bindings];
        _owners = new EngineObject?[bindings];
        _values = new float[bindings * 4];
        _written = new byte[bindings];
        var sprites = plan.SpriteBindings.Length;
        _spriteTargets = new SpriteRenderer?[sprites];
        _spriteValues = new Sprite?[sprites];
        _spriteWritten = new bool[sprites];
        ResetRuntime();
    }

    private void ResetRuntime()
    {
        var plan = _plan;
        if (plan is null) return;
        for (var i = 0; i < plan.Parameters.Length; i++)
        {
            var p = plan.Parameters[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            _bools[i] = p.DefaultBool;
        }
        for (var i = 0; i < _layers.Length; i++)
        {
            var rt = _layers[i];
            var lp = plan.Layers[i];
            rt.State = Math.Max(0, lp.DefaultState);
            rt.Time = 0;
            rt.NeedsEntry = true;
            rt.StartEventsPending = true;
            rt.PendingPlay = -1;
            rt.Weight = lp.DefaultWeight;
        }
        _targetsResolved = false;
    }

    // ---------------------------------------------------------------- helpers

    private static double Normalized(StatePlan state, double time) => state.Length > 0f ? time / state.Length : 1.0;

    private static AnimatorStateInfo Info(StatePlan state, LayerRuntime rt) =>
        new(state.Source, (float)Normalized(state, rt.Time), state.StateLength);

    private static LayerPlan LayerPlanAt(ControllerPlan plan, int layer) =>
        (uint)layer < (uint)plan.Layers.Length
            ? plan.Layers[layer]
            : throw new ArgumentOutOfRangeException(nameof(layer), $"controller '{plan.Source.Name}' has {plan.Layers.Length} layer(s)");

    private static bool TryFullPath(LayerPlan lp, string name, out int state)
    {
        // "Layer.State": found through the full-path hash, then checked by name so a hash clash cannot mislead.
        if (lp.StateByHash.TryGetValue(StringToHash(name), out state) && lp.States[state].Source.FullPath == name) return true;
        state = -1;
        return false;
    }

    private void SetFlag(int index, bool value)
    {
        if (index >= 0) _bools[index] = value;
    }

    private int Lookup(string name, AnimatorControllerParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        var plan = EnsureBound();
        if (plan is null)
        {
            WarnNoController();
            return -1;
        }
        if (!plan.ParameterByName.TryGetValue(name, out var i))
        {
            if (AnimSystem?.FirstTime(plan, name) == true)
                Warn($"animator on '{Name}' ({plan.Source.Name}) has no parameter \"{name}\"; ignored");
            return -1;
        }
        return Fits(plan, i, type) ? i : -1;
    }

    private int Lookup(int id, AnimatorControllerParameterType type)
    {
        var plan = EnsureBound();
        if (plan is null)
        {
            WarnNoController();
            return -1;
        }
        if (!plan.ParameterByHash.TryGetValue(id, out var i))
        {
            if (AnimSystem?.FirstTime(plan, id) == true)
                Warn(string.Create(CultureInfo.InvariantCulture, $"animator on '{Name}' ({plan.Source.Name}) has no parameter with id {id}; ignored"));
            return -1;
        }
        return Fits(plan, i, type) ? i : -1;
    }

    private bool Fits(ControllerPlan plan, int index, AnimatorControllerParameterType wanted)
    {
        var actual = plan.ParameterTypes[index];
        // Reading a trigger as a bool tells whether it is pending.
        if (actual == wanted || (wanted == AnimatorControllerParameterType.Bool && actual == AnimatorControllerParameterType.Trigger)) return true;
        var name = plan.Parameters[index].Name;
        if (AnimSystem?.FirstTime(plan.MismatchKey, name) == true)
            Warn($"animator on '{Name}' ({plan.Source.Name}): \"{name}\" is a {actual} parameter, not a {wanted}; ignored");
        return false;
    }

    private AnimationSystem? AnimSystem => (gameObject is not null ? gameObject.Engine : Engine.TryGetCurrent())?.Animation;

    private void WarnNoController()
    {
        if (_warnedNoController) return;
        _warnedNoController = true;
        Warn($"animator on '{Name}' has no controller; its parameters and Play are ignored");
    }

    private void Warn(string message)
    {
        var engine = gameObject is not null ? gameObject.Engine : Engine.TryGetCurrent();
        if (engine is not null) engine.LogSink.Write(LogLevel.Warning, message);
        else Log.Warning(message);
    }

    private void ReportHook(StateMachineBehaviour hook, string callback, Exception e) => Report(hook.GetType().Name + "." + callback, e);

    private void Report(string what, Exception e)
    {
        if (gameObject is not null) gameObject.Engine.Objects.Report(this, what, e);
        else Log.Error($"{what} threw {e.GetType().Name}: {e.Message}");
    }
}
