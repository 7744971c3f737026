namespace Featherblade;

/// <summary>Lets the player pass through this object's round body (a saw, a ball on a chain).</summary>
public sealed class IgnoreCollisionPlayer : Behaviour
{
    /// <summary>
    /// The player's body, taken when the level starts: its capsule when the figure carries one, else the solid
    /// collider it stands on (the level's figures carry a box and no capsule).
    /// </summary>
    public Collider2D? PlayerCap;

    protected override void Start()
    {
        PlayerCap = Player.Instance?.BodyCollider;
        var own = GetComponent<CircleCollider2D>();
        if (own is not null && PlayerCap is not null) Physics2D.IgnoreCollision(own, PlayerCap);
    }
}
