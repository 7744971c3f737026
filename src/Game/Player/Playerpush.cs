using System.Collections;

namespace Featherblade;

/// <summary>
/// The hero's grip on the boxes beside him: with the grip key going down at a drag box ("Tarik-box") he takes
/// hold and drags it along both ways, facing it the while; at a lift box ("Angkat-box") he takes hold and lifts.
/// Releasing the key lets go.
/// </summary>
public sealed class Playerpush : BoxGrip
{
    /// <summary>How long a lift grab is in progress, in seconds of game time.</summary>
    public const float LiftSeconds = 0.4f;

    /// <summary>The lift's one move per second of frame time, sideways toward the hero and up.</summary>
    public const float LiftSideways = 50f, LiftUp = 135f;

    /// <summary>A lift grab is in progress.</summary>
    public bool angkatBox;

    protected override void Update()
    {
        if (LetGoWhenFallen()) return;
        var hit = Probe();
        var target = hit.Collider?.GameObject;
        if (target is not null && target.Tag == Tags.TarikBox && GripKeys.GripDown)
        {
            Grab(target);
            sy = true;
            if (Hero is not null) Hero.tidakflip = true;
        }
        else if (target is not null && target.Tag == Tags.AngkatBox && GripKeys.GripDown)
        {
            Grab(target);
            sy = true;
            angkatBox = true;
            StartCoroutine(Lift());
            // The lift moves the box only at the exact resting scales of a full-size figure; any other scale leaves it.
            var dt = Time.DeltaTime;
            var scale = Transform.LocalScale.X;
            if (scale == 1f) target.Transform.Translate(new Vector3(-LiftSideways * dt, LiftUp * dt, 0f), Space.World);
            else if (scale == -1f) target.Transform.Translate(new Vector3(LiftSideways * dt, LiftUp * dt, 0f), Space.World);
        }
        else if (GripKeys.GripUp && sy)
        {
            Release();
        }
    }

    private IEnumerator Lift()
    {
        if (!angkatBox) yield break;
        yield return new WaitForSeconds(LiftSeconds);
        angkatBox = false;
    }
}
