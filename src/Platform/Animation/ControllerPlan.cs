/*
 * Resolves an animator controller's names into array indices, so that playing it needs no lookups
 * by name. Build maps the parameters first, then for each layer indexes its states, plans each
 * state's clip, and turns transitions into target and parameter indices. Curves and sprite tracks
 * from all layers feed two shared binding lists, and the plans hold positions in those lists.
 * Mistakes found on the way are collected as problem texts while building goes on, with the
 * offending curve left out or the transition marked broken. Check runs the same work only to read
 * those texts.
 */
using System.Globalization;

namespace Featherblade.Platform;

/// <summary>
/// A controller turned into flat arrays, built once when the first animator plays it and shared by all of them:
/// parameters by index (names and hashes mapped once), states by index, conditions pointing at parameter
/// indices, and every animated value of every clip gathered into one list of bindings, so an animator keeps its
/// targets and values in plain arrays.
/// </summary>
internal sealed class ControllerPlan
{
    public required AnimatorController Source { get; init; }
    /// <summary>
    /// Runs parallel to Parameters: the same index gives a parameter and its type.
    /// </summary>
    public required AnimatorControllerParameterType[] ParameterTypes { get; init; }
    public required AnimatorControllerParameter[] Parameters { get; init; }
    public required Dictionary<string, int> ParameterByName { get; init; }
    /// <summary>
    /// Lacks any hash that two parameters share, so a lookup by such a hash finds nothing instead
    /// of picking one of them.
    /// </summary>
    public required Dictionary<int, int> ParameterByHash { get; init; }
    public required LayerPlan[] Layers { get; init; }
    /// <summary>
    /// CurvePlan.Binding is a position in this array, so its order must not change once the curves
    /// are planned.
    /// </summary>
    public required BindingPlan[] Bindings { get; init; }
    public required SpriteBindingPlan[] SpriteBindings { get; init; }
    /// <summary>
    /// Sum of the hook factories of all states in all layers; each state owns the range that begins
    /// at its HookStart.
    /// </summary>
    public required int HookCount { get; init; }
    public required string[] Problems { get; init; }

    /// <summary>Keys for the once-only warnings, so each kind of complaint has its own set of names.</summary>
    public readonly object MismatchKey = new();

    /// <summary>
    /// Planning reads live controller objects, so freeze locks each clip before its curves are
    /// read; Check passes false to leave them editable. Problems do not stop the build, but a
    /// default state or transition destination that is missing from its layer's name table throws
    /// KeyNotFoundException.
    /// </summary>
    public static ControllerPlan Build(AnimatorController controller, bool freeze = true)
    {
        var problems = new List<string>();
        var parameters = new AnimatorControllerParameter[controller.Parameters.Count];
        var types = new AnimatorControllerParameterType[parameters.Length];
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        var byHash = new Dictionary<int, int>();
        // Hashes are gathered here and removed only after the loop. With three parameters on one
        // hash, removing it at the second would let the third register as if it were unique.
        var collided = new HashSet<int>();
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = controller.Parameters[i];
            parameters[i] = p;
            types[i] = p.Type;
            byName[p.Name] = i;
            // The first holder stays in the map during the loop, so each later clash can name it
            // in the message.
            if (!byHash.TryAdd(p.NameHash, i))
            {
                problems.Add($"parameters \"{parameters[byHash[p.NameHash]].Name}\" and \"{p.Name}\" have the same hash: use their names, not ids");
                collided.Add(p.NameHash);
            }
        }
        foreach (var h in collided) byHash.Remove(h);

        var bindings = new List<BindingPlan>();
        // Keyed by path, component type and member, without the channel, and shared by all layers:
        // two clips moving the same member of the same target get one binding.
        var bindingIndex = new Dictionary<(string, Type, string), int>();
        var sprites = new List<SpriteBindingPlan>();
        // A sprite target is identified by its path alone.
        var spriteIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        // Runs on across states and layers. States with 2, 0 and 3 hooks start at 0, 2 and 2, and
        // the total ends at 5.
        var hookCount = 0;

