namespace Featherblade;

/// <summary>
/// A spring: the hero landing on it is thrown up at <see cref="SpringPower"/>, keeping his run, with his double
/// jump to come again, and the spring plays its bounce.
/// </summary>
public sealed class JumpSpring : Behaviour, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>The upward speed the spring gives, in units a second.</summary>
    public float SpringPower = 30f;

    public Animator? SpringAnimator;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<Player>() is not { } player) return;
        player.MyAnimator?.SetBool(PlayerAnim.Jump1, true);
        if (player.MyRigidbody is { } body) body.Velocity = new Vector2(body.Velocity.X, SpringPower);
        player.secondJump2 = true;
        SpringAnimator?.SetTrigger(SpringAnim.Spring);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.GetComponent<Player>() is { secondJump2: true } player) player.MyAnimator?.SetBool(PlayerAnim.Jump2, false);
    }
}
