namespace Featherblade;

/// <summary>On an enemy's attack states: the enemy stands still while it swings, and its blade goes dead after.</summary>
public sealed class EnemyAttackBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (animator.GetComponent<Character>() is { } character) character.Attack = true;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (animator.GetComponent<Character>() is not { } character) return;
        character.Attack = false;
        if (character.swordCollider is not null) character.swordCollider.Enabled = false;
    }
}
