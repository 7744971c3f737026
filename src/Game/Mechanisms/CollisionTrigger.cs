namespace Featherblade;

/// <summary>
/// A one-way platform: a solid top, and below it a trigger area. A character (the player or an enemy) inside the
/// area passes through the top, so it can jump up through it from below; once above, it stands on it.
/// </summary>
public sealed class CollisionTrigger : Behaviour, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>The solid platform.</summary>
    public BoxCollider2D? platformCollider;

    /// <summary>The trigger area on the same object; while a character is inside it, the platform lets it through.</summary>
    public BoxCollider2D? platformTrigger;

    protected override void Start()
    {
        if (platformCollider is not null && platformTrigger is not null) Physics2D.IgnoreCollision(platformCollider, platformTrigger);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (platformCollider is not null && PassesThrough(other)) Physics2D.IgnoreCollision(platformCollider, other);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (platformCollider is not null && PassesThrough(other)) Physics2D.IgnoreCollision(platformCollider, other, false);
    }

    private static bool PassesThrough(Collider2D other) => other.GameObject.Tag is Tags.Player or Tags.Enemy;
}
