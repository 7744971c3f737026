using System.Globalization;
using Featherblade.Content.Levels;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>
/// The first course's hazards played from the keyboard, headless: the opening of the Level 0 run script, cut
/// short so the hero meets the first pit or the spikes after it, and what the level manager makes of the death.
/// </summary>
public sealed class CourseHazardRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-hazards-").FullName;
    private HeadlessHost? _host;
    private ScriptedInputBackend? _input;
    private long _frame;

    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The run script's lines before its jump over the first pit (tap to play, run right, jump the stone), and these.</summary>
    private void Play(params string[] lines)
    {
        var opening = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", "Level0.input"))
            .Where(l => l.Length > 0 && char.IsDigit(l[0]) && FrameOf(l) < FirstPitJump);
        _input = new ScriptedInputBackend(InputScript.Parse(string.Join("\n", opening.Concat(lines)), "hazard run"));
        _host = GameRuns.NewHost(_folder, _input);
        _host.Start("Level0");
    }

    /// <summary>The frame of the run script's jump over the first pit (after it has read the story's opening words).</summary>
    private const long FirstPitJump = 681;

    private static long FrameOf(string line) => long.Parse(line.Split(' ')[0], CultureInfo.InvariantCulture);

    private void StepTo(long frame)
    {
        for (; _frame < frame; _frame++)
        {
            _input!.SetFrame(_frame);
            _host!.Step();
        }
    }

    private static Player Hero => Featherblade.Player.Instance!;

    private static Vector3 FirstCheckpoint => LevelManager.Instance!._checkpoints[0].Transform.Position;

    [Fact]
    public void Falling_into_the_first_pit_kills_the_hero_and_the_respawn_brings_it_back_at_the_checkpoint_with_its_points()
    {
        Play("750 up right"); // running on without the jump: into the pit
        StepTo(630);
        // The points the checkpoint keeps; the coins taken on the way since then are lost with the death.
        var atCheckpoint = LevelManager.Instance!._savedPoints;
        var before = GameManager.Instance.Points;
        GameManager.Instance.AddPoints(40); // as if a pickup on the way: lost with the death
        StepTo(FirstPitJump + 60);
        Assert.True(Hero.IsDead, $"the pit's floor kills; the hero is at {Hero.Transform.Position}");
        Assert.Equal(1, Hero.JumlahMati);
        Assert.InRange(Hero.Transform.Position.X - LevelScene.MapOrigin.X, 32f, 36f);
        Assert.Equal(before + 40, GameManager.Instance.Points);

        StepTo(_frame + 150); // the death sequence's wait of two seconds
        Assert.Equal(atCheckpoint, GameManager.Instance.Points);
        Assert.True(LevelManager.Instance!.deadPanel is null || LevelManager.Instance.deadPanel.ActiveSelf, "the dead panel offers the respawn");
        Assert.Equal(1, Hero.JumlahMati);

        LevelManager.Instance.RespawnWithButton();
        StepTo(_frame + 5);
        Assert.False(Hero.IsDead);
        Assert.Equal(Hero.healthStat.MaxVal, Hero.healthStat.CurrentVal);
        Assert.Equal(FirstCheckpoint.X, Hero.Transform.Position.X, 1);
        Assert.Equal(0.5f, Hero.Transform.LocalScale.X); // facing right, as the checkpoint says
        Assert.Equal(atCheckpoint, GameManager.Instance.Points);
        Assert.Empty(_host!.Errors);
        Assert.Empty(_host!.Warnings);
    }

    [Fact]
    public void Landing_again_and_again_on_the_spikes_after_the_pit_hurts_at_every_landing_until_the_hero_dies()
    {
        // The jump over the pit, the arrow let go in the air so the hero comes down on the spikes, then jumps on the spot.
        const int hopCount = 30, firstHop = 770, hopFrames = 45;
        var hops = Enumerable.Range(0, hopCount).Select(i => $"{firstHop + i * hopFrames} press m");
        Play([$"{FirstPitJump} press m", "710 up right", .. hops]);
        var healths = new List<float>();
        for (var frame = FirstPitJump; frame < firstHop + hopCount * hopFrames && !Hero.IsDead; frame++)
        {
            StepTo(frame + 1);
            var health = Hero.healthStat.CurrentVal;
            if (healths.Count == 0 || healths[^1] != health) healths.Add(health);
        }
        Assert.True(Hero.IsDead, $"the spikes end the hero's life; its health went {string.Join(", ", healths)}");
        var spikes = EngineObject.FindObjectsByType<GiveDamageToPlayer>().MinBy(s => s.Transform.Position.X)!;
        var damage = spikes.DamageToPlayer;
        Assert.Equal(MapTemplates.SpikesDamage, damage);
        // One loss per landing, never two at once: standing on them does not hurt again, landing on them does.
        for (var i = 1; i < healths.Count; i++) Assert.Equal(healths[i - 1] - damage, healths[i]);
        Assert.Equal(0f, healths[^1]);
        Assert.Equal(1, Hero.JumlahMati);
        Assert.Empty(_host!.Errors);
        Assert.Empty(_host!.Warnings);
    }
}
