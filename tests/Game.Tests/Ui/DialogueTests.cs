namespace Featherblade.Game.Tests.Ui;

/// <summary>
/// The dialogue box and its zones on a flat floor: the hero standing at x 0, the on-screen jump and dialogue
/// buttons, the box with its line and its "next" mark, and zones the test lays out along the floor.
/// </summary>
public sealed class DialogueTests : IDisposable
{
    private const float TypeSpeed = 0.05f;

    private HeadlessHost? _host;
    private Featherblade.Player _player = null!;
    private TextBoxManager _box = null!;
    private Text _line = null!;
    private Button _jump = null!, _talk = null!;
    private Image _jumpPicture = null!, _talkPicture = null!;

    public void Dispose() => _host?.Dispose();

    /// <summary>Builds the fixture with the zones <paramref name="zones"/> makes, and lets the hero settle on the floor.</summary>
    private void Build(Action zones)
    {
        _host = HeadlessHost.For(_ =>
        {
            GameplayController.instance = null;
            var jump = new GameObject("Jump") { Tag = Tags.JumpBTN };
            _jump = jump.AddComponent(new Button());
            _jumpPicture = jump.AddComponent(new Image());
            var talk = new GameObject("Talk") { Tag = Tags.DialogText };
            _talk = talk.AddComponent(new Button());
            _talkPicture = talk.AddComponent(new Image());
            new GameObject("Talk Icon").Transform.SetParent(talk.Transform, worldPositionStays: false);

            TestHero.Floor("Ground", 0f, 200f);
            var go = TestHero.Figure(new Vector3(0f, 0.05f, 0f), out var feet);
            var controller = new AnimatorController("Player").AddBools("jump1", "jump2", "IsDead", "Agarrado", "Subindo", "Empurrar", "Puxar").AddFloat("speed");
            controller.BaseLayer.SetDefaultState(controller.BaseLayer.AddState("idle", new AnimationClip("idle", 1f, loop: true)));
            go.AddComponent(new Animator { Controller = controller });
            _player = go.AddComponent(new Featherblade.Player { groundPoints = [feet], groundRadius = TestHero.FeetRadius, whatIsGround = TestHero.GroundMask });

            var box = new GameObject("Box");
            _line = box.AddComponent(new Text());
            var prompt = new GameObject("Next");
            _box = new GameObject("Text Box Manager").AddComponent(new TextBoxManager { textBox = box, theText = _line, typeSpeed = TypeSpeed, prompt = prompt });
            zones();
        });
        _host.Step(30); // settled on the floor
    }

    /// <summary>A dialogue zone 4 tiles wide from <paramref name="x"/>, showing <paramref name="script"/>'s lines from first to last.</summary>
    private static ActivateTextAtLine Zone(float x, string script, int first, int last, bool button, bool once = false)
    {
        var go = new GameObject("Zone " + x.ToString(System.Globalization.CultureInfo.InvariantCulture));
        go.Transform.Position = new Vector3(x, 0f, 0f);
        go.AddComponent(new BoxCollider2D { Size = new Vector2(4f, 3f), Offset = new Vector2(2f, 1.5f), IsTrigger = true });
        return go.AddComponent(new ActivateTextAtLine { theText = script, startLine = first, endLine = last, requiredButtonPress = button, destroyWhenActivated = once });
    }

    private void WalkTo(float x)
    {
        _player.Transform.Position = new Vector3(x, 0.05f, 0f);
        _host!.Step(3);
    }

    private const string Script = "Hello\nWorld wide\nThe end";

