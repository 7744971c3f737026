namespace Featherblade.Platform;

/// <summary>
/// Owns every scene object and runs the component lifecycle. The order, which game code relies on:
/// <list type="number">
/// <item>Awake, then OnEnable: once per component, the first time its object is active — for a newly loaded
/// scene, for every active object before any Start (components sorted by <see cref="ExecutionOrderAttribute"/>,
/// then hierarchy order); inside Instantiate and inside SetActive(true), before those calls return.
/// Disabled components get Awake too, and OnEnable when they are first enabled.</item>
/// <item>Start: once, before the component's first FixedUpdate or Update, only while it is enabled on an active object.</item>
/// <item>FixedUpdate, Update, LateUpdate: each frame as the frame loop says (see <see cref="Engine.RunFrame"/>), in the order the components first went live.</item>
/// <item>OnDisable: whenever a live component stops being live — disabled, deactivated, destroyed or unloaded.</item>
/// </list>
/// Destroy marks the object at once (it drops out of look-ups and per-frame calls) and removes it at the end of the update phase.
/// An exception thrown by a component is logged with its object's name and does not stop the frame.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly Engine _engine;
    private readonly List<Component> _update = new(256);
    private readonly List<Component> _fixed = new(256);
    private readonly List<Component> _late = new(64);
    private readonly List<Component> _pendingStart = new(256);
    private readonly List<GameObject> _destroyQueue = new(32);
    private readonly List<Component> _componentDestroyQueue = new(8);
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new(16);
    private readonly Stack<List<Component>> _scratch = new();
    private int _constructionDepth;
    private long _liveCounter;
    private bool _listsNeedCompaction;
    private bool _reparentWasActive;

    public ObjectRegistry(Engine engine)
    {
        _engine = engine;
        KeepAliveScene = new Scene("DontDestroyOnLoad", -1);
        _lookupScenes[1] = KeepAliveScene;
        ActiveScene = new Scene("(none)", -1);
    }

    public Scene ActiveScene
    {
        get => _lookupScenes[0];
        set
        {
            _lookupScenes[0] = value;
            _grown++;
        }
    }

    // Look-ups walk the played scene first, then the objects kept across loads.
    private readonly Scene[] _lookupScenes = new Scene[2];
    public Scene KeepAliveScene { get; }
    public Scene SceneForNewObjects => ActiveScene;
    public bool IsConstructing => _constructionDepth > 0;

    // ---------------------------------------------------------------- creation

    public void RegisterRoot(GameObject go)
    {
        _grown++;
        go.scene.roots.Add(go);
        go.activeInHierarchy = go.activeSelf;
        _constructed?.Add(go);
    }

    // Every object made while a scene is built, so one the builder already kept alive is still created with the scene.
    private List<GameObject>? _constructed;

    /// <summary>Runs <paramref name="build"/> with Awake held back: the objects it makes all exist before any of them is created.</summary>
    public void Construct(Action build)
    {
        _constructionDepth++;
        try { build(); }
        finally { _constructionDepth--; }
    }

    /// <summary>Builds a whole scene with Awake held back, then returns its root objects in hierarchy order: the scene's roots, then any the builder kept alive.</summary>
    public List<GameObject> ConstructScene(Scene scene, Action build)
    {
        var outer = _constructed;
        _constructed = [];
        try
        {
            Construct(build);
            var roots = new List<GameObject>(scene.roots);
            foreach (var go in _constructed)
            {
                if (go.scene != scene && go.Transform.Parent is null && !go.destroyed) roots.Add(go);
            }
            return roots;
        }
        finally
        {
            _constructed = outer;
        }
    }

    public void OnComponentAdded(Component c)
    {
        _grown++;
        if (_constructionDepth > 0 || !c.gameObject.activeInHierarchy) return;
        ActivateComponent(c);
    }

    public GameObject Instantiate(Prefab template, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPlacement)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameObject root = null!;
        Construct(() =>
        {
            root = new GameObject(template.Name);
            template.Build(root);
        });
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        if (worldPlacement)
        {
            root.Transform.Position = position!.Value;
            root.Transform.Rotation = rotation!.Value;
        }
        root.Name = template.Name + "(Clone)";
        if (_constructionDepth == 0 && root.activeInHierarchy) AwakeTree(root);
        return root;
    }

    // ---------------------------------------------------------------- activation

    public void SetActive(GameObject go, bool value)
    {
        if (go.activeSelf == value || go.destroyed) return;
        go.activeSelf = value;
        if (value) _grown++;
        var parentActive = go.Transform.Parent?.GameObject.activeInHierarchy ?? true;
        if (!parentActive) return;
        if (value)
        {
            MarkHierarchyActive(go);
            if (_constructionDepth == 0) AwakeTree(go);
        }
        else
        {
            DeactivateTree(go);
        }
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (!b.awoken || b.IsDestroyed) return;
        if (b.EnabledSelf)
        {
            if (b.gameObject.activeInHierarchy && !b.live) GoLive(b);
        }
        else if (b.live)
        {
            GoDormant(b);
        }
    }

    /// <summary>Creates every not-yet-created component of an active tree, lowest execution order first, then hierarchy order.</summary>
    public void AwakeTree(GameObject root) => AwakeRoots(root, null);

    public void AwakeRoots(GameObject? single, List<GameObject>? roots)
    {
        var list = _scratch.Count > 0 ? _scratch.Pop() : new List<Component>(64);
        try
        {
            if (single is not null) Collect(single, list);
            if (roots is not null)
            {
                for (var i = 0; i < roots.Count; i++) Collect(roots[i], list);
            }
            SortByExecutionOrder(list);
            for (var i = 0; i < list.Count; i++) ActivateComponent(list[i]);
        }
        finally
        {
            list.Clear();
            _scratch.Push(list);
        }
    }

    /// <summary>
    /// Creates only the engine's own colliders, bodies, animators, renderers and graphics of these trees, in
    /// hierarchy order: what a rehearsal of a scene creates (<see cref="SceneRehearsal"/>). The game's components
    /// stay uncreated, so none of their code runs.
    /// </summary>
    public void AwakeEngineParts(List<GameObject> roots)
    {
        var list = new List<Component>(256);
        foreach (var root in roots) Collect(root, list);
        var engineAssembly = typeof(Engine).Assembly;
        foreach (var c in list)
        {
            // Which callbacks each kind of component has is looked up once a run, for every kind the scene holds.
            ComponentCallbacks.For(c.GetType());
            if (c.GetType().Assembly == engineAssembly && c is Collider2D or Rigidbody2D or Animator or Renderer or Graphic) ActivateComponent(c);
        }
    }

    private static void Collect(GameObject go, List<Component> into)
    {
        if (!go.activeInHierarchy || go.destroyed) return;
        into.AddRange(go.components);
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }

    private static void SortByExecutionOrder(List<Component> list)
    {
        var mixed = false;
        for (var i = 0; i < list.Count && !mixed; i++) mixed = ComponentCallbacks.For(list[i].GetType()).Order != 0;
        if (!mixed) return;
        // A stable sort: equal orders keep hierarchy order.
        var keyed = new (int Order, int Index, Component C)[list.Count];
        for (var i = 0; i < list.Count; i++) keyed[i] = (ComponentCallbacks.For(list[i].GetType()).Order, i, list[i]);
        Array.Sort(keyed, static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        for (var i = 0; i < keyed.Length; i++) list[i] = keyed[i].C;
    }

    private void ActivateComponent(Component c)
    {
        var go = c.gameObject;
        if (c.destroyed || go.destroyed || !go.activeInHierarchy) return;
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.CallAwake(); }
            catch (Exception e) { Report(c, "Awake", e); }
        }
        if (c.EnabledSelf && !c.live && go.activeInHierarchy && !c.IsDestroyed) GoLive(c);
    }

    private void GoLive(Component c)
    {
        c.live = true;
        if (c.startOrder == 0) c.startOrder = ++_liveCounter;
        var wanted = ComponentCallbacks.For(c.GetType()).Lists;
        if ((wanted & ComponentCallbacks.UpdateList) != 0 && (c.phaseLists & ComponentCallbacks.UpdateList) == 0) { _update.Add(c); c.phaseLists |= ComponentCallbacks.UpdateList; }
        if ((wanted & ComponentCallbacks.FixedList) != 0 && (c.phaseLists & ComponentCallbacks.FixedList) == 0) { _fixed.Add(c); c.phaseLists |= ComponentCallbacks.FixedList; }
        if ((wanted & ComponentCallbacks.LateList) != 0 && (c.phaseLists & ComponentCallbacks.LateList) == 0) { _late.Add(c); c.phaseLists |= ComponentCallbacks.LateList; }
        if (!c.started && !c.queuedForStart)
        {
            c.queuedForStart = true;
            _pendingStart.Add(c);
        }
        c.OnLiveChanged(true);
        try { c.CallOnEnable(); }
        catch (Exception e) { Report(c, "OnEnable", e); }
    }

    private void GoDormant(Component c)
    {
        c.live = false;
        _listsNeedCompaction = true;
        try { c.CallOnDisable(); }
        catch (Exception e) { Report(c, "OnDisable", e); }
        c.OnLiveChanged(false);
    }

    private static void MarkHierarchyActive(GameObject go)
    {
        go.activeInHierarchy = true;
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.activeSelf) MarkHierarchyActive(child);
        }
    }

    /// <summary>An active tree goes inactive: OnDisable for its live components, and its routines end.</summary>
    private void DeactivateTree(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        go.activeInHierarchy = false;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.routineEpoch++;
            if (c.live) GoDormant(c);
        }
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++) DeactivateTree(children[i].GameObject);
    }

    // ---------------------------------------------------------------- hierarchy changes

    public void Reparent(GameObject go, Transform? oldParent, Transform? newParent)
    {
        _grown++;
        _reparentWasActive = go.activeInHierarchy;
        if (oldParent is null) go.scene.roots.Remove(go);
    }

    public void AfterReparent(GameObject go)
    {
        _grown++;
        var parent = go.Transform.Parent;
        if (parent is null) go.scene.roots.Add(go);
        else SetSceneOfTree(go, parent.GameObject.scene);

        var nowActive = go.activeSelf && (parent?.GameObject.activeInHierarchy ?? true);
        if (_reparentWasActive && !nowActive) DeactivateTree(go);
        else if (!_reparentWasActive && nowActive)
        {
            MarkHierarchyActive(go);
            if (_constructionDepth == 0) AwakeTree(go);
        }
    }

    private static void SetSceneOfTree(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var child in go.Transform.children) SetSceneOfTree(child.GameObject, scene);
    }

    public void KeepAlive(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var root = target.Transform.Root.GameObject;
        if (root != target) Log.Warning($"'{target.Name}' is not a root object; keeping its root '{root.Name}' alive instead");
        if (root.scene == KeepAliveScene || root.destroyed) return;
        _grown++;
        root.scene.roots.Remove(root);
        SetSceneOfTree(root, KeepAliveScene);
        KeepAliveScene.roots.Add(root);
    }

    // ---------------------------------------------------------------- destruction

    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, _engine.Timing.GameTime + delaySeconds));
            return;
        }
        switch (target)
        {
            case GameObject go:
                MarkDestroyed(go);
                _destroyQueue.Add(go);
                break;
            case Component c:
                c.destroyed = true;
                c.gameObject.Transform.TellPhysics(); // a body or collider leaves the simulation at the next step
                _componentDestroyQueue.Add(c);
                break;
            default:
                target.destroyed = true;
                break;
        }
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.destroyed = true;
        go.Transform.TellPhysics();
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
    }

    /// <summary>Carries out due delayed destroys, then removes everything marked destroyed.</summary>
    public void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = _engine.Timing.GameTime;
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayedDestroys[i];
                if (target.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
                if (now < due) continue;
                _delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }

        // OnDisable may destroy more: the queues can grow while they are worked through.
        for (var i = 0; i < _componentDestroyQueue.Count; i++) RemoveComponent(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++) RemoveTree(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void RemoveComponent(Component c)
    {
        c.routineEpoch++;
        if (c.live) GoDormant(c);
        c.gameObject.components.Remove(c);
    }

    private void RemoveTree(GameObject go)
    {
        if (go.IsRemoved) return;
        DeactivateTree(go);
        MarkRemoved(go);
        var parent = go.Transform.Parent;
        if (parent is not null) parent.children.Remove(go.Transform);
        else go.scene.roots.Remove(go);
    }

    private static void MarkRemoved(GameObject go)
    {
        go.IsRemoved = true;
        foreach (var c in go.components) c.routineEpoch++;
        foreach (var child in go.Transform.children) MarkRemoved(child.GameObject);
    }

    /// <summary>Tears down every object of a scene at once, with disable calls.</summary>
    public void UnloadScene(Scene scene)
    {
        ProcessDestroys();
        var roots = scene.roots.ToArray();
        foreach (var root in roots)
        {
            MarkDestroyed(root);
            RemoveTree(root);
        }
        scene.roots.Clear();
        scene.IsLoaded = false;
        _firstOfType.Clear(); // nor does a kept look-up hold the torn-down scene in memory
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].Target.IsDestroyed) _delayedDestroys.RemoveAt(i);
        }
    }

    // ---------------------------------------------------------------- per-frame calls

    public void RunPendingStarts()
    {
        // Start may create objects whose Start must also run before their first frame: the list grows as we go.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.queuedForStart = false;
            if (c.started || !c.live || c.IsDestroyed) continue;
            c.started = true;
            try { c.CallStart(); }
            catch (Exception e) { Report(c, "Start", e); }
        }
        _pendingStart.Clear();
    }

    public void RunFixedUpdate()
    {
        var list = _fixed;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.live || !c.started || c.destroyed || c.gameObject.destroyed) continue;
            try { c.CallFixedUpdate(); }
            catch (Exception e) { Report(c, "FixedUpdate", e); }
        }
    }

    public void RunUpdate()
    {
        var list = _update;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.live || !c.started || c.destroyed || c.gameObject.destroyed) continue;
            try { c.CallUpdate(); }
            catch (Exception e) { Report(c, "Update", e); }
        }
    }

    public void RunLateUpdate()
    {
        var list = _late;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.live || !c.started || c.destroyed || c.gameObject.destroyed) continue;
            try { c.CallLateUpdate(); }
            catch (Exception e) { Report(c, "LateUpdate", e); }
        }
    }

    /// <summary>Drops components that are no longer live from the per-frame lists, keeping the order of the rest.</summary>
    public void CompactLists()
    {
        if (!_listsNeedCompaction) return;
        _listsNeedCompaction = false;
        Compact(_update, ComponentCallbacks.UpdateList);
        Compact(_fixed, ComponentCallbacks.FixedList);
        Compact(_late, ComponentCallbacks.LateList);
    }

    private static void Compact(List<Component> list, byte bit)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c.live) list[write++] = c;
            else c.phaseLists &= (byte)~bit;
        }
        list.RemoveRange(write, list.Count - write);
    }

    public void Report(Component c, string callback, Exception e) =>
        _engine.LogSink.Write(LogLevel.Error,
            $"{callback} of {c.GetType().Name} on '{c.gameObject?.Name}' threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");

    // ---------------------------------------------------------------- look-ups (active objects only, hierarchy order, kept objects last)

    public GameObject? FindByName(string name) => FindFirst(static (go, n) => go.Name == n, name);

    public GameObject? FindByTag(string tag) => FindFirst(static (go, t) => string.Equals(go.Tag, t, StringComparison.Ordinal), tag);

    public void FindAllByTag(string tag, List<GameObject> results)
    {
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.roots) CollectByTag(root, tag, results);
        }
    }

    public T? FindFirstOfType<T>() where T : class
    {
        if (_firstOfType.TryGetValue(typeof(T), out var kept) && kept.Grown == _grown && StillThere(kept.Found)) return (T?)(object?)kept.Found;
        var found = ScanFirstOfType<T>();
        _firstOfType[typeof(T)] = (_grown, found as Component);
        return found;
    }

    // The first of each type a look-up found (or that there was none), kept for the next look-up (a damage rule asks at
    // every contact, a state hook at every entry). It stays the first until something could come before it: an
    // object made, a component added, an object switched on, moved in the hierarchy or kept across loads, another
    // scene played (each counted in _grown). Objects switched off or destroyed only take candidates away: the kept
    // one is still first if it is still there, and "none" stays none.
    private readonly Dictionary<Type, (long Grown, Component? Found)> _firstOfType = new();
    private long _grown;

    private static bool StillThere(Component? found) =>
        found is null || (!found.destroyed && found.gameObject.activeInHierarchy && !found.gameObject.destroyed);

    private T? ScanFirstOfType<T>() where T : class
    {
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.roots)
            {
                var found = FirstOfType<T>(root);
                if (found is not null) return found;
            }
        }
        return null;
    }

    public void FindAllOfType<T>(List<T> results) where T : class
    {
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.roots) AllOfType(root, results);
        }
    }

    private Scene[] ScenesInOrder() => _lookupScenes;

    private GameObject? FindFirst(Func<GameObject, string, bool> match, string key)
    {
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.roots)
            {
                var found = FindIn(root, match, key);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, string, bool> match, string key)
    {
        if (!go.activeInHierarchy || go.destroyed) return null;
        if (match(go, key)) return go;
        foreach (var child in go.Transform.children)
        {
            var found = FindIn(child.GameObject, match, key);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectByTag(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.activeInHierarchy || go.destroyed) return;
        if (string.Equals(go.Tag, tag, StringComparison.Ordinal)) results.Add(go);
        foreach (var child in go.Transform.children) CollectByTag(child.GameObject, tag, results);
    }

    private static T? FirstOfType<T>(GameObject go) where T : class
    {
        if (!go.activeInHierarchy || go.destroyed) return null;
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in go.Transform.children)
        {
            var found = FirstOfType<T>(child.GameObject);
            if (found is not null) return found;
        }
        return null;
    }

    private static void AllOfType<T>(GameObject go, List<T> results) where T : class
    {
        if (!go.activeInHierarchy || go.destroyed) return;
        go.GetComponents(results);
        foreach (var child in go.Transform.children) AllOfType(child.GameObject, results);
    }
}
