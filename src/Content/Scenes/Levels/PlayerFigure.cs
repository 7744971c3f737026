using System.Globalization;
using Featherblade.Content.Art;
using Featherblade.Content.Prefabs;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>The player's figures of a level: one per sword, each with its body, colliders, ground check, dust and animator.</summary>
public static class PlayerFigure
{
    /// <summary>The child whose sprite draws the slashes over the swings.</summary>
    public const string SlashChild = "Slash";

    /// <summary>
    /// One figure per sword; the controller shows the selected one. Each stands at the start, at the local scale of
    /// 0.5 the player's rules rely on, with its feet on its pivot; the hero's art makes it 2 units tall there.
    /// </summary>
    public static GameObject?[] BuildAll(Vector3 start)
    {
        var players = new GameObject?[HeroArt.SwordCount];
        for (var i = 0; i < players.Length; i++) players[i] = Build(i, start);
        // The figure in hand is drawn in the level's first frame: its sheet is painted while the level is built.
        var inHand = GameController.instance?.selectedPlayer ?? 0;
        if ((uint)inHand < (uint)players.Length) HeroArt.PaintAhead(inHand);
        return players;
    }

    private static GameObject Build(int sword, Vector3 start)
    {
        var art = HeroArt.ForSword(sword);
        var go = new GameObject("Player" + sword.ToString(CultureInfo.InvariantCulture)) { Tag = Tags.Player };
        go.Transform.Position = start;
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        go.AddComponent(new SpriteRenderer { Sprite = art.Frames("idle")[0], SortingOrder = 20 });
        var slash = new GameObject(SlashChild);
        slash.Transform.SetParent(go.Transform, worldPositionStays: false);
        slash.AddComponent(new SpriteRenderer { SortingOrder = 21 });
        go.AddComponent(new Animator { Controller = PlayerAnimator(sword, art) });
        go.AddComponent(new Rigidbody2D { FreezeRotation = true, CollisionDetectionMode = CollisionDetectionMode2D.Continuous });
        // 0.75 wide and 1.9 tall in the world, in the figure's half-size local units.
        go.AddComponent(new BoxCollider2D { Size = new Vector2(1.5f, 3.6f), Offset = new Vector2(0f, 1.8f), Friction = 0f });
        var feet = new GameObject("Ground Check");
        feet.Transform.SetParent(go.Transform, worldPositionStays: false);
        feet.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        // What the caves' guided missiles steer for: the middle of the figure, a unit over its feet.
        var target = new GameObject("Target Rocket") { Tag = Tags.TargetRocket };
        target.Transform.SetParent(go.Transform, worldPositionStays: false);
        target.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // No hurtful tags of its own: hazards and enemy knives hurt through their own triggers, and the blades'
        // contacts also reach the figure, so counting "Enemy" here would strike every enemy twice.
        var player = go.AddComponent(new Player { groundPoints = [feet.Transform], groundRadius = 0.15f, whatIsGround = Layers.GroundMask, movementSpeed = 12f, damageSources = [] });
        PlayerKit.Equip(go, player, art, sword);
        // The grips on the boxes beside the hero and at his head, and his rope.
        go.AddComponent(new Playerpush { boxMask = Layers.GroundMask });
        go.AddComponent(new PlayerpushAtas { boxMask = Layers.GroundMask });
        go.AddComponent(new throwHook { hook = RuinTemplates.Hook });
        go.AddComponent(new AnimatorFunctions { particleSystem1 = BuildDust(go.Transform), particleSystem1Amount = 6 });
        go.AddComponent(new GroundedAnimatorFeed());
        go.SetActive(false);
        return go;
    }

