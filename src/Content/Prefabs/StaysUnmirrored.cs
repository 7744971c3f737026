namespace Featherblade.Content.Prefabs;

/// <summary>
/// A child that keeps reading left to right when its figure turns round by mirroring its scale (a health bar
/// over an enemy's head): it mirrors itself back.
/// </summary>
public sealed class StaysUnmirrored : Behaviour
{
    protected override void LateUpdate()
    {
        if (Transform.Parent is not { } parent) return;
        var scale = Transform.LocalScale;
        var wanted = parent.LocalScale.X < 0f ? -MathF.Abs(scale.X) : MathF.Abs(scale.X);
        if (scale.X != wanted) Transform.LocalScale = new Vector3(wanted, scale.Y, scale.Z);
    }
}
