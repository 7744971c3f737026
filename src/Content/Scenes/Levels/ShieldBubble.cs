namespace Featherblade.Content.Scenes.Levels;

/// <summary>Keeps the shield's bubble around the hero, whichever sword's figure the level shows, and lets it breathe a little.</summary>
public sealed class ShieldBubble : Behaviour
{
    /// <summary>From the hero's feet to the middle of the body, in world units.</summary>
    public Vector2 offset = new(0f, 1f);

    protected override void LateUpdate()
    {
        if (Featherblade.Player.Instance is not { } player) return;
        var feet = player.Transform.Position;
        Transform.Position = new Vector3(feet.X + offset.X, feet.Y + offset.Y, feet.Z);
        var breath = 1f + 0.04f * MathF.Sin(Time.GameTime * 9f);
        Transform.LocalScale = new Vector3(breath, breath, 1f);
    }
}
