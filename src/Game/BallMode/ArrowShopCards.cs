namespace Featherblade;

/// <summary>
/// The arrow shop's cards as the player's progress stands: each kind's price while it is for sale, "Owned" once
/// bought and "Chosen" for the kind play starts with. Redrawn only when the coins, the owned kinds or the choice change.
/// </summary>
public sealed class ArrowShopCards : Behaviour
{
    public const string Owned = "Owned", Chosen = "Chosen";

    /// <summary>One text per arrow kind, by its index in the owned list.</summary>
    public Text?[] states = [];
    /// <summary>The price shown while a kind is for sale.</summary>
    public string priceText = "";
    /// <summary>The shop's coin text, kept in step with purchases.</summary>
    public Text? coinText;

    private int _shownCoins = int.MinValue, _shownChoice = int.MinValue, _shownOwned = -1;

    protected override void Update()
    {
        if (GameController.instance is not { } game || !game.IsAlive()) return;
        var owned = 0;
        for (var i = 0; i < game.weapons.Length && i < 31; i++) if (game.weapons[i]) owned |= 1 << i;
        if (owned == _shownOwned && game.selectedWeapon == _shownChoice && game.coins == _shownCoins) return;
        _shownOwned = owned;
        _shownChoice = game.selectedWeapon;
        _shownCoins = game.coins;
        for (var i = 0; i < states.Length; i++)
        {
            if (states[i] is not { } text) continue;
            var isOwned = i < game.weapons.Length && game.weapons[i];
            text.Content = !isOwned ? priceText : i == game.selectedWeapon ? Chosen : Owned;
        }
        if (coinText is not null) coinText.Content = CoinText.Of(game.coins);
    }
}
