namespace Featherblade;

/// <summary>An object circling <see cref="rotationCenter"/> at <see cref="rotationRadius"/>, <see cref="Speed"/> radians a second, anticlockwise from its right.</summary>
public sealed class CircularMovment : Behaviour
{
    public Transform? rotationCenter;
    public float rotationRadius = 2f;

    /// <summary>Radians per second.</summary>
    public float Speed = 2f;

    /// <summary>The last position it was put at.</summary>
    public float positionX;
    public float positionY;

    /// <summary>Radians round the centre, from its right.</summary>
    public float angle;

    protected override void Update()
    {
        if (rotationCenter is null) return;
        var centre = rotationCenter.Position;
        positionX = centre.X + MathF.Cos(angle) * rotationRadius;
        positionY = centre.Y + MathF.Sin(angle) * rotationRadius;
        Transform.Position = new Vector3(positionX, positionY, 0f);
        angle += Time.DeltaTime * Speed;
        if (angle >= MathF.Tau) angle = 0f;
    }
}
