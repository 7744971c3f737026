namespace Featherblade;

/// <summary>On the death state (player and enemy): after <see cref="respawnTime"/> seconds in it, the character's Death() runs, every frame after.</summary>
public sealed class DeathBehaviour : StateMachineBehaviour
{
    public float respawnTime = 12f;
    public float deathTimer;
    private OwnComponent<Character> _character;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => deathTimer = 0f;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        deathTimer += Time.DeltaTime;
        if (deathTimer >= respawnTime) _character.Of(animator)?.Death();
    }
}
