/*
 * Checks that each animator state hook raises one flag on the character beside the animator while
 * its state plays and lowers it on leaving, by playing a hooked state, comparing all six flags at
 * once, then going back to a state without a hook.
 */
namespace Featherblade.Game.Tests.PlayerHooks;

public class FlagHookTests
{
    private sealed class Figure : Character
    {
        public override void Death() { }

        /// <summary>
        /// The order here is the order of the expected strings: "hurt" sets only TakingDamage, so
        /// its True comes second. Reordering the flags means rewriting each row.
        /// </summary>
        public string Flags => $"{Attack} {TakingDamage} {_PlayeruseSkill} {SkillPAttack} {_SkillAttack02} {_SkillAttack03}";
    }

    [Theory]
    [InlineData("hurt", "False True False False False False")]
    [InlineData("use skill", "False False True False False False")]
    [InlineData("indicator", "False False False True False False")]
    [InlineData("skill 2", "False False False False True False")]
    [InlineData("skill 3", "False False False False False True")]
    [InlineData("attack", "True False False False False False")]
    public void Each_hook_holds_its_own_flag_exactly_while_its_state_plays(string state, string flags)
    {
        // No transitions are added, so only the Play calls below move the figure between states.
        var c = new AnimatorController("Flags");
        var clip = new AnimationClip("hold", 1f, loop: true);
        c.BaseLayer.SetDefaultState(c.BaseLayer.AddState("idle", clip));
        c.BaseLayer.AddState("hurt", clip).AddHook<DamageBehaviour>();
        c.BaseLayer.AddState("use skill", clip).AddHook<PlayerUseSkill>();
        c.BaseLayer.AddState("indicator", clip).AddHook<SkillIdicatorBehaviour>();
        c.BaseLayer.AddState("skill 2", clip).AddHook<PlayerSkill02>();
        c.BaseLayer.AddState("skill 3", clip).AddHook<PlayerSkill03>();
        c.BaseLayer.AddState("attack", clip).AddHook<AttackBehaviour>();
        Figure figure = null!;
        Animator animator = null!;
        using var host = HeadlessHost.For(_ =>
        {
            var go = new GameObject("Figure");
            figure = go.AddComponent(new Figure());
            animator = go.AddComponent(new Animator { Controller = c });
        });
        host.Step();
        animator.Play(state);
        host.Step();
        Assert.Equal(flags, figure.Flags);
        // Idle carries no hook, so a flag can only drop here through the hook of the state being
        // left.
        animator.Play("idle");
        host.Step();
        Assert.Equal("False False False False False False", figure.Flags);
    }
}