        var layers = new LayerPlan[controller.Layers.Count];
        for (var li = 0; li < layers.Length; li++)
        {
            var layer = controller.Layers[li];
            var states = new StatePlan[layer.States.Count];
            var stateByName = new Dictionary<string, int>(StringComparer.Ordinal);
            var stateByHash = new Dictionary<int, int>();
            for (var si = 0; si < states.Length; si++)
            {
                var s = layer.States[si];
                stateByName[s.Name] = si;
                // The name hash and the full path hash share one map, and TryAdd lets the earlier
                // entry keep a value that is already taken.
                stateByHash.TryAdd(s.NameHash, si);
                stateByHash.TryAdd(s.FullPathHash, si);
            }
            if (states.Length == 0) problems.Add($"layer \"{layer.Name}\" has no states");

            for (var si = 0; si < states.Length; si++)
            {
                // A clip used by two states is planned once for each of them; the second pass
                // finds its bindings again through the key and adds none.
                var s = layer.States[si];
                var clip = s.Clip;
                // Must come before the curves, tracks and events are read, so that the plan
                // matches the clip as locked. A state without a clip skips this and ends up with
                // empty arrays and length 0.
                if (freeze) clip?.Freeze();
                var curves = new List<CurvePlan>();
                var tracks = new List<SpritePlan>();
                var events = Array.Empty<AnimationEvent>();
                if (clip is not null)
                {
                    foreach (var c in clip.Curves)
                    {
                        var b = BindCurve(c, bindings, bindingIndex, problems, clip);
                        // A refused curve comes back as -1 with its problem already recorded, and
                        // is dropped while the clip's other curves stay.
                        if (b.Binding >= 0) curves.Add(new CurvePlan(c.Curve, b.Binding, b.Channel));
                    }
                    foreach (var t in clip.SpriteTracks)
                    {
                        if (!spriteIndex.TryGetValue(t.Path, out var sb))
                        {
                            sb = sprites.Count;
                            spriteIndex[t.Path] = sb;
                            sprites.Add(new SpriteBindingPlan(t.Path, SplitPath(t.Path)));
                        }
                        tracks.Add(new SpritePlan(t, sb));
                    }
                    events = SortedEvents(clip, problems);
                }
                // HookStart takes the running count before this state's own hooks are added below,
                // so the two statements must keep this order.
                states[si] = new StatePlan
                {
                    Source = s,
                    Clip = clip,
                    Length = clip?.Length ?? 0f,
                    Loop = clip?.Loop ?? false,
                    Speed = s.Speed,
                    Curves = curves.ToArray(),
                    Sprites = tracks.ToArray(),
                    Events = events,
                    HookStart = hookCount,
                    HookFactories = s.HookFactories.ToArray(),
                };
                hookCount += s.HookFactories.Count;
            }

            // Transitions once every state has its index.
            for (var si = 0; si < states.Length; si++)
            {
                var s = layer.States[si];
                // The state plans already exist here, which is why Transitions has a setter while
                // the other properties are init-only.
                states[si].Transitions = BuildTransitions(s.Transitions, stateByName, byName, types, problems, layer);
            }
            var any = BuildTransitions(layer.AnyStateTransitions, stateByName, byName, types, problems, layer);
            foreach (var t in layer.AnyStateTransitions)
            {
                // The transition is reported but stays in the plan, and is not marked broken.
                if (t.Conditions.Count == 0) problems.Add($"layer \"{layer.Name}\": the any-state transition to \"{t.Destination.Name}\" has no condition and would fire on every update");
            }

            // DefaultState is -1 for a layer without a default. The first layer gets weight 1
            // whatever its DefaultWeight says, and the later ones use their own.
            layers[li] = new LayerPlan
            {
                Source = layer,
                States = states,
                DefaultState = layer.DefaultState is { } d ? stateByName[d.Name] : -1,
                DefaultWeight = li == 0 ? 1f : layer.DefaultWeight,
                AnyState = any,
                StateByName = stateByName,
                StateByHash = stateByHash,
            };
        }

