namespace Featherblade.Platform;

/// <summary>
/// Loads scenes from the build list. A request only takes effect at the end of the frame (the code after the
/// call keeps running); the last request of a frame wins. On a load every object that is not kept alive is torn
/// down with its disable calls, the new scene is built whole, then created; the time scale carries over and the
/// time since the scene was loaded starts again at 0.
/// </summary>
internal sealed class SceneLoader(Engine engine, BuildList build)
{
    private SceneDefinition? _pending;

    public BuildList Build { get; } = build;
    public Scene Active => engine.Objects.ActiveScene;
    public bool HasPendingLoad => _pending is not null;

    public void RequestLoad(string name)
    {
        var def = Build.Find(name);
        if (def is null) { Log.Error(new UnknownSceneException(name, Build).Message); return; }
        _pending = def;
    }

    public void RequestLoad(int buildIndex)
    {
        var def = Build.Find(buildIndex);
        if (def is null) { Log.Error(new UnknownSceneException(buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), Build).Message); return; }
        _pending = def;
    }

    public void ApplyPendingLoad()
    {
        var def = _pending;
        if (def is null) return;
        _pending = null;
        Load(def);
    }

    public void Load(SceneDefinition def)
    {
        var objects = engine.Objects;
        objects.UnloadScene(objects.ActiveScene);
        var scene = new Scene(def.Name, def.BuildIndex);
        objects.ActiveScene = scene;
        List<GameObject> roots;
        try
        {
            roots = objects.ConstructScene(scene, () => def.Build(scene));
        }
        catch (Exception e)
        {
            Log.Error($"scene \"{def.Name}\" could not be built: {e.Message}{Environment.NewLine}{e.StackTrace}");
            roots = [.. scene.roots];
        }
        engine.Timing.MarkSceneLoaded();
        engine.SceneWasLoaded(scene);
        objects.AwakeRoots(null, roots);
    }
}
