using System.Collections;

namespace Featherblade;

/// <summary>
/// The player's figure: the on-screen controls and keys, running, jumping and the double jump, sliding, using
/// ladders, the ledge climb, pushing and pulling boxes, facing, gravity switching, the ground check and the
/// contacts that change camera stages. One per level scene, reached through <see cref="Instance"/>.
/// </summary>
public sealed partial class Player : Character, ITakeDamage, ITriggerExit2D
{
    private static Player? instance;

    /// <summary>The player is inside the trigger of a pushable box (shared: there is one player).</summary>
    public static bool Empurrando;

    private IUseable? useable;
    public Transform[] groundPoints = [];
    public bool Agarrou;
    public bool Subindo;
    public float groundRadius = 0.2f;
    public LayerMask whatIsGround = LayerMask.DefaultRaycastLayers;
    public bool airControl = true;
    public float JumpForce = 20f;
    public float climbSpeed = 4f;
    private float direction;
    private bool move;
    private float btnHorizontal;
    private float horizontal, vertical;
    public bool secondJump2;
    private float directionUp;
    private bool moveUp;
    private float btnVertical;
    public Button? jumpBtn, attackBtn;
    public bool tidakflip;

    /// <summary>True while the jump state plays.</summary>
    public bool LandingZoom = true;

    public bool JumpParameter, DoubleJumpParameter;
    public Animator? CameraStage;
    public string namaStage = "";
    public bool FlipSpesial = true;
    public bool _BossRespawn;

    /// <summary>Deaths in this level, shown on the heads-up display.</summary>
    public int JumlahMati;

    /// <summary>Keys carried, 0..3, each shown by one of the key icons.</summary>
    public int KunciOwned;

    public GameObject[] KunciIcon = [];

    /// <summary>The stored player, or the first one in the loaded scenes when it is empty or destroyed.</summary>
    public static Player? Instance => SceneSingleton.Find(ref instance);

    public Rigidbody2D? MyRigidbody { get; private set; }
    public bool OnLadder { get; set; }
    public bool Slide { get; set; }
    public bool OnGround { get; set; }
    public bool IsDead { get; private set; }

    // ---------------------------------------------------------------- creation and start-up

    protected override void Awake()
    {
        // The touch controls are found by tag; a control a scene lacks is simply not wired.
        jumpBtn = GameObject.FindWithTag(Tags.JumpBTN)?.GetComponent<Button>();
        jumpBtn?.OnClick.AddListener(BtnJump);
        attackBtn = GameObject.FindWithTag(Tags.AttackBTN)?.GetComponent<Button>();
        attackBtn?.OnClick.AddListener(AttackCombo);
        var left = GameObject.FindWithTag(Tags.KiriBTN)?.GetComponent<EventTrigger>();
        var right = GameObject.FindWithTag(Tags.KananBTN)?.GetComponent<EventTrigger>();
        left?.Add(EventTriggerType.PointerDown, _ => BtnMove(-1f));
        right?.Add(EventTriggerType.PointerDown, _ => BtnMove(1f));
        // One release entry, shared by both buttons: letting go of either stops the run.
        Action<PointerEventData> stop = _ => BtnStopMove();
        left?.Add(EventTriggerType.PointerUp, stop);
        right?.Add(EventTriggerType.PointerUp, stop);
    }

