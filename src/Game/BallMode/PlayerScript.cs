using System.Collections;

namespace Featherblade;

/// <summary>
/// The ball-shooting mode's character: walks left and right along the floor (keys, pad or the two on-screen pads)
/// and shoots arrows straight up, at most two at a time. The arrow kind comes from the selected weapon and changes
/// with the pickups the split balls drop; a shield pickup takes one ball's touch, and a short grace follows it.
/// </summary>
public sealed class PlayerScript : Behaviour, ITriggerEnter2D
{
    /// <summary>Arrows spawn this far under the bottom edge of the view.</summary>
    private const float SpawnBelowView = 0.8f;

    /// <summary>Real seconds the character stays untouchable after its shield broke.</summary>
    private const float GraceSeconds = 3f;

    /// <summary>Extra level time a watch pickup gives: whole seconds from the first to one less than the second.</summary>
    private const int WatchMin = 10, WatchMaxExcluded = 20;

    /// <summary>The handlers of the dynamite's blast; the flag says whether the smallest balls burst too.</summary>
    #pragma warning disable IDE1006, CA1711 // the game's own names, kept
    public delegate void Explode(bool touchedGoldBall);

    /// <summary>Raised by the dynamite pickup; every active ball listens.</summary>
    public static event Explode? explode;
    #pragma warning restore IDE1006, CA1711

    public static PlayerScript? instance;

    public float speed = 8f;
    public float maxVelocity = 4f;
    public Rigidbody2D? myRigidBody;
    public Animator? animator;
    /// <summary>[0] first plain arrow, [1] second plain arrow, [2] first sticky arrow, [3] second sticky arrow.</summary>
    public Prefab?[] arrows = [];
    public float height;
    public bool canWalk;
    /// <summary>The shooting animation; its length is the pause after each shot.</summary>
    public AnimationClip? clip;
    /// <summary>Heard as each arrow leaves.</summary>
    public AudioClip? shootClip;
    public bool shootOnce;
    public bool shootTwice;
    public bool moveLeft;
    public bool moveRight;
    public Button? shootBtn;
    public GameObject? shield;
    public string arrow = "";
    public bool hasShield;
    public bool isInvincible;
    public bool singleArrow;
    public bool doubleArrows;
    public bool singleStickyArrow;
    public bool doubleStickyArrows;
    public bool shootFirstArrow;
    public bool shootSecondArrow;

    public const string PlainArrow = "Arrow", StickyArrow = "StickyArrow";

