namespace Featherblade;

/// <summary>Pins its object where it came alive: after all other per-frame work it is put back there.</summary>
public sealed class Freeze : Behaviour
{
    public Vector3 FreezePosition;

    protected override void Start() => FreezePosition = Transform.Position;

    protected override void LateUpdate() => Transform.Position = FreezePosition;
}
