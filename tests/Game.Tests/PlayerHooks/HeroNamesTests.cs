namespace Featherblade.Game.Tests.PlayerHooks;

/// <summary>
/// The hero's code speaks the game's own animator names. The graph here is written out by hand with those names
/// (not through the name constants), so a constant whose value drifts from the game's name leaves the hero asking
/// for a name the graph lacks, which the animator reports.
/// </summary>
public sealed class HeroNamesTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Featherblade.Player _player;

    public HeroNamesTests()
    {
        Featherblade.Player player = null!;
        _host = HeadlessHost.For(_ =>
        {
            TestHero.Floor("Ground", 0f, 200f);
            var go = TestHero.Figure(new Vector3(0f, 0.05f, 0f), out var feet);
            go.AddComponent(new Animator { Controller = Graph() });
            player = go.AddComponent(new Featherblade.Player { groundPoints = [feet], groundRadius = TestHero.FeetRadius, whatIsGround = TestHero.GroundMask });
            go.AddComponent(new GroundedAnimatorFeed());
        }, frameDelta: 1f / 60f);
        _player = player;
        _host.Step(30); // settled on the ground
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The hero's parameters and the states its code plays or its hooks sit on, by the game's names.</summary>
    private static AnimatorController Graph()
    {
        var c = new AnimatorController("Hero")
            .AddFloat("speed")
            .AddFloat("vSpeed")
            .AddBools("IsDead", "Empurrar", "Puxar", "Subindo", "Agarrado", "jump1", "jump2", "land", "grounded")
            .AddTriggers("slide", "throw", "singleJump", "damage", "Skill02", "Skill03", "jump");
        var clip = new AnimationClip("hold", 0.3f);
        var idle = c.BaseLayer.AddState("idle", clip);
        c.BaseLayer.SetDefaultState(idle);
        var jump = c.BaseLayer.AddState("jump", clip);
        var land = c.BaseLayer.AddState("land", clip).AddHook<LandBeheviour>();
        // The slide's low box resting on the feet, as the levels' figures have it.
        var slide = c.BaseLayer.AddState("slide", clip).AddHook(static () => new SlideBehaviour { slideSize = new(1.46f, 1.8f), slideOffset = new(0f, 0.9f) });
        foreach (var hit in new[] { "attack-1", "attack-2", "attack-3", "attack-4", "attack1-effect" })
        {
            c.BaseLayer.AddState(hit, clip).AddHook<AttackBehaviour>().AddTransition(idle).AtExitTime(1f);
        }
        idle.AddTransition(jump).WhenTrue("jump1");
        jump.AddTransition(land).WhenTrue("grounded").WhenFalse("jump1").WhenFalse("jump2");
        land.AddTransition(idle).AtExitTime(1f);
        idle.AddTransition(slide).WhenTrigger("slide");
        slide.AddTransition(idle).AtExitTime(1f);
        return c;
    }

    [Fact]
    public void Running_jumping_sliding_throwing_the_combo_a_hit_and_the_ledge_climb_ask_only_for_names_the_graph_has()
    {
        _host.Keys.Hold(Key.Right);
        _host.Step(20);
        _host.Press(Key.M);     // jump
        _host.Step(10);
        _host.Press(Key.M);     // the double jump
        _host.Step(90);         // down again
        _host.Keys.Release(Key.Right);
        _host.Press(Key.L);     // slide
        _host.Step(30);
        _host.Press(Key.J);     // throw
        _host.Step(5);
        Assert.True(_player.OnGround, "back on the ground for the single jump");
        _player.BtnSingleJump();
        _host.Step(60);
        for (var i = 0; i < 8; i++)
        {
            _host.Press(Key.Space); // the combo's four hits, each asked for during the one before
            _host.Step(9);
        }
        _host.Step(60);
        _player.AttackCombo();  // the attack button's first hit
        _host.Step(30);
        _player.TakeDamage(5, _player.GameObject);
        _host.Step(30);
        Empurrar(true);
        Empurrar(false);
        _player.MyRigidbody!.Velocity = new Vector2(0f, 8f);
        _host.Step(5);
        _player.Agarrou = true;  // hanging from a ledge, then climbing up
        _host.Keys.Hold(Key.Up);
        _host.Step(10);
        _host.Keys.Release(Key.Up);
        _player.Agarrou = false;
        _host.Step(60);

        Assert.Empty(_host.Warnings);
        Assert.Empty(_host.Errors);
    }

    /// <summary>Inside a box's push trigger with the push key held, stepping towards the box and away from it.</summary>
    private void Empurrar(bool towards)
    {
        Featherblade.Player.Empurrando = true;
        _host.Keys.Hold(Key.Y);
        _host.Keys.Hold(towards ? Key.Right : Key.Left);
        _host.Step(10);
        _host.Keys.Release(towards ? Key.Right : Key.Left);
        _host.Keys.Release(Key.Y);
        Featherblade.Player.Empurrando = false;
    }
}