    protected override void Start()
    {
        base.Start();
        OnLadder = false;
        MyRigidbody = GetComponent<Rigidbody2D>();
        KnifeStat.Initialize();
        JumlahMati = 0;
        // A push flag left over from the last level must not carry into this one.
        Empurrando = false;
    }

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        ShowDamageOverlay();
        ShowHealth();
        if (!TakingDamage && !IsDead) HandleInput();
        MyAnimator?.SetBool(PlayerAnim.IsDead, IsDead);
        PushAndPull();
        LedgeClimb();
        MyAnimator?.SetBool(PlayerAnim.Agarrado, !OnGround && Agarrou);
        KeyboardAttack();
        WatchCombo();
    }

    private void HandleInput()
    {
        if (Input.GetKeyDown(Key.M) && useable is null)
        {
            if ((OnGround && !OnLadder) || Agarrou)
            {
                Kick();
                MyAnimator?.SetBool(PlayerAnim.Jump1, true);
                secondJump2 = true;
            }
            if (secondJump2 && !OnGround)
            {
                MyAnimator?.SetBool(PlayerAnim.Jump1, false);
                Kick();
                secondJump2 = false;
                MyAnimator?.SetBool(PlayerAnim.Jump2, true);
            }
        }
        if (Input.GetKeyDown(Key.L)) MyAnimator?.SetTrigger(PlayerAnim.Slide);
        if (Input.GetKeyDown(Key.E)) Use();
    }

    private void PushAndPull()
    {
        if (Empurrando && Input.GetKey("y") && OnGround)
        {
            var facingPositive = Transform.LocalScale.X > 0f;
            var toward = facingPositive ? horizontal > 0f : horizontal < 0f;
            var away = facingPositive ? horizontal < 0f : horizontal > 0f;
            if (toward) { movementSpeed = 10f; MyAnimator?.SetBool(PlayerAnim.Empurrar, true); MyAnimator?.SetBool(PlayerAnim.Puxar, false); }
            else if (away) { movementSpeed = 8f; MyAnimator?.SetBool(PlayerAnim.Empurrar, false); MyAnimator?.SetBool(PlayerAnim.Puxar, true); }
            return;
        }
        MyAnimator?.SetBool(PlayerAnim.Empurrar, false);
        MyAnimator?.SetBool(PlayerAnim.Puxar, false);
    }

    private void LedgeClimb()
    {
        if (Agarrou)
        {
            if (MyRigidbody is not null) MyRigidbody.IsKinematic = true;
            if (vertical > 0f || btnVertical > 0f) Subindo = true;
        }
        if (Subindo)
        {
            StartCoroutine(TSubindo());
            if (MyRigidbody is not null)
            {
                MyRigidbody.GravityScale = 0f;
                MyRigidbody.IsKinematic = true;
            }
            MyAnimator?.SetBool(PlayerAnim.Subindo, true);
            var dt = Time.DeltaTime;
            Transform.Translate(new Vector3((Transform.LocalScale.X > 0f ? 4f : -4f) * dt, 8f * dt, 0f), Space.World);
        }
        else
        {
            MyAnimator?.SetBool(PlayerAnim.Subindo, false);
        }
    }

    private IEnumerator TSubindo()
    {
        if (!Subindo) yield break;
        yield return new WaitForSeconds(0.4f);
        Subindo = false;
    }

    // ---------------------------------------------------------------- every physics step

    protected override void FixedUpdate()
    {
        if (TakingDamage || IsDead) return;
        horizontal = Input.GetAxis("Horizontal");
        vertical = Input.GetAxis("Vertical");
        OnGround = IsGrounded();
        if (move || moveUp)
        {
            var step = Time.DeltaTime;
            btnHorizontal = Mathf.Lerp(btnHorizontal, direction, step * 6f);
            btnVertical = Mathf.Lerp(btnVertical, directionUp, step * 10f);
            HandleMovement(btnHorizontal, btnVertical);
            Flip(direction);
        }
        else
        {
            HandleMovement(horizontal, vertical);
            Flip(horizontal);
        }
        HandleLayers();
    }

    private static readonly List<Collider2D> GroundHits = new(8);

    private bool IsGrounded()
    {
        if (MyRigidbody is null || MyRigidbody.Velocity.Y > 0f) return false;
        foreach (var point in groundPoints)
        {
            if (point is null) continue;
            GroundHits.Clear();
            var p = point.Position;
            Physics2D.OverlapCircle(new Vector2(p.X, p.Y), groundRadius, GroundHits, whatIsGround);
            foreach (var hit in GroundHits)
            {
                if (hit.GameObject == GameObject) continue;
                MyAnimator?.SetBool(PlayerAnim.Jump2, false);
                MyAnimator?.SetBool(PlayerAnim.Jump1, false);
                JumpParameter = false;
                DoubleJumpParameter = false;
                return true;
            }
        }
        return false;
    }

    private void HandleMovement(float h, float v)
    {
        var body = MyRigidbody;
        if (body is not null && !Attack && !Slide && !Agarrou && (OnGround || airControl))
        {
            body.Velocity = new Vector2(movementSpeed * h, body.Velocity.Y);
        }
        if (Input.GetKeyDown(Key.J)) MyAnimator?.SetTrigger(PlayerAnim.Throw);
        if (OnLadder)
        {
            if (MyAnimator is not null) MyAnimator.Speed = v != 0f ? MathF.Abs(v) : MathF.Abs(h);
            if (body is not null) body.Velocity = new Vector2(climbSpeed * h, climbSpeed * v);
        }
        MyAnimator?.SetFloat(PlayerAnim.Speed, MathF.Abs(h));
    }

    private void Flip(float h)
    {
        if (Empurrando || Agarrou || tidakflip) return;
        if ((h > 0f && !facingRight) || (h < 0f && facingRight)) ChangeDirectionPlayer();
    }

    private void HandleLayers()
    {
        if (useable is not null || Subindo || MyRigidbody is null) return;
        MyRigidbody.GravityScale = OnGround ? 1f : 5f;
    }

    /// <summary>An upward kick of <see cref="JumpForce"/>, keeping the horizontal speed.</summary>
    private void Kick()
    {
        if (MyRigidbody is not null) MyRigidbody.Velocity = new Vector2(MyRigidbody.Velocity.X, JumpForce);
    }

    // ---------------------------------------------------------------- touch controls

    public void BtnJump()
    {
        if (_PlayeruseSkill) return;
        if (OnGround && !OnLadder && !TakingDamage && !IsDead)
        {
            JumpParameter = true;
            Kick();
            secondJump2 = true;
            MyAnimator?.SetBool(PlayerAnim.Jump1, true);
        }
        if (secondJump2 && !OnGround && !TakingDamage && !IsDead)
        {
            DoubleJumpParameter = true;
            Kick();
            secondJump2 = false;
            MyAnimator?.SetBool(PlayerAnim.Jump2, true);
        }
    }

    public void BtnSingleJump()
    {
        if (!OnGround) return;
        Kick();
        MyAnimator?.SetTrigger(PlayerAnim.SingleJump);
    }

    public void BtnSlide() => MyAnimator?.SetTrigger(PlayerAnim.Slide);

    public void BtnMove(float direction)
    {
        this.direction = direction;
        move = true;
    }

    public void BtnStopMove()
    {
        direction = 0f;
        btnHorizontal = 0f;
        move = false;
    }

    public void BtnVertical(float directionUp)
    {
        this.directionUp = directionUp;
        moveUp = true;
    }

    public void BtnStopMoveUp()
    {
        directionUp = 0f;
        btnVertical = 0f;
        moveUp = false;
    }

    /// <summary>Climbs the touched ladder (the ladder control).</summary>
    public void NaikTangga() => Use();

    private void Use() => useable?.Use();

    // ---------------------------------------------------------------- contacts

    public override void OnTriggerEnter2D(Collider2D other)
    {
        base.OnTriggerEnter2D(other);
        switch (other.Tag)
        {
            case Tags.Empurrar:
                Empurrando = true;
                break;
            case Tags.Useable:
                useable = other.GetComponent<IUseable>();
                break;
            case Tags.Ground:
                if (!LandingZoom && !OnGround && !TakingDamage) Log.Info("ZOOMIN LANDING");
                break;
        }
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        switch (other.Tag)
        {
            case Tags.Empurrar:
                movementSpeed = 12f;
                Empurrando = false;
                break;
            case Tags.Useable:
                useable = null;
                break;
            case Tags.Bounds0: CameraStage?.SetTrigger(CameraStageAnim.Camera1); break;
            case Tags.Bounds1: CameraStage?.SetTrigger(CameraStageAnim.Camera2); break;
            case Tags.Bounds2: CameraStage?.SetTrigger(CameraStageAnim.Camera3); break;
            case Tags.Back0: CameraStage?.SetTrigger(CameraStageAnim.Camera0); break;
            case Tags.Back1: CameraStage?.SetTrigger(CameraStageAnim.Camera1); break;
            case Tags.Back2: CameraStage?.SetTrigger(CameraStageAnim.Camera2); break;
        }
    }
}
