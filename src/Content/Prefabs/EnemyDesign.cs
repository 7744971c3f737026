using Featherblade.Content.Art;

namespace Featherblade.Content.Prefabs;

/// <summary>
/// The designer values of one enemy kind. Distances are in world units from the enemy's feet, speeds in units per
/// second, damage in health points of the player.
/// </summary>
/// <param name="Health">Its health, full at every return.</param>
/// <param name="Speed">Walking speed, on patrol and in a chase.</param>
/// <param name="MeleeRange">How close the player must be for a swing.</param>
/// <param name="ThrowRange">How close a seen player must be for the chase (and the throws) to begin.</param>
/// <param name="Knives">It throws knives while it chases.</param>
/// <param name="SwingDamage">What one swing that lands takes from the player.</param>
/// <param name="KnifeDamage">What one knife that lands takes from the player.</param>
/// <param name="BodyWidth">Its body's width; the height comes from its art.</param>
/// <param name="Mass">Its body's mass: the heavier, the less the player shoves it.</param>
/// <param name="Coins">Coins it drops each time it is beaten.</param>
/// <param name="SightLength">How far ahead of it it sees the player.</param>
/// <param name="FramesPerSecond">How fast its animations play: a brute moves heavily.</param>
public sealed record EnemyDesign(
    float Health, float Speed, float MeleeRange, float ThrowRange, bool Knives,
    int SwingDamage, int KnifeDamage, float BodyWidth, float Mass, int Coins, float SightLength, float FramesPerSecond)
{
    /// <summary>
    /// The meadow's values. Health is counted in blows of the starter sword (5 a blow): a guard falls to two full
    /// combos, a thrower to five blows, a brute to four combos; better swords cut that short.
    /// </summary>
    public static EnemyDesign Of(EnemyKind kind) => kind switch
    {
        // A sword guard: steady, hits moderately, closes in from a fair way off.
        EnemyKind.Guard => new(Health: 40f, Speed: 2f, MeleeRange: 2.1f, ThrowRange: 6f, Knives: false,
            SwingDamage: 10, KnifeDamage: 0, BodyWidth: 0.8f, Mass: 4f, Coins: 2, SightLength: 7f, FramesPerSecond: 10f),
        // A knife thrower: light and quick, throws from far and stabs weakly up close.
        EnemyKind.Thrower => new(Health: 25f, Speed: 2.6f, MeleeRange: 1.2f, ThrowRange: 9f, Knives: true,
            SwingDamage: 6, KnifeDamage: 8, BodyWidth: 0.7f, Mass: 3f, Coins: 2, SightLength: 10f, FramesPerSecond: 10f),
        // A brute: slow and tough, with a long, heavy swing of its club.
        EnemyKind.Brute => new(Health: 80f, Speed: 1.3f, MeleeRange: 2f, ThrowRange: 5f, Knives: false,
            SwingDamage: 20, KnifeDamage: 0, BodyWidth: 1.2f, Mass: 8f, Coins: 4, SightLength: 6f, FramesPerSecond: 7f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not an enemy kind"),
    };
}
