namespace Featherblade;

/// <summary>Walking between the edges for 1 to 9 seconds, turning at each; a target within throw range starts the chase.</summary>
public sealed class PatrolState : IEnemyState
{
    private Enemy enemy = null!;
    private float patrolTimer;
    private float patrolDuration;

    public float PatrolDuration => patrolDuration;

    public void Enter(Enemy enemy)
    {
        this.enemy = enemy;
        patrolTimer = 0f;
        patrolDuration = EnemyAwareness.DrawPeriod();
    }

    public void Execute()
    {
        patrolTimer += Time.DeltaTime;
        if (patrolTimer >= patrolDuration) enemy.ChangeState(enemy.Idle);
        // Moves in the same frame even when the patrol has just ended: the turn at an edge then no longer applies.
        enemy.Move();
        if (enemy.Target is not null && enemy.InThrowRange) enemy.ChangeState(enemy.Ranged);
    }

    public void Exit()
    {
    }

    public void OnTriggerEnter(Collider2D other) => EnemyAwareness.NoticeKnife(enemy, other);
}
