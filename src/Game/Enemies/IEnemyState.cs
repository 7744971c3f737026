namespace Featherblade;

/// <summary>One state of an enemy's behaviour. Entering a state starts it afresh (its timers at 0), whether it is new or the enemy's own, entered before.</summary>
public interface IEnemyState
{
    void Execute();
    void Enter(Enemy enemy);
    void Exit();
    void OnTriggerEnter(Collider2D other);
}

/// <summary>What idling and patrolling share: a thrown knife tells an unaware enemy where the player is.</summary>
internal static class EnemyAwareness
{
    public static void NoticeKnife(Enemy enemy, Collider2D other)
    {
        if (other.Tag == Tags.Knife && Player.Instance is { } player) enemy.Target = player.GameObject;
    }

    /// <summary>The shortest and the longest idle or patrol period, in whole seconds.</summary>
    public const int ShortestPeriod = 1, LongestPeriod = 9;

    /// <summary>A whole number of seconds from 1 to 9 (the draw's upper end is excluded).</summary>
    public static float DrawPeriod() => Rng.Range(ShortestPeriod, LongestPeriod + 1);
}
