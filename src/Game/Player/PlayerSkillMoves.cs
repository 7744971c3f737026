namespace Featherblade;

/// <summary>
/// The two skill moves that carry the hero: the thrust's lunge and the flash's dash. Both are handed to the figure
/// rather than written straight into the body, because the figure's own physics step and the attack state's step
/// write the run afresh and would take them back before they carried him anywhere.
/// </summary>
public sealed partial class Player
{
    /// <summary>Physics steps a lunge waits for its attack state to take it over before it lapses.</summary>
    public const int LungeHoldSteps = 3;

    /// <summary>How far short of a wall the dash stops, in units, so the body never ends inside it.</summary>
    public const float DashSkin = 0.05f;

    private float _lunge;
    private int _lungeSteps;

    /// <summary>
    /// The sideways speed a lunge has added (signed), kept on top of the run until the attack state that carries it
    /// begins; that state then holds the run, so the lunge carries the hero through it.
    /// </summary>
    public void Lunge(float speed)
    {
        _lunge = speed;
        _lungeSteps = LungeHoldSteps;
    }

    /// <summary>The lunge waiting for its attack state, handed over once: the state adds it to its own step.</summary>
    public float TakeLunge()
    {
        var lunge = _lunge;
        _lunge = 0f;
        _lungeSteps = 0;
        return lunge;
    }

    /// <summary>After the run is written: a lunge still waiting for its state stays on top of it.</summary>
    private void KeepLunge(Rigidbody2D body, bool runWritten)
    {
        if (_lungeSteps <= 0) return;
        if (runWritten) body.Velocity = new Vector2(body.Velocity.X + _lunge, body.Velocity.Y);
        if (--_lungeSteps == 0) _lunge = 0f;
    }

    private static readonly float[] DashHeights = [0.1f, 0.95f, 1.8f];

    /// <summary>
    /// Moves the hero <paramref name="distance"/> units sideways at once (signed), stopping short of the first solid
    /// ground in the way at his feet, middle or head. A dash is a displacement: as a speed it would be one physics
    /// step of 150 units a second, past what the physics allows a body in a step.
    /// </summary>
    public void Dash(float distance)
    {
        if (distance == 0f || MyRigidbody is null) return;
        var dir = MathF.Sign(distance);
        var reach = MathF.Abs(distance);
        var halfWidth = BodyHalfWidth();
        var at = Transform.Position;
        foreach (var height in DashHeights)
        {
            var hit = Physics2D.Raycast(new Vector2(at.X, at.Y + height), new Vector2(dir, 0f), halfWidth + reach, whatIsGround);
            if (hit.Collider is not null && hit.Collider.GameObject != GameObject) reach = MathF.Min(reach, MathF.Max(0f, hit.Distance - halfWidth - DashSkin));
        }
        Transform.Position = at + new Vector3(dir * reach, 0f, 0f);
    }

    private float BodyHalfWidth() => BodyCollider is { } body ? body.Bounds.Size.X / 2f : 0f;
}
