namespace Featherblade;

/// <summary>
/// "Push from above": the hero's grip at head height, for a box ("Push-box") standing on a ledge level with his
/// head: the grip key going down there takes hold (he faces it the while), releasing it lets go.
/// </summary>
public sealed class PlayerpushAtas : BoxGrip
{
    /// <summary>The probe's height by default: the hero's head.</summary>
    public const float HeadHeight = 1.7f;

    public PlayerpushAtas() => probeHeight = HeadHeight;

    protected override void Update()
    {
        if (LetGoWhenFallen()) return;
        var target = Probe().Collider?.GameObject;
        if (target is not null && target.Tag == Tags.PushBox && GripKeys.GripDown)
        {
            Grab(target);
            sy = true;
            if (Hero is not null) Hero.tidakflip = true;
        }
        else if (GripKeys.GripUp && sy)
        {
            Release();
        }
    }
}
