namespace Featherblade;

/// <summary>Lets the player pass through this object's round body (a saw, a ball on a chain).</summary>
public sealed class IgnoreCollisionPlayer : Behaviour
{
    /// <summary>The player's capsule, taken when the level starts.</summary>
    public CapsuleCollider2D? PlayerCap;

    protected override void Start()
    {
        PlayerCap = Player.Instance?.GetComponent<CapsuleCollider2D>();
        var own = GetComponent<CircleCollider2D>();
        if (own is not null && PlayerCap is not null) Physics2D.IgnoreCollision(own, PlayerCap);
    }
}