        return new ControllerPlan
        {
            Source = controller,
            Parameters = parameters,
            ParameterTypes = types,
            ParameterByName = byName,
            ParameterByHash = byHash,
            Layers = layers,
            Bindings = bindings.ToArray(),
            SpriteBindings = sprites.ToArray(),
            HookCount = hookCount,
            Problems = problems.ToArray(),
        };
    }

    /// <summary>The problems a plan of the controller would have, without making the controller read-only.</summary>
    public static IReadOnlyList<string> Check(AnimatorController controller)
    {
        // A controller in use already has its plan, so its problems are returned as they are;
        // otherwise a throwaway plan is built.
        if (controller.IsInUse) return controller.GetPlan().Problems;
        var problems = Build(controller, freeze: false).Problems;
        return problems;
    }

    /// <summary>
    /// Finds or adds the binding a curve drives and returns it with the channel inside it.
    /// "LocalPosition.x" and "LocalPosition.y" on one path and type give the same binding with
    /// channels 0 and 1. Binding -1 means refused, with the reason added to problems.
    /// </summary>
    private static (int Binding, int Channel) BindCurve(CurveBinding c, List<BindingPlan> bindings, Dictionary<(string, Type, string), int> index, List<string> problems, AnimationClip clip)
    {
        if (!MemberAccessor.TryParseProperty(c.Property, out var member, out var channel))
        {
            problems.Add($"clip '{clip.Name}': \"{c.Property}\" is not a member name with an optional .x/.y/.z/.w or .r/.g/.b/.a");
            return (-1, 0);
        }
        var accessor = MemberAccessor.For(c.TargetType, member, out var why);
        if (accessor is null)
        {
            problems.Add($"clip '{clip.Name}': {why}");
            return (-1, 0);
        }
        // A channel of -1 means the property named no suffix, which is enough only for a value
        // with a single channel.
        if (channel < 0 && accessor.Channels > 1)
        {
            problems.Add($"clip '{clip.Name}': {c.TargetType.Name}.{member} has {accessor.Channels} channels: animate each one (\"{member}.x\"…)");
            return (-1, 0);
        }
        // Catches a suffix beyond the value's size: ".z" is channel 2, and a Vector2 has only 0
        // and 1. A ".x" on a float passes as channel 0.
        if (channel >= accessor.Channels)
        {
            problems.Add($"clip '{clip.Name}': {c.TargetType.Name}.{member} has no channel \"{c.Property[(c.Property.LastIndexOf('.') + 1)..]}\"");
            return (-1, 0);
        }
        var key = (c.Path, c.TargetType, member);
        if (!index.TryGetValue(key, out var b))
        {
            b = bindings.Count;
            index[key] = b;
            bindings.Add(new BindingPlan(c.Path, SplitPath(c.Path), c.TargetType, member, accessor));
        }
        // Turns the -1 of a suffixless scalar into channel 0, since the channel is used as an
        // index.
        return (b, Math.Max(0, channel));
    }

    /// <summary>
    /// Works on a copy, so the clip's own event list keeps its order. Events past the end are
    /// reported but stay in the result.
    /// </summary>
    private static AnimationEvent[] SortedEvents(AnimationClip clip, List<string> problems)
    {
        var list = new List<AnimationEvent>(clip.Events);
        foreach (var e in list)
        {
            // The comparison is strict, so an event exactly at the clip's end is not reported. The
            // invariant culture keeps a decimal point in the text on every machine.
            if (e.Time > clip.Length) problems.Add(string.Create(CultureInfo.InvariantCulture, $"clip '{clip.Name}': event \"{e.FunctionName}\" at {e.Time} s is past the clip's end ({clip.Length} s) and never fires"));
        }
        // Stable by time: events at one time fire in the order they were added.
        var keyed = new (float Time, int Order, AnimationEvent E)[list.Count];
        for (var i = 0; i < keyed.Length; i++) keyed[i] = (list[i].Time, i, list[i]);
        // Array.Sort gives no order for equal keys, so the original position breaks ties. Events
        // added at 0.5, 0.2 and 0.5 come out as the second, the first, then the third.
        Array.Sort(keyed, static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Order.CompareTo(b.Order));
        var result = new AnimationEvent[keyed.Length];
        for (var i = 0; i < keyed.Length; i++) result[i] = keyed[i].E;
        return result;
    }

    /// <summary>
    /// Returns one plan for each source transition at the same index, including broken ones.
    /// </summary>
    private static TransitionPlan[] BuildTransitions(IReadOnlyList<AnimatorTransition> source, Dictionary<string, int> states,
        Dictionary<string, int> parameters, AnimatorControllerParameterType[] types, List<string> problems, AnimatorLayer layer)
    {
        var result = new TransitionPlan[source.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var t = source[i];
            var conditions = new ConditionPlan[t.Conditions.Count];
            // One bad condition breaks the whole transition, yet the loop carries on so that every
            // bad condition gets its own message. The skipped slot keeps a default ConditionPlan
            // that points at parameter 0, so Broken has to be tested before Conditions is trusted.
            var broken = false;
            for (var c = 0; c < conditions.Length; c++)
            {
                var cond = t.Conditions[c];
                if (!parameters.TryGetValue(cond.Parameter, out var p))
                {
                    problems.Add($"layer \"{layer.Name}\": transition {t} tests \"{cond.Parameter}\", which is not a parameter; it never fires");
                    broken = true;
                    continue;
                }
                var type = types[p];
                // A trigger fits If but not IfNot, and a float fits Greater and Less but not the
                // equality modes. A mode not listed fits nothing.
                var fits = cond.Mode switch
                {
                    AnimatorConditionMode.If => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
                    AnimatorConditionMode.IfNot => type is AnimatorControllerParameterType.Bool,
                    AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
                    AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type is AnimatorControllerParameterType.Int,
                    _ => false,
                };
                if (!fits)
                {
                    problems.Add($"layer \"{layer.Name}\": transition {t} tests {type} \"{cond.Parameter}\" with {cond.Mode}, which does not apply to it; it never fires");
                    broken = true;
                    continue;
                }
                conditions[c] = new ConditionPlan(p, type, cond.Mode, cond.Threshold);
            }
            // Target indexes the same layer's states. A transition without conditions gets an
            // empty array and is not broken.
            result[i] = new TransitionPlan
            {
                Source = t,
                Target = states[t.Destination.Name],
                HasExitTime = t.HasExitTime,
                ExitTime = t.ExitTime,
                CanTransitionToSelf = t.CanTransitionToSelf,
                Conditions = conditions,
                Broken = broken,
            };
        }
        return result;
    }

    /// <summary>
    /// The empty path yields no segments, and empty pieces are dropped: "Body//Arm/" gives "Body"
    /// and "Arm".
    /// </summary>
    private static string[] SplitPath(string path) =>
        path.Length == 0 ? [] : path.Split('/', StringSplitOptions.RemoveEmptyEntries);
}

