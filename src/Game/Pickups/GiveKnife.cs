namespace Featherblade;

/// <summary>A bundle of knives: the player's touch fills the knife gauge by its amount and takes it for good, full gauge or not.</summary>
public sealed class GiveKnife : Behaviour, ITriggerEnter2D
{
    /// <summary>Knife gauge given.</summary>
    public int KnifeToGive;

    /// <summary>Played where the knives are picked up.</summary>
    public AudioClip? PickupSound;

    public void OnTriggerEnter2D(Collider2D other)
    {
        // Destroyed at once but removed later: a second collider of the player in the same step finds it gone.
        if (GameObject.IsDestroyed || other.GetComponent<Player>() is not { } player) return;
        player.GiveKnife(KnifeToGive, GameObject);
        PickupSounds.Play(PickupSound, Transform.Position);
        Destroy(GameObject);
    }
}
