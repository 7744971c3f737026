namespace Featherblade.Game.Tests;

/// <summary>The hero's body as the levels build it, and floors to stand it on, for scenes put together in tests.</summary>
internal static class TestHero
{
    public const int GroundLayer = Layers.Ground;
    public const int GroundMask = 1 << GroundLayer;
    public const float FeetRadius = 0.15f;

    /// <summary>
    /// A figure tagged "Player" at local scale 0.5 with its body and its 0.75 × 1.9 box resting on the feet, and the
    /// ground-check point at the feet; the caller adds the Player component with that point.
    /// </summary>
    public static GameObject Figure(Vector3 at, out Transform feet, string name = "Player")
    {
        var go = new GameObject(name) { Tag = "Player" };
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        go.AddComponent(new Rigidbody2D { FreezeRotation = true });
        go.AddComponent(new BoxCollider2D { Size = new Vector2(1.5f, 3.6f), Offset = new Vector2(0f, 1.8f), Friction = 0f });
        var check = new GameObject("Feet");
        check.Transform.SetParent(go.Transform, worldPositionStays: false);
        check.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        feet = check.Transform;
        return go;
    }

    /// <summary>A solid floor whose top is at y = 0, tagged "Ground".</summary>
    public static GameObject Floor(string name, float x, float width, int layer = GroundLayer)
    {
        var floor = new GameObject(name) { Tag = "Ground", Layer = layer };
        floor.Transform.Position = new Vector3(x, -0.5f, 0f);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(width, 1f) });
        return floor;
    }
}
