namespace Featherblade.Platform;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and an ordered list of components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new(2);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene scene;
    private string _name;

    /// <summary>Makes an active root object in the scene being played (or being built).</summary>
    public GameObject(string name = "GameObject")
    {
        _name = name ?? "GameObject";
        Engine = Platform.Engine.Current;
        Transform = new Transform(this);
        scene = Engine.Objects.SceneForNewObjects;
        Engine.Objects.RegisterRoot(this);
    }

    internal Engine Engine { get; }

    public override string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>Exactly one tag per object, compared case-sensitively.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The physics and query layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            if (value == _layer) return;
            _layer = value;
            Transform.TellPhysics(); // its colliders are filtered anew
        }
    }
    private int _layer;

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (the keep-alive scene once kept across loads).</summary>
    public Scene Scene => scene;

    public bool ActiveSelf => activeSelf;

    /// <summary>Gone from the scene: removed at the end of the frame it was destroyed in, or unloaded.</summary>
    internal bool IsRemoved { get; set; }

    /// <summary>Active itself and under active parents.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value) => Engine.Objects.SetActive(this, value);

    public IReadOnlyList<Component> Components => components;

    /// <summary>Adds a new component. Outside scene building its Awake (and OnEnable) run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller, with its designer values already set.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        if (component.gameObject is not null) throw new InvalidOperationException("a component belongs to one object only");
        component.gameObject = this;
        components.Add(component);
        Engine.Objects.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].destroyed) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type T on this object, in order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.destroyed) results.Add(match);
        }
    }

    /// <summary>This object first, then its descendants depth first; inactive ones are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, hierarchy order, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.children) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this exact name, in hierarchy order.</summary>
    public static GameObject? Find(string name) => Platform.Engine.Current.Objects.FindByName(name);

    /// <summary>The first active object with this tag, in hierarchy order.</summary>
    public static GameObject? FindWithTag(string tag) => Platform.Engine.Current.Objects.FindByTag(tag);

    /// <summary>Every active object with this tag, in hierarchy order.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        Platform.Engine.Current.Objects.FindAllByTag(tag, results);
        return results;
    }
}
