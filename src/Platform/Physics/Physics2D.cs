namespace Featherblade.Platform;

/// <summary>What a ray met first.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The collider hit; null when the ray met nothing.</summary>
    public Collider2D? Collider { get; }

    /// <summary>Where the ray met the collider's surface (the ray's origin when it started inside).</summary>
    public Vector2 Point { get; }

    /// <summary>The surface's outward direction there (against the ray when it started inside).</summary>
    public Vector2 Normal { get; }

    /// <summary>How far along the ray.</summary>
    public float Distance { get; }

    /// <summary>The distance as a share of the ray's length.</summary>
    public float Fraction { get; }

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;

    /// <summary>True when something was hit.</summary>
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}

/// <summary>
/// The physics world as game code sees it: gravity, the layer collision matrix, pairs to ignore and queries.
/// Queries see the world as of the last step (and the colliders enabled or made since).
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    public const int AllLayers = LayerMask.AllLayers;

    private static PhysicsSystem System => Engine.Current.Physics;

    /// <summary>(0, −9.81) unless changed.</summary>
    public static Vector2 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders (they do by default).</summary>
    public static bool QueriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    /// <summary>Whether a ray that starts inside a collider hits it at its start (by default), or passes it by.</summary>
    public static bool QueriesStartInColliders
    {
        get => System.QueriesStartInColliders;
        set => System.QueriesStartInColliders = value;
    }

    /// <summary>The first collider on the layers of <paramref name="layerMask"/> along the ray, if any.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.Raycast(origin, direction, distance, layerMask);

    /// <summary>Every collider touching the circle, in no particular order (a new array each call).</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var results = new List<Collider2D>();
        System.OverlapCircle(point, radius, layerMask, results, null);
        return [.. results];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider touching the circle; returns how many.</summary>
    public static int OverlapCircle(Vector2 point, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return System.OverlapCircle(point, radius, layerMask, results, null);
    }

    /// <summary>Fills <paramref name="results"/> with colliders touching the circle, as many as fit; returns how many.</summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return System.OverlapCircle(point, radius, layerMask, null, results);
    }

    /// <summary>One collider touching the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        System.OverlapCircleFirst(point, radius, layerMask);

    /// <summary>A collider whose area holds the point, or null (segments hold no points).</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => System.OverlapPoint(point, layerMask);

    /// <summary>
    /// Stops (or restarts) contacts between two colliders: no solid response and no trigger messages while
    /// ignored. A pair touching when it starts being ignored gets its exit; one touching when it stops gets an
    /// enter at the next step.
    /// </summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => System.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => System.GetIgnoreCollision(a, b);

    /// <summary>Sets whether objects on two layers meet at all (the collision matrix; all meet by default).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => System.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => System.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Moves bodies to where scripts put their transforms and applies waiting changes now, not at the next step.</summary>
    public static void SyncTransforms() => System.SyncNow();
}