    [Fact]
    public void A_line_types_a_letter_each_type_speed_but_its_last_then_shows_whole()
    {
        Build(() => { });
        _box.ReloadScript(Script);
        (_box.currentLine, _box.endAtLine) = (0, 0);
        _box.EnableTextBox();
        var seen = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            _host!.Step();
            if (seen.Count == 0 || seen[^1] != _line.Content) seen.Add(_line.Content);
        }
        // "Hello": four letters 0.05 s apart, then all five; never the fifth on its own.
        Assert.Equal(["H", "He", "Hel", "Hell", "Hello"], seen);
        Assert.False(_box.isTyping);
    }

    [Fact]
    public void The_button_finishes_the_line_at_once_then_goes_on_and_the_press_past_the_last_line_closes_the_box()
    {
        Build(() => { });
        _box.ReloadScript(Script);
        (_box.currentLine, _box.endAtLine) = (1, 2);
        _box.EnableTextBox();
        _host!.Step(2);
        Assert.True(_box.isTyping);
        Assert.NotEqual("World wide", _line.Content);

        _box.ButtonTouch(); // during typing: the whole line at once, at the end of the letter's wait
        _host.StepSeconds(TypeSpeed + 0.02f);
        Assert.Equal(("World wide", false), (_line.Content, _box.isTyping));
        Assert.True(_box.prompt!.ActiveSelf == false, "the next mark shows only for a box the button opened");

        _box.ButtonTouch(); // the next line
        _host.Step();
        Assert.Equal((2, true), (_box.currentLine, _box.isTyping));
        _host.StepSeconds(0.5f);
        Assert.Equal("The end", _line.Content);
        Assert.True(_box.isActive);

        _box.ButtonTouch(); // past the last line: closed
        _host.Step();
        Assert.False(_box.isActive);
    }

    [Fact]
    public void A_single_line_closes_on_one_press_once_it_is_complete_and_a_press_while_closed_waits_for_the_box()
    {
        Build(() => { });
        _box.ReloadScript(Script);
        (_box.currentLine, _box.endAtLine) = (0, 0);
        _box.EnableTextBox();
        _host!.StepSeconds(0.5f);
        _box.ButtonTouch();
        _host.Step();
        Assert.False(_box.isActive);

        _box.ButtonTouch(); // noted while closed ...
        _host.Step(5);
        Assert.True(_box.BtnTouch);
        (_box.currentLine, _box.endAtLine) = (1, 1);
        _box.EnableTextBox(); // ... and taken as soon as the box opens: the line shows whole after its first letter
        _host.StepSeconds(TypeSpeed + 0.02f);
        Assert.Equal(("World wide", false, true), (_line.Content, _box.isTyping, _box.isActive));
    }

    [Theory]
    [InlineData(false)] // the box closed in the middle of a line and opened again on another
    [InlineData(true)]  // two zones opening the box in the same step
    public void Two_lines_started_together_never_mix_their_letters(bool twoZones)
    {
        const string first = "Aaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", second = "Bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";
        Build(() =>
        {
            if (!twoZones) return;
            Zone(10f, first, 0, 0, button: false);
            Zone(11f, second, 0, 0, button: false);
        });
        if (twoZones)
        {
            WalkTo(12f); // inside both at once
        }
        else
        {
            _box.ReloadScript(first);
            _box.EnableTextBox();
            _host!.StepSeconds(0.3f);
            _box.DisableTextBox(); // the first line goes on typing into the hidden box
            _box.ReloadScript(second);
            _box.EnableTextBox();
        }
        var seen = new HashSet<string>();
        for (var i = 0; i < 150; i++)
        {
            _host!.Step();
            seen.Add(_line.Content);
        }
        Assert.True(_box.isActive);
        var shown = _line.Content;
        Assert.True(shown is first or second, $"the box shows one whole line, not \"{shown}\"");
        Assert.All(seen, s => Assert.True(shown.StartsWith(s, StringComparison.Ordinal), $"\"{s}\" is not a beginning of \"{shown}\""));
    }

    [Fact]
    public void A_zone_that_waits_for_the_button_takes_the_jump_key_opens_on_it_goes_on_with_it_and_gives_the_jump_back()
    {
        ActivateTextAtLine zone = null!;
        Build(() => zone = Zone(10f, Script, 0, 1, button: true));
        Assert.False(_talkPicture.Enabled); // hidden until a zone asks for it
        WalkTo(11f);
        Assert.True(zone.waitForPress);
        Assert.Equal((false, false, true, true, true), (_jump.Interactable, _jumpPicture.Enabled, _talk.Interactable, _talkPicture.Enabled, _talkPicture.RaycastTarget));
        Assert.False(_box.isActive); // nothing yet: the zone waits

        _host!.Press(Key.M); // the jump key presses the dialogue button, and the hero stays on the floor
        _host.Step(3);
        Assert.True(_box.isActive);
        Assert.True(_player.OnGround);
        Assert.InRange(_player.MyRigidbody!.Velocity.Y, -0.5f, 0.5f);

        _host.Press(Key.M); // finishes the first line
        _host.StepSeconds(TypeSpeed + 0.02f);
        Assert.Equal("Hello", _line.Content);
        Assert.True(_box.prompt!.ActiveSelf, "a finished line waiting for the button shows the next mark");
        _host.Press(Key.H); // H too: the next line
        _host.StepSeconds(1f);
        Assert.Equal((1, "World wide"), (_box.currentLine, _line.Content));
        _talk.OnClick.Invoke(); // the on-screen button: past the last line, the box closes
        _host.Step(2);
        Assert.False(_box.isActive);
        Assert.True(_jump.Interactable, "read to the end, the jump is the hero's again");

        _host.Press(Key.M);
        _host.Step(3);
        Assert.True(_player.MyRigidbody!.Velocity.Y > 1f, "the jump key jumps again");
        Assert.False(_box.isActive);
    }

    [Theory]
    [InlineData(false)] // closed at once, and read again from its first line on the way back
    [InlineData(true)]  // one-time: gone, the jump key jumping, and the box closed two real seconds later
    public void Walking_out_of_a_button_zone_partway_closes_the_box_and_gives_the_jump_button_back(bool once)
    {
        ActivateTextAtLine zone = null!;
        Build(() => zone = Zone(10f, Script, 0, 2, button: true, once));
        WalkTo(11f);
        _host!.Press(Key.M);
        _host.StepSeconds(1f);
        _host.Press(Key.M); // on to the second line of three
        _host.Step(3);
        Assert.Equal((true, 1), (_box.isActive, _box.currentLine));
        WalkTo(30f);
        Assert.Equal(once, _box.isActive);
        Assert.Equal((true, true, false, false), (_jump.Interactable, _jumpPicture.Enabled, _talk.Interactable, _talkPicture.Enabled));
        Assert.Equal(once, zone.GameObject.IsDestroyed);

        if (!once) WalkTo(11f);
        _host.Press(Key.M);
        _host.Step(3);
        if (once)
        {
            Assert.True(_player.MyRigidbody!.Velocity.Y > 1f, "the jump key jumps again");
            _host.StepSeconds(1.5f);
            Assert.Equal((true, false), (_box.isActive, _box.prompt!.ActiveSelf));
            _host.StepSeconds(0.6f);
            Assert.False(_box.isActive);
        }
        else
        {
            Assert.Equal((true, 0), (_box.isActive, _box.currentLine));
        }
    }

    [Fact]
    public void A_box_opened_anew_after_a_one_time_button_zone_was_left_is_not_closed_by_that_zones_wait()
    {
        Build(() =>
        {
            Zone(10f, Script, 0, 2, button: true, once: true);
            Zone(20f, Script, 2, 2, button: false);
        });
        WalkTo(11f);
        _host!.Press(Key.M);
        _host.Step(3);
        WalkTo(30f); // out partway: the box has two real seconds left ...
        WalkTo(21f); // ... but the next zone opens it on its own line
        _host.StepSeconds(2.5f);
        Assert.Equal((true, "The end"), (_box.isActive, _line.Content));
    }

    [Fact]
    public void A_zone_that_opens_on_entry_shows_its_first_line_only_and_the_jump_stays_the_heros()
    {
        Build(() => Zone(10f, Script, 0, 2, button: false));
        WalkTo(11f);
        Assert.True(_box.isActive);
        Assert.True(_jump.Interactable);
        _host!.StepSeconds(3f);
        Assert.Equal((0, "Hello"), (_box.currentLine, _line.Content)); // nothing advances it
        WalkTo(30f);
        Assert.False(_box.isActive);
    }

    [Fact]
    public void A_one_time_zone_opened_on_entry_closes_two_real_seconds_after_a_tap_once_the_level_has_begun_and_is_gone()
    {
        ActivateTextAtLine zone = null!;
        Build(() =>
        {
            zone = Zone(10f, Script, 0, 0, button: false, once: true);
            // The level has begun (the player tapped into it); its controller is only asked that, so it stays asleep.
            var level = new GameObject("Level");
            level.SetActive(false);
            GameplayController.instance = level.AddComponent(new GameplayController { MenuUtama = true });
        });
        WalkTo(11f);
        Assert.True(_box.isActive);
        WalkTo(30f); // walking out leaves it open
        Assert.True(_box.isActive);
        _host!.Tap();
        _host.StepSeconds(1.5f);
        Assert.True(_box.isActive);
        _host.StepSeconds(0.7f);
        Assert.False(_box.isActive);
        Assert.True(zone.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_one_time_button_zone_goes_once_its_dialogue_is_read_and_the_jump_is_the_heros_again()
    {
        ActivateTextAtLine zone = null!;
        Build(() => zone = Zone(10f, Script, 2, 2, button: true, once: true));
        WalkTo(11f);
        _host!.Press(Key.M);
        _host.StepSeconds(1f);
        _host.Press(Key.M);
        _host.Step(2);
        Assert.False(_box.isActive);
        Assert.True(zone.GameObject.IsDestroyed);
        Assert.Equal((true, true, false), (_jump.Interactable, _jumpPicture.Enabled, _talkPicture.Enabled));
    }
}
