namespace Featherblade;

/// <summary>
/// A box the hero grabs with the grip key and drags (tagged "Tarik-box"), lifts ("Angkat-box") or holds from above
/// ("Push-box"). Held, its fixed joint ties it to the hero; let go, it keeps the x where it was let go and never
/// slides sideways, though it still falls.
/// </summary>
public sealed class Boxpull : Behaviour, IPlayerRespawnListener
{
    /// <summary>The hero holds the box.</summary>
    public bool beingPushed;

    /// <summary>The x the box keeps while it is not held.</summary>
    public float xPos;

    private Vector3 _start;

    protected override void Start()
    {
        xPos = Transform.Position.X;
        _start = Transform.Position;
    }

    protected override void Update()
    {
        var at = Transform.Position;
        if (beingPushed) xPos = at.X;
        else if (at.X != xPos) Transform.Position = new Vector3(xPos, at.Y, 0f);
    }

    /// <summary>A respawn at the checkpoint before the box puts it back where it stood.</summary>
    public void OnPlayerRespawnInThisCheckpoint(Checkpoint checkpoint, Player player)
    {
        if (beingPushed) return; // the hero's grip lets go first (his respawn releases it)
        BoxHome.Return(this, _start);
        xPos = _start.X;
    }
}
