namespace Featherblade;

/// <summary>
/// The arena's far gate: it bars the way on past the boss until the boss has been beaten, then slides up out of
/// the way for good (a later reset of the boss leaves it open), so a boss fight cannot be run past.
/// </summary>
public sealed class BossExitGate : Behaviour
{
    /// <summary>World units a second.</summary>
    public float speed = 4f;

    /// <summary>How far up the leaf slides.</summary>
    public float rise = 7f;

    /// <summary>The boss whose defeat opens the gate.</summary>
    public BossFight? boss;

    /// <summary>The sliding leaf, with its solid collider.</summary>
    public Transform? leaf;

    private bool _opening;
    private Vector3 _open;

    protected override void Start()
    {
        if (leaf is not null) _open = leaf.LocalPosition + new Vector3(0f, rise, 0f);
    }

    protected override void Update()
    {
        if (leaf is null) return;
        // The reward once given is never taken back: that, not the health, says the boss was beaten.
        _opening |= boss is { Sekali: true };
        if (!_opening || leaf.LocalPosition == _open) return;
        leaf.LocalPosition = Mathf.MoveTowards(leaf.LocalPosition, _open, speed * Time.DeltaTime);
    }
}
