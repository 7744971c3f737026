namespace Featherblade;

/// <summary>
/// A lift: stepping into its trigger sends it up (its animation carries the cage), and <see cref="resetTime"/>
/// seconds later it comes down again. Stepping back on while it is up keeps it up for another
/// <see cref="resetTime"/> seconds; it does not send it down under the player and up again empty.
/// </summary>
public sealed class LiftController : Behaviour, ITriggerEnter2D
{
    /// <summary>Seconds the lift stays up before it comes down.</summary>
    public float resetTime;

    public Animator? elevAnim;
    public AudioSource? elevAS;

    /// <summary>The game time (scaled, since start) at which it comes down.</summary>
    public float downTime;

    public bool elevIsUp;

    protected override void Start()
    {
        elevAnim = GetComponent<Animator>();
        elevAS = GetComponent<AudioSource>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Tag != Tags.Player) return;
        downTime = Time.GameTime + resetTime;
        // The graph sends the lift down on the same trigger that sent it up: a second one while it is up would
        // take the player straight back down, and the timed one after would send it up empty.
        if (elevIsUp) return;
        elevAnim?.SetTrigger(LiftAnim.ActivateElevator);
        elevIsUp = true;
        elevAS?.Play();
    }

    protected override void Update()
    {
        if (!elevIsUp || Time.GameTime < downTime) return;
        elevAnim?.SetTrigger(LiftAnim.ActivateElevator);
        elevIsUp = false;
        elevAS?.Play();
    }
}
