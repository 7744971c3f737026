/*
 * Plays fights between the hero and enemies placed by the level maps, stepping a headless host
 * frame by frame and reading health, position and state from the live objects. The base class
 * starts the level and offers bounded waiting and sword swinging; the derived classes name a level
 * and look up their enemies. Each test first forces a known stance (enemy idle and facing right,
 * hero to its right), since patrolling would otherwise leave the distance and facing to chance.
 * Health is read before a wait and compared after it, so the difference is the damage of the blow
 * that ended the wait.
 */
using Featherblade.Content.Art;
using Featherblade.Content.Prefabs;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>A course started headless and played past the loading bar, for meeting its enemies where the map stands them.</summary>
public abstract class LevelFightTest : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-level-enemy-").FullName;
    protected readonly HeadlessHost _host;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one plays a freshly started level in its
    /// own folder, and no damage, coins or keys carry over.
    /// </summary>
    protected LevelFightTest(string level)
    {
        _host = GameRuns.Start(level, _folder);
        _host.StartPlaying();
    }

    public void Dispose()
    {
        // The host was given this folder at start, so it is shut down before the folder is
        // deleted.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected static Player Hero => Featherblade.Player.Instance!;

    /// <summary>
    /// Steps until the condition holds or the game time runs out, then asserts it. The condition is
    /// tested before each step and once more at the end, so it must only read state; if it already
    /// holds, no frame is stepped.
    /// </summary>
    protected void StepUntil(Func<bool> done, float seconds, string what)
    {
        for (var t = 0f; t < seconds && !done(); t += _host.FrameDelta) _host.Step();
        Assert.True(done(), $"{what} within {seconds} s");
    }

    /// <summary>Swings the sword every few frames, facing the way the hero faces, until the enemy is beaten.</summary>
    protected void SwingUntilBeaten(Enemy enemy, float seconds)
    {
        for (var frame = 0; frame < seconds / _host.FrameDelta && !enemy.IsDead; frame++)
        {
            // The key goes down on frames 0, 8, 16 and so on and is released after that one step,
            // so each swing is a new press and not one long hold.
            if (frame % 8 == 0) _host.Keys.Hold(Key.Space);
            _host.Step();
            _host.Keys.Release(Key.Space);
        }
        Assert.True(enemy.IsDead, $"the {enemy.GameObject.Name} is beaten within {seconds} s");
    }
}

/// <summary>The first course's guard as the map places it, meeting the hero in the real level, headless.</summary>
public sealed class LevelEnemyTests() : LevelFightTest("Level0")
{
    /// <summary>
    /// Single throws unless exactly one enemy carries the kind's name, so a second guard on this
    /// map would break the lookup.
    /// </summary>
    private static Enemy Guard => EngineObject.FindObjectsByType<Enemy>().Single(e => e.GameObject.Name == nameof(EnemyKind.Guard));

    /// <summary>Where the map stands the guard: the respawn point too, as its map object names none.</summary>
    private static readonly Vector2 GuardStart = new Vector2(119f, 6f) + LevelScene.MapOrigin;

