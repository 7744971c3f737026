namespace Featherblade.Game.Tests.Camera;

/// <summary>Camera-stage markers switch the stage when the hero's body leaves them, and never for his blade.</summary>
public sealed class StageMarkerTests : IDisposable
{
    private HeadlessHost? _host;
    private Featherblade.Player _player = null!;
    private EdgeCollider2D _blade = null!;
    private readonly List<string> _triggers = [];

    public void Dispose() => _host?.Dispose();

    /// <summary>A marker "Bounds0" from x 0 to 4; the hero on a kinematic body with a blade reaching 1.5 units ahead.</summary>
    private void Build()
    {
        _host = HeadlessHost.For(_ =>
        {
            var marker = new GameObject("Marker") { Tag = "Bounds0" };
            marker.Transform.Position = new Vector3(2f, 2f, 0f);
            marker.AddComponent(new BoxCollider2D { Size = new Vector2(4f, 4f), IsTrigger = true });
            var stages = new GameObject("Stages").AddComponent(new Animator { Controller = Stages() });
            var figure = TestHero.Figure(new Vector3(-5f, 0f, 0f), out var feet);
            figure.GetComponent<Rigidbody2D>()!.IsKinematic = true;
            var blade = new GameObject("Sword") { Tag = "SwordPlayerCol" };
            blade.Transform.SetParent(figure.Transform, worldPositionStays: false);
            _blade = blade.AddComponent(new EdgeCollider2D { IsTrigger = true, Enabled = false, Points = [new Vector2(0f, 2f), new Vector2(3f, 2f)] });
            _player = figure.AddComponent(new Featherblade.Player { groundPoints = [feet], CameraStage = stages });
        });
        _host.Step(2);
    }

    private AnimatorController Stages()
    {
        var c = new AnimatorController("Stages").AddTriggers("Camera0", "Camera1", "Camera2", "Camera3");
        c.BaseLayer.SetDefaultState(c.BaseLayer.AddState("Camera0", new AnimationClip("hold", 1f, loop: true)).AddHook(() => new Listen(_triggers)));
        return c;
    }

    /// <summary>Hears the triggers set on the stage animator through its state's update.</summary>
    private sealed class Listen(List<string> heard) : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            if (animator.GetBool("Camera1")) heard.Add("Camera1");
            animator.ResetTrigger("Camera1");
        }
    }

    private void Stand(float x)
    {
        _player.Transform.Position = new Vector3(x, 0f, 0f);
        _host!.Step(3);
    }

    private void Swing()
    {
        _blade.Enabled = true;
        _host!.Step(3);
        _blade.Enabled = false;
        _host.Step(3);
    }

    [Fact]
    public void A_swing_inside_a_marker_or_reaching_into_it_switches_nothing_and_the_body_leaving_it_does()
    {
        Build();
        Stand(-1.5f); // outside, the blade reaching into the marker
        Swing();
        Assert.Empty(_triggers);
        Stand(2f); // inside
        Swing();
        Assert.Empty(_triggers);
        Stand(8f); // the body leaves
        Assert.Equal(["Camera1"], _triggers);
    }
}
