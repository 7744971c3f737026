/*
 * Holds the player's progress in memory and gives it two faces. Game code uses the named getters
 * and setters, while SaveFileFormat walks the same fields by position through the indexed GetFlag,
 * GetNumber and GetArray and their setters. MemberNames ties the two together: flags come first,
 * then whole numbers, then arrays, so the indexed switches, the three counts and the name list
 * have to change in step. Nothing here validates values or writes to disk; a change reaches the
 * file only when SaveFileFormat.Write is given this object.
 */
namespace Featherblade;

/// <summary>
/// The saved form of the player's progress: what the save file holds, member for member, in this order.
/// Arrays keep the length they were saved with.
/// </summary>
public sealed class GameData
{
    /// <summary>The members in file order, as the save file names them.</summary>
    public static readonly string[] MemberNames =
    [
        "isGameStartedFirstTime", "isMusicOn", "doubleCoins",
        "selectedPlayer", "selectedWeapon", "itemSkills", "coins", "highScore",
        "players", "levels", "worldlevels", "indexGems", "skillHealths", "skillShields",
        "skillOne", "skillTwo", "weapons", "achievements", "collectedItems",
    ];

    /// <summary>How many of the members are flags, then whole numbers; the rest are flag arrays.</summary>
    public const int BoolCount = 3, IntCount = 5, ArrayCount = 11;

    /// <summary>
    /// A new record starts with its flags false, its numbers 0 and its arrays null.
    /// SaveFileFormat.TryRead fills such a record completely before handing it out, so a refused
    /// file yields no half-read record.
    /// </summary>
    private bool isGameStartedFirstTime;
    private bool isMusicOn;
    private bool doubleCoins;
    private int selectedPlayer;
    private int selectedWeapon;
    private int itemSkills;
    private int coins;
    private int highScore;
    /// <summary>
    /// Null and empty are different states and both survive a save: a null array is written as a
    /// null marker and read back as null, while an empty one is written with length 0.
    /// </summary>
    private bool[]? players;
    private bool[]? levels;
    private bool[]? worldlevels;
    private bool[]? indexGems;
    private bool[]? skillHealths;
    private bool[]? skillShields;
    private bool[]? skillOne;
    private bool[]? skillTwo;
    private bool[]? weapons;
    private bool[]? achievements;
    private bool[]? collectedItems;

#pragma warning disable IDE1006 // the save record's accessors keep the game's own names
    public void setDoubleCoins(bool value) => doubleCoins = value;
    public bool getDoubleCoins() => doubleCoins;
    public void setIsGameStartedFirstTime(bool value) => isGameStartedFirstTime = value;
    public bool getIsGameStartedFirstTime() => isGameStartedFirstTime;
    public void setIsMusicOn(bool value) => isMusicOn = value;
    public bool getIsMusicOn() => isMusicOn;
    public void setSelectedPlayer(int value) => selectedPlayer = value;
    public int getSelectedPlayer() => selectedPlayer;
    public void setSelectedWeapon(int value) => selectedWeapon = value;
    public int getSelectedWeapon() => selectedWeapon;
    public void setItemSkills(int value) => itemSkills = value;
    public int getItemSkills() => itemSkills;
    public void setCoins(int value) => coins = value;
    public int getCoins() => coins;
    public void setHighScore(int value) => highScore = value;
    public int getHighScore() => highScore;
    /// <summary>
    /// The array setters keep the caller's array rather than a copy, and the getters hand that same
    /// array back. Changing an element through either reference therefore changes what the next
    /// write saves.
    /// </summary>
    public void setPlayers(bool[]? value) => players = value;
    public bool[]? getPlayers() => players;
    public void setLevels(bool[]? value) => levels = value;
    public bool[]? getLevels() => levels;
    /// <summary>
    /// The saved name is "worldlevels", taken from MemberNames and not from this accessor or the
    /// field. Renaming those leaves the file format alone; changing the string makes TryRead refuse
    /// existing saves.
    /// </summary>
    public void setWorldLevels(bool[]? value) => worldlevels = value;
    public bool[]? getWorldLevels() => worldlevels;
    public void setIndexGems(bool[]? value) => indexGems = value;
    public bool[]? getIndexGems() => indexGems;
    public void setskillHealths(bool[]? value) => skillHealths = value;
    public bool[]? getskillHealths() => skillHealths;
    public void setskillShields(bool[]? value) => skillShields = value;
    public bool[]? getskillShields() => skillShields;
    public void setskillOne(bool[]? value) => skillOne = value;
    public bool[]? getskillOne() => skillOne;
    public void setskillTwo(bool[]? value) => skillTwo = value;
    public bool[]? getskillTwo() => skillTwo;
    public void setWeapons(bool[]? value) => weapons = value;
    public bool[]? getWeapons() => weapons;
    public void setAchievements(bool[]? value) => achievements = value;
    public bool[]? getAchievements() => achievements;
    public void setCollectedItems(bool[]? value) => collectedItems = value;
    public bool[]? getCollectedItems() => collectedItems;
#pragma warning restore IDE1006

