namespace Featherblade;

/// <summary>On a blade's hit area: the first figure it strikes switches the area off, so one swing hits once.</summary>
public sealed class SwordCollider : Behaviour, ITriggerEnter2D
{
    /// <summary>The tag of the figures this blade hits; bosses are always hit.</summary>
    public string targetTag = Tags.Enemy;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(targetTag) && !other.CompareTag(Tags.Boss)) return;
        var area = GetComponent<Collider2D>();
        if (area is not null) area.Enabled = false;
    }
}
