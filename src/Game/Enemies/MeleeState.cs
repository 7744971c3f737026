namespace Featherblade;

/// <summary>Swinging at the target on entry and every 5 seconds, pushing a player who faces the enemy back a little.</summary>
public sealed class MeleeState : IEnemyState
{
    private float attackTimer;
    private readonly float attackColldown = 5f;
    private bool canAttack = true;
    private Enemy enemy = null!;

    public void Enter(Enemy enemy) => this.enemy = enemy;

    public void Execute()
    {
        Attack();
        if (enemy.InThrowRange && !enemy.InMeleeRange) enemy.ChangeState(new RangedState());
        else if (enemy.Target is null) enemy.ChangeState(new IdleState());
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
        if (playerX == 0.5f && enemyX == -1f) body.Velocity = new Vector2(v.X - 0.37f, v.Y + 0.8f);
        else if (playerX == -0.5f && enemyX == 1f) body.Velocity = new Vector2(v.X + 0.37f, v.Y + 0.8f);
    }

    public void Exit()
    {
    }

    public void OnTriggerEnter(Collider2D other)
    {
    }
}