internal sealed class LayerPlan
{
    public required AnimatorLayer Source { get; init; }
    public required StatePlan[] States { get; init; }
    /// <summary>
    /// Index into States, or -1 when the layer has no default state, so test it before indexing.
    /// </summary>
    public required int DefaultState { get; init; }
    public required float DefaultWeight { get; init; }
    public required TransitionPlan[] AnyState { get; init; }
    public required Dictionary<string, int> StateByName { get; init; }
    public required Dictionary<int, int> StateByHash { get; init; }
}

internal sealed class StatePlan
{
    public required AnimatorState Source { get; init; }
    public required AnimationClip? Clip { get; init; }
    /// <summary>
    /// Copied from the clip when the plan is built; 0 when there is no clip.
    /// </summary>
    public required float Length { get; init; }
    public required bool Loop { get; init; }
    /// <summary>
    /// At 2 a clip of 3 seconds has a StateLength of 1.5. Zero or a negative speed gives an
    /// infinite StateLength, which also avoids dividing by zero.
    /// </summary>
    public required float Speed { get; init; }
    public required CurvePlan[] Curves { get; init; }
    public required SpritePlan[] Sprites { get; init; }
    public required AnimationEvent[] Events { get; init; }
    /// <summary>
    /// First of this state's slots in the controller-wide hook numbering; HookFactories.Length says
    /// how many follow.
    /// </summary>
    public required int HookStart { get; init; }
    public required Func<StateMachineBehaviour>[] HookFactories { get; init; }
    public TransitionPlan[] Transitions { get; set; } = [];

    /// <summary>Seconds once through at the state's speed.</summary>
    public float StateLength => Speed > 0f ? Length / Speed : float.PositiveInfinity;
}

internal sealed class TransitionPlan
{
    public required AnimatorTransition Source { get; init; }
    public required int Target { get; init; }
    public required bool HasExitTime { get; init; }
    public required float ExitTime { get; init; }
    public required bool CanTransitionToSelf { get; init; }
    public required ConditionPlan[] Conditions { get; init; }

    /// <summary>Tests a parameter that is missing or of the wrong kind: never taken.</summary>
    public required bool Broken { get; init; }
}

/// <summary>
/// Parameter indexes ControllerPlan.Parameters, and Type repeats that parameter's type so a test
/// needs no second lookup.
/// </summary>
internal readonly record struct ConditionPlan(int Parameter, AnimatorControllerParameterType Type, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// Binding indexes ControllerPlan.Bindings, and Channel is the float within that value, from 0 up
/// to the accessor's Channels minus 1.
/// </summary>
internal readonly record struct CurvePlan(AnimationCurve Curve, int Binding, int Channel);

/// <summary>
/// Binding here indexes SpriteBindings, not Bindings.
/// </summary>
internal readonly record struct SpritePlan(SpriteTrack Track, int Binding);

/// <summary>
/// Segments is Path already split at its slashes, so finding the target needs no string work; it is
/// empty for the empty path.
/// </summary>
internal sealed record BindingPlan(string Path, string[] Segments, Type TargetType, string Member, MemberAccessor Accessor)
{
    public override string ToString() => $"{TargetType.Name}.{Member} at '{Path}'";
}

internal sealed record SpriteBindingPlan(string Path, string[] Segments);
