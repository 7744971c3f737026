using System.Collections;

namespace Featherblade;

/// <summary>
/// An arrow flying up from under the character, in real time. A plain arrow ends at the first ball, brick or the
/// ceiling it reaches; a sticky arrow stops at a brick or the ceiling and stands there as a barrier for a while.
/// Either way its slot is armed again. Its tag says which slot and kind it is.
/// </summary>
public sealed class ArrowScript : Behaviour, ITriggerEnter2D
{
    /// <summary>Game seconds a stuck sticky arrow stands.</summary>
    private const float StuckSeconds = 2.5f;

    /// <summary>How far under the centre of what it stuck to a sticky arrow stands: the ceiling, a flat solid brick's side, an upright brick's bottom.</summary>
    private const float UnderCeiling = 0.989f, UnderBrick = 0.75f, UnderUprightBrick = 0.97f;

    /// <summary>
    /// How far above the top of the view an arrow that met nothing ends. Contacts are found only while play runs, so
    /// an arrow that flew on while play stood still (paused) passes the ceiling unseen: it ends up here instead, and
    /// its slot is armed again rather than lost for the rest of the stage.
    /// </summary>
    private const float PastTheView = 1f;

    /// <summary>Units per real second.</summary>
    public float arrowSpeed = 7f;
    public bool canShootStickyArrow;
    /// <summary>Heard where a sticky arrow sticks.</summary>
    public AudioClip? clip;

    private bool Sticky => CompareTag(BallTags.FirstStickyArrow) || CompareTag(BallTags.SecondStickyArrow);

    private float _viewTop = float.PositiveInfinity;

    protected override void Start()
    {
        canShootStickyArrow = true;
        var camera = GameObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        if (camera is not null) _viewTop = camera.Transform.Position.Y + camera.OrthographicSize;
    }

    protected override void Update()
    {
        // Real time: an arrow already shot flies on while play stands still.
        if (Sticky && !canShootStickyArrow) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + arrowSpeed * Time.UnscaledDeltaTime, p.Z);
        if (p.Y > _viewTop + PastTheView) End();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // Done already: another contact of the same step ended it, or it has stuck and waits.
        if (!GameObject.ActiveSelf) return;
        var tag = other.Tag;
        if (BallTags.IsBall(tag))
        {
            End();
            return;
        }
        var under = tag switch
        {
            BallTags.TopBrick => UnderCeiling,
            BallTags.UnbreakableBrickTop or BallTags.UnbreakableBrickBottom or BallTags.UnbreakableBrickLeft or BallTags.UnbreakableBrickRight => UnderBrick,
            BallTags.UnbreakableBrickBottomVertical => UnderUprightBrick,
            _ => float.NaN,
        };
        if (!float.IsNaN(under))
        {
            if (!Sticky)
            {
                End();
            }
            else if (canShootStickyArrow)
            {
                canShootStickyArrow = false;
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, other.Transform.Position.Y - under, p.Z);
                BallSounds.Play(clip, Transform.Position);
                StartCoroutine(StandThenEnd());
            }
            return;
        }
        if (tag is BallTags.BrokenBrickTop or BallTags.BrokenBrickBottom or BallTags.BrokenBrickLeft or BallTags.BrokenBrickRight)
        {
            if (other.GetComponentInParent<BrickScript>() is { } brick) brick.StartCoroutine(brick.BreakTheBrick());
            End();
        }
    }

    private IEnumerator StandThenEnd()
    {
        yield return new WaitForSeconds(StuckSeconds);
        End();
    }

    /// <summary>Arms this arrow's slot again and takes the arrow out of play.</summary>
    private void End()
    {
        if (PlayerScript.instance is { } player && player.IsAlive())
        {
            if (CompareTag(BallTags.FirstArrow) || CompareTag(BallTags.FirstStickyArrow)) player.PlayerShootOnce(true);
            else player.PlayerShootTwice(true);
        }
        GameObject.SetActive(false);
    }
}
