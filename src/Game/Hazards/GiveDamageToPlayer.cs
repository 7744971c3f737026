namespace Featherblade;

/// <summary>
/// On anything whose touch costs the player health: an enemy's knife, a hazard. Walking in hurts once; standing
/// inside does not hurt again, stepping out and back in does.
/// </summary>
public sealed class GiveDamageToPlayer : Behaviour, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>Health taken per touch.</summary>
    public int DamageToPlayer = 5;

    // The player's colliders inside this object's triggers, once per overlapping pair: the figure has more than one
    // collider, and only the first of them to come in counts as the player entering.
    private readonly List<Collider2D> _playerInside = new(4);

    /// <summary>
    /// Hurts the player whose collider this is; anything else is left alone. Public because the figures'
    /// hurtful-contact rule hands its own contacts here.
    /// </summary>
    public void OnTriggerEnter2D(Collider2D other) => other.GetComponent<Player>()?.TakeDamage(DamageToPlayer, GameObject);

    void ITriggerEnter2D.OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GetComponent<Player>();
        if (player is null) return;
        var alreadyInside = IsInside(player);
        _playerInside.Add(other);
        if (!alreadyInside) player.TakeDamage(DamageToPlayer, GameObject);
    }

    void ITriggerExit2D.OnTriggerExit2D(Collider2D other) => _playerInside.Remove(other);

    // An object switched off hears no exits (a pooled flame or shot parked while on the hero): its overlaps end with
    // it, and it starts afresh when it comes back. Kept, the hero would stay "inside" a parked shot for good, so it
    // would never hurt him again, and the list would grow with every such parking.
    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy) _playerInside.Clear();
    }

    private bool IsInside(Player player)
    {
        foreach (var collider in _playerInside)
        {
            if (collider.GameObject == player.GameObject) return true;
        }
        return false;
    }
}
