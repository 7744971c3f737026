using System.Collections;

namespace Featherblade;

/// <summary>
/// A bouncing ball. An arrow splits it into two of the next smaller size flying apart, left and right (made ahead,
/// when the ball itself was made, so a split allocates nothing); the smallest size vanishes. A split pays score and
/// coins into the level and may drop a pickup. A ball touching the character costs a life unless a shield or the
/// grace after it protects.
/// </summary>
public sealed class BallScript : Behaviour, ITriggerEnter2D
{
    /// <summary>Horizontal speed of every size, in units per second.</summary>
    private const float SideSpeed = 2.5f;

    /// <summary>What a brick's top and bottom give a ball: up over the top, down from under it.</summary>
    private static readonly Vector2 OffBrickTop = new(0f, 5f), OffBrickBottom = new(0f, -2f);

    /// <summary>The pickup draw: 0 to 59; up to 20 draws from the second group, 21 to 35 from the first, the rest nothing.</summary>
    private const int DrawMaxExcluded = 60, SecondGroupUpTo = 20, FirstGroupUpTo = 35;

    /// <summary>How many pickups make the first group (the arrow kinds); the second group is the rest.</summary>
    private const int FirstGroupSize = 4;

    public float forceX;
    public float forceY;
    public bool moveLeft;
    public bool moveRight;
    public Rigidbody2D? myRigidBody;
    /// <summary>The template of the next smaller size.</summary>
    public Prefab? originalBall;
    public GameObject? ball1;
    public GameObject? ball2;
    public BallScript? ball1Script;
    public BallScript? ball2Script;
    /// <summary>Heard when the ball splits or vanishes (one of them, in turn).</summary>
    public AudioClip?[] popSounds = [];
    /// <summary>Where a ball placed before play starts, in fractions of the view (0 to 1 from the bottom left).</summary>
    public float x;
    public float y;
    /// <summary>The pickups: entries 0 to 3 form the first group, 4 and up the second.</summary>
    public Prefab?[] collectableItems = [];

    /// <summary>How many balls are in play now (active), in whatever scene.</summary>
    public static int InPlay { get; private set; }

    private static int _popTurn;

    // Bound once: subscribing a method group each time would make a new delegate each time.
    private PlayerScript.Explode? _onExplode;

    private bool Smallest => CompareTag(BallTags.SmallestBall);

    /// <summary>The bounce speed off the floor, the score and the coins a split pays (both ends included), by size.</summary>
    private static (float ForceY, int ScoreMin, int ScoreMax, int CoinsMin, int CoinsMax) SizeOf(string tag) => tag switch
    {
        BallTags.LargestBall => (11.5f, 600, 699, 15, 19),
        BallTags.LargeBall => (10.5f, 500, 599, 13, 17),
        BallTags.MediumBall => (9f, 400, 499, 11, 15),
        BallTags.SmallBall => (8f, 300, 399, 10, 14),
        _ => (7f, 0, 0, 0, 0),
    };

    protected override void Awake()
    {
        forceX = SideSpeed;
        forceY = SizeOf(GameObject.Tag).ForceY;
        if (Smallest || originalBall is null) return;
        // Each half makes its own halves as it is made: a largest ball holds its whole tree down to the smallest.
        ball1 = Instantiate(originalBall);
        ball2 = Instantiate(originalBall);
        ball1Script = ball1.GetComponent<BallScript>();
        ball2Script = ball2.GetComponent<BallScript>();
        ball1.SetActive(false);
        ball2.SetActive(false);
    }

    protected override void OnEnable()
    {
        InPlay++;
        _onExplode ??= Explode;
        PlayerScript.explode += _onExplode;
    }

    protected override void OnDisable()
    {
        InPlay--;
        PlayerScript.explode -= _onExplode;
    }

    private static GameplayController? Level => GameplayController.instance.IsAlive() ? GameplayController.instance : null;

    protected override void Start()
    {
        if (Level is { levelInProgress: true }) return; // made during play: its parent placed it
        var camera = GameObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        if (camera is not null) Transform.Position = camera.ViewportToWorldPoint(new Vector3(x, y, 5f));
    }

    protected override void Update()
    {
        var step = forceX * Time.DeltaTime;
        var p = Transform.Position;
        if (moveLeft) Transform.Position = new Vector3(p.X - step, p.Y, p.Z);
        if (moveRight) Transform.Position = new Vector3(p.X + step, p.Y, p.Z);
    }

    public void SetMoveLeft(bool moveLeft)
    {
        this.moveLeft = moveLeft;
        moveRight = !moveLeft;
    }

    public void SetMoveRight(bool moveRight)
    {
        this.moveRight = moveRight;
        moveLeft = !moveRight;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!GameObject.ActiveSelf) return; // split or burst by an earlier contact of the same step
        var tag = other.Tag;
        if (BallTags.IsArrow(tag))
        {
            if (Smallest)
            {
                Pop();
                Level?.CountSmallBalls();
                GameObject.SetActive(false);
            }
            else
            {
                Split();
            }
            return;
        }

