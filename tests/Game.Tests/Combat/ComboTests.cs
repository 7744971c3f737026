/*
 * Checks the four-hit attack chain: a press during one hit asks for the next, and the chain falls
 * back to idle when nothing was asked. Run drives a chain in a CombatScene, pressing during chosen
 * hits, and returns the visited states as one string to compare. The other tests cover the ways to
 * start a chain and what its end resets.
 */
namespace Featherblade.Game.Tests.Combat;

public sealed class ComboTests : IDisposable
{
    private readonly CombatScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Starts the chain, makes the given number of presses while each hit plays (the first entry for hit 1), and
    /// returns the states the player went through until it stood idle again.
    /// </summary>
    private string Run(Action start, int[] pressesDuringHit, Action press)
    {
        var seen = new List<string> { _scene.State };
        start();
        // The player is idle before the start, so idle ends the loop only after another state has
        // been seen. The limit of 200 frames, 4 s, stops a chain that never returns.
        for (var frame = 0; frame < 200 && !(seen.Count > 1 && _scene.State == "idle"); frame++)
        {
            _scene.Host.Step();
            if (_scene.State == seen[^1]) continue;
            seen.Add(_scene.State);
            // atk counts from 1 while a hit plays, so hit 1 reads entry 0. A hit beyond the end of
            // the array gets no presses, which lets the chain run out.
            var hit = _scene.Player.atk - 1;
            if (_scene.State == "idle" || hit >= pressesDuringHit.Length) continue;
            for (var i = 0; i < pressesDuringHit[hit]; i++)
            {
                press();
                // These steps do not record states, so the presses must fit inside the hit: three
                // take 0.06 s of its 0.3 s.
                _scene.Host.Step(); // presses a frame apart, all well inside the hit
            }
        }
        return string.Join(" ", seen);
    }

    /// <summary>
    /// The press that starts the chain is not counted in the array. With { 1, 1 } the presses fall
    /// in hits 1 and 2, so hit 3 plays and, with none during it, the chain ends there.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, "idle attack-1 idle")]
    [InlineData(new[] { 3 }, "idle attack-1 attack-2 idle")] // three presses during hit 1 ask for hit 2 only
    [InlineData(new[] { 3, 0 }, "idle attack-1 attack-2 idle")] // hit 3 needs a press during hit 2
    [InlineData(new[] { 1, 1 }, "idle attack-1 attack-2 attack-3 idle")]
    [InlineData(new[] { 1, 1, 1 }, "idle attack-1 attack-2 attack-3 attack-4 idle")]
    [InlineData(new[] { 1, 1, 1, 2 }, "idle attack-1 attack-2 attack-3 attack-4 idle")] // nothing follows the fourth hit
    public void Presses_during_a_hit_ask_for_the_next_one_and_the_chain_ends_with_nothing_asked(int[] presses, string states)
    {
        var player = _scene.Player;
        Assert.Equal(states, Run(player.AttackCombo, presses, player.AttackCombo));
        // The counter is back at 1 and no request is left over, so the next chain starts again at
        // the first hit.
        Assert.Equal((1, false, false, false, false), (player.atk, player.Combo1, player.Combo2, player.Combo3, player.Combo4));
        Assert.True(player.run, "the watcher is armed again");
    }

    [Fact]
    public void The_attack_button_starts_the_combo_and_is_held_back_while_a_skill_is_in_use()
    {
        _scene.Player._PlayeruseSkill = true;
        _scene.AttackButton.OnClick.Invoke();
        _scene.Host.Step();
        Assert.Equal("idle", _scene.State);

        _scene.Player._PlayeruseSkill = false;
        _scene.AttackButton.OnClick.Invoke();
        _scene.Host.Step();
        Assert.Equal("attack-1", _scene.State);
        Assert.True(_scene.Player.Attack);
    }

    [Fact]
    public void Space_opens_with_the_flashy_first_hit_even_while_a_skill_is_in_use_and_chains_the_same_way()
    {
        var player = _scene.Player;
        // The flag stays set for the whole chain, so the follow-up presses by key are shown to
        // ignore it as well as the first.
        player._PlayeruseSkill = true;
        Assert.Equal("idle attack1-effect attack-2 attack-3 idle", Run(() => _scene.Host.Press(Key.Space), [1, 1], () => _scene.Host.Press(Key.Space)));
    }

    [Fact]
    public void A_chain_that_ends_calms_the_screen_shaking_attack()
    {
        _scene.Player.AttackCombo();
        _scene.Host.Step();
        _scene.Player.GetarAttackEvent();
        Assert.True(_scene.Player.GetarAttack);
        // Read before any frame passes: the event has just loaded the shake with its full
        // duration.
        Assert.Equal(Shake.current!.ShakeDuration, Shake.current.ShakeElapsedTime);
        // No press was made during the hit, so 0.1 s beyond its length is enough for the chain to
        // end and the player to be idle.
        _scene.Host.StepSeconds(CombatScene.HitLength + 0.1f);
        Assert.Equal("idle", _scene.State);
        Assert.False(_scene.Player.GetarAttack);
    }
}