    [Fact]
    public void The_guard_notices_the_hero_closes_in_and_strikes_falls_to_a_four_hit_combo_drops_its_coins_and_returns_at_its_start()
    {
        var guard = Guard;
        Assert.Equal(GuardStart.X, guard.Transform.Position.X);
        Assert.Equal(GuardStart.Y, guard.Transform.Position.Y, 0.1f); // settled on the floor
        Assert.Equal(GuardStart.X - 4f, guard.leftEdge!.Position.X);
        Assert.Equal(GuardStart.X + 5f, guard.rightEdge!.Position.X);
        Assert.Equal(new Vector3(GuardStart.X, GuardStart.Y, 0f), guard.RespawnZone!.Position);

        // The hero stands ahead of the guard, inside its sight and beyond its swing, and waits.
        guard.ChangeState(new IdleState());
        // The hero is about to be put 4.5 units to the right, so the guard has to face right to
        // see him.
        if (!guard.facingRight) guard.ChangeDirection();
        Hero.Transform.Position = new Vector3(GuardStart.X + 4.5f, GuardStart.Y, 0f);
        StepUntil(() => guard.Target == Hero.GameObject, 1f, "the guard notices the hero");
        // Taken at the moment of noticing, so that the later check measures only the ground
        // covered in the chase, which must exceed one unit.
        var noticedAt = guard.Transform.Position.X;
        StepUntil(() => guard.CurrentState is RangedState, 1f, "the guard gives chase");
        // The wait below ends on the first frame that shows a loss, so the difference from this
        // value is one swing's damage.
        var health = Hero.healthStat.CurrentVal;
        StepUntil(() => Hero.healthStat.CurrentVal < health, 4f, "the guard's swing lands");
        Assert.True(guard.Transform.Position.X > noticedAt + 1f, "the guard closed in on the hero");
        Assert.Equal(EnemyDesign.Of(EnemyKind.Guard).SwingDamage, health - Hero.healthStat.CurrentVal);

        // The second sword, 10 a blow: the four hits of one combo, facing the guard, beat its 40.
        GameplayController.instance!.DamageSword = 10;
        // The guard came from the left, so the hero must face left for his sword to reach it; a
        // positive X scale is taken as facing right.
        if (Hero.Transform.LocalScale.X > 0f) Hero.ChangeDirectionPlayer();
        var healths = new List<float>();
        for (var frame = 0; frame < 240 && !guard.IsDead; frame++)
        {
            if (frame % 8 == 0) _host.Keys.Hold(Key.Space);
            _host.Step();
            _host.Keys.Release(Key.Space);
            // Only changes are recorded, starting with the value after the first step. Blows of 10
            // against 40 must therefore give exactly 40, 30, 20, 10, 0; a blow counted twice
            // within a frame would skip a value and fail the comparison.
            if (healths.Count == 0 || healths[^1] != guard.healthStat.CurrentVal) healths.Add(guard.healthStat.CurrentVal);
        }
        Assert.Equal([40f, 30f, 20f, 10f, 0f], healths);
        Assert.True(guard.IsDead);
        // Gives the death animation and the coin drop time to show before both are checked.
        _host.Step(30);
        Assert.Equal(EnemyAnim.DeathState, guard.MyAnimator!.GetCurrentStateInfo(0).Name);
        Assert.Equal(EnemyDesign.Of(EnemyKind.Guard).Coins, EngineObject.FindObjectsByType<GivePointsFromChest>().Count);

        // Out of its sight, it lies for its twelve seconds and stands up again where the map put it, whole.
        Hero.Transform.Position = new Vector3(GuardStart.X - 12f, GuardStart.Y, 0f);
        // The two checks stand on either side of the respawn: with twelve seconds, the first comes
        // after 11 seconds of stepping and the second after 12.5, on top of the thirty frames
        // already stepped.
        _host.StepSeconds(EnemyAnimator.RespawnSeconds - 1f);
        Assert.True(guard.IsDead, "the guard lies beaten for a while");
        _host.StepSeconds(1.5f);
        Assert.False(guard.IsDead);
        Assert.Equal(guard.healthStat.MaxVal, guard.healthStat.CurrentVal);
        // The last argument is a number of decimal places, not a tolerance as in the height check
        // above.
        Assert.Equal(GuardStart.X, guard.Transform.Position.X, 1);
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
    }
}

/// <summary>The second course's enemies as its map places them: the key-carrying guard and the thrower by the flag.</summary>
public sealed class Level1EnemyTests() : LevelFightTest("Level1")
{
    /// <summary>
    /// Finds the enemy of a kind closest to a map column, which is shifted by the map's origin to
    /// get a world position. Only the horizontal distance counts, and a kind absent from the level
    /// makes First throw.
    /// </summary>
    private static Enemy Nearest(EnemyKind kind, float mapX)
    {
        var x = mapX + LevelScene.MapOrigin.X;
        return EngineObject.FindObjectsByType<Enemy>().Where(e => e.GameObject.Name == kind.ToString())
            .OrderBy(e => MathF.Abs(e.Transform.Position.X - x)).First();
    }

