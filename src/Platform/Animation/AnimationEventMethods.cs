using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Featherblade.Platform;

/// <summary>
/// Finds, once per (component type, method name), the method an animation event calls and compiles a delegate
/// for it, so firing an event is a dictionary hit and a delegate call. Public and non-public instance methods
/// count; the most derived class that declares the name wins, and there a one-parameter method of a type we can
/// pass is preferred over a parameterless one.
/// </summary>
internal static class AnimationEventMethods
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, AnimationEvent>?> Cache = new();

    /// <summary>The call for this type and name, or null when the type has no such method.</summary>
    public static Action<Component, AnimationEvent>? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Bind(key.Item1, key.Item2));

    private static Action<Component, AnimationEvent>? Bind(Type type, string name)
    {
        var method = Choose(type, name);
        if (method is null) return null;

        var component = Expression.Parameter(typeof(Component), "component");
        var evt = Expression.Parameter(typeof(AnimationEvent), "evt");
        var self = Expression.Convert(component, method.DeclaringType!);
        var parameters = method.GetParameters();
        Expression call = parameters.Length == 0
            ? Expression.Call(self, method)
            : Expression.Call(self, method, Argument(parameters[0].ParameterType, evt)!);
        return Expression.Lambda<Action<Component, AnimationEvent>>(call, component, evt).Compile();
    }

    private static MethodInfo? Choose(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? none = null, one = null;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef && Argument(ps[0].ParameterType, null) is not null) one ??= m;
            }
            if (one is not null || none is not null) return one ?? none;
        }
        return null;
    }

    /// <summary>The event's value for a parameter of this type; null when none fits. With no event, only answers whether one fits.</summary>
    private static Expression? Argument(Type type, ParameterExpression? evt)
    {
        Expression E(string property) => Expression.Property(evt!, property);
        var probe = evt is null;
        if (type == typeof(int)) return probe ? Expression.Empty() : E(nameof(AnimationEvent.IntParameter));
        if (type == typeof(float)) return probe ? Expression.Empty() : E(nameof(AnimationEvent.FloatParameter));
        if (type == typeof(double)) return probe ? Expression.Empty() : Expression.Convert(E(nameof(AnimationEvent.FloatParameter)), typeof(double));
        if (type == typeof(bool)) return probe ? Expression.Empty() : Expression.NotEqual(E(nameof(AnimationEvent.IntParameter)), Expression.Constant(0));
        if (type.IsEnum) return probe ? Expression.Empty() : Expression.Convert(E(nameof(AnimationEvent.IntParameter)), type);
        if (type == typeof(string)) return probe ? Expression.Empty() : E(nameof(AnimationEvent.StringParameter));
        if (type == typeof(AnimationEvent)) return probe ? Expression.Empty() : evt!;
        if (!type.IsValueType && !type.IsPointer) return probe ? Expression.Empty() : Expression.TypeAs(E(nameof(AnimationEvent.ObjectParameter)), type);
        return null;
    }
}
