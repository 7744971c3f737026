namespace Featherblade;

/// <summary>Puts a box back where it stood at the start, at rest.</summary>
internal static class BoxHome
{
    public static void Return(Component box, Vector3 start)
    {
        box.Transform.Position = start;
        if (box.GetComponent<Rigidbody2D>() is not { } body) return;
        body.Velocity = Vector2.Zero;
        body.WakeUp();
    }
}
