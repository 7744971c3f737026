using System.Collections;

namespace Featherblade;

/// <summary>A brick of the playfield, placed by its screen position; an arrow that hits a breakable one crumbles it away.</summary>
public sealed class BrickScript : Behaviour
{
    public Animator? animator;
    /// <summary>The crumbling animation; its length is how long the brick takes to go.</summary>
    public AnimationClip? clip;
    /// <summary>Where the brick lies, in fractions of the view (0 to 1 from the bottom left).</summary>
    public float x;
    public float y;
    /// <summary>Heard as the brick starts to crumble.</summary>
    public AudioClip? breakSound;

    protected override void Start()
    {
        var camera = GameObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        if (camera is not null) Transform.Position = camera.ViewportToWorldPoint(new Vector3(x, y, 0f)) with { Z = 0f };
    }

    /// <summary>Crumbles the brick: its animation plays, then (in game time) the brick is gone.</summary>
    public IEnumerator BreakTheBrick()
    {
        animator?.Play(BrickAnim.BrickBreakState);
        BallSounds.Play(breakSound, Transform.Position);
        yield return new WaitForSeconds(clip?.Length ?? 0f);
        GameObject.SetActive(false);
    }
}
