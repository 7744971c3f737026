namespace Featherblade;

/// <summary>
/// On the player's sword attack states: the attack holds the run, and one begun on the ground takes a small step
/// the way the player faces. Leaving the state sheathes every blade and ends the screen-shaking attack.
/// </summary>
public sealed class AttackBehaviour : StateMachineBehaviour
{
    private OwnComponent<Character> _character;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_character.Of(animator) is { } character) character.Attack = true;
        animator.SetFloat(PlayerAnim.Speed, 0f);
        if (Player.Instance is not { MyRigidbody: { } body } player) return;
        // A thrust's lunge is taken here: the attack holds the run from now on, so the lunge carries it through.
        var lunge = player.TakeLunge();
        // In the air the body already carries it (the run was written under it); on the ground the step adds it.
        if (!player.OnGround) return;
        // Only the player's resting scales step; mid-way through a scale animation the attack stands still.
        var scale = player.Transform.LocalScale.X;
        var step = scale is 1f or 0.5f ? 1f : scale is -1f or -0.5f ? -1f : 0f;
        body.Velocity = new Vector2(step + lunge, 0f);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_character.Of(animator) is { } character)
        {
            character.Attack = false;
            if (character.SwordCollider is { } sword) sword.Enabled = false;
        }
        animator.ResetTrigger(PlayerAnim.Skill02);
        animator.ResetTrigger(PlayerAnim.Skill03);
        if (Player.Instance is not { } player) return;
        if (player.SwordPCollider02 is { } skillOne) skillOne.Enabled = false;
        if (player.SwordPCollider03 is { } skillTwo) skillTwo.Enabled = false;
        player.GetarAttack = false;
    }
}
