namespace Featherblade;

/// <summary>
/// A trigger that slides a door open or shut as the player walks in: once, or on every entry for a resetable one.
/// The door's animation starts open; a door that should start shut is closed at start-up.
/// </summary>
public sealed class DoorController : Behaviour, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>The door toggles on every entry, not just the first.</summary>
    public bool resetable;

    /// <summary>The door, with its animator ("doorTrigger") and its sound.</summary>
    public GameObject? door;

    public bool startOpen;

    /// <summary>A door that is not resetable has been used.</summary>
    public bool firstTrigger;

    public bool open = true;

    public Animator? doorAnim;
    public AudioSource? doorAudio;

    /// <summary>
    /// The player's colliders inside the trigger. The player carries more than one: counted as one entry, so a
    /// resetable door slides once as he walks in, not once per collider (which would leave it where it was).
    /// </summary>
    private int _playerInside;

    protected override void Start()
    {
        doorAnim = door?.GetComponent<Animator>();
        doorAudio = door?.GetComponent<AudioSource>();
        if (startOpen) return;
        open = false;
        doorAnim?.SetTrigger(GateAnim.DoorTrigger);
        doorAudio?.Play();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player) || _playerInside++ > 0 || firstTrigger) return;
        if (!resetable) firstTrigger = true;
        doorAnim?.SetTrigger(GateAnim.DoorTrigger);
        open = !open;
        doorAudio?.Play();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(Tags.Player) && _playerInside > 0) _playerInside--;
    }
}
