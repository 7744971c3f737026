using System.Globalization;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>
/// Level1's first sword fight, played as the run-through script plays it up to the first guard and then a swing
/// every eight frames: what its frames allocate once the fight is under way.
/// </summary>
public sealed class FightAllocationTests : IDisposable
{
    /// <summary>The script's frame where the hero first swings at the guard.</summary>
    private const int FightStart = 690;

    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-fightalloc-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The script's keys up to the fight, then the test's own.</summary>
    private sealed class HandOver(IInputBackend first, IInputBackend then) : IInputBackend
    {
        public bool Switched;
        private IInputBackend Now => Switched ? then : first;
        public void Poll() => Now.Poll();
        public bool IsKeyHeld(Key key) => Now.IsKeyHeld(key);
        public bool IsPointerHeld => Now.IsPointerHeld;
        public Vector2 PointerPosition => Now.PointerPosition;
        public float WheelDelta => Now.WheelDelta;
    }

    /// <summary>
    /// Swinging: the combo, hits, numbers, bursts and knock-back. Standing still against the guard: it comes and goes
    /// between its states (idle, patrol, ranged), each entered afresh. Both with the clocks ticking every second.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Swing_after_swing_at_the_first_guard_allocates_nothing_a_frame_its_numbers_bursts_and_waits_reused(bool swinging)
    {
        var scripted = new ScriptedInputBackend(InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Scripts", "Level1.input")));
        var keys = new ManualInputBackend();
        var input = new HandOver(scripted, keys);
        using var host = GameRuns.Start("Level1", _folder, input);
        for (var frame = 0; frame < FightStart; frame++)
        {
            scripted.SetFrame(frame);
            host.Step();
        }
        var hero = Featherblade.Player.Instance!.Transform.Position;
        var guard = EngineObject.FindObjectsByType<Enemy>().OrderBy(e => Vector3.Distance(e.Transform.Position, hero)).First();
        input.Switched = true;
        if (swinging) keys.Hold(Key.Right);
        var hits = 0;
        var swing = 0;
        var states = new HashSet<IEnemyState?>(ReferenceEqualityComparer.Instance);
        void Fight(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                if (swinging && swing++ % 8 == 0) keys.Hold(Key.Space);
                else keys.Release(Key.Space);
                var health = guard.healthStat.CurrentVal;
                host.Step();
                if (guard.healthStat.CurrentVal < health) hits++;
                states.Add(guard.CurrentState);
                // Healed below half, so the fight goes on.
                if (guard.healthStat.CurrentVal < guard.healthStat.MaxVal * 0.5f) guard.healthStat.CurrentVal = guard.healthStat.MaxVal;
            }
        }
        Fight(600); // every text, burst, wait, number and state the fight shows made once
        var texts = CombatTextManager.MyInstance!.GameObject.GetComponentsInChildren<CombatText>(includeInactive: true).Count;
        var level = GameplayController.instance!;
        var (countdown, played) = (level.levelTimerText!.Content, level.Time_running);
        hits = 0;
        states.Clear();
        var least = long.MaxValue;
        for (var w = 0; w < 3; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Fight(120);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Both clocks ran on across the windows' six seconds, each second laid out anew.
        Assert.NotEqual(countdown, level.levelTimerText.Content);
        Assert.True(float.Parse(countdown, CultureInfo.InvariantCulture) - float.Parse(level.levelTimerText.Content, CultureInfo.InvariantCulture) >= 5f,
            $"the countdown went from {countdown} to {level.levelTimerText.Content}");
        Assert.NotEqual(played, level.Time_running);
        if (swinging) Assert.True(hits >= 10, $"the swings kept landing ({hits} hits)");
        else Assert.True(states.Count >= 2, "the guard changed state");
        Assert.Equal(texts, CombatTextManager.MyInstance!.GameObject.GetComponentsInChildren<CombatText>(includeInactive: true).Count);
        Assert.False(guard.IsDead);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// A boss fight, as its level's scripted run fights it (a tap to face left and three blows nine frames apart, then
    /// the same facing right), the hero unhurt and the boss healed below a quarter: each hit's flash, number and
    /// burst, the boss's turns and hit areas, its moods, and the Warlock's bolts and their bursts, once the fight has
    /// shown them all.
    /// </summary>
    [Theory]
    [InlineData("Level5", 1545)] // the Warden: its anger below 40 %
    [InlineData("Level11", 480)] // the Golem: its shield and dizzy spells
    [InlineData("Level17", 480)] // the Warlock: its bolts
    public void Blow_after_blow_at_a_boss_allocates_nothing_a_frame_its_flashes_numbers_hit_areas_and_bolts_reused(string level, int fightStart)
    {
        var scripted = new ScriptedInputBackend(InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Scripts", level + ".input")));
        var keys = new ManualInputBackend();
        var input = new HandOver(scripted, keys);
        using var host = GameRuns.Start(level, _folder, input);
        for (var frame = 0; frame < fightStart; frame++)
        {
            scripted.SetFrame(frame);
            host.Step();
        }
        var boss = EngineObject.FindFirstObjectByType<BossFight>()!;
        Featherblade.Player.Instance!._Immortality = true;
        input.Switched = true;
        var hits = 0;
        var round = 0;
        void Fight(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                var t = round++ % 140;
                var face = t < 70 ? Key.Left : Key.Right;
                if (t % 70 == 0) keys.Hold(face);
                else keys.Release(face);
                if (t % 70 is 3 or 12 or 21) keys.Hold(Key.Space);
                else keys.Release(Key.Space);
                var health = boss.healthStat.CurrentVal;
                host.Step();
                if (boss.healthStat.CurrentVal < health) hits++;
                if (boss.healthStat.CurrentVal < boss.healthStat.MaxVal * 0.25f) boss.healthStat.CurrentVal = boss.healthStat.MaxVal;
            }
        }
        Fight(1400); // every flash, number, burst, hit area, bolt and mood the fight shows made once
        hits = 0;
        var least = long.MaxValue;
        for (var w = 0; w < 3; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Fight(280);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.True(hits >= 10, $"the blows kept landing ({hits} hits)");
        Assert.True(boss.inBattle && !boss.IsDead);
        Assert.Empty(host.Errors);
    }
}
