namespace Featherblade;

/// <summary>Lets this object's first collider and <see cref="other"/> pass through each other, from the scene's creation on.</summary>
public sealed class IgnoreCollision : Behaviour
{
    public Collider2D? other;

    protected override void Awake()
    {
        var own = GetComponent<Collider2D>();
        if (own is not null && other is not null) Physics2D.IgnoreCollision(own, other);
    }
}
