using System.Collections;

namespace Featherblade;

/// <summary>
/// The player's figure: the on-screen controls and keys, running, jumping and the double jump, sliding, using
/// ladders, the ledge climb, pushing and pulling boxes, facing, gravity switching, the ground check and the
/// contacts that change camera stages. One per level scene, reached through <see cref="Instance"/>.
/// </summary>
public sealed partial class Player : Character, ITakeDamage, ITriggerExit2D
{
    // ---------------------------------------------------------------- tuning
    // The figure's feel, as the game defines it. Speeds are in world units per second, times in seconds of game time.

    /// <summary>The upward speed a jump gives: the default of <see cref="JumpForce"/>.</summary>
    public const float JumpSpeed = 20f;

    /// <summary>Speed with the grip key held against a box: moving toward it pushes, moving away pulls.</summary>
    public const float PushSpeed = 10f, PullSpeed = 8f;

    /// <summary>Climbing over a ledge: the forward and the upward speed, and how long the climb lasts.</summary>
    public const float LedgeClimbForward = 4f, LedgeClimbUp = 8f, LedgeClimbSeconds = 0.4f;

    /// <summary>How fast the touch buttons' input eases toward the pressed direction: the share of the gap closed per second.</summary>
    public const float TouchEaseHorizontal = 6f, TouchEaseVertical = 10f;

    /// <summary>Gravity scale standing and airborne: in the air the figure falls five times as hard.</summary>
    public const float GroundGravityScale = 1f, AirGravityScale = 5f;

    /// <summary>Gravity scale hanging on the rope: a swing under the air's five times would tear the rope's links apart.</summary>
    public const float RopeGravityScale = 2f;

    /// <summary>Defaults of two designer values: the ground probes' radius (world units) and the speed on a ladder.</summary>
    public const float DefaultGroundRadius = 0.2f, DefaultClimbSpeed = 4f;

    /// <summary>What one thrown knife takes from the gauge.</summary>
    public const float KnifeCost = 10f;

    /// <summary>The health maximum of health levels one to four (each also fills the health).</summary>
    public const float HealthLevelOne = 125f, HealthLevelTwo = 150f, HealthLevelThree = 175f, HealthLevelFour = 200f;

    private static Player? instance;

    /// <summary>The player is inside the trigger of a pushable box (shared: there is one player).</summary>
    public static bool Empurrando;

    private IUseable? useable;
    public Transform[] groundPoints = [];
    /// <summary>"Grabbed": the player hangs on a ledge; no piece of the game sets it yet.</summary>
    public bool Agarrou;
    /// <summary>"Climbing up": the player is climbing up over a ledge, for 0.4 seconds at a time.</summary>
    public bool Subindo;
    public float groundRadius = DefaultGroundRadius;
    public LayerMask whatIsGround = LayerMask.DefaultRaycastLayers;
    public bool airControl = true;
    public float JumpForce = JumpSpeed;
    public float climbSpeed = DefaultClimbSpeed;
    private float direction;
    private bool move;
    private float btnHorizontal;
    private float horizontal, vertical;
    public bool secondJump2;
    private float directionUp;
    private bool moveUp;
    private float btnVertical;
    public Button? jumpBtn, attackBtn;
    /// <summary>"No flip": while set the player does not turn round; no piece of the game sets it yet.</summary>
    public bool tidakflip;

    /// <summary>True while the jump state plays.</summary>
    public bool LandingZoom = true;

    public bool JumpParameter, DoubleJumpParameter;
    public Animator? CameraStage;
    /// <summary>"Stage name": the camera stage ("Camera0".."Camera3") that a respawn at the last checkpoint shows.</summary>
    public string namaStage = "";
    /// <summary>"Special flip": the way a respawn faces, from the last checkpoint: true faces right, false left.</summary>
    public bool FlipSpesial = true;
    public bool _BossRespawn;

    /// <summary>Deaths in this level, shown on the heads-up display.</summary>
    public int JumlahMati;

