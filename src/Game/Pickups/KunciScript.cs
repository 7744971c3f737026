namespace Featherblade;

/// <summary>A key: the player carries up to three, each shown by one of its key icons. A fourth stays where it lies.</summary>
public sealed class KunciScript : Behaviour, ITriggerEnter2D
{
    /// <summary>The most keys the player can carry.</summary>
    public const int MaxKeys = 3;

    /// <summary>Played where the key is picked up.</summary>
    public AudioClip? PickupSound;

    public void OnTriggerEnter2D(Collider2D other)
    {
        // A key already taken is hidden; a second collider of the player reported in the same step must not count it again.
        if (!GameObject.ActiveSelf || !other.CompareTag(Tags.Player)) return;
        if (Player.Instance is not { } player || player.KunciOwned >= MaxKeys) return;
        player.KunciOwned++;
        var icon = player.KunciOwned - 1;
        // A scene with fewer icons than keys still counts the key; it only has no icon to show.
        if (icon < player.KunciIcon.Length) player.KunciIcon[icon]?.SetActive(true);
        PickupSounds.Play(PickupSound, Transform.Position);
        GameObject.SetActive(false);
    }
}
