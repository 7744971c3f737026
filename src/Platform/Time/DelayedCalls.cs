using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Featherblade.Platform;

/// <summary>
/// Calls a component's parameterless method by name after a delay in game seconds. The name is bound to a
/// compiled delegate once per type and method, never looked up per call. A call still fires if its object was
/// deactivated meanwhile, and is dropped if the object was destroyed.
/// </summary>
internal sealed class DelayedCalls(Engine engine)
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> Bound = new();

    private readonly List<Pending> _pending = new(16);

    private readonly record struct Pending(Component Host, string Method, Action<Component> Call, double Due);

    public void Schedule(Component host, string methodName, float delaySeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var call = Bind(host.GetType(), methodName);
        _pending.Add(new Pending(host, methodName, call, engine.Timing.GameTime + Math.Max(0f, delaySeconds)));
    }

    public void Cancel(Component host, string? methodName) =>
        _pending.RemoveAll(p => p.Host == host && (methodName is null || p.Method == methodName));

    public bool IsPending(Component host, string methodName)
    {
        foreach (var p in _pending)
        {
            if (p.Host == host && p.Method == methodName) return true;
        }
        return false;
    }

    public void Run()
    {
        if (_pending.Count == 0) return;
        var now = engine.Timing.GameTime;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Host.IsDestroyed) { _pending.RemoveAt(i--); continue; }
            if (now < p.Due) continue;
            _pending.RemoveAt(i--);
            try { p.Call(p.Host); }
            catch (Exception e) { engine.Objects.Report(p.Host, p.Method + " (delayed call)", e); }
        }
    }

    private static Action<Component> Bind(Type type, string methodName) =>
        Bound.GetOrAdd((type, methodName), static key =>
        {
            var (t, name) = key;
            var method = FindMethod(t, name)
                ?? throw new MissingMethodException($"{t.Name} has no parameterless method \"{name}\" to call later");
            var target = Expression.Parameter(typeof(Component), "target");
            var body = Expression.Call(Expression.Convert(target, method.DeclaringType!), method);
            return Expression.Lambda<Action<Component>>(body, target).Compile();
        });

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }
}
