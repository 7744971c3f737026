using System.Globalization;
using Featherblade.Content.Art;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>The player's figures of a level: one per sword, each with its body, colliders, ground check and animator.</summary>
public static class PlayerFigure
{
    /// <summary>
    /// One figure per sword; the controller shows the selected one. Each stands at the start, at the local scale of
    /// 0.5 the player's rules rely on: its sprite is drawn at 4 pixels a unit so the figure is 2 units tall.
    /// </summary>
    public static GameObject?[] BuildAll(Vector3 start)
    {
        var frames = Engine.Current.Assets.GetOrCreate("level/player-frames", () => PixelArt.Load(ContentFiles.PathOf("sprites", "sprout.txt")).ToSprites(new Vector2(0.5f, 0f), pixelsPerUnit: 4f));
        var players = new GameObject?[11];
        for (var i = 0; i < players.Length; i++)
        {
            var go = new GameObject("Player" + i.ToString(CultureInfo.InvariantCulture)) { Tag = "Player" };
            go.Transform.Position = start;
            go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            go.AddComponent(new SpriteRenderer { Sprite = frames[0], SortingOrder = 20 });
            go.AddComponent(new Animator { Controller = PlayerAnimator(frames) });
            go.AddComponent(new Rigidbody2D { FreezeRotation = true, CollisionDetectionMode = CollisionDetectionMode2D.Continuous });
            // 0.75 wide and 1.9 tall in the world, in the figure's half-size local units.
            go.AddComponent(new BoxCollider2D { Size = new Vector2(1.5f, 3.6f), Offset = new Vector2(0f, 1.8f), Friction = 0f });
            var feet = new GameObject("Ground Check");
            feet.Transform.SetParent(go.Transform, worldPositionStays: false);
            feet.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
            go.AddComponent(new Player { groundPoints = [feet.Transform], groundRadius = 0.15f, whatIsGround = 1 << LevelScene.GroundLayer, movementSpeed = 12f });
            go.SetActive(false);
            players[i] = go;
        }
        return players;
    }

    /// <summary>The slide's box in the figure's local units (world size × 2 at the figure's scale of 0.5).</summary>
    public static readonly Vector2 SlideSize = new(1.46f, 1.8f);

    /// <summary>
    /// The figure's animator until the hero's own art arrives: idle (the camera zooms in after a while), run while
    /// "speed" is up, and a jump state (the camera zooms out) while a jump is in the air. It carries every parameter
    /// the player's movement sets.
    /// </summary>
    private static AnimatorController PlayerAnimator(Sprite[] frames) => Engine.Current.Assets.GetOrCreate("level/player-animator", () =>
    {
        var c = new AnimatorController("Player")
            .AddFloat("speed")
            .AddBools("IsDead", "Empurrar", "Puxar", "Subindo", "Agarrado", "jump1", "jump2", "land")
            .AddTriggers("slide", "throw", "singleJump", "jump");
        var idle = c.BaseLayer.AddState("idle", AnimationClip.FromFrames("player-idle", frames[..2], 3f)).AddHook<ZoomCameraBehaviour>();
        var run = c.BaseLayer.AddState("run", AnimationClip.FromFrames("player-run", frames[2..], 12f));
        var jump = c.BaseLayer.AddState("jump", AnimationClip.FromFrames("player-jump", frames[3..4], 1f)).AddHook<JumpBehaviour>();
        idle.AddTransition(run).WhenGreater("speed", 0.1f);
        run.AddTransition(idle).WhenLess("speed", 0.1f);
        foreach (var ground in new[] { idle, run })
        {
            ground.AddTransition(jump).WhenTrue("jump1");
            ground.AddTransition(jump).WhenTrue("jump2");
        }
        jump.AddTransition(idle).WhenFalse("jump1").WhenFalse("jump2");
        // The slide lowers the body for 0.5 s (its hook) to 0.9 units resting on the feet, under a one-tile ceiling.
        var slide = c.BaseLayer.AddState("slide", AnimationClip.FromFrames("player-slide", frames[3..4], 2f))
            .AddHook(static () => new SlideBehaviour { slideSize = SlideSize, slideOffset = new Vector2(0f, SlideSize.Y / 2f) });
        idle.AddTransition(slide).WhenTrigger("slide");
        run.AddTransition(slide).WhenTrigger("slide");
        slide.AddTransition(idle).AtExitTime(1f);
        c.BaseLayer.SetDefaultState(idle);
        // The ladder climb's layer, weighted in by the ladder: it holds the idle frame until the climbing art arrives.
        var ladder = c.AddLayer("Ladder");
        ladder.SetDefaultState(ladder.AddState("climb", AnimationClip.FromFrames("player-climb", frames[..1], 1f)));
        return c;
    });
}
