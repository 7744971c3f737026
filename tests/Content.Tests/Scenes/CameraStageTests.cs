/*
 * Exercises the stage animator that decides which area of a level the camera is confined to. Level
 * builds just a camera and its stages, for tests that fire triggers and read ConfineBounds.
 * MarkerLevel adds a floor, the hero and one stage marker, so that WalkPast can drive the hero
 * across it by keyboard and Stage can name the result. The last test reads the frame of a real
 * level instead. Both builders return a live host, which the caller must dispose.
 */
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

public sealed class CameraStageTests
{
    /// <summary>
    /// The two areas overlap but differ in both X and Y (0 against 30, 0 against -6), so a pan
    /// between them shows on both axes.
    /// </summary>
    private static readonly RectF Meadow = new(0f, 0f, 40f, 18f);
    private static readonly RectF Pit = new(30f, -6f, 50f, 24f);

    private static (HeadlessHost Host, Animator Stages, VirtualCamera Camera) Level()
    {
        // The scene callback fills these in, so they are read only after the host has been created
        // and stepped.
        Animator? stages = null;
        VirtualCamera? camera = null;
        var host = HeadlessHost.For(_ =>
        {
            camera = new GameObject("Level Camera").AddComponent(new VirtualCamera());
            // Stages 2 and 3 get no area here, which the test of the free camera relies on.
            stages = CameraStages.Build([Meadow, Pit, null, null], camera);
        });
        host.Step();
        return (host, stages!, camera!);
    }

    [Fact]
    public void The_level_starts_in_stage_0_framing_its_area()
    {
        var (host, stages, camera) = Level();
        using (host)
        {
            Assert.True(stages.GetCurrentStateInfo(0).IsName("Camera0"));
            Assert.Equal(Meadow, camera.ConfineBounds);
        }
    }

    [Theory]
    [InlineData("Camera1", 1)]
    [InlineData("Camera2", 2)]
    [InlineData("Camera3", 3)]
    public void A_stage_trigger_jumps_to_that_stage_from_any_other(string trigger, int stage)
    {
        var (host, stages, _) = Level();
        using (host)
        {
            // Going to Camera1 first means the jump to Camera2 or Camera3 does not start from the
            // opening stage. In the Camera1 case the same trigger fires twice, and the stage has
            // to hold.
            stages.SetTrigger("Camera1");
            host.Step();
            stages.SetTrigger(trigger);
            host.Step();
            Assert.True(stages.GetCurrentStateInfo(0).IsName(CameraStageAnim.Stages[stage]));
            stages.SetTrigger("Camera0");
            host.Step();
            Assert.True(stages.GetCurrentStateInfo(0).IsName("Camera0"), "and back");
        }
    }

    [Fact]
    public void A_new_stage_pans_the_frame_to_its_area_instead_of_cutting()
    {
        var (host, stages, camera) = Level();
        using (host)
        {
            stages.SetTrigger("Camera1");
            host.Step(3);
            var between = camera.ConfineBounds!.Value;
            // Three frames in, the frame must have left the meadow without reaching the pit: X
            // strictly between 0 and 30, Y strictly between -6 and 0. A cut would land on an end
            // value and fail.
            Assert.InRange(between.X, Meadow.X + 0.01f, Pit.X - 0.01f);
            Assert.InRange(between.Y, Pit.Y + 0.01f, Meadow.Y - 0.01f);
            host.StepSeconds(1.5f);
            var settled = camera.ConfineBounds!.Value;
            // The last argument compares to one decimal place, leaving room for the tail of the
            // easing.
            Assert.Equal(Pit.X, settled.X, 1);
            Assert.Equal(Pit.Right, settled.Right, 1);
            Assert.Equal(Pit.Bottom, settled.Bottom, 1);
        }
    }

    [Fact]
    public void A_stage_the_map_gives_no_area_leaves_the_camera_free_and_the_next_area_applies_at_once()
    {
        var (host, stages, camera) = Level();
        using (host)
        {
            stages.SetTrigger("Camera2");
            host.Step();
            Assert.Null(camera.ConfineBounds);
            stages.SetTrigger("Camera1");
            host.Step();
            // Exact equality after a single step: with no previous area to pan from, the pit
            // applies immediately, unlike the pan from the meadow above.
            Assert.Equal(Pit, camera.ConfineBounds);
        }
    }

