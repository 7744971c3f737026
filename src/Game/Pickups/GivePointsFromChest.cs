namespace Featherblade;

/// <summary>
/// Coins that come out of a chest or a beaten enemy: taken once by the player's touch (<see cref="CoinPickup"/>) and
/// hidden the moment they are taken. They never come back.
/// </summary>
public sealed class GivePointsFromChest : CoinPickup
{
    protected override SCTTYPE TextType => SCTTYPE.COINS;

    protected override void Taken() => _Content?.SetActive(false);
}