    /// <summary>The three flags in file order.</summary>
    internal bool GetFlag(int i) => i switch { 0 => isGameStartedFirstTime, 1 => isMusicOn, 2 => doubleCoins, _ => throw new ArgumentOutOfRangeException(nameof(i)) };

    /// <summary>
    /// The index is also the position in MemberNames, because the flags come first: 2 is
    /// doubleCoins in both.
    /// </summary>
    internal void SetFlag(int i, bool v)
    {
        switch (i)
        {
            case 0: isGameStartedFirstTime = v; break;
            case 1: isMusicOn = v; break;
            case 2: doubleCoins = v; break;
            // This is reached if BoolCount grows without a new case. TryRead catches the exception
            // as an ArgumentException and reports the file as unreadable, whereas the same
            // mismatch in GetFlag escapes from Write.
            default: throw new ArgumentOutOfRangeException(nameof(i));
        }
    }

    /// <summary>The five whole numbers in file order.</summary>
    internal int GetNumber(int i) => i switch { 0 => selectedPlayer, 1 => selectedWeapon, 2 => itemSkills, 3 => coins, 4 => highScore, _ => throw new ArgumentOutOfRangeException(nameof(i)) };

    /// <summary>
    /// The index counts from the first number, so the name sits BoolCount further on: 3 is coins,
    /// named by MemberNames[3 + 3].
    /// </summary>
    internal void SetNumber(int i, int v)
    {
        switch (i)
        {
            case 0: selectedPlayer = v; break;
            case 1: selectedWeapon = v; break;
            case 2: itemSkills = v; break;
            case 3: coins = v; break;
            case 4: highScore = v; break;
            default: throw new ArgumentOutOfRangeException(nameof(i));
        }
    }

    /// <summary>The eleven flag arrays in file order.</summary>
    internal bool[]? GetArray(int i) => i switch
    {
        0 => players, 1 => levels, 2 => worldlevels, 3 => indexGems, 4 => skillHealths, 5 => skillShields,
        6 => skillOne, 7 => skillTwo, 8 => weapons, 9 => achievements, 10 => collectedItems,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    /// <summary>
    /// The index counts from the first array, after the flags and numbers: 8 is weapons, named by
    /// MemberNames[3 + 5 + 8], entry 16. Null is accepted and stored, which is how a member saved
    /// as null comes back.
    /// </summary>
    internal void SetArray(int i, bool[]? v)
    {
        switch (i)
        {
            case 0: players = v; break;
            case 1: levels = v; break;
            case 2: worldlevels = v; break;
            case 3: indexGems = v; break;
            case 4: skillHealths = v; break;
            case 5: skillShields = v; break;
            case 6: skillOne = v; break;
            case 7: skillTwo = v; break;
            case 8: weapons = v; break;
            case 9: achievements = v; break;
            case 10: collectedItems = v; break;
            default: throw new ArgumentOutOfRangeException(nameof(i));
        }
    }
}