        switch (tag)
        {
            case BallTags.UnbreakableBrickTop or BallTags.BrokenBrickTop or BallTags.UnbreakableBrickTopVertical:
                SetVelocity(OffBrickTop);
                break;
            case BallTags.UnbreakableBrickBottom or BallTags.BrokenBrickBottom or BallTags.UnbreakableBrickBottomVertical:
                SetVelocity(OffBrickBottom);
                break;
            case BallTags.UnbreakableBrickLeft or BallTags.BrokenBrickLeft or BallTags.UnbreakableBrickLeftVertical:
                moveLeft = true;
                moveRight = false;
                break;
            case BallTags.UnbreakableBrickRight or BallTags.BrokenBrickRight or BallTags.UnbreakableBrickRightVertical:
                moveRight = true;
                moveLeft = false;
                break;
        }

        switch (tag)
        {
            case Tags.BottomBrick:
                SetVelocity(new Vector2(0f, forceY));
                break;
            case BallTags.LeftBrick:
                moveRight = true;
                moveLeft = false;
                break;
            case BallTags.RightBrick:
                moveLeft = true;
                moveRight = false;
                break;
            case Tags.Player:
                TouchTheCharacter(other);
                break;
        }
    }

    private void SetVelocity(Vector2 velocity)
    {
        if (myRigidBody is not null) myRigidBody.Velocity = velocity;
    }

    private static void TouchTheCharacter(Collider2D character)
    {
        var level = Level;
        // One life per death: once the first ball has cost it, play has stopped and other balls of the same step
        // (or still touching the fallen character) cost nothing more.
        if (level is not null && !level.levelInProgress) return;
        var player = PlayerScript.instance;
        if (player.IsAlive())
        {
            if (player.hasShield)
            {
                player.DestroyShield();
                return;
            }
            if (player.isInvincible) return;
        }
        Destroy(character.GameObject.GetComponentInParent<PlayerScript>()?.GameObject ?? character.GameObject);
        level?.PlayerDied();
    }

    /// <summary>An arrow's hit: the halves fly apart, a pickup may drop, the level is paid, and this ball is gone.</summary>
    private void Split()
    {
        Pop();
        ReleaseHalves();
        DropPickup();
        if (Level is { } level)
        {
            var size = SizeOf(GameObject.Tag);
            level.playerScore += Rng.Range(size.ScoreMin, size.ScoreMax + 1);
            level.coins += Rng.Range(size.CoinsMin, size.CoinsMax + 1);
        }
        GameObject.SetActive(false);
    }

    /// <summary>Both halves at this ball's place, one moving left and one right, rising by how high the split was.</summary>
    private void ReleaseHalves()
    {
        var at = Transform.Position;
        Release(ball1, ball1Script, left: true, at);
        Release(ball2, ball2Script, left: false, at);
        // Exactly 1 leaves the halves' speed as it was.
        var rise = at.Y > 1.3f ? 2f : at.Y > 1f ? 3.5f : at.Y < 1f ? 5.5f : float.NaN;
        if (float.IsNaN(rise)) return;
        RiseAt(ball1Script, rise);
        RiseAt(ball2Script, rise);
    }

    private static void Release(GameObject? half, BallScript? script, bool left, Vector3 at)
    {
        if (half is null) return;
        half.Transform.Position = at;
        if (script is not null)
        {
            script.moveLeft = left;
            script.moveRight = !left;
        }
        half.SetActive(true);
    }

    private static void RiseAt(BallScript? half, float speed)
    {
        if (half?.myRigidBody is { } body) body.Velocity = new Vector2(body.Velocity.X, speed);
    }

    /// <summary>
    /// The pickup draw. A group the list has no entries for drops nothing: a short list is the scene's to fix, and a
    /// split must not fail over it.
    /// </summary>
    private void DropPickup()
    {
        var r = Rng.Range(0, DrawMaxExcluded);
        var count = collectableItems.Length;
        int index;
        if (r <= SecondGroupUpTo)
        {
            if (count <= FirstGroupSize) return;
            index = Rng.Range(FirstGroupSize, count);
        }
        else if (r <= FirstGroupUpTo)
        {
            var firstGroup = Math.Min(FirstGroupSize, count);
            if (firstGroup == 0) return;
            index = Rng.Range(0, firstGroup);
        }
        else
        {
            return;
        }
        if (collectableItems[index] is { } pickup) Instantiate(pickup, Transform.Position, Quaternion.Identity);
    }

    private void Pop()
    {
        if (popSounds.Length == 0) return;
        BallSounds.Play(popSounds[_popTurn++ % popSounds.Length], Transform.Position);
    }

    /// <summary>The dynamite's blast, heard by every active ball.</summary>
    public void Explode(bool touchedGoldBall)
    {
        if (GameObject.ActiveInHierarchy) StartCoroutine(Burst(touchedGoldBall));
    }

    private IEnumerator Burst(bool touchedGoldBall)
    {
        if (CompareTag(BallTags.LargestBall)) yield return null;
        else yield return MyCoroutine.WaitForRealSeconds(0.5f);
        if (!Smallest)
        {
            ReleaseHalves();
            ball1Script?.Explode(touchedGoldBall);
            ball2Script?.Explode(touchedGoldBall);
            GameObject.SetActive(false);
        }
        else if (touchedGoldBall)
        {
            Level?.CountSmallBalls();
            GameObject.SetActive(false);
        }
    }
}
