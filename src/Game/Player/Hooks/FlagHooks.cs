namespace Featherblade;

/// <summary>A hook whose whole work is one flag of the character, true from entering its state to leaving it.</summary>
public abstract class CharacterFlagBehaviour : StateMachineBehaviour
{
    private OwnComponent<Character> _character;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Apply(animator, true);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Apply(animator, false);

    protected abstract void Set(Character character, bool value);

    private void Apply(Animator animator, bool value)
    {
        if (_character.Of(animator) is { } character) Set(character, value);
    }
}

/// <summary>On the hurt state (player and enemy).</summary>
public sealed class DamageBehaviour : CharacterFlagBehaviour
{
    protected override void Set(Character character, bool value) => character.TakingDamage = value;
}

/// <summary>On the first sword skill's state.</summary>
public sealed class PlayerSkill02 : CharacterFlagBehaviour
{
    protected override void Set(Character character, bool value) => character._SkillAttack02 = value;
}

/// <summary>On the second sword skill's state.</summary>
public sealed class PlayerSkill03 : CharacterFlagBehaviour
{
    protected override void Set(Character character, bool value) => character._SkillAttack03 = value;
}

/// <summary>On the states in which the player uses a skill.</summary>
public sealed class PlayerUseSkill : CharacterFlagBehaviour
{
    protected override void Set(Character character, bool value) => character._PlayeruseSkill = value;
}

/// <summary>On the skill indicator state.</summary>
public sealed class SkillIdicatorBehaviour : CharacterFlagBehaviour
{
    protected override void Set(Character character, bool value) => character.SkillPAttack = value;
}
