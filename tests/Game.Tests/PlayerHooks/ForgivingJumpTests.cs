namespace Featherblade.Game.Tests.PlayerHooks;

/// <summary>
/// The forgiving-jumps assist: with it on, a jump pressed just after running off a ledge still jumps from it, and one
/// pressed just before landing jumps on landing; with it off (the default) both presses do what the jump rules say.
/// </summary>
public sealed class ForgivingJumpTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Featherblade.Player _player;

    public ForgivingJumpTests()
    {
        Featherblade.Player player = null!;
        _host = HeadlessHost.For(_ =>
        {
            TestHero.Floor("Ledge", 0f, 4f); // its edge at x = 2, nothing beyond it
            var go = TestHero.Figure(new Vector3(0f, 0.05f, 0f), out var feet);
            var controller = new AnimatorController("Player").AddBools("jump1", "jump2", "IsDead", "Agarrado", "Subindo", "Empurrar", "Puxar").AddFloat("speed");
            controller.BaseLayer.SetDefaultState(controller.BaseLayer.AddState("idle", new AnimationClip("idle", 1f, loop: true)));
            go.AddComponent(new Animator { Controller = controller });
            player = go.AddComponent(new Featherblade.Player { groundPoints = [feet], groundRadius = TestHero.FeetRadius, whatIsGround = TestHero.GroundMask });
        }, frameDelta: 1f / 60f);
        _host.Step(30);
        _player = player;
    }

    public void Dispose() => _host.Dispose();

    private Rigidbody2D Body => _player.MyRigidbody!;
    private float _dropAt;

    /// <summary>Runs right off the ledge and steps until the feet have been off the ground for the given seconds.</summary>
    private void RunOffTheLedge(float secondsInTheAir)
    {
        _host.Keys.Hold(Key.Right);
        for (var i = 0; i < 600 && _player.OnGround; i++) _host.Step();
        Assert.False(_player.OnGround, "the run leaves the ledge");
        var left = Time.GameTime;
        while (Time.GameTime - left < secondsInTheAir - 1e-4f) _host.Step();
    }

    [Theory]
    [InlineData(false, 0.05f, false)] // the rules: off the ledge without a jump, no jump is left to use
    [InlineData(true, 0.05f, true)]   // the assist: still the jump from the ground
    [InlineData(true, 0.2f, false)]   // too late, even for the assist
    public void A_jump_just_after_running_off_a_ledge(bool assist, float late, bool jumps)
    {
        GameSettings.Current.ForgivingJumps = assist;
        RunOffTheLedge(late);
        Assert.True(Body.Velocity.Y < 0f, "falling before the press");
        _host.Press(Key.M);
        Assert.Equal(jumps, Body.Velocity.Y > 0f);
        if (!jumps) return;
        Assert.True(_player.secondJump2, "a jump from the ledge leaves the double jump to come");
        _host.Step(10);
        _host.Press(Key.M);
        Assert.False(_player.secondJump2, "then the double jump");
    }

    [Theory]
    [InlineData(false, 0.6f, false)] // the rules: a press in the air with no jump left does nothing, then or later
    [InlineData(true, 0.6f, true)]   // the assist: kept a moment, and played on landing
    [InlineData(true, 3.5f, false)]  // pressed too long before landing
    public void A_jump_just_before_landing(bool assist, float pressBelow, bool jumpsOnLanding)
    {
        GameSettings.Current.ForgivingJumps = assist;
        _player.secondJump2 = false;
        _player.Transform.Position = new Vector3(0f, 4f, 0f);
        Body.Velocity = Vector2.Zero;
        _host.Step();
        _dropAt = Time.GameTime;
        while (_player.Transform.Position.Y > pressBelow) _host.Step();
        Assert.True(Time.GameTime - _dropAt > Featherblade.Player.LedgeGraceSeconds, "long enough off the ground that the press is not a late jump from it");
        Assert.False(_player.OnGround);
        _host.Press(Key.M);
        Assert.True(Body.Velocity.Y <= 0f, "no jump in the air");

        var rose = false;
        for (var i = 0; i < 30; i++)
        {
            _host.Step();
            rose |= Body.Velocity.Y > 1f;
        }
        Assert.Equal(jumpsOnLanding, rose);
    }
}
