namespace Featherblade;

/// <summary>
/// Parks objects instead of destroying them, so a fire's hundreds of flames a second and a spawner's projectiles are
/// reused rather than made anew. One pool per template, made on first use. Parked objects stay in the scene,
/// inactive, until spawned again; a scene change destroys them, and a destroyed one is skipped when its turn comes.
/// </summary>
public static class SimplePool
{
    public const int DEFAULT_POOL_SIZE = 3;

    // One map per thread, as each engine runs on a thread of its own (tests run engines side by side).
    [ThreadStatic] private static Dictionary<Prefab, Pool>? pools;

    /// <summary>An object of <paramref name="prefab"/> at this place, active: a parked one when there is one, else a new one.</summary>
    public static GameObject Spawn(Prefab prefab, Vector3 pos, Quaternion rot)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        pools ??= [];
        if (!pools.TryGetValue(prefab, out var pool))
        {
            pool = new Pool(prefab, DEFAULT_POOL_SIZE);
            pools[prefab] = pool;
        }
        return pool.Spawn(pos, rot);
    }

    /// <summary>Parks an object its pool made; one that no pool made is destroyed, and the log says so.</summary>
    public static void Despawn(GameObject obj)
    {
        var member = obj.GetComponent<PoolMember>();
        if (member?.myPool is not { } pool)
        {
            Log.Warning("Object '" + obj.Name + "' wasn't spawned from a pool. Destroying it instead.");
            EngineObject.Destroy(obj);
            return;
        }
        pool.Despawn(obj);
    }

    /// <summary>Makes <paramref name="qty"/> objects of the template at the origin and parks them at once, so the first shots make none.</summary>
    public static void Preload(Prefab prefab, int qty)
    {
        var made = new GameObject[qty];
        for (var i = 0; i < qty; i++) made[i] = Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        for (var i = 0; i < qty; i++) Despawn(made[i]);
    }

    /// <summary>Parks the object when a pool made it, else destroys it at once: for pieces that may come either way, without the log line.</summary>
    public static void Release(GameObject obj)
    {
        if (obj.GetComponent<PoolMember>()?.myPool is not null) Despawn(obj);
        else EngineObject.Destroy(obj);
    }

    /// <summary>The objects of one template: those parked, most recent on top.</summary>
    public sealed class Pool(Prefab prefab, int initialQty)
    {
        public int nextId = 1;
        public readonly Stack<GameObject> inactive = new(initialQty);
        public readonly Prefab prefab = prefab;

        public GameObject Spawn(Vector3 pos, Quaternion rot)
        {
            GameObject obj;
            while (true)
            {
                if (inactive.Count == 0)
                {
                    obj = EngineObject.Instantiate(prefab, pos, rot);
                    obj.Name = prefab.Name + " (" + nextId++.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
                    obj.AddComponent(new PoolMember { myPool = this });
                    break;
                }
                obj = inactive.Pop();
                // A scene change destroyed it while parked: try the next one.
                if (obj.IsAlive()) break;
            }
            obj.Transform.Position = pos;
            obj.Transform.Rotation = rot;
            obj.SetActive(true);
            return obj;
        }

        public void Despawn(GameObject obj)
        {
            obj.SetActive(false);
            inactive.Push(obj);
        }
    }
}

/// <summary>Marks an object a pool made, with the pool it goes back to.</summary>
public sealed class PoolMember : Component
{
    public SimplePool.Pool? myPool;
}