    /// <summary>
    /// Puts the two face to face at the same height, the hero to the enemy's right by the gap. The
    /// gap must be positive, as the enemy is turned right and the hero left whatever its sign.
    /// </summary>
    private static void StandFacing(Enemy enemy, float gap)
    {
        enemy.ChangeState(new IdleState());
        if (!enemy.facingRight) enemy.ChangeDirection();
        var at = enemy.Transform.Position;
        Hero.Transform.Position = new Vector3(at.X + gap, at.Y, 0f);
        if (Hero.Transform.LocalScale.X > 0f) Hero.ChangeDirectionPlayer();
    }

    [Fact]
    public void The_thrower_notices_the_hero_throws_a_knife_that_flies_at_him_and_hurts_him_then_falls_and_drops_its_coins()
    {
        var thrower = Nearest(EnemyKind.Thrower, 221f);
        StandFacing(thrower, 6f); // well inside its sight, beyond its stab
        StepUntil(() => thrower.Target == Hero.GameObject, 1f, "the thrower notices the hero");
        var health = Hero.healthStat.CurrentVal;
        StepUntil(() => EngineObject.FindObjectsByType<Knife>().Count > 0, 2f, "a knife leaves the thrower's hand");
        var knife = EngineObject.FindObjectsByType<Knife>()[0];
        var from = knife.Transform.Position.X;
        // The knife has to cover more than half a unit to the right within five frames while still
        // short of the hero, which the 6 unit gap leaves room for.
        _host.Step(5);
        Assert.True(knife.Transform.Position.X > from + 0.5f, "the knife flies toward the hero");
        StepUntil(() => Hero.healthStat.CurrentVal < health, 2f, "the knife lands");
        Assert.Equal(EnemyDesign.Of(EnemyKind.Thrower).KnifeDamage, health - Hero.healthStat.CurrentVal);

        SwingUntilBeaten(thrower, 8f);
        _host.Step(30);
        Assert.Equal(EnemyDesign.Of(EnemyKind.Thrower).Coins, EngineObject.FindObjectsByType<GivePointsFromChest>().Count);
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
    }

    [Fact]
    public void The_guard_before_the_first_tunnel_drops_its_key_when_beaten_and_the_key_picked_up_lights_a_key_slot()
    {
        var guard = Nearest(EnemyKind.Guard, 82f);
        Assert.True(guard.AdaKunci, "the map gives this guard the key");
        // Before the fight no key may be showing and no slot lit, so that what appears later can
        // only come from beating this guard.
        Assert.DoesNotContain(EngineObject.FindObjectsByType<KunciScript>(), k => k.GameObject.ActiveSelf);
        Assert.All(Hero.KunciIcon, icon => Assert.False(icon.ActiveSelf));

        GameplayController.instance!.DamageSword = 10;
        StandFacing(guard, 1f);
        SwingUntilBeaten(guard, 8f);
        StepUntil(() => EngineObject.FindObjectsByType<KunciScript>().Count == 1, 1f, "the key drops");
        var key = EngineObject.FindObjectsByType<KunciScript>()[0];

        // Placing the hero on the key stands in for walking to it; the pickup is recognised by the
        // key's object turning inactive, so the reference is fetched beforehand.
        Hero.Transform.Position = key.Transform.Position;
        StepUntil(() => !key.GameObject.ActiveSelf, 2f, "the hero picks the key up");
        Assert.Equal(1, Hero.KunciOwned);
        Assert.True(Hero.KunciIcon[0].ActiveSelf, "the first key slot lights");
        // The second slot must stay dark, which shows that one key lights one slot and not the
        // whole row.
        Assert.False(Hero.KunciIcon[1].ActiveSelf);
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.Warnings);
    }
}
