using System.Globalization;

namespace Featherblade;

/// <summary>
/// A feather lying hidden in a level. Each feather of the game has its own index and counts once over the whole
/// game: taken, it raises the feather count by one, may open a level of the skill tracks (health, shield, skill one,
/// skill two) whose count it reaches, and is saved at once; on every later visit of its level it is gone.
/// </summary>
public sealed class UnlockSkillLevel : Behaviour, ITriggerEnter2D
{
    /// <summary>The feather counts that open levels 1, 2, … of each track, in the order health, shield, skill one, skill two.</summary>
    public static readonly int[][] UnlockCounts =
    [
        [5, 10, 20, 30],
        [7, 10, 15, 25, 35],
        [15, 20, 25, 28, 30, 35, 40],
        [20, 23, 26, 29, 32, 35, 38, 40],
    ];

    /// <summary>The achievements every newly counted feather is a step of, in the order they are asked.</summary>
    public static readonly string[] FeatherAchievements = ["Get 5 Feather", "Get 10 Feather", "Get 20 Feather", "Get 30 Feather"];

    /// <summary>The highest feather index a level may hold (index 0 is the new game's own, never placed).</summary>
    public const int MaxIndex = 40;

    /// <summary>The burst spawned where the feather is taken, and how long it stays.</summary>
    public Prefab? Effect;
    public const float EffectSeconds = 2f;

    public Animator? _Animator;

    /// <summary>The number the floating text shows; the count itself always rises by one.</summary>
    public int ItemsToAdd = 1;

    /// <summary>The feather count after this pickup.</summary>
    public int itemSkills;

    /// <summary>This feather's index among the game's feathers (1 to 40).</summary>
    public int IndexItems;

    // The level flags of each track: entry n - 1 is raised when the feather count matched the count of level n
    // (HealthL[0] is the first health level, and so on).
    public readonly bool[] HealthL = new bool[4];
    public readonly bool[] Shield = new bool[5];
    public readonly bool[] SkillOne = new bool[7];
    public readonly bool[] SkillTwo = new bool[8];

    private bool _taken;

    protected override void Start()
    {
        _Animator = GetComponent<Animator>();
        // Found on an earlier visit: the level is played without it.
        GameObject.SetActive(!IsCounted(GameController.instance, IndexItems));
        InitializeUnlocked();
    }

    /// <summary>
    /// Whether the feather with this index has been counted. An index the saved list has no room for (an edited or
    /// older save) counts as not taken.
    /// </summary>
    public static bool IsCounted(GameController? game, int index) =>
        game is not null && (uint)index < (uint)game.indexGems.Length && game.indexGems[index];

    /// <summary>Raises, per track, the flag of the first level whose count is the feather count and which is not open yet.</summary>
    public void InitializeUnlocked()
    {
        var game = GameController.instance;
        if (game is null) return;
        Raise(HealthL, game.skillHealths, UnlockCounts[0], game.itemSkills);
        Raise(Shield, game.skillShields, UnlockCounts[1], game.itemSkills);
        Raise(SkillOne, game.skillOne, UnlockCounts[2], game.itemSkills);
        Raise(SkillTwo, game.skillTwo, UnlockCounts[3], game.itemSkills);
    }

    private static void Raise(bool[] flags, bool[] track, int[] counts, int feathers)
    {
        for (var level = 1; level <= counts.Length; level++)
        {
            // A level the saved track has no room for is never opened.
            if (counts[level - 1] != feathers || level >= track.Length || track[level]) continue;
            flags[level - 1] = true;
            return;
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // The player's other colliders of the same step find it taken.
        if (_taken || other.GetComponent<Player>() is null) return;
        _taken = true;
        var position = Transform.Position;
        AudioManager.PlayGemsAudio();
        if (Effect is not null) Destroy(Instantiate(Effect, position, Transform.Rotation), EffectSeconds);
        CombatTextManager.MyInstance?.CreateText(new Vector2(position.X, position.Y), ItemsToAdd, SCTTYPE.FEATHER, crit: false);
        _Animator?.SetTrigger(CoinAnim.Collect);

        var game = GameController.instance;
        var level = GameplayController.instance.IsAlive() ? GameplayController.instance : null;
        if (game is not null && !IsCounted(game, IndexItems))
        {
            game.itemSkills++;
            itemSkills = game.itemSkills;
            if (AchievmentManager.Instance is { } achievements)
            {
                foreach (var title in FeatherAchievements) achievements.EarnAchievment(title);
            }
            level?.InitialHUD();
            InitializeUnlocked();
        }
        if (Lower(HealthL)) level?.SkillHealthsCompleted();
        if (Lower(Shield)) level?.SkillShieldsCompleted();
        if (Lower(SkillOne)) level?.SkillOneCompleted();
        if (Lower(SkillTwo)) level?.SkillTwoCompleted();
        level?.InitializeGems();
        if (game is not null)
        {
            if ((uint)IndexItems < (uint)game.indexGems.Length) game.indexGems[IndexItems] = true;
            game.Save();
        }
        Destroy(GameObject);
    }

    /// <summary>Whether any flag was raised; lowers them all.</summary>
    private static bool Lower(bool[] flags)
    {
        var any = false;
        for (var i = 0; i < flags.Length; i++)
        {
            any |= flags[i];
            flags[i] = false;
        }
        return any;
    }
}
