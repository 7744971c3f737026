namespace Featherblade;

/// <summary>Swinging at the target on entry and every 5 seconds, pushing a player who faces the enemy back a little.</summary>
public sealed class MeleeState : IEnemyState
{
    /// <summary>Seconds between swings; the first comes as the state begins.</summary>
    public const float SwingCooldown = 5f;

    /// <summary>
    /// What each frame in this state adds to the velocity of a player who faces the enemy (world units per second):
    /// away from the enemy by x, upward by y.
    /// </summary>
    public static readonly Vector2 PushBack = new(0.37f, 0.8f);

    private float attackTimer;
    private readonly float attackColldown = SwingCooldown;
    private bool canAttack = true;
    private Enemy enemy = null!;

    public void Enter(Enemy enemy)
    {
        this.enemy = enemy;
        attackTimer = 0f;
        canAttack = true;
    }

    public void Execute()
    {
        Attack();
        if (enemy.InThrowRange && !enemy.InMeleeRange) enemy.ChangeState(enemy.Ranged);
        else if (enemy.Target is null) enemy.ChangeState(enemy.Idle);
    }

    private void Attack()
    {
        attackTimer += Time.DeltaTime;
        if (attackTimer >= attackColldown)
        {
            canAttack = true;
            attackTimer = 0f;
        }
        PushPlayerBack();
        if (!canAttack) return;
        canAttack = false;
        enemy.MyAnimator?.SetTrigger(EnemyAnim.Attack);
    }

    /// <summary>Only for a player and an enemy that face each other at their normal scales (0.5 and 1).</summary>
    private void PushPlayerBack()
    {
        if (Player.Instance is not { MyRigidbody: { } body } player) return;
        var playerX = player.Transform.LocalScale.X;
        var enemyX = enemy.Transform.LocalScale.X;
        var v = body.Velocity;
        // Exact comparisons on purpose: the rule pushes only at these exact scales, and no other pair.
        if (playerX == Character.PlayerScale && enemyX == -Character.FigureScale) body.Velocity = new Vector2(v.X - PushBack.X, v.Y + PushBack.Y);
        else if (playerX == -Character.PlayerScale && enemyX == Character.FigureScale) body.Velocity = new Vector2(v.X + PushBack.X, v.Y + PushBack.Y);
    }

    public void Exit()
    {
    }

    public void OnTriggerEnter(Collider2D other)
    {
    }
}
