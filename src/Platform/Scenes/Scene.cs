namespace Featherblade.Platform;

/// <summary>A loaded scene: its place in the build list and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The index in the build list; -1 for the scene that holds objects kept across loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => roots;

    public override string ToString() => $"{Name} (index {BuildIndex})";
}

/// <summary>A scene the game can load: a name, its build index and the code that fills it with objects.</summary>
public sealed class SceneDefinition
{
    internal SceneDefinition(int buildIndex, string name, Action<Scene> build)
    {
        BuildIndex = buildIndex;
        Name = name;
        Build = build;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    internal Action<Scene> Build { get; }
}

/// <summary>The scenes in the game, by index and by name. Content supplies it; indices follow the order of <see cref="Add"/>.</summary>
public sealed class BuildList
{
    private readonly List<SceneDefinition> _scenes = [];

    public int Count => _scenes.Count;
    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    public BuildList Add(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        if (Find(name) is not null) throw new ArgumentException($"scene \"{name}\" is in the build list twice", nameof(name));
        _scenes.Add(new SceneDefinition(_scenes.Count, name, build));
        return this;
    }

    public SceneDefinition? Find(string name)
    {
        foreach (var s in _scenes)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        }
        return null;
    }

    public SceneDefinition? Find(int buildIndex) => buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex] : null;

    /// <summary>A scene by exact name, or by build index when the text is a whole number.</summary>
    public SceneDefinition? FindByNameOrIndex(string nameOrIndex) =>
        Find(nameOrIndex) ?? (int.TryParse(nameOrIndex, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i) ? Find(i) : null);

    /// <summary>"0 Title, 1 sandbox, …" for messages.</summary>
    public string Describe() => string.Join(", ", _scenes.Select(s => $"{s.BuildIndex} {s.Name}"));
}

/// <summary>Raised for a scene that is not in the build list.</summary>
public sealed class UnknownSceneException(string requested, BuildList scenes)
    : ArgumentException($"no scene \"{requested}\" in the build list; the scenes are: {scenes.Describe()}")
{
    public string Requested { get; } = requested;
}

/// <summary>Loading scenes. A load takes effect at the end of the frame; when several are asked for, the last wins.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Engine.Current.Scenes.RequestLoad(name);
    public static void LoadScene(int buildIndex) => Engine.Current.Scenes.RequestLoad(buildIndex);
    public static Scene GetActiveScene() => Engine.Current.Scenes.Active;
    public static int SceneCountInBuildSettings => Engine.Current.Scenes.Build.Count;
}