    /// <summary>A puff of dust at the feet, kicked up by the jump, the landing and the slide.</summary>
    private static ParticleSystem BuildDust(Transform figure)
    {
        var dust = new GameObject("Dust");
        dust.Transform.SetParent(figure, worldPositionStays: false);
        dust.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        return dust.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            RateOverTime = 0f,
            MaxParticles = 48,
            StartLifetime = new FloatRange(0.25f, 0.45f),
            StartSpeed = new FloatRange(0.8f, 2.2f),
            StartSize = new FloatRange(0.1f, 0.2f),
            SpreadAngle = 80f,
            GravityModifier = 0.15f,
            StartColor = Color.FromBytes(0xe8, 0xd8, 0xb0, 0xd0),
            EndColor = Color.FromBytes(0xc8, 0xb8, 0x90, 0),
            EndSizeMultiplier = 1.6f,
            SortingOrder = 21,
        });
    }

    /// <summary>The slide's box in the figure's local units (world size × 2 at the figure's scale of 0.5).</summary>
    public static readonly Vector2 SlideSize = new(1.46f, 1.8f);

    /// <summary>Seconds the slide lasts: long enough to pass four tiles of low ceiling at running speed.</summary>
    public const float SlideSeconds = 0.55f;

    /// <summary>
    /// The hero's graph for one sword (the clips hold that sword's frames). Movement shows through the parameters
    /// the player sets; "grounded" and "vSpeed" come from <see cref="GroundedAnimatorFeed"/>; the combat and skill
    /// code plays the attack, flash and skill states by name; layer 1 is the ladder climb, weighted in by the ladder.
    /// </summary>
    private static AnimatorController PlayerAnimator(int sword, HeroArt art) =>
        Engine.Current.Assets.GetOrCreate("level/player-animator-" + sword.ToString(CultureInfo.InvariantCulture), () =>
    {
        var c = new AnimatorController("Player")
            .AddFloat(PlayerAnim.Speed)
            .AddFloat(PlayerAnim.VSpeed)
            .AddBools(PlayerAnim.IsDead, PlayerAnim.Empurrar, PlayerAnim.Puxar, PlayerAnim.Subindo, PlayerAnim.Agarrado, PlayerAnim.Jump1, PlayerAnim.Jump2, PlayerAnim.Land, PlayerAnim.Grounded)
            .AddTriggers(PlayerAnim.Slide, PlayerAnim.Throw, PlayerAnim.SingleJump, PlayerAnim.Damage, PlayerAnim.Skill02, PlayerAnim.Skill03, PlayerAnim.Jump);
        var layer = c.BaseLayer;
        var clips = new HeroClips(art);

        var idle = layer.AddState(PlayerAnim.IdleState, clips.Loop("idle", 5f)).AddHook<ZoomCameraBehaviour>();
        var run = layer.AddState(PlayerAnim.RunState, clips.Loop("run", 14f).AddEvent(0f, "StepAudio").AddEvent(4f / 14f, "StepAudio"));
        var jump = layer.AddState(PlayerAnim.JumpState, clips.Once("jump", 12f).AddEvent(0f, "JumpAudio").AddEvent(0f, "EmitParticles1")).AddHook<JumpBehaviour>();
        // Four turns of a forward roll, then it holds the falling pose it ends in until the feet touch down.
        var doubleJump = layer.AddState(PlayerAnim.DoubleJumpState, clips.Once("double-jump", 16f).AddEvent(0f, "JumpAudio")).AddHook<JumpBehaviour>();
        var fall = layer.AddState(PlayerAnim.FallState, clips.Loop("fall", 8f));
        var land = layer.AddState(PlayerAnim.LandState, clips.Once("land", 15f).AddEvent(0f, "StepAudio").AddEvent(0f, "EmitParticles1")).AddHook<LandBeheviour>();
        // The slide lowers the body for its whole length to 0.9 units resting on the feet, under a one-tile ceiling.
        var slide = layer.AddState(PlayerAnim.SlideState, clips.Once("slide", 4f / SlideSeconds).AddEvent(0f, "EmitParticles1").AddEvent(0.25f, "EmitParticles1"))
            .AddHook(static () => new SlideBehaviour { slideSize = SlideSize, slideOffset = new Vector2(0f, SlideSize.Y / 2f) });
        var push = layer.AddState(PlayerAnim.PushState, clips.Loop("push", 6f).AddEvent(0f, "StepAudio").AddEvent(2f / 6f, "StepAudio"));
        var pull = layer.AddState(PlayerAnim.PullState, clips.Loop("pull", 6f).AddEvent(0f, "StepAudio").AddEvent(2f / 6f, "StepAudio"));
        var hang = layer.AddState(PlayerAnim.HangState, clips.Loop("hang", 3f));
        var climbUp = layer.AddState(PlayerAnim.ClimbUpState, clips.Once("climb-up", 7.5f));
        // The knife leaves the hand on the second frame; which of the two throws spawns it depends on the ground.
        var throwGround = layer.AddState(PlayerAnim.ThrowGroundState, clips.Once("throw-ground", 12f).AddEvent(1f / 12f, "ThrowKnife", 0));
        var throwAir = layer.AddState(PlayerAnim.ThrowAirState, clips.Once("throw-air", 12f).AddEvent(1f / 12f, "ThrowKnife", 1));
        var hurt = layer.AddState(PlayerAnim.HurtState, clips.Once("hurt", 9f)).AddHook<DamageBehaviour>();
        var death = layer.AddState(PlayerAnim.DeathState, clips.Once("death", 8f)).AddHook<DeathBehaviour>();
        var flash = layer.AddState(PlayerAnim.FlashState, clips.Once("flash", 12f).AddEvent(0f, "GetarKetikaFlash"))
            .AddHook<PlayerUseSkill>().AddHook<SkillIdicatorBehaviour>();
        var swings = AddSwings(layer, clips);
        swings.Skill2.AddHook<PlayerSkill02>().AddHook<PlayerUseSkill>();
        swings.Skill3.AddHook<PlayerSkill03>().AddHook<PlayerUseSkill>();
        layer.SetDefaultState(idle);

        // On the ground: jumps first, then the one-shot moves, then the box, then a walk off an edge, then running.
        foreach (var ground in new[] { idle, run })
        {
            Takeoffs(ground, jump, doubleJump);
            ground.AddTransition(slide).WhenTrigger(PlayerAnim.Slide);
            ground.AddTransition(throwGround).WhenTrigger(PlayerAnim.Throw);
            ground.AddTransition(push).WhenTrue(PlayerAnim.Empurrar);
            ground.AddTransition(pull).WhenTrue(PlayerAnim.Puxar);
            ground.AddTransition(fall).WhenFalse(PlayerAnim.Grounded).WhenLess(PlayerAnim.VSpeed, -1f).WhenFalse(PlayerAnim.Jump1).WhenFalse(PlayerAnim.Jump2);
        }
        idle.AddTransition(run).WhenGreater(PlayerAnim.Speed, 0.1f);
        run.AddTransition(idle).WhenLess(PlayerAnim.Speed, 0.1f);

        // In the air: the second jump, a throw, the top of the rise turning into the fall, and the touch-down.
        jump.AddTransition(doubleJump).WhenTrue(PlayerAnim.Jump2);
        foreach (var air in new[] { jump, doubleJump, fall })
        {
            air.AddTransition(throwAir).WhenTrigger(PlayerAnim.Throw);
            Landing(air.AddTransition(land));
        }
        jump.AddTransition(fall).WhenLess(PlayerAnim.VSpeed, 0f);
        // A spring or a late second press sends the body up again from the fall.
        fall.AddTransition(doubleJump).WhenTrue(PlayerAnim.Jump2).WhenGreater(PlayerAnim.VSpeed, 1f);
        fall.AddTransition(jump).WhenTrue(PlayerAnim.Jump1).WhenGreater(PlayerAnim.VSpeed, 1f);
        throwAir.AddTransition(fall).AtExitTime(1f);

        Takeoffs(land, jump, doubleJump);
        land.AddTransition(slide).WhenTrigger(PlayerAnim.Slide);
        land.AddTransition(run).AtExitTime(1f).WhenGreater(PlayerAnim.Speed, 0.1f);
        land.AddTransition(idle).AtExitTime(1f);

        push.AddTransition(pull).WhenTrue(PlayerAnim.Puxar);
        push.AddTransition(idle).WhenFalse(PlayerAnim.Empurrar);
        pull.AddTransition(push).WhenTrue(PlayerAnim.Empurrar);
        pull.AddTransition(idle).WhenFalse(PlayerAnim.Puxar);

        foreach (var oneShot in new[] { slide, throwGround, hurt, flash, swings.Skill2, swings.Skill3 }) oneShot.AddTransition(idle).AtExitTime(1f);
        // The combo plays the next hit or idle when a hit's time is up; this only catches a swing nobody ends.
        foreach (var hit in swings.Combo) hit.AddTransition(idle).AtExitTime(1.25f);

        // From anywhere: death first, then a hit, the ledge, and the two sword skills.
        layer.AddAnyStateTransition(death).WhenTrue(PlayerAnim.IsDead).NotToSelf();
        death.AddTransition(idle).WhenFalse(PlayerAnim.IsDead);
        layer.AddAnyStateTransition(hurt).WhenTrigger(PlayerAnim.Damage).WhenFalse(PlayerAnim.IsDead);
        layer.AddAnyStateTransition(climbUp).WhenTrue(PlayerAnim.Subindo).WhenFalse(PlayerAnim.IsDead).NotToSelf();
        climbUp.AddTransition(idle).WhenFalse(PlayerAnim.Subindo);
        layer.AddAnyStateTransition(hang).WhenTrue(PlayerAnim.Agarrado).WhenFalse(PlayerAnim.Subindo).WhenFalse(PlayerAnim.Jump2).WhenFalse(PlayerAnim.IsDead).NotToSelf();
        hang.AddTransition(doubleJump).WhenTrue(PlayerAnim.Jump2);
        hang.AddTransition(fall).WhenFalse(PlayerAnim.Agarrado);
        layer.AddAnyStateTransition(swings.Skill2).WhenTrigger(PlayerAnim.Skill02).WhenFalse(PlayerAnim.IsDead);
        layer.AddAnyStateTransition(swings.Skill3).WhenTrigger(PlayerAnim.Skill03).WhenFalse(PlayerAnim.IsDead);

        // The ladder climb's layer, weighted in by the ladder; its playback speed follows the climbing input.
        var ladder = c.AddLayer(PlayerAnim.LadderLayer);
        ladder.SetDefaultState(ladder.AddState(PlayerAnim.ClimbState, clips.Loop("climb", 8f)));
        return c;
    });

    /// <summary>The sword's swings: the four hits of the combo, the first hit with its slash, and the two sword skills.</summary>
    private sealed record Swings(AnimatorState[] Combo, AnimatorState Skill2, AnimatorState Skill3);

    /// <summary>
    /// Every state in which the blade cuts is made here, so whatever belongs to every swing sits on all of them
    /// alike. The blade is live from the strike frame (the second); the skills' hit areas open on theirs.
    /// </summary>
    private static Swings AddSwings(AnimatorLayer layer, HeroClips clips)
    {
        AnimatorState Swing(string state, AnimationClip clip) => layer.AddState(state, clip).AddHook<AttackBehaviour>();
        const float hitFps = 12.5f, strike = 1f / hitFps;
        var combo = new[]
        {
            Swing(PlayerAnim.Attack1State, clips.Once("attack-1", hitFps).AddEvent(strike, "MeleeAttack").AddEvent(strike, "SwordAudio1")),
            Swing(PlayerAnim.Attack2State, clips.Once("attack-2", hitFps).AddEvent(strike, "MeleeAttack").AddEvent(strike, "SwordAudio2")),
            Swing(PlayerAnim.Attack3State, clips.Once("attack-3", hitFps).AddEvent(strike, "MeleeAttack").AddEvent(strike, "SwordAudio1")),
            Swing(PlayerAnim.Attack4State, clips.Once("attack-4", hitFps).AddEvent(strike, "MeleeAttack").AddEvent(strike, "SwordAudio2")),
            Swing(PlayerAnim.Attack1EffectState, clips.Once("attack-1", hitFps, "fx-arc", strike, 16f).AddEvent(strike, "MeleeAttack").AddEvent(strike, "SwordAudio1")),
        };
        var skill2 = Swing(PlayerAnim.AttackSkill2State, clips.Once("skill-2", 12f, "fx-spin", 1f / 12f, 14f).AddEvent(2f / 12f, "MeleeAttackP02"));
        var skill3 = Swing(PlayerAnim.AttackSkill3State, clips.Once("skill-3", 12f, "fx-thrust", 1f / 12f, 14f).AddEvent(1f / 12f, "MeleeAttackP03"));
        return new Swings(combo, skill2, skill3);
    }

    /// <summary>The ways up from standing: the jump ("jump1", or the single jump's trigger) and a jump that is at once the second.</summary>
    private static void Takeoffs(AnimatorState from, AnimatorState jump, AnimatorState doubleJump)
    {
        from.AddTransition(jump).WhenTrue(PlayerAnim.Jump1);
        from.AddTransition(jump).WhenTrigger(PlayerAnim.SingleJump);
        from.AddTransition(doubleJump).WhenTrue(PlayerAnim.Jump2);
    }

    /// <summary>Feet on the ground and no longer rising, with the jumps cleared by the ground check.</summary>
    private static void Landing(AnimatorTransition t) =>
        t.WhenTrue(PlayerAnim.Grounded).WhenLess(PlayerAnim.VSpeed, 0.1f).WhenFalse(PlayerAnim.Jump1).WhenFalse(PlayerAnim.Jump2);

    /// <summary>Clips of the hero's animations; every clip also says what the slash child shows, so no slash outlives its swing.</summary>
    private sealed class HeroClips(HeroArt art)
    {
        public AnimationClip Loop(string animation, float fps) => Make(animation, fps, loop: true, null, 0f, 0f);

        public AnimationClip Once(string animation, float fps) => Make(animation, fps, loop: false, null, 0f, 0f);

        /// <summary>A swing with its slash: the effect's frames from <paramref name="fxStart"/> seconds, then nothing.</summary>
        public AnimationClip Once(string animation, float fps, string fx, float fxStart, float fxFps) => Make(animation, fps, loop: false, fx, fxStart, fxFps);

        private AnimationClip Make(string animation, float fps, bool loop, string? fx, float fxStart, float fxFps)
        {
            var clip = AnimationClip.FromFrames("player-" + animation + (fx is null ? "" : "+" + fx), art.Frames(animation), fps, loop);
            if (fx is null) return clip.SetSprites(SlashChild, (0f, null));
            var frames = art.Frames(fx);
            var keys = new (float, Sprite?)[frames.Length + 2];
            keys[0] = (0f, null);
            for (var i = 0; i < frames.Length; i++) keys[i + 1] = (fxStart + i / fxFps, frames[i]);
            keys[^1] = (fxStart + frames.Length / fxFps, null);
            return clip.SetSprites(SlashChild, keys);
        }
    }
}
