using Featherblade.Content.Art;

namespace Featherblade.Content.Prefabs;

/// <summary>
/// An enemy kind's animator graph. The enemy's code sets "speed" (0 standing, 1 walking) and the triggers "attack",
/// "throw", "damage", "die" and "idle"; the clips fire the sword's and the knife's events on their strike frames.
/// </summary>
public static class EnemyAnimator
{
    /// <summary>Seconds the beaten enemy lies before it comes back at its respawn point.</summary>
    public const float RespawnSeconds = 12f;

    public static AnimatorController For(EnemyKind kind, EnemyFrames art, float fps) =>
        Engine.Current.Assets.GetOrCreate("prefabs/enemy-animator-" + kind, () => Build(kind, art, fps));

    private static AnimatorController Build(EnemyKind kind, EnemyFrames art, float fps)
    {
        var name = "enemy-" + kind.ToString().ToLowerInvariant() + "-";
        AnimationClip Clip(EnemyClip clip, float rate, bool loop) => AnimationClip.FromFrames(name + clip.ToString().ToLowerInvariant(), art[clip], rate, loop);

        var c = new AnimatorController("Enemy").AddFloat(EnemyAnim.Speed).AddTriggers(EnemyAnim.Attack, EnemyAnim.Throw, EnemyAnim.Damage, EnemyAnim.Die, EnemyAnim.Idle);
        var layer = c.BaseLayer;
        var idle = layer.AddState(EnemyAnim.IdleState, Clip(EnemyClip.Idle, fps / 2f, loop: true));
        var walk = layer.AddState(EnemyAnim.WalkState, Clip(EnemyClip.Walk, fps, loop: true));
        // The blade is live from the strike frame until the swing's state is left.
        var swing = Clip(EnemyClip.Attack, fps, loop: false).AddEvent(art.StrikeFrame(EnemyClip.Attack) / fps, "MeleeAttack");
        var attack = layer.AddState(EnemyAnim.AttackState, swing).AddHook<EnemyAttackBehaviour>();
        var hurt = layer.AddState(EnemyAnim.HurtState, Clip(EnemyClip.Hurt, 8f, loop: false)).AddHook<DamageBehaviour>();
        // The body lies on its last frame until the death hook brings the enemy back.
        var death = layer.AddState(EnemyAnim.DeathState, Clip(EnemyClip.Death, fps, loop: false)).AddHook(static () => new DeathBehaviour { respawnTime = RespawnSeconds });
        layer.SetDefaultState(idle);

        var acting = new List<AnimatorState> { idle, walk, attack, hurt };
        AnimatorState? thrown = null;
        if (art.Has(EnemyClip.Throw))
        {
            // Knives leave the hand on the throw's strike frame; the thrower's stand is the one on the ground.
            var release = Clip(EnemyClip.Throw, fps, loop: false).AddEvent(art.StrikeFrame(EnemyClip.Throw) / fps, "ThrowKnife", 0);
            thrown = layer.AddState(EnemyAnim.ThrowState, release);
            acting.Add(thrown);
        }

        // Death first, from anywhere but itself: a blow on the lying body sets "die" again and must not restart the wait.
        layer.AddAnyStateTransition(death).WhenTrigger(EnemyAnim.Die).NotToSelf();
        // "idle" brings the body back; set while standing (after a fall) it is used up at once rather than left to
        // cut short the next death.
        layer.AddAnyStateTransition(idle).WhenTrigger(EnemyAnim.Idle);
        // The living enemy's moves. A trigger left over from the frame it died in waits in vain: the body lies still.
        foreach (var from in acting)
        {
            from.AddTransition(hurt).WhenTrigger(EnemyAnim.Damage);
            from.AddTransition(attack).WhenTrigger(EnemyAnim.Attack);
            if (thrown is not null) from.AddTransition(thrown).WhenTrigger(EnemyAnim.Throw);
        }
        idle.AddTransition(walk).WhenGreater(EnemyAnim.Speed, 0.5f);
        walk.AddTransition(idle).WhenLess(EnemyAnim.Speed, 0.5f);
        foreach (var oneShot in new[] { attack, hurt, thrown })
        {
            oneShot?.AddTransition(idle).AtExitTime(1f);
        }
        return c;
    }
}
