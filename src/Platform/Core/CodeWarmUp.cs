using System.Reflection;
using System.Runtime.CompilerServices;

namespace Featherblade.Platform;

/// <summary>
/// Compiles the game's code on a background thread while the logo and the menus play, so the first level does not
/// stop to compile the hundreds of methods it runs for the first time (about half of its loading time otherwise).
/// Compiling runs none of the code: no static constructor, no game rule, so nothing the game does changes.
/// Methods of generic types and generic methods are left to the ordinary compiler: they are made per type argument.
/// </summary>
public static class CodeWarmUp
{
    private static Task? s_running;
    private static readonly Lock Gate = new();

    /// <summary>The warm-up of this process, once started; it finishes by itself and is never waited for by the game.</summary>
    public static Task? Running => s_running;

    /// <summary>Starts compiling the engine layer, its physics library and <paramref name="assemblies"/>; only the first call in a process does anything.</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        lock (Gate)
        {
            if (s_running is { } running) return running;
            var all = new List<Assembly> { typeof(CodeWarmUp).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly };
            foreach (var a in assemblies)
            {
                if (!all.Contains(a)) all.Add(a);
            }
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // A thread of its own below the game's priority: the frames the logo and the menus draw come first.
            var thread = new Thread(() =>
            {
                foreach (var assembly in all) Compile(assembly);
                done.SetResult();
            })
            { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "code warm-up" };
            thread.Start();
            return s_running = done.Task;
        }
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static void Compile(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.Where(t => t is not null).Cast<Type>()];
        }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(Declared))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                Prepare(method);
            }
            foreach (var constructor in type.GetConstructors(Declared)) Prepare(constructor);
        }
    }

    private static void Prepare(MethodBase method)
    {
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // A method the runtime will not compile ahead (one needing a type that is not there, say) is left to
            // its first call, which reports whatever is wrong with it; the warm-up never stops the game.
        }
    }
}