    /// <summary>
    /// The hero as the levels build it on a long floor, a stage marker of this tag 2 units wide at x = 5 to 7, and
    /// the stage animator framing four areas; the hero starts at x = 0, left of the marker.
    /// </summary>
    private static (HeadlessHost Host, Featherblade.Player Hero, Animator Stages) MarkerLevel(string tag)
    {
        // Static instances outlive a host, so ones left by an earlier test are cleared before this
        // hero is built.
        GameController.instance = null;
        GameplayController.instance = null;
        Featherblade.Player? hero = null;
        Animator? stages = null;
        var host = HeadlessHost.For(_ =>
        {
            var floor = new GameObject("Ground") { Tag = Tags.Ground, Layer = Layers.Ground };
            // The box is one unit high and centred at -0.5, which puts its top at y = 0, where the
            // hero is built.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent(new BoxCollider2D { Size = new Vector2(200f, 1f) });
            var camera = new GameObject("Level Camera").AddComponent(new VirtualCamera());
            stages = CameraStages.Build([Meadow, Pit, new RectF(80f, 0f, 40f, 18f), new RectF(120f, 0f, 40f, 18f)], camera);
            var figure = PlayerFigure.BuildAll(Vector3.Zero)[0]!;
            figure.SetActive(true);
            hero = figure.GetComponent<Featherblade.Player>()!;
            hero.CameraStage = stages;
            new LevelPieces(Vector2.Zero).StageMarker(tag, new RectF(5f, 0f, 2f, 4f));
        }, frameDelta: 1f / 60f);
        host.Step(5); // standing on the floor
        return (host, hero!, stages!);
    }

    /// <summary>Holds a run key until the hero stands beyond this x.</summary>
    private static void WalkPast(HeadlessHost host, Featherblade.Player hero, Key key, float x)
    {
        host.Keys.Hold(key);
        // The direction of the comparison follows the key. The limit of 120 frames, two seconds at
        // this host's frame rate, keeps a blocked hero from hanging the test; the assertion below
        // then reports where he stopped.
        for (var frame = 0; frame < 120 && (key == Key.Right ? hero.Transform.Position.X < x : hero.Transform.Position.X > x); frame++) host.Step();
        host.Keys.Release(key);
        host.Step();
        Assert.True(key == Key.Right ? hero.Transform.Position.X >= x : hero.Transform.Position.X <= x, $"walked past x = {x}, stands at {hero.Transform.Position.X}");
    }

    /// <summary>
    /// Throws when the animator is in none of the known stages, so a stray state cannot pass for a
    /// stage.
    /// </summary>
    private static string Stage(Animator stages) => CameraStageAnim.Stages.First(n => stages.GetCurrentStateInfo(0).IsName(n));

    [Theory]
    [InlineData("Bounds0", "Camera1")]
    [InlineData("Bounds1", "Camera2")]
    [InlineData("Bounds2", "Camera3")]
    [InlineData("Back0", "Camera0")]
    [InlineData("Back1", "Camera1")]
    [InlineData("Back2", "Camera2")]
    public void Leaving_a_stage_marker_either_way_turns_the_camera_to_its_stage(string tag, string stage)
    {
        var (host, hero, stages) = MarkerLevel(tag);
        using (host)
        {
            // Each crossing starts from another stage than the marker's, so a marker that turns to the wrong one shows.
            var other = CameraStageAnim.Stages.First(n => n != stage);
            // The marker spans x = 5 to 7, so walking from 0 to 9 and then back to 3 crosses it
            // completely each way.
            foreach (var (key, beyond) in new[] { (Key.Right, 9f), (Key.Left, 3f) })
            {
                // Play sets the state directly, without the marker or a trigger; the assertion
                // after the step proves the starting stage before the hero moves.
                stages.Play(other);
                host.Step();
                Assert.Equal(other, Stage(stages));
                WalkPast(host, hero, key, beyond);
                Assert.Equal(stage, Stage(stages));
            }
        }
    }

    [Fact]
    public void A_plain_course_frames_the_camera_from_its_start_to_its_far_cliff()
    {
        var folder = Directory.CreateTempSubdirectory("featherblade-stage-").FullName;
        try
        {
            using var host = GameRuns.Start(LevelScene.NameOf(17), folder); // a plain course ending in a boss arena
            host.Step(2);
            var ground = GameObject.Find("Ground")!;
            var width = ground.GetComponent<TilemapRenderer>()!.Width;
            var frame = EngineObject.FindFirstObjectByType<VirtualCamera>()!.ConfineBounds;
            Assert.NotNull(frame);
            // The ground's position is its left edge, so adding the tilemap's width gives the
            // right one. Only the horizontal extent is compared.
            Assert.Equal((ground.Transform.Position.X, ground.Transform.Position.X + width), (frame.Value.X, frame.Value.Right));
        }
        finally
        {
            // The host is declared inside the try block, so it is already disposed when this
            // deletes its folder.
            Directory.Delete(folder, recursive: true);
        }
    }
}
