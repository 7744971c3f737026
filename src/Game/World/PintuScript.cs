namespace Featherblade;

/// <summary>
/// A locked door: walked into with enough keys, its panel slides to the open mark and the keys it takes are used
/// up; with too few it shows its message in the level's text box until the player walks away. A press-to-read door
/// never opens: it shows its message when the player presses H in front of it.
/// </summary>
public sealed class PintuScript : Behaviour, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>How close the panel must come to the open mark to stop, in units.</summary>
    private const float ArriveDistance = 0.01f;

    /// <summary>Keys needed.</summary>
    public int KunciToOpen = 1;

    /// <summary>The message's script, one line a line.</summary>
    public string? theText;

    /// <summary>The script's lines to show.</summary>
    public int startLine, endLine;

    /// <summary>The level's text box, found at start-up.</summary>
    public TextBoxManager? theTextBox;

    /// <summary>The message waits for the H key, and the door never opens.</summary>
    public bool requiredButtonPress;

    /// <summary>The player stands at a press-to-read door.</summary>
    public bool waitForPress;

    /// <summary>Remove this door once its message has shown.</summary>
    public bool destroyWhenActivated;

    /// <summary>The player in the trigger.</summary>
    public Player? player;

    /// <summary>Local positions: the panel's start, its open mark, where it is heading.</summary>
    public Vector3 posA, posB, nextPos;

    /// <summary>The moving door panel.</summary>
    public Transform? childTransform;

    /// <summary>Marks the open position.</summary>
    public Transform? transformB;

    /// <summary>Panel speed in units per second.</summary>
    public float speed;

    /// <summary>The panel is sliding open.</summary>
    public bool _Terbuka;

    /// <summary>The door has been opened, for good.</summary>
    public bool _isCollected;

    /// <summary>Played as the door starts sliding open.</summary>
    public AudioClip? OpenSound;

    protected override void Start()
    {
        theTextBox = FindFirstObjectByType<TextBoxManager>();
        if (childTransform is not null) posA = childTransform.LocalPosition;
        if (transformB is not null) posB = transformB.LocalPosition;
        nextPos = posB;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_isCollected || !other.CompareTag(Tags.Player)) return;
        player = other.GetComponent<Player>();
        if (requiredButtonPress)
        {
            waitForPress = true;
            return;
        }
        if (Player.Instance is { } carrier && carrier.KunciOwned >= KunciToOpen)
        {
            UseKeys(carrier);
            _Terbuka = true;
            _isCollected = true;
            PickupSounds.Play(OpenSound, Transform.Position);
            // The message of a door tried earlier closes as it opens.
            if (!destroyWhenActivated) theTextBox?.DisableTextBox();
            return;
        }
        if (player is not null) ShowMessage();
    }

    /// <summary>The door takes its keys; the icons of the keys left stay lit.</summary>
    private void UseKeys(Player carrier)
    {
        carrier.KunciOwned -= KunciToOpen;
        for (var i = carrier.KunciOwned; i < carrier.KunciIcon.Length; i++) carrier.KunciIcon[i]?.SetActive(false);
    }

    protected override void Update()
    {
        if (waitForPress && Input.GetKeyDown(Key.H)) ShowMessage();
        if (!_Terbuka || childTransform is null) return;
        var next = Mathf.MoveTowards(childTransform.LocalPosition, nextPos, speed * Time.DeltaTime);
        childTransform.LocalPosition = next;
        if (Vector3.Distance(next, nextPos) < ArriveDistance) _Terbuka = false;
    }

    private void ShowMessage()
    {
        // A level without a text box skips the message.
        if (theTextBox is not null)
        {
            theTextBox.ReloadScript(theText);
            theTextBox.currentLine = startLine;
            theTextBox.endAtLine = endLine;
            theTextBox.EnableTextBox();
        }
        if (destroyWhenActivated) Destroy(GameObject);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        waitForPress = false;
        player = null;
        if (!destroyWhenActivated) theTextBox?.DisableTextBox();
    }
}
