namespace Featherblade;

/// <summary>On an enemy's attack states: the enemy stands still while it swings, and its blade goes dead after.</summary>
public sealed class EnemyAttackBehaviour : StateMachineBehaviour
{
    private OwnComponent<Character> _character;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_character.Of(animator) is { } character) character.Attack = true;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_character.Of(animator) is not { } character) return;
        character.Attack = false;
        if (character.swordCollider is not null) character.swordCollider.Enabled = false;
    }
}