    /// <summary>Keys carried, 0..3, each shown by one of the key icons.</summary>
    public int KunciOwned;

    /// <summary>"Key icons": one heads-up icon per key carried, at least three.</summary>
    public GameObject[] KunciIcon = [];

    /// <summary>The stored player, or the first one in the loaded scenes when it is empty or destroyed.</summary>
    public static Player? Instance => SceneSingleton.Find(ref instance);

    public Rigidbody2D? MyRigidbody { get; private set; }

    /// <summary>
    /// The figure's own solid collider (its body, not a blade or a trigger on a child): the capsule when the figure
    /// carries one, else the first solid collider of its object. Only it meets the ground, the boxes and the markers.
    /// </summary>
    public Collider2D? BodyCollider => _body ??= FindBody();

    private Collider2D? _body;

    private Collider2D? FindBody()
    {
        if (GetComponent<CapsuleCollider2D>() is { IsTrigger: false } capsule) return capsule;
        var own = new List<Collider2D>(4);
        GameObject.GetComponents(own);
        return own.Find(static c => !c.IsTrigger);
    }
    public bool OnLadder { get; set; }

    /// <summary>The hero hangs on the rope: he swings on it rather than runs, and letting go gives his double jump back.</summary>
    public bool OnRope { get; set; }

    /// <summary>The push of the run keys on the rope, in units a second per second (before the hero's own gravity).</summary>
    public const float RopeSwing = 14f;

