namespace Featherblade;

/// <summary>The enemy's field of view, a trigger area: the player inside it is the enemy's target.</summary>
public sealed class EnemySight : Behaviour, ITriggerEnter2D, ITriggerExit2D
{
    public Enemy? enemy;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (enemy is not null && other.Tag == Tags.Player) enemy.Target = other.GameObject;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (enemy is not null && other.Tag == Tags.Player) enemy.Target = null;
    }
}
