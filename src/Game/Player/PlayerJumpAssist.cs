namespace Featherblade;

/// <summary>
/// The forgiving-jumps assist of the settings: a jump pressed a moment after running off a ledge, and one pressed a
/// moment before landing. Off, it changes nothing: the jump rules are exactly the game's own.
/// </summary>
public sealed partial class Player
{
    /// <summary>The assist's two windows, in seconds of game time: after leaving a ledge, and before landing.</summary>
    public const float LedgeGraceSeconds = 0.1f, JumpBufferSeconds = 0.1f;

    private float _groundedAt = float.NegativeInfinity, _bufferedJumpAt = float.NegativeInfinity;
    private bool _kickedSinceGround;
    private JumpInput _bufferedJump;

    private static bool Forgiving => GameSettings.Current.ForgivingJumps;

    /// <summary>The figure walked (not jumped) off the ground a moment ago and the assist is on.</summary>
    private bool InLedgeGrace() => Forgiving && !_kickedSinceGround && Time.GameTime - _groundedAt <= LedgeGraceSeconds;

    /// <summary>After the ground check: remembers when the feet were last down, and plays a jump pressed just before landing.</summary>
    private void AfterGroundCheck()
    {
        if (!OnGround) return;
        _groundedAt = Time.GameTime;
        _kickedSinceGround = false;
        if (!Forgiving || Time.GameTime - _bufferedJumpAt > JumpBufferSeconds) return;
        _bufferedJumpAt = float.NegativeInfinity;
        Jump(_bufferedJump);
    }
}