    /// <summary>The rope was taken away: he drops from it with the speed of his swing, his double jump to come.</summary>
    public void LetGoOfRope()
    {
        OnRope = false;
        secondJump2 = true;
    }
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
        if (!TakingDamage && !IsDead && !InputHeld) HandleInput();
        MyAnimator?.SetBool(PlayerAnim.Ids.IsDead, IsDead);
        PushAndPull();
        LedgeClimb();
        MyAnimator?.SetBool(PlayerAnim.Ids.Agarrado, !OnGround && Agarrou);
        KeyboardAttack();
        WatchCombo();
    }

    /// <summary>
    /// The level's pause panel is open, or the level is won and its complete panel is coming: the keys (Enter, the
    /// pad's A) are the panel's, not the hero's, and he neither runs, jumps, slides, strikes nor throws.
    /// </summary>
    public static bool InputHeld => GameplayController.instance is { } level && level.IsAlive() && (level.isGamePaused || level.IsLevelComplete);

    /// <summary>
    /// The jump, slide and use keys (M, L and E unless rebound) and their pad buttons. The jump key jumps only while
    /// the on-screen jump button does: a dialogue that waits for its button takes both.
    /// </summary>
    private void HandleInput()
    {
        if (Controls.Down(GameAction.Jump) && jumpBtn is not { Interactable: false }) Jump(JumpInput.Key);
        if (Controls.Down(GameAction.Slide)) MyAnimator?.SetTrigger(PlayerAnim.Slide);
        if (Controls.Down(GameAction.Use)) Use();
    }

    /// <summary>Where a jump press comes from: the jump key (or its pad button), or the on-screen jump button.</summary>
    public enum JumpInput { Key, Button }

    /// <summary>
    /// A press of either jump input: the jump from the ground (never from a ladder), then, in the air while it is
    /// still to come, the double jump. The inputs differ in a few rules of their own: the key is not read while a
    /// usable thing is touched, and it also jumps from a ledge hang, where that jump is at once the double jump;
    /// the button is refused while a skill plays, raises <see cref="JumpParameter"/> and
    /// <see cref="DoubleJumpParameter"/>, and leaves "jump1" on through its double jump.
    /// <para>
    /// With the forgiving-jumps setting on, a press up to <see cref="LedgeGraceSeconds"/> after running off a ledge is
    /// still the jump from the ground (the double jump is then still to come), and a press that finds no jump left in
    /// the air is kept for <see cref="JumpBufferSeconds"/> and jumps on landing. With it off nothing here changes.
    /// </para>
    /// </summary>
    private void Jump(JumpInput input)
    {
        var byKey = input == JumpInput.Key;
        if (TakingDamage || IsDead || (byKey ? useable is not null : _PlayeruseSkill)) return;
        var fromLedge = !OnGround && !OnLadder && InLedgeGrace();
        var jumped = false;
        if (((OnGround || fromLedge) && !OnLadder) || (byKey && Agarrou))
        {
            if (!byKey) JumpParameter = true;
            Kick();
            MyAnimator?.SetBool(PlayerAnim.Jump1, true);
            secondJump2 = true;
            jumped = true;
        }
        // OnGround changes only in the physics step, so one press never gives both jumps from the ground.
        if (secondJump2 && !OnGround && !fromLedge)
        {
            if (byKey) MyAnimator?.SetBool(PlayerAnim.Jump1, false);
            else DoubleJumpParameter = true;
            Kick();
            secondJump2 = false;
            MyAnimator?.SetBool(PlayerAnim.Jump2, true);
            jumped = true;
        }
        if (!jumped && !OnGround && Forgiving)
        {
            _bufferedJumpAt = Time.GameTime;
            _bufferedJump = input;
        }
    }

    private void PushAndPull()
    {
        if (Empurrando && GripKeys.GripHeld && OnGround)
        {
            var facingPositive = Transform.LocalScale.X > 0f;
            var toward = facingPositive ? horizontal > 0f : horizontal < 0f;
            var away = facingPositive ? horizontal < 0f : horizontal > 0f;
            if (toward) { movementSpeed = PushSpeed; MyAnimator?.SetBool(PlayerAnim.Empurrar, true); MyAnimator?.SetBool(PlayerAnim.Puxar, false); }
            else if (away) { movementSpeed = PullSpeed; MyAnimator?.SetBool(PlayerAnim.Empurrar, false); MyAnimator?.SetBool(PlayerAnim.Puxar, true); }
            return;
        }
        MyAnimator?.SetBool(PlayerAnim.Ids.Empurrar, false);
        MyAnimator?.SetBool(PlayerAnim.Ids.Puxar, false);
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
            Transform.Translate(new Vector3((Transform.LocalScale.X > 0f ? LedgeClimbForward : -LedgeClimbForward) * dt, LedgeClimbUp * dt, 0f), Space.World);
        }
        else
        {
            MyAnimator?.SetBool(PlayerAnim.Subindo, false);
        }
    }

    /// <summary>"Climbing-up timer": ends the ledge climb 0.4 seconds of game time after it starts.</summary>
    private IEnumerator TSubindo()
    {
        if (!Subindo) yield break;
        yield return new WaitForSeconds(LedgeClimbSeconds);
        Subindo = false;
    }

    // ---------------------------------------------------------------- every physics step

    protected override void FixedUpdate()
    {
        if (TakingDamage || IsDead) return;
        // A won level lets the hero come to rest: no run keys, no on-screen arrows.
        var held = InputHeld;
        horizontal = held ? 0f : Input.GetAxis("Horizontal");
        vertical = held ? 0f : Input.GetAxis("Vertical");
        OnGround = IsGrounded();
        AfterGroundCheck();
        if ((move || moveUp) && !held)
        {
            var step = Time.DeltaTime;
            btnHorizontal = Mathf.Lerp(btnHorizontal, direction, step * TouchEaseHorizontal);
            btnVertical = Mathf.Lerp(btnVertical, directionUp, step * TouchEaseVertical);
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
        var runWritten = body is not null && !Attack && !Slide && !Agarrou && !OnRope && (OnGround || airControl);
        // On the rope the run keys push the swing along rather than set the run, which would stop the swing dead.
        if (OnRope && body is not null) body.Velocity += new Vector2(RopeSwing * h * Time.DeltaTime, 0f);
        if (runWritten) body!.Velocity = new Vector2(movementSpeed * h, body.Velocity.Y);
        if (body is not null) KeepLunge(body, runWritten);
        if (Controls.Down(GameAction.Throw) && !InputHeld) MyAnimator?.SetTrigger(PlayerAnim.Throw);
        if (OnLadder)
        {
            if (MyAnimator is not null) MyAnimator.Speed = v != 0f ? MathF.Abs(v) : MathF.Abs(h);
            if (body is not null) body.Velocity = new Vector2(climbSpeed * h, climbSpeed * v);
        }
        MyAnimator?.SetFloat(PlayerAnim.Ids.Speed, MathF.Abs(h));
    }

    private void Flip(float h)
    {
        if (Empurrando || Agarrou || tidakflip) return;
        if ((h > 0f && !facingRight) || (h < 0f && facingRight)) ChangeDirectionPlayer();
    }

    private void HandleLayers()
    {
        if (useable is not null || Subindo || MyRigidbody is null) return;
        MyRigidbody.GravityScale = OnGround ? GroundGravityScale : OnRope ? RopeGravityScale : AirGravityScale;
    }

    /// <summary>An upward kick of <see cref="JumpForce"/>, keeping the horizontal speed.</summary>
    private void Kick()
    {
        _kickedSinceGround = true;
        if (MyRigidbody is not null) MyRigidbody.Velocity = new Vector2(MyRigidbody.Velocity.X, JumpForce);
    }

    // ---------------------------------------------------------------- touch controls

    public void BtnJump()
    {
        if (!InputHeld) Jump(JumpInput.Button);
    }

    public void BtnSingleJump()
    {
        if (!OnGround) return;
        Kick();
        MyAnimator?.SetTrigger(PlayerAnim.SingleJump);
    }

    public void BtnSlide()
    {
        if (!InputHeld) MyAnimator?.SetTrigger(PlayerAnim.Slide);
    }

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
            case Tags.Bounds0 or Tags.Bounds1 or Tags.Bounds2 or Tags.Back0 or Tags.Back1 or Tags.Back2:
                if (BodyCollider is { } body && body.IsTouching(other) && !_markersInside.Contains(other)) _markersInside.Add(other);
                break;
        }
    }

    /// <summary>
    /// The camera-stage markers the body is inside. The blades are parts of the figure too, and a blade switched
    /// off at the end of a swing leaves the marker it cut into: only the body leaving one switches the stage.
    /// </summary>
    private readonly List<Collider2D> _markersInside = new(4);

    /// <summary>The body has left this marker (it was inside and touches it no longer); a blade's leaving is not.</summary>
    private bool BodyLeft(Collider2D marker)
    {
        if (!_markersInside.Contains(marker) || (BodyCollider is { } body && body.IsTouching(marker))) return false;
        _markersInside.Remove(marker);
        return true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        // A blade switched off, or swung out of a trigger the body is still in, is not the hero leaving it.
        if (BodyCollider is { } body && body.IsTouching(other)) return;
        switch (other.Tag)
        {
            case Tags.Empurrar:
                movementSpeed = WalkSpeed;
                Empurrando = false;
                break;
            case Tags.Useable:
                useable = null;
                break;
            case Tags.Bounds0 when BodyLeft(other): CameraStage?.SetTrigger(CameraStageAnim.Camera1); break;
            case Tags.Bounds1 when BodyLeft(other): CameraStage?.SetTrigger(CameraStageAnim.Camera2); break;
            case Tags.Bounds2 when BodyLeft(other): CameraStage?.SetTrigger(CameraStageAnim.Camera3); break;
            case Tags.Back0 when BodyLeft(other): CameraStage?.SetTrigger(CameraStageAnim.Camera0); break;
            case Tags.Back1 when BodyLeft(other): CameraStage?.SetTrigger(CameraStageAnim.Camera1); break;
            case Tags.Back2 when BodyLeft(other): CameraStage?.SetTrigger(CameraStageAnim.Camera2); break;
        }
    }
}
