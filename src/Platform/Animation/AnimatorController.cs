using System.Globalization;

namespace Featherblade.Platform;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>A named value that transitions test; each animator holds its own copy, starting at the default.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultFloat, int defaultInt, bool defaultBool)
    {
        Name = name;
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
        NameHash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public AnimatorControllerParameterType Type { get; }
    public float DefaultFloat { get; }
    public int DefaultInt { get; }
    public bool DefaultBool { get; }
    public int NameHash { get; }

    public override string ToString() => $"{Type} \"{Name}\"";
}

/// <summary>How a condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,

    /// <summary>A float or int is above the threshold.</summary>
    Greater,

    /// <summary>A float or int is below the threshold.</summary>
    Less,

    /// <summary>An int equals the threshold.</summary>
    Equals,

    /// <summary>An int differs from the threshold.</summary>
    NotEqual,
}

/// <summary>One test of a transition; every condition of a transition must hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold)
{
    public override string ToString() => Mode switch
    {
        AnimatorConditionMode.If => Parameter,
        AnimatorConditionMode.IfNot => "!" + Parameter,
        _ => string.Create(CultureInfo.InvariantCulture, $"{Parameter} {Mode} {Threshold}"),
    };
}

/// <summary>
/// An animator graph: parameters and layers of states joined by transitions. Content builds one per kind of
/// animated thing and shares it between every object of that kind; once an animator plays it, it is read-only.
/// <code>
/// var c = new AnimatorController("Enemy").AddFloat("speed").AddTrigger("attack");
/// var idle = c.BaseLayer.AddState("idle", idleClip);
/// var walk = c.BaseLayer.AddState("walk", walkClip);
/// var attack = c.BaseLayer.AddState("attack", attackClip).AddHook&lt;EnemyAttackBehaviour&gt;();
/// idle.AddTransition(walk).WhenGreater("speed", 0.5f);
/// walk.AddTransition(idle).WhenLess("speed", 0.5f);
/// c.BaseLayer.AddAnyStateTransition(attack).WhenTrigger("attack").NotToSelf();
/// attack.AddTransition(idle).AtExitTime(1f);
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = [];
    private readonly List<AnimatorLayer> _layers = [];
    private readonly object _planLock = new();
    private volatile ControllerPlan? _plan;

    public AnimatorController(string name = "Animator")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        _layers.Add(new AnimatorLayer(this, "Base Layer", 0, 1f));
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Layer 0, which always plays at full weight.</summary>
    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>True once an animator has played it; from then on it cannot change.</summary>
    public bool IsInUse => _plan is not null;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorControllerParameterType.Float, defaultValue, 0, false);
    public AnimatorController AddInt(string name, int defaultValue = 0) => Add(name, AnimatorControllerParameterType.Int, 0f, defaultValue, false);
    public AnimatorController AddBool(string name, bool defaultValue = false) => Add(name, AnimatorControllerParameterType.Bool, 0f, 0, defaultValue);
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorControllerParameterType.Trigger, 0f, 0, false);

    /// <summary>Adds several triggers at once.</summary>
    public AnimatorController AddTriggers(params string[] names)
    {
        foreach (var n in names) AddTrigger(n);
        return this;
    }

    /// <summary>Adds several bools (false at start) at once.</summary>
    public AnimatorController AddBools(params string[] names)
    {
        foreach (var n in names) AddBool(n);
        return this;
    }

    /// <summary>
    /// A layer above the others. With a weight above 0, the state it plays overrides whatever its clip animates
    /// (floats are blended by the weight where a lower layer animates them too; sprites and switches are taken).
    /// </summary>
    public AnimatorLayer AddLayer(string name, float defaultWeight = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ThrowIfInUse();
        foreach (var l in _layers)
        {
            if (l.Name == name) throw new ArgumentException($"controller '{Name}' already has a layer \"{name}\"", nameof(name));
        }
        var layer = new AnimatorLayer(this, name, _layers.Count, Math.Clamp(defaultWeight, 0f, 1f));
        _layers.Add(layer);
        return layer;
    }

    public AnimatorControllerParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
        {
            if (p.Name == name) return p;
        }
        return null;
    }

    public AnimatorLayer? FindLayer(string name)
    {
        foreach (var l in _layers)
        {
            if (l.Name == name) return l;
        }
        return null;
    }

    /// <summary>What is wrong with the graph: unknown or mistyped parameters, empty layers, curves that name no animatable member… Empty when sound.</summary>
    public IReadOnlyList<string> Validate() => ControllerPlan.Check(this);

    public override string ToString() => Name;

    internal ControllerPlan GetPlan()
    {
        var plan = _plan;
        if (plan is not null) return plan;
        lock (_planLock)
        {
            return _plan ??= ControllerPlan.Build(this);
        }
    }

    internal void ThrowIfInUse()
    {
        if (_plan is not null) throw new InvalidOperationException($"controller '{Name}' is already played by an animator: build it completely before use");
    }

    private AnimatorController Add(string name, AnimatorControllerParameterType type, float f, int i, bool b)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ThrowIfInUse();
        if (FindParameter(name) is not null) throw new ArgumentException($"controller '{Name}' already has a parameter \"{name}\"", nameof(name));
        _parameters.Add(new AnimatorControllerParameter(name, type, f, i, b));
        return this;
    }
}

