/*
 * Builds the small scenes of the physics tests and gives them ways to record and compare results.
 * The builders attach one component to an object and return it, so a test can chain them inside
 * the callback of Host and keep what it needs. Contact order is observed through a string list the
 * test owns, and positions are compared with a tolerance because simulated values are rarely
 * exact.
 */
namespace Featherblade.Platform.Tests.Physics;

/// <summary>Writes every contact message its object hears as "Self: Kind Other" into a shared list.</summary>
public sealed class ContactLog : Behaviour, ITriggerEnter2D, ITriggerExit2D, ICollisionEnter2D, ICollisionExit2D
{
    public List<string> Lines = [];
    /// <summary>
    /// Called for both trigger and collision enters, after the line is noted, and never for exits.
    /// It lets a test act from inside the contact callback; null does nothing.
    /// </summary>
    public Action<ContactLog, Collider2D>? OnEnter;

    private void Note(string kind, Collider2D other) => Lines.Add($"{GameObject.Name}: {kind} {other.GameObject.Name}");

    public void OnTriggerEnter2D(Collider2D other)
    {
        Note("TriggerEnter", other);
        OnEnter?.Invoke(this, other);
    }

    public void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Note("CollisionEnter", collision.Collider);
        OnEnter?.Invoke(this, collision.Collider);
    }

    public void OnCollisionExit2D(Collision2D collision) => Note("CollisionExit", collision.Collider);
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Tolerance(float epsilon) : IEqualityComparer<Vector2>, IEqualityComparer<Vector3>
{
    /// <summary>
    /// The bound is inclusive, and a NaN component makes the vectors unequal because its comparison
    /// is false.
    /// </summary>
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= epsilon && MathF.Abs(a.Y - b.Y) <= epsilon;
    public bool Equals(Vector3 a, Vector3 b) => Equals(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) && MathF.Abs(a.Z - b.Z) <= epsilon;
    /// <summary>
    /// Vectors within tolerance count as equal and must share a hash, so a constant is the one
    /// value that cannot break that rule.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
    public int GetHashCode(Vector3 v) => 0;
}

internal static class Phys
{
    /// <summary>A host whose frames are one physics step each (0.02 s).</summary>
    public static HeadlessHost Host(Action<Scene> build) => HeadlessHost.For(build, frameDelta: 0.02f);

    public static GameObject Object(string name, Vector2 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Parented before the position is set, so the position is local to the parent; without a
        // parent it is a world position.
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        return go;
    }

    public static BoxCollider2D Box(GameObject go, Vector2 size, bool trigger = false) =>
        go.AddComponent(new BoxCollider2D { Size = size, IsTrigger = trigger });

    public static Rigidbody2D Body(GameObject go, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1f) =>
        go.AddComponent(new Rigidbody2D { BodyType = type, GravityScale = gravityScale });

    public static ContactLog Log(GameObject go, List<string> lines) => go.AddComponent(new ContactLog { Lines = lines });

    /// <summary>A floor of solid tiles, <paramref name="width"/> × <paramref name="height"/> cells of 1, top at y = 0.</summary>
    public static TilemapCollider2D Floor(string name, int width, int height, float left)
    {
        // The object sits at the grid's lower left corner. A floor of 10 × 1 with left = -5 covers
        // x from -5 to 5 and y from -1 to 0.
        var go = Object(name, new Vector2(left, -height), null);
        var tiles = go.AddComponent(new TilemapCollider2D());
        var cells = new bool[width * height];
        Array.Fill(cells, true);
        tiles.SetTiles(width, height, cells);
        return tiles;
    }

    public static Vector2 Xy(this Transform t) => new(t.Position.X, t.Position.Y);
}
