using System.Diagnostics.CodeAnalysis;

namespace Featherblade.Platform;

/// <summary>
/// The base of everything that lives in a scene. A destroyed object stays a valid C# reference but answers
/// <see cref="IsDestroyed"/>; "unset or destroyed" checks are written <c>obj.IsAlive()</c>.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    public abstract string Name { get; set; }

    /// <summary>True from the moment <see cref="Destroy(EngineObject?, float)"/> is called on it (or on its object).</summary>
    public virtual bool IsDestroyed => destroyed;

    public override string ToString() => Name;

    /// <summary>Destroys a game object (with its children) or a component. It stops taking part at once and is removed at the end of the update phase.</summary>
    public static void Destroy(EngineObject? target) => Engine.Current.Objects.Destroy(target);

    /// <summary>Destroys after a delay in game seconds (paused while the time scale is 0). With several pending requests the earliest wins.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds) => Engine.Current.Objects.Destroy(target, delaySeconds);

    /// <summary>Makes a fresh copy of a template, named after it with "(Clone)"; its Awake and OnEnable have run when this returns.</summary>
    public static GameObject Instantiate(Prefab template) => Engine.Current.Objects.Instantiate(template, null, null, null, false);

    /// <summary>A copy under <paramref name="parent"/>, keeping the template's own local placement.</summary>
    public static GameObject Instantiate(Prefab template, Transform? parent) =>
        Engine.Current.Objects.Instantiate(template, null, null, parent, false);

    /// <summary>A copy at a world position and rotation, optionally under a parent.</summary>
    public static GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Objects.Instantiate(template, position, rotation, parent, true);

    /// <summary>Keeps a root object and its children alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target) => Engine.Current.Objects.KeepAlive(target);

    /// <summary>The first component of type T (a class or an interface) on an active object, in hierarchy order; disabled components count.</summary>
    public static T? FindFirstObjectByType<T>() where T : class => Engine.Current.Objects.FindFirstOfType<T>();

    /// <summary>Every component of type T on active objects, in hierarchy order.</summary>
    public static List<T> FindObjectsByType<T>() where T : class
    {
        var results = new List<T>();
        Engine.Current.Objects.FindAllOfType(results);
        return results;
    }
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