/// <summary>A state machine of its own; layer 0 is the base, higher layers override it where their weight and clips say.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyState = [];

    internal AnimatorLayer(AnimatorController controller, string name, int index, float defaultWeight)
    {
        Controller = controller;
        Name = name;
        Index = index;
        DefaultWeight = defaultWeight;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }

    /// <summary>The weight an animator starts with (and returns to when re-activated). Layer 0 always counts fully.</summary>
    public float DefaultWeight { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tried from whatever state is playing, before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Where the layer starts: the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; private set; }

    /// <summary>Adds a state; a state without a clip animates nothing and lasts no time.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Controller.ThrowIfInUse();
        if (FindState(name) is not null) throw new ArgumentException($"layer \"{Name}\" of '{Controller.Name}' already has a state \"{name}\"", nameof(name));
        var state = new AnimatorState(this, name, clip, speed);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorLayer SetDefaultState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Controller.ThrowIfInUse();
        if (state.Layer != this) throw new ArgumentException($"state \"{state.Name}\" is not in layer \"{Name}\"", nameof(state));
        DefaultState = state;
        return this;
    }

    /// <summary>A transition that can leave any state of this layer (tried first, in the order added).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        CheckDestination(destination);
        var t = new AnimatorTransition(this, null, destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public override string ToString() => Name;

    internal void CheckDestination(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        Controller.ThrowIfInUse();
        if (destination.Layer != this) throw new ArgumentException($"state \"{destination.Name}\" is in layer \"{destination.Layer.Name}\", not \"{Name}\"", nameof(destination));
    }
}

/// <summary>A state of a layer: the clip it plays, how fast, its hooks and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<Func<StateMachineBehaviour>> _hooks = [];

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip, float speed)
    {
        CheckSpeed(speed);
        Layer = layer;
        Name = name;
        Clip = clip;
        Speed = speed;
        NameHash = Animator.StringToHash(name);
        FullPath = layer.Name + "." + name;
        FullPathHash = Animator.StringToHash(FullPath);
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }
    public string FullPath { get; }
    public int NameHash { get; }
    public int FullPathHash { get; }
    public AnimationClip? Clip { get; private set; }

    /// <summary>Playback rate of the clip; 0 holds it still. There is no reverse play.</summary>
    public float Speed { get; private set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public IReadOnlyList<Func<StateMachineBehaviour>> HookFactories => _hooks;

    public AnimatorState WithClip(AnimationClip? clip)
    {
        Layer.Controller.ThrowIfInUse();
        Clip = clip;
        return this;
    }

    public AnimatorState WithSpeed(float speed)
    {
        CheckSpeed(speed);
        Layer.Controller.ThrowIfInUse();
        Speed = speed;
        return this;
    }

    /// <summary>A transition to another state of the layer (or to this one, which restarts it). Tried in the order added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        Layer.CheckDestination(destination);
        var t = new AnimatorTransition(Layer, this, destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>A hook made with its default values for each animator.</summary>
    public AnimatorState AddHook<T>() where T : StateMachineBehaviour, new() => AddHook(static () => new T());

    /// <summary>A hook made by <paramref name="factory"/> for each animator, so designer values can be set there.</summary>
    public AnimatorState AddHook(Func<StateMachineBehaviour> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Layer.Controller.ThrowIfInUse();
        _hooks.Add(factory);
        return this;
    }

    public override string ToString() => FullPath;

    private static void CheckSpeed(float speed)
    {
        if (!float.IsFinite(speed) || speed < 0f) throw new ArgumentOutOfRangeException(nameof(speed), "a state plays at a speed of 0 or more");
    }
}

/// <summary>
/// A way out of a state (or of any state). It is taken at the first animator update where all its conditions
/// hold and, if it has an exit time, the state has played at least that far (in clip lengths: 1 = the end of the
/// clip). Taking it is instant and clears the triggers it tested.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(AnimatorLayer layer, AnimatorState? source, AnimatorState destination)
    {
        Layer = layer;
        Source = source;
        Destination = destination;
    }

    public AnimatorLayer Layer { get; }

    /// <summary>Null for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; private set; }
    public float ExitTime { get; private set; }

    /// <summary>For any-state transitions: whether it may restart the state it leads to while that state plays (default yes).</summary>
    public bool CanTransitionToSelf { get; private set; } = true;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        Layer.Controller.ThrowIfInUse();
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);
    public AnimatorTransition WhenTrue(string boolean) => When(boolean, AnimatorConditionMode.If);
    public AnimatorTransition WhenFalse(string boolean) => When(boolean, AnimatorConditionMode.IfNot);
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorTransition WhenEqual(string integer, int value) => When(integer, AnimatorConditionMode.Equals, value);
    public AnimatorTransition WhenNotEqual(string integer, int value) => When(integer, AnimatorConditionMode.NotEqual, value);

    /// <summary>Waits until the state has played this far (1 = its clip's end; 2 = two loops).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), "an exit time is 0 or more");
        Layer.Controller.ThrowIfInUse();
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>For any-state transitions: never restart the destination while it already plays.</summary>
    public AnimatorTransition NotToSelf()
    {
        Layer.Controller.ThrowIfInUse();
        CanTransitionToSelf = false;
        return this;
    }

    public override string ToString() =>
        $"{(Source is null ? "Any State" : Source.Name)} -> {Destination.Name}{(_conditions.Count > 0 ? " when " + string.Join(" and ", _conditions) : "")}{(HasExitTime ? string.Create(CultureInfo.InvariantCulture, $" after {ExitTime}") : "")}";
}