    /// <summary>How high above the floor's centre each character template stands, by its object's name.</summary>
    private static readonly (string Name, float Height)[] StandingHeights =
    [
        ("Homosapien(Clone)", 1.19f), ("Joker(Clone)", 1.153f), ("Spartan(Clone)", 1.08f),
        ("Pirate(Clone)", 1.27f), ("Player(Clone)", 1.19f), ("Zombie(Clone)", 1.11f),
    ];

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
        var camera = GameObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        height = -SpawnBelowView - (camera?.OrthographicSize ?? 0f);
        shootBtn = GameObject.FindWithTag(BallTags.ShootButton)?.GetComponent<Button>();
        shootBtn?.OnClick.AddListener(ShootTheArrow);
        if (!StartWithSelectedKind()) return;
        StandOnTheFloor();
    }

    protected override void OnDisable()
    {
        shootBtn?.OnClick.RemoveListener(ShootTheArrow);
    }

    /// <summary>Sets the arrow kind from the selected weapon; an index outside the four kinds leaves everything unset.</summary>
    private bool StartWithSelectedKind()
    {
        canWalk = true;
        var kind = GameController.instance?.selectedWeapon ?? 0;
        switch (kind)
        {
            case 0: arrow = PlainArrow; shootOnce = true; shootTwice = false; singleArrow = true; return true;
            case 1: arrow = PlainArrow; shootOnce = true; shootTwice = true; doubleArrows = true; return true;
            case 2: arrow = StickyArrow; shootOnce = true; shootTwice = false; singleStickyArrow = true; return true;
            case 3: arrow = StickyArrow; shootOnce = true; shootTwice = true; doubleStickyArrows = true; return true;
            default: return false;
        }
    }

    private void StandOnTheFloor()
    {
        var floor = GameObject.FindWithTag(Tags.BottomBrick);
        if (floor is null) return;
        foreach (var (name, above) in StandingHeights)
        {
            if (GameObject.Name != name) continue;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, floor.Transform.Position.Y + above, p.Z);
            return;
        }
    }

    private static GameplayController? Level => GameplayController.instance.IsAlive() ? GameplayController.instance : null;

    protected override void Update()
    {
        // The desktop's shot: the attack or jump key (or the pad's), as a press of the shoot button while it takes one.
        if ((Controls.Down(GameAction.Attack) || Controls.Down(GameAction.Jump) || Controls.Down(GameAction.Up)) && (shootBtn?.Interactable ?? canWalk)) ShootTheArrow();
    }

    protected override void FixedUpdate()
    {
        KeyboardWalking();
        if (Level is { levelInProgress: true })
        {
            if (moveLeft) Walk(-1f);
            if (moveRight) Walk(1f);
        }
    }

    private void KeyboardWalking()
    {
        if (!canWalk) return;
        var h = Input.GetAxis("Horizontal");
        var force = 0f;
        if (h > 0f)
        {
            force = SpeedBelowLimit() ? speed : 0f;
            Face(1f);
            animator?.SetBool(ShooterAnim.Walk, true);
        }
        else if (h < 0f)
        {
            force = SpeedBelowLimit() ? -speed : 0f;
            Face(-1f);
            animator?.SetBool(ShooterAnim.Walk, true);
        }
        else
        {
            animator?.SetBool(ShooterAnim.Walk, false);
        }
        myRigidBody?.AddForce(new Vector2(force, 0f));
    }

    /// <summary>A held walk pad: the force (none at the speed limit or while shooting), the facing and "Walk".</summary>
    private void Walk(float direction)
    {
        var force = canWalk && SpeedBelowLimit() ? direction * speed : 0f;
        if (canWalk)
        {
            Face(direction);
            animator?.SetBool(ShooterAnim.Walk, true);
        }
        myRigidBody?.AddForce(new Vector2(force, 0f));
    }

    private bool SpeedBelowLimit() => myRigidBody is null || MathF.Abs(myRigidBody.Velocity.X) < maxVelocity;

    private void Face(float direction)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(direction, s.Y, s.Z);
    }

    public void MoveThePlayerLeft()
    {
        moveLeft = true;
        moveRight = false;
    }

    public void MoveThePlayerRight()
    {
        moveLeft = false;
        moveRight = true;
    }

    public void StopMoving()
    {
        moveLeft = moveRight = false;
        animator?.SetBool(ShooterAnim.Walk, false);
    }

    // ---------------------------------------------------------------- arrows

    /// <summary>The shoot button: the first armed arrow of the current kind leaves from under the character.</summary>
    public void ShootTheArrow()
    {
        if (Level is not { levelInProgress: true }) return;
        var sticky = arrow == StickyArrow;
        if (shootOnce)
        {
            Fire(sticky ? 2 : 0);
            shootOnce = false;
            shootFirstArrow = true;
        }
        else if (shootTwice)
        {
            Fire(sticky ? 3 : 1);
            shootTwice = false;
            shootSecondArrow = true;
        }
    }

    private void Fire(int template)
    {
        if (template < arrows.Length && arrows[template] is { } prefab)
        {
            Instantiate(prefab, new Vector3(Transform.Position.X, height, 0f), Quaternion.Identity);
        }
        BallSounds.Play(shootClip, Transform.Position);
        StartCoroutine(ShootingPause());
    }

    /// <summary>The character stands still and the shoot button rests while the shot plays (game time).</summary>
    private IEnumerator ShootingPause()
    {
        canWalk = false;
        if (shootBtn is not null) shootBtn.Interactable = false;
        animator?.Play(ShooterAnim.PlayerShootState);
        yield return new WaitForSeconds(clip?.Length ?? 0f);
        animator?.SetBool(ShooterAnim.Shoot, false);
        if (shootBtn is not null) shootBtn.Interactable = true;
        canWalk = true;
    }

    /// <summary>The first arrow's slot: armed again (or not); it is no longer in flight.</summary>
    public void PlayerShootOnce(bool shootOnce)
    {
        this.shootOnce = shootOnce;
        shootFirstArrow = false;
    }

    /// <summary>The second arrow's slot: armed again only while a double kind is active; it is no longer in flight.</summary>
    public void PlayerShootTwice(bool shootTwice)
    {
        if (doubleArrows || doubleStickyArrows) this.shootTwice = shootTwice;
        shootSecondArrow = false;
    }

    // ---------------------------------------------------------------- pickups and the shield

    public void OnTriggerEnter2D(Collider2D other)
    {
        switch (other.Tag)
        {
            case BallTags.SingleArrow when !singleArrow:
                arrow = PlainArrow;
                if (!shootFirstArrow) shootOnce = true;
                shootTwice = false;
                Kind(single: true);
                break;
            case BallTags.DoubleArrow when !doubleArrows:
                arrow = PlainArrow;
                ArmBoth();
                Kind(@double: true);
                break;
            case BallTags.SingleStickyArrow when !singleStickyArrow:
                arrow = StickyArrow;
                if (!shootFirstArrow) shootOnce = true;
                shootTwice = false;
                Kind(singleSticky: true);
                break;
            case BallTags.DoubleStickyArrow when !doubleStickyArrows:
                arrow = StickyArrow;
                ArmBoth();
                Kind(doubleSticky: true);
                break;
            case BallTags.Watch:
                if (Level is { } level) level.levelTime += Rng.Range(WatchMin, WatchMaxExcluded);
                break;
            case BallTags.Shield:
                hasShield = true;
                shield?.SetActive(true);
                break;
            case BallTags.Dynamite:
                explode?.Invoke(false);
                break;
        }
    }

    private void ArmBoth()
    {
        if (!shootFirstArrow) shootOnce = true;
        if (!shootSecondArrow) shootTwice = true;
    }

    private void Kind(bool single = false, bool @double = false, bool singleSticky = false, bool doubleSticky = false)
    {
        singleArrow = single;
        doubleArrows = @double;
        singleStickyArrow = singleSticky;
        doubleStickyArrows = doubleSticky;
    }

    /// <summary>A ball touched the shielded character: the shield goes, and a grace of three real seconds begins.</summary>
    public void DestroyShield()
    {
        StartCoroutine(Grace());
        hasShield = false;
        shield?.SetActive(false);
    }

    private IEnumerator Grace()
    {
        isInvincible = true;
        yield return MyCoroutine.WaitForRealSeconds(GraceSeconds);
        isInvincible = false;
    }
}
