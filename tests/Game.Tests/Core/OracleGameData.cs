// A mirror of the save record in the global namespace, as the file names it, for the format oracle only.
#pragma warning disable CA1050, IDE1006
[System.Serializable]
public sealed class GameData
{
    public bool isGameStartedFirstTime;
    public bool isMusicOn;
    public bool doubleCoins;
    public int selectedPlayer;
    public int selectedWeapon;
    public int itemSkills;
    public int coins;
    public int highScore;
    public bool[]? players;
    public bool[]? levels;
    public bool[]? worldlevels;
    public bool[]? indexGems;
    public bool[]? skillHealths;
    public bool[]? skillShields;
    public bool[]? skillOne;
    public bool[]? skillTwo;
    public bool[]? weapons;
    public bool[]? achievements;
    public bool[]? collectedItems;
}
