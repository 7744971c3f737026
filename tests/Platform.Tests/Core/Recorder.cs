namespace Featherblade.Platform.Tests.Core;

/// <summary>Collects lifecycle calls as "object.Callback" lines, in the order they happened.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = [];
    public void Add(string line) => Lines.Add(line);
    public void Clear() => Lines.Clear();
    public IEnumerable<string> For(string objectName) => Lines.Where(l => l.StartsWith(objectName + ".", StringComparison.Ordinal));
}

/// <summary>A component that writes every lifecycle call to a journal.</summary>
public class Probe : Behaviour
{
    public Journal Journal = new();
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;
    public int Updates, FixedUpdates, LateUpdates;

    private void Note(string what) => Journal.Add($"{GameObject.Name}.{what}");

    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected override void FixedUpdate() { FixedUpdates++; Note("FixedUpdate"); }
    protected override void Update() { Updates++; Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() { LateUpdates++; Note("LateUpdate"); }
    protected override void OnDisable() => Note("OnDisable");
}

/// <summary>A long-lived manager in the usual pattern: the first one stays across loads, later copies remove themselves.</summary>
[ExecutionOrder(-100)]
public sealed class KeptManager : Behaviour
{
    public static KeptManager? Instance;
    public Journal Journal = new();

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Journal.Add($"{GameObject.Name}.Duplicate");
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
        Journal.Add($"{GameObject.Name}.Awake");
    }

    protected override void OnDisable() => Journal.Add($"{GameObject.Name}.OnDisable");
}

internal static class Hosts
{
    /// <summary>A started host whose only scene is built by <paramref name="build"/>.</summary>
    public static HeadlessHost One(Action<Scene> build, float frameDelta = 1f / 60f) => HeadlessHost.For(build, frameDelta);

    public static T Add<T>(string name, T component, Transform? parent = null) where T : Component
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go.AddComponent(component);
    }
}
