namespace Featherblade;

/// <summary>The kind of a floating combat text: it picks the sign in front and the colour.</summary>
public enum SCTTYPE
{
    DAMAGE = 0,
    HEAL = 1,
    COINS = 2,
    COINSNEW = 3,
    FEATHER = 4,
    DMGPLAYER = 5,
}
