namespace Featherblade;

/// <summary>Closing in on the target, throwing a knife on entry and every 3 seconds when the enemy carries knives.</summary>
public sealed class RangedState : IEnemyState
{
    /// <summary>Seconds between throws; the first comes as the state begins.</summary>
    public const float ThrowCooldown = 3f;

    private Enemy enemy = null!;
    private float throwTimer;
    private readonly float throwCollDown = ThrowCooldown;
    private bool canThrow = true;

    public void Enter(Enemy enemy)
    {
        this.enemy = enemy;
        throwTimer = 0f;
        canThrow = true;
    }

    public void Execute()
    {
        if (enemy.adaSenjata) ThrowKnife();
        if (enemy.InMeleeRange) enemy.ChangeState(enemy.Melee);
        else if (enemy.Target is not null) enemy.Move();
        else enemy.ChangeState(enemy.Idle);
    }

    private void ThrowKnife()
    {
        throwTimer += Time.DeltaTime;
        if (throwTimer >= throwCollDown)
        {
            canThrow = true;
            throwTimer = 0f;
        }
        if (!canThrow) return;
        canThrow = false;
        enemy.MyAnimator?.SetTrigger(EnemyAnim.Throw);
    }

    public void Exit()
    {
    }

    public void OnTriggerEnter(Collider2D other)
    {
    }
}
