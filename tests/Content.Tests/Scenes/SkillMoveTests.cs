using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>How far the skills that move the hero carry him in Level 0, headless, with the real figure and its graph.</summary>
public sealed class SkillMoveTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-moves-").FullName;
    private readonly HeadlessHost _host;
    private readonly Featherblade.Player _player;

    public SkillMoveTests()
    {
        _host = GameRuns.Start("Level0", _folder);
        _host.StartPlaying();
        _host.StepSeconds(0.5f);
        _player = Featherblade.Player.Instance!;
        _start = _player.Transform.Position;
    }

    private readonly Vector3 _start;

    public void Dispose()
    {
        _host.Dispose();
        GameplayController.instance = null;
        Directory.Delete(_folder, recursive: true);
    }

    private float Travel(Action act, float seconds = 0.8f)
    {
        var from = _player.Transform.Position.X;
        act();
        _host.StepSeconds(seconds);
        return _player.Transform.Position.X - from;
    }

    [Fact]
    public void The_thrust_lunges_well_past_a_plain_swing_from_its_key_and_its_button()
    {
        var swing = Travel(() => _host.Press(Key.Space));
        Assert.InRange(swing, 0.1f, 1f); // the swing's own small step
        var byKey = Travel(() => _host.Press(Key.U));
        _host.StepSeconds(SkillCooldownOf(SkillCooldown.SwordSkillTwo));
        _player.Transform.Position = _start; // back from the block ahead
        _host.Step(3);
        var byButton = Travel(() => EngineObject.FindFirstObjectByType<SkillCooldown>()!.BtnSkill3());
        // The lunges carry the hero through the thrust, the key's (20) farther than the button's (10).
        Assert.True(byKey > swing + 4f, $"the key's thrust carried the hero {byKey} units, a swing {swing}");
        Assert.True(byButton > swing + 2f, $"the button's thrust carried the hero {byButton} units, a swing {swing}");
        Assert.True(byKey > byButton, $"the key carried him {byKey} units, the button {byButton}");
    }

    [Fact]
    public void The_flash_dashes_three_units_and_stops_short_of_a_wall()
    {
        var dash = Travel(() => _host.Press(Key.T), 0.1f);
        Assert.InRange(dash, 2.95f, 3.3f); // one step at 150 units a second, and the few steps of standing after
        // Against the block ahead the dash ends at its face, never inside it.
        _host.StepSeconds(SkillCooldownOf(SkillCooldown.Shield));
        var wallFace = LevelScene.MapOrigin.X + 18f;
        _player.Transform.Position = new Vector3(wallFace - 1.5f, _player.Transform.Position.Y, 0f);
        _host.Step(3);
        Travel(() => _host.Press(Key.T), 0.1f);
        Assert.InRange(_player.Transform.Position.X, wallFace - 0.5f, wallFace - 0.3f);
    }

    private static float SkillCooldownOf(int skill) => CombatHud.Cooldowns[skill] + 0.1f;
}
