using System.Collections.Concurrent;
using System.Reflection;

namespace Featherblade.Platform;

/// <summary>
/// What a component type overrides, found once per type: only components that override Update,
/// FixedUpdate or LateUpdate are put on the per-frame lists, so empty callbacks cost nothing.
/// </summary>
internal sealed class ComponentCallbacks
{
    public const byte UpdateList = 1, FixedList = 2, LateList = 4;

    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    private ComponentCallbacks(Type type)
    {
        if (Overrides(type, "Update")) Lists |= UpdateList;
        if (Overrides(type, "FixedUpdate")) Lists |= FixedList;
        if (Overrides(type, "LateUpdate")) Lists |= LateList;
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    /// <summary>The per-frame lists the type belongs on.</summary>
    public byte Lists { get; }

    /// <summary>Its place when a scene's objects are created together (lower first).</summary>
    public int Order { get; }

    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, static t => new ComponentCallbacks(t));

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Component) && info.DeclaringType != typeof(Component);
    }
}
