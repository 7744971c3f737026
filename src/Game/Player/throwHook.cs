namespace Featherblade;

/// <summary>
/// The hero's grappling rope: the rope key throws <see cref="hook"/> at the nearest ring in reach, and the rope
/// control at that ring or, with none, at the point under the pointer when that is in reach (a key has no point to
/// aim at, so it throws at rings only); pressed again while the rope is out, either takes the rope back and the
/// hero drops from it.
/// </summary>
#pragma warning disable IDE1006 // the game's own name, kept (see docs/GLOSSARY.md)
public sealed class throwHook : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>How far the hook is thrown at most, in units.</summary>
    public const float Reach = 9f;

    public Prefab? hook;

    public bool ropeActive;

    public GameObject? curHook;

    private Player? _hero;

    protected override void Start() => _hero = GetComponent<Player>();

    protected override void Update()
    {
        // A fallen hero throws nothing, and lets go of a rope he hangs on.
        if (_hero is { IsDead: true })
        {
            if (ropeActive) Throw(byPointer: false);
            return;
        }
        if (GripKeys.RopeDown && !Player.InputHeld) Throw(byPointer: false);
        // A rope taken away by anything else (a respawn, the level) is no longer out.
        if (ropeActive && !curHook.IsAlive()) ropeActive = false;
    }

    public void RopeButton() => Throw(byPointer: true);

    private void Throw(bool byPointer)
    {
        if (ropeActive)
        {
            if (curHook.IsAlive()) Destroy(curHook!);
            curHook = null;
            ropeActive = false;
            return;
        }
        if (hook is null || Target(byPointer) is not { } target) return;
        curHook = Instantiate(hook, Transform.Position, Quaternion.Identity);
        if (curHook.GetComponent<RopeScript>() is { } rope) rope.destiny = target;
        ropeActive = true;
    }

    /// <summary>Where the hook flies: the nearest ring in reach, else (for the control) the pointer's point in reach, else nowhere.</summary>
    private Vector2? Target(bool byPointer)
    {
        var at = Transform.Position;
        var from = new Vector2(at.X, at.Y);
        if (RopeAnchor.Nearest(from, Reach) is { } ring) return new Vector2(ring.Transform.Position.X, ring.Transform.Position.Y);
        if (!byPointer || Camera.Main is not { } camera) return null;
        var p = camera.ScreenToWorldPoint(Input.MousePosition);
        var point = new Vector2(p.X, p.Y);
        return Vector2.Distance(point, from) <= Reach ? point : null;
    }
}
