namespace Featherblade;

/// <summary>
/// Tells the player's animator whether the feet are on the ground ("grounded") and how fast the body rises or
/// falls ("vSpeed"), so the graph can show the top of a jump turning into a fall, a walk off a ledge, and the
/// landing. Sits beside the <see cref="Player"/> on the same object.
/// </summary>
public sealed class GroundedAnimatorFeed : Behaviour
{
    private Player? _player;
    private Animator? _animator;
    private Rigidbody2D? _body;

    protected override void Start()
    {
        _player = GetComponent<Player>();
        _animator = GetComponent<Animator>();
        _body = GetComponent<Rigidbody2D>();
    }

    protected override void Update()
    {
        if (_player is null || _animator is null || _body is null) return;
        _animator.SetBool(PlayerAnim.Ids.Grounded, _player.OnGround);
        _animator.SetFloat(PlayerAnim.Ids.VSpeed, _body.Velocity.Y);
    }
}
