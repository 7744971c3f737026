/*
 * Counts frame time up to a period drawn in Enter, which must run first because it also supplies
 * the enemy that Execute and OnTriggerEnter use.
 */
namespace Featherblade;

/// <summary>Standing still for 1 to 9 seconds, or until the enemy has a target; then patrolling.</summary>
public sealed class IdleState : IEnemyState
{
    private Enemy enemy = null!;
    private float idleTimer;
    private float idleDuration;

    public float IdleDuration => idleDuration;

    public void Enter(Enemy enemy)
    {
        this.enemy = enemy;
        idleTimer = 0f;
        idleDuration = EnemyAwareness.DrawPeriod();
    }

    public void Execute()
    {
        // Move sets this to 1 and never back to 0, so idling has to.
        enemy.MyAnimator?.SetFloat(EnemyAnim.Ids.Speed, 0f);
        idleTimer += Time.DeltaTime;
        if (idleTimer >= idleDuration) enemy.ChangeState(enemy.Patrol);
        // If the period ends while there is a target, patrol is entered twice in this frame, and
        // the second entry's draw sets its length.
        if (enemy.Target is not null) enemy.ChangeState(enemy.Patrol);
    }

    public void Exit()
    {
    }

    /// <summary>
    /// A knife only sets the target here; the next Execute acts on it.
    /// </summary>
    public void OnTriggerEnter(Collider2D other) => EnemyAwareness.NoticeKnife(enemy, other);
}
