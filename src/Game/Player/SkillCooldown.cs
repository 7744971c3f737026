namespace Featherblade;

/// <summary>
/// The player's four skills on their buttons and keys, each with its cooldown shown as a radial fill: the heal,
/// the shield (the player ignores damage for a while, its indicator turning yellow near the end), and the two
/// sword skills. How strong they are comes from the level's skill tables.
/// </summary>
public sealed class SkillCooldown : Behaviour
{
    public const int Heal = 0, Shield = 1, SwordSkillOne = 2, SwordSkillTwo = 3;

    /// <summary>Sideways speed of the flash key's dash (units per second), for one physics step: it moves the hero 3 units.</summary>
    public const float FlashDashSpeed = 150f;
    /// <summary>Sideways speed added by the thrusting skill's lunge, from its key (units per second).</summary>
    public const float ThrustKeyLungeSpeed = 20f;
    /// <summary>Sideways speed added by the thrusting skill's lunge, from its button (units per second).</summary>
    public const float ThrustButtonLungeSpeed = 10f;
    /// <summary>Health the heal key gives, whatever the bought health level (the button heals by that level).</summary>
    public const int KeyHealAmount = 25;
    /// <summary>The shield's indicator turns to its warning colour once this share of its time is gone (1 / 1.6).</summary>
    public const float ShieldWarningDivisor = 1.6f;

    /// <summary>The shield's warning colour near its end.</summary>
    public static readonly Color Warning = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>Exactly four, by index: heal, shield, first sword skill, second sword skill.</summary>
    public List<Skill> skills = [];

    /// <summary>The shield is up.</summary>
    public bool _Immortal;

    /// <summary>Seconds the shield has been up.</summary>
    public float swipeTimer;

    public GameObject? ImmortalIndicator;
    public SpriteRenderer? ImmortalSprite;

    protected override void Start()
    {
        // Every skill starts ready.
        foreach (var skill in skills) skill.currentCooldown = skill.cooldown;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        foreach (var skill in skills) skill.Tick(dt);
    }

    protected override void FixedUpdate()
    {
        if (!Player.InputHeld) SkillKeys();
        if (_Immortal) RunShield(Time.DeltaTime);
    }

    private void RunShield(float step)
    {
        ImmortalIndicator?.SetActive(true);
        swipeTimer += step;
        var time = GameplayController.instance?.WaktuImmortal ?? 0f;
        if (swipeTimer >= time / ShieldWarningDivisor && ImmortalSprite is not null) ImmortalSprite.Color = Warning;
        if (swipeTimer < time) return;
        ImmortalIndicator?.SetActive(false);
        if (Player.Instance is { } player) player._Immortality = false;
        _Immortal = false;
        swipeTimer = 0f;
        if (ImmortalSprite is not null) ImmortalSprite.Color = Color.White;
    }

    private bool Ready(int index) => index < skills.Count && skills[index].IsReady;

    private void Restart(int index) => skills[index].Restart();

    // ---------------------------------------------------------------- the buttons

    public void BtnHealth()
    {
        if (Player.InputHeld || !Ready(Heal) || Player.Instance is not { } player) return;
        player.GiveHealth(GameplayController.instance?.GiveHealth ?? 0, GameObject);
        Restart(Heal);
    }

    public void BtnSkill1()
    {
        if (Player.InputHeld || !Ready(Shield) || Player.Instance is not { } player) return;
        _Immortal = true;
        player._Immortality = true;
        Restart(Shield);
        AudioManager.PlayShieldsAudio();
    }

    public void BtnSkill2()
    {
        if (Player.InputHeld || !Ready(SwordSkillOne) || Player.Instance is not { SkillPAttack: false, _SkillAttack03: false } player) return;
        player.MyAnimator?.SetTrigger(PlayerAnim.Skill02);
        Restart(SwordSkillOne);
        AudioManager.PlaySwordAudioSkill1();
    }

    public void BtnSkill3()
    {
        if (Player.InputHeld || !Ready(SwordSkillTwo) || Player.Instance is not { SkillPAttack: false, _SkillAttack02: false } player) return;
        player.MyAnimator?.SetTrigger(PlayerAnim.Skill03);
        Lunge(player, ThrustButtonLungeSpeed);
        Restart(SwordSkillTwo);
        AudioManager.PlaySwordAudioSkill2();
    }

    // ---------------------------------------------------------------- the keys

    /// <summary>
    /// The skill keys (R, T, Y, U unless rebound; the shoulders and triggers on a pad) in that order, one per physics
    /// step: the first key down wins even when its skill is cooling down.
    /// </summary>
    private void SkillKeys()
    {
        if (Controls.Down(GameAction.Heal)) KeyHeal();
        else if (Controls.Down(GameAction.Shield)) KeySkill(Shield, PlayerAnim.FlashState, dash: FlashDashSpeed, lunge: 0f);
        else if (Controls.Down(GameAction.SkillOne)) KeySkill(SwordSkillOne, PlayerAnim.AttackSkill2State, dash: 0f, lunge: 0f);
        else if (Controls.Down(GameAction.SkillTwo)) KeySkill(SwordSkillTwo, PlayerAnim.AttackSkill3State, dash: 0f, lunge: ThrustKeyLungeSpeed);
    }

    private void KeyHeal()
    {
        if (!Ready(Heal) || Player.Instance is not { } player) return;
        player.GiveHealth(KeyHealAmount, GameObject);
        Restart(Heal);
    }

    private void KeySkill(int index, string state, float dash, float lunge)
    {
        if (!Ready(index) || Player.Instance is not { } player) return;
        player.MyAnimator?.Play(state);
        // One physics step at the dash's speed, moved at once.
        if (dash != 0f) player.Dash(Forward(player) * dash * Time.FixedDeltaTime);
        if (lunge != 0f) Lunge(player, lunge);
        Restart(index);
    }

    /// <summary>
    /// The way the skills throw the player: toward +x only at the exact right-facing scale (an exact comparison on
    /// purpose: any other scale, even a nearly equal one, goes toward -x), otherwise toward -x.
    /// </summary>
    private static float Forward(Player player) => player.Transform.LocalScale.X == Character.PlayerScale ? 1f : -1f;

    /// <summary>Throws the player forward; the player keeps the lunge until the thrust's state carries it.</summary>
    private static void Lunge(Player player, float speed)
    {
        if (player.MyRigidbody is not { } body) return;
        var lunge = Forward(player) * speed;
        body.Velocity = new Vector2(body.Velocity.X + lunge, body.Velocity.Y);
        player.Lunge(lunge);
    }
}
