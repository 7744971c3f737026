using System.Collections;

namespace Featherblade;

/// <summary>The player's sword combo, the screen-shaking attack, the skill strikes and the knife gauge.</summary>
public sealed partial class Player
{
    /// <summary>The combo watcher is armed: no hit-end wait is pending.</summary>
    public bool run = true;

    /// <summary>The attack state the combo watcher waits for.</summary>
    public string atkState = "";

    /// <summary>Hit 1 started; hits 2, 3 and 4 asked for.</summary>
    public bool Combo1, Combo2, Combo3, Combo4;

    /// <summary>The number of the hit now playing, 1..4.</summary>
    public int atk = 1;

    /// <summary>The knife gauge.</summary>
    public Stat KnifeStat = new() { maxVal = 100f, currentVal = 100f };

    /// <summary>The two attack skills' hit areas.</summary>
    public EdgeCollider2D? swordPCollider02, swordPCollider03;

    public EdgeCollider2D? SwordPCollider02 => swordPCollider02;
    public EdgeCollider2D? SwordPCollider03 => swordPCollider03;

    /// <summary>A screen-shaking attack is live; enemies and bosses read it.</summary>
    public bool GetarAttack { get; set; }

    /// <summary>The attack button: starts the combo, or asks for the next hit while one plays.</summary>
    public void AttackCombo()
    {
        if (_PlayeruseSkill || InputHeld) return;
        AskForHit(PlayerAnim.Attack1State);
    }

    /// <summary>The attack key (Space unless rebound) or its pad button: as the attack button, but not held back by a skill and opening with the flashier first hit.</summary>
    private void KeyboardAttack()
    {
        if (Controls.Down(GameAction.Attack) && !InputHeld) AskForHit(PlayerAnim.Attack1EffectState);
    }

    private void AskForHit(string firstHit)
    {
        // A press asks only for the hit after the one playing; during the fourth there is none left.
        switch (atk)
        {
            case 3: Combo4 = true; break;
            case 2: Combo3 = true; break;
            case 1 when !Combo1:
                Combo1 = true;
                PlayHit(firstHit);
                break;
            case 1: Combo2 = true; break;
        }
    }

    private void PlayHit(string state)
    {
        atkState = state;
        MyAnimator?.Play(state);
    }

    /// <summary>Once the awaited hit is playing, waits for its length and then plays the next hit asked for, or ends the chain.</summary>
    private void WatchCombo()
    {
        if (!run || MyAnimator is null) return;
        var state = MyAnimator.GetCurrentStateInfo(0);
        if (!state.IsName(atkState)) return;
        run = false;
        _hitEnd ??= new HitEndWait(this);
        _hitEndRoutine = StartCoroutine(_hitEnd.For(state.Length), _hitEndRoutine);
    }

    private HitEndWait? _hitEnd;
    private Coroutine? _hitEndRoutine;

    /// <summary>
    /// The wait for a hit's end, then the next hit: one routine body kept for every swing, and one wait per hit
    /// length (there are four hits), instead of a new pair on every swing. Only one runs at a time: the watcher
    /// arms again only when it has ended.
    /// </summary>
    private sealed class HitEndWait(Player player) : IEnumerator
    {
        private readonly Dictionary<float, WaitForSeconds> _waits = new(4);
        private WaitForSeconds? _wait;
        private int _step;

        public object? Current => _step == 1 ? _wait : null;

        public HitEndWait For(float length)
        {
            if (!_waits.TryGetValue(length, out _wait))
            {
                _wait = new WaitForSeconds(length);
                _waits[length] = _wait;
            }
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                return true;
            }
            if (_step == 1)
            {
                _step = 2;
                player.run = true;
                player.NextHit();
            }
            return false;
        }

        public void Reset() => _step = 0;
    }

    private void NextHit()
    {
        if (Combo2) { Combo2 = false; atk = 2; PlayHit(PlayerAnim.Attack2State); }
        else if (Combo3) { Combo3 = false; atk = 3; PlayHit(PlayerAnim.Attack3State); }
        else if (Combo4) { Combo4 = false; atk = 4; PlayHit(PlayerAnim.Attack4State); }
        else
        {
            GetarAttack = false;
            atk = 1;
            Combo1 = false;
            MyAnimator?.Play(PlayerAnim.IdleState);
        }
    }

    /// <summary>A heavy blow: the attack shakes the screen (the bosses call it too).</summary>
    public void GetarAttackEvent()
    {
        GetarAttack = true;
        Shake.CamShake();
    }

    /// <summary>The flash animations shake the camera.</summary>
    public void GetarKetikaFlash() => Shake.CamShake();

    /// <summary>The first attack skill's strike is live.</summary>
    public void MeleeAttackP02()
    {
        if (swordPCollider02 is not null) swordPCollider02.Enabled = true;
    }

    /// <summary>The second attack skill's strike is live.</summary>
    public void MeleeAttackP03()
    {
        if (swordPCollider03 is not null) swordPCollider03.Enabled = true;
    }

    /// <summary>The throw button: the throw animation starts and the gauge pays for the press; the throw itself pays again.</summary>
    public void BtnThrow()
    {
        if (InputHeld) return;
        MyAnimator?.SetTrigger(PlayerAnim.Throw);
        KnifeStat.CurrentVal -= KnifeCost;
    }

    /// <summary>
    /// The throw animations' event: 0 from the throw on the ground, 1 from the throw in the air. A knife flies
    /// only from the matching animation and only while the gauge holds some.
    /// </summary>
    public override void ThrowKnife(int value)
    {
        var matches = value == 1 ? !OnGround : value == 0 && OnGround;
        if (!matches || KnifeStat.CurrentVal <= 0f) return;
        base.ThrowKnife(value);
        KnifeStat.CurrentVal -= KnifeCost;
    }

    /// <summary>A knife pickup fills the gauge, up to its maximum.</summary>
    public void GiveKnife(int knife, GameObject instagator) => KnifeStat.CurrentVal += knife;
}
