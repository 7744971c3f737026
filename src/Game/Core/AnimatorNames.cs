namespace Featherblade;

// The names of the animator graphs' parameters, states and layers, one class per graph. The game's code sets and
// plays them, and Content builds the graphs from the same constants, so the two cannot drift apart; a name the
// graph lacks is still reported once by the animator, which the level runs fail on. The values are the game's own
// names (several of them Portuguese) and stay exactly as they are. Parameters carry their plain name; states end
// in "State" and layers in "Layer" where a parameter has the same name.

/// <summary>The hero's animator: the parameters the player's code sets and the states of its graph.</summary>
public static class PlayerAnim
{
    // ---------------------------------------------------------------- parameters

    /// <summary>Float: how hard the run input is held, 0 to 1; above 0.1 the hero runs. A swing sets it to 0.</summary>
    public const string Speed = "speed";

    /// <summary>Float: the body's vertical speed in units per second (rising above 0), fed every frame.</summary>
    public const string VSpeed = "vSpeed";

    /// <summary>Bool: the hero is dead; the death state plays from anywhere while it holds.</summary>
    public const string IsDead = "IsDead";

    /// <summary>Bool, "pushing": the hero pushes the box it stands at.</summary>
    public const string Empurrar = "Empurrar";

    /// <summary>Bool, "pulling": the hero pulls the box it stands at.</summary>
    public const string Puxar = "Puxar";

    /// <summary>Bool, "climbing up": the hero climbs from a ledge onto it.</summary>
    public const string Subindo = "Subindo";

    /// <summary>Bool, "holding on": the hero hangs from a ledge.</summary>
    public const string Agarrado = "Agarrado";

    /// <summary>Bool: the first jump is under way; the ground check clears it.</summary>
    public const string Jump1 = "jump1";

    /// <summary>Bool: the second (double) jump is under way; the ground check clears it.</summary>
    public const string Jump2 = "jump2";

    /// <summary>Bool: the landing flag, which the landing state clears once the feet are down.</summary>
    public const string Land = "land";

    /// <summary>Bool: the feet are on the ground, fed every frame.</summary>
    public const string Grounded = "grounded";

    /// <summary>Trigger: slide (the slide key or button); the slide state clears it when it ends.</summary>
    public const string Slide = "slide";

    /// <summary>Trigger: throw a knife, on the ground or in the air.</summary>
    public const string Throw = "throw";

    /// <summary>Trigger: the touch controls' single jump, which has no second jump after it.</summary>
    public const string SingleJump = "singleJump";

    /// <summary>Trigger: the hero was hurt; the hurt state plays from anywhere unless dead.</summary>
    public const string Damage = "damage";

    /// <summary>Trigger: the spinning sword skill (its button).</summary>
    public const string Skill02 = "Skill02";

    /// <summary>Trigger: the thrusting sword skill (its button).</summary>
    public const string Skill03 = "Skill03";

    /// <summary>Trigger: the jump trigger the landing state clears (the jumps themselves run on the bools).</summary>
    public const string Jump = "jump";

    // ---------------------------------------------------------------- states of the base layer

    /// <summary>Standing still; the default state, and where a finished combo returns.</summary>
    public const string IdleState = "idle";

    /// <summary>Running along the ground.</summary>
    public const string RunState = "run";

    /// <summary>The first jump's rise.</summary>
    public const string JumpState = "jump";

    /// <summary>The second jump: a forward roll that ends in the falling pose.</summary>
    public const string DoubleJumpState = "double-jump";

    /// <summary>Falling: the top of a jump passed, or a walk off an edge.</summary>
    public const string FallState = "fall";

    /// <summary>The touch-down after a jump or a fall.</summary>
    public const string LandState = "land";

    /// <summary>The slide, low under a one-tile ceiling.</summary>
    public const string SlideState = "slide";

    /// <summary>Pushing a box.</summary>
    public const string PushState = "push";

    /// <summary>Pulling a box.</summary>
    public const string PullState = "pull";

    /// <summary>Hanging from a ledge.</summary>
    public const string HangState = "hang";

    /// <summary>Climbing from a ledge onto it.</summary>
    public const string ClimbUpState = "climb-up";

    /// <summary>Throwing a knife while standing.</summary>
    public const string ThrowGroundState = "throw-ground";

    /// <summary>Throwing a knife in the air.</summary>
    public const string ThrowAirState = "throw-air";

    /// <summary>Flinching from a hit.</summary>
    public const string HurtState = "hurt";

    /// <summary>Dying, then lying still until the respawn.</summary>
    public const string DeathState = "death";

    /// <summary>The flash: a dash forward (the T key).</summary>
    public const string FlashState = "flash";

    /// <summary>The first hit of the four-hit combo (the attack button).</summary>
    public const string Attack1State = "attack-1";

    /// <summary>The second hit of the combo.</summary>
    public const string Attack2State = "attack-2";

    /// <summary>The third hit of the combo.</summary>
    public const string Attack3State = "attack-3";

    /// <summary>The fourth and last hit of the combo.</summary>
    public const string Attack4State = "attack-4";

    /// <summary>The combo's first hit with its slash drawn (the Space key).</summary>
    public const string Attack1EffectState = "attack1-effect";

    /// <summary>The spinning sword skill.</summary>
    public const string AttackSkill2State = "attack-skill-2";

    /// <summary>The thrusting sword skill, with its lunge.</summary>
    public const string AttackSkill3State = "attack-skill-3";

    // ---------------------------------------------------------------- the ladder layer

    /// <summary>Layer 1: the ladder climb, weighted in by the ladder.</summary>
    public const string LadderLayer = "Ladder";

    /// <summary>The ladder layer's one state: climbing, at the speed of the climbing input.</summary>
    public const string ClimbState = "climb";

    /// <summary>The ids of the parameters the hero's code sets every frame: the id overloads skip hashing the name at each call.</summary>
    public static class Ids
    {
        public static readonly int Speed = Animator.StringToHash(PlayerAnim.Speed);
        public static readonly int VSpeed = Animator.StringToHash(PlayerAnim.VSpeed);
        public static readonly int Grounded = Animator.StringToHash(PlayerAnim.Grounded);
        public static readonly int IsDead = Animator.StringToHash(PlayerAnim.IsDead);
        public static readonly int Agarrado = Animator.StringToHash(PlayerAnim.Agarrado);
        public static readonly int Empurrar = Animator.StringToHash(PlayerAnim.Empurrar);
        public static readonly int Puxar = Animator.StringToHash(PlayerAnim.Puxar);
    }
}

/// <summary>An enemy's animator (the sword guard, the knife thrower, the club brute and the training dummy).</summary>
public static class EnemyAnim
{
    /// <summary>Float: 0 standing, 1 walking; above 0.5 the enemy walks.</summary>
    public const string Speed = "speed";

    /// <summary>Trigger: swing the weapon.</summary>
    public const string Attack = "attack";

    /// <summary>Trigger: throw a knife; only a kind with the throw state (the thrower) acts on it.</summary>
    public const string Throw = "throw";

    /// <summary>Trigger: the enemy was hurt.</summary>
    public const string Damage = "damage";

    /// <summary>Trigger: the enemy is beaten and falls; the death state plays from anywhere but itself.</summary>
    public const string Die = "die";

    /// <summary>Trigger: back on its feet (after the respawn wait), from any state.</summary>
    public const string Idle = "idle";

    /// <summary>Standing; the default state.</summary>
    public const string IdleState = "idle";

    /// <summary>Walking its patrol or towards the hero.</summary>
    public const string WalkState = "walk";

    /// <summary>The swing; the blade is live from its strike frame.</summary>
    public const string AttackState = "attack";

    /// <summary>The throw; the knife leaves the hand on its strike frame.</summary>
    public const string ThrowState = "throw";

    /// <summary>Flinching from a hit.</summary>
    public const string HurtState = "hurt";

    /// <summary>Falling, then lying on the last frame until it comes back.</summary>
    public const string DeathState = "death";

    /// <summary>The ids of the parameters the enemies set every frame: the id overloads skip hashing the name at each call.</summary>
    public static class Ids
    {
        public static readonly int Speed = Animator.StringToHash(EnemyAnim.Speed);
    }
}

/// <summary>
/// The level's camera-stage animator: one state per stage, each reached from any state by the trigger of the same
/// name, each framing the camera on its stage's area.
/// </summary>
public static class CameraStageAnim
{
    /// <summary>Trigger and state of stage 0, the level's opening stage (also where walking back past "Back0" returns).</summary>
    public const string Camera0 = "Camera0";

    /// <summary>Trigger and state of stage 1.</summary>
    public const string Camera1 = "Camera1";

    /// <summary>Trigger and state of stage 2.</summary>
    public const string Camera2 = "Camera2";

    /// <summary>Trigger and state of stage 3, the last.</summary>
    public const string Camera3 = "Camera3";

    /// <summary>The stages in order: stage n is <c>Stages[n]</c>.</summary>
    public static readonly string[] Stages = [Camera0, Camera1, Camera2, Camera3];
}

/// <summary>The loading screen's full-screen fade: states played by name, no parameters.</summary>
public static class FadeAnim
{
    /// <summary>Fully clear; the default state.</summary>
    public const string ClearState = "Clear";

    /// <summary>From black to clear.</summary>
    public const string FadeInState = "FadeIn";

    /// <summary>From clear to black.</summary>
    public const string FadeOutState = "FadeOut";
}

/// <summary>The loading screen's circle effect, swept once when the player taps to play.</summary>
public static class CircleEffectAnim
{
    /// <summary>Trigger: sweep the circle once more.</summary>
    public const string Reset = "reset";

    /// <summary>Hidden, waiting; the default state.</summary>
    public const string IdleState = "Idle";

    /// <summary>The circle sweeping shut.</summary>
    public const string SweepState = "Sweep";
}

/// <summary>A checkpoint's flag.</summary>
public static class CheckpointAnim
{
    /// <summary>Trigger: the checkpoint is reached; the flag runs up the pole.</summary>
    public const string Open = "Open";

    /// <summary>Furled at the foot of the pole; the default state.</summary>
    public const string LoweredState = "Lowered";

    /// <summary>Running up the pole.</summary>
    public const string RaiseState = "Raise";

    /// <summary>Waving at the top, for the rest of the level.</summary>
    public const string WavingState = "Waving";
}

/// <summary>The level-complete panel.</summary>
public static class LevelCompleteAnim
{
    /// <summary>Bool: the panel is open (slid down into place).</summary>
    public const string Open = "Open";

    /// <summary>Out of sight above the screen; the default state.</summary>
    public const string ClosedState = "Closed";

    /// <summary>Sliding down into place, then held there.</summary>
    public const string OpenState = "Open";

    /// <summary>Layer 1: the title's glow, weighted in when the level is complete.</summary>
    public const string GlowLayer = "Glow";

    /// <summary>The index of <see cref="GlowLayer"/>.</summary>
    public const int GlowLayerIndex = 1;

    /// <summary>The glow layer's one state: the title pulsing.</summary>
    public const string PulseState = "Pulse";
}

/// <summary>The finish banner, which slides in when the level is finished.</summary>
public static class FinishBannerAnim
{
    /// <summary>Trigger: slide the banner across into place.</summary>
    public const string SlideIn = "SlideIn";

    /// <summary>Off to the left, waiting; the default state. Its clip asks for the slide.</summary>
    public const string WaitingState = "Waiting";

    /// <summary>Easing across into place.</summary>
    public const string SlideInState = "SlideIn";
}

/// <summary>The dropped coins.</summary>
public static class CoinAnim
{
    /// <summary>Trigger: the coins were taken; they show nothing more.</summary>
    public const string Collect = "Collect";

    /// <summary>Trigger: taken coins spin again. The graph keeps the way back, though taken coins never come back today.</summary>
    public const string Reset = "Reset";

    /// <summary>Spinning where they lie; the default state.</summary>
    public const string SpinState = "spin";

    /// <summary>Taken: nothing shown.</summary>
    public const string CollectedState = "collected";

    /// <summary>A level's coin taken: flung up as it fades, then hidden.</summary>
    public const string CollectingState = "collect";
}

/// <summary>A floating combat number.</summary>
public static class CombatTextAnim
{
    /// <summary>Bool: a critical hit's number, which pops large and shrinks back.</summary>
    public const string Crit = "Crit";

    /// <summary>An ordinary number; the default state.</summary>
    public const string NormalState = "Normal";

    /// <summary>The critical hit's pop.</summary>
    public const string CritState = "Crit";
}

/// <summary>The in-level fade around a teleport (<see cref="ScreenFader"/>); no level has a teleport yet, so no scene builds its graph.</summary>
public static class ScreenFaderAnim
{
    /// <summary>Trigger: fade to black; the fade's end event reports back.</summary>
    public const string FadeOut = "FadeOut";

    /// <summary>Trigger: fade back to clear; the fade's end event reports back.</summary>
    public const string FadeIn = "FadeIn";

    /// <summary>The states: the screen clear, fading out, black, fading back in.</summary>
    public const string ClearState = "clear", FadeOutState = "fade-out", BlackState = "black", FadeInState = "fade-in";
}

/// <summary>The names a menu panel's animator answers to: a bool that opens and closes it, and its open state.</summary>
public static class MenuAnim
{
    /// <summary>Bool: the panel is open (<see cref="Menu"/>).</summary>
    public const string IsOpen = "IsOpen";

    /// <summary>State: the panel stands open.</summary>
    public const string Open = "Open";

    /// <summary>Bool: a widget that the generic button handlers show and hide (<see cref="UIManager"/>).</summary>
    public const string IsDisplayed = "isDisplayed";
}

/// <summary>The names a chest's animator answers to.</summary>
public static class ChestAnim
{
    /// <summary>Trigger: jolt and lift the lid; the end of the clip tells the chest to pop its items.</summary>
    public const string Open = "Open";

    /// <summary>Trigger: shut again, after a respawn at a checkpoint before the chest.</summary>
    public const string Reset = "Reset";

    /// <summary>Shut, the default state.</summary>
    public const string ShutState = "shut";

    /// <summary>Opening, then open.</summary>
    public const string OpenState = "open";
}

/// <summary>The names a sliding gate's animator answers to.</summary>
public static class GateAnim
{
    /// <summary>Trigger: slide the other way, shut if open, open if shut.</summary>
    public const string DoorTrigger = "doorTrigger";

    /// <summary>Standing open, the default state.</summary>
    public const string OpenState = "open";

    /// <summary>Sliding down shut.</summary>
    public const string ClosingState = "closing";

    /// <summary>Standing shut.</summary>
    public const string ShutState = "shut";

    /// <summary>Sliding up open.</summary>
    public const string OpeningState = "opening";
}

/// <summary>The level's dialogue box: shown while its bool is true, hidden otherwise.</summary>
public static class DialogBoxAnim
{
    /// <summary>Bool: the box is open.</summary>
    public const string IsActive = "_isActive";

    public const string HiddenState = "Hidden", ShownState = "Shown";
}

/// <summary>The names a jump spring's animator answers to.</summary>
public static class SpringAnim
{
    /// <summary>Trigger: the spring bounces.</summary>
    public const string Spring = "Spring";

    /// <summary>The spring at rest, and its bounce.</summary>
    public const string RestState = "rest", BounceState = "bounce";
}

/// <summary>
/// The bosses' animators: the parameters the three boss controllers and their state hooks set, and the states the
/// code plays. The first boss uses all but "Shield", "Dizzy" and "bossAttack04"; the second and fourth bosses have
/// no angry mode.
/// </summary>
public static class BossAnim
{
    // ---------------------------------------------------------------- parameters

    /// <summary>Bool: the boss is awake; while it is false the graph goes back to (and stays in) its sleep.</summary>
    public const string BossAwake = "bossAwake";

    /// <summary>Trigger: the first attack.</summary>
    public const string BossAttack = "bossAttack";

    /// <summary>Trigger: the second attack.</summary>
    public const string BossAttack02 = "bossAttack02";

    /// <summary>Trigger: the third attack.</summary>
    public const string BossAttack03 = "bossAttack03";

    /// <summary>Trigger: the fourth boss's fourth melee attack.</summary>
    public const string BossAttack04 = "bossAttack04";

    /// <summary>Trigger: the jump (first and second boss) or the run (fourth boss) at the player; also set by the idle hook.</summary>
    public const string JumpRun = "jumpRun";

    /// <summary>Trigger: the first boss is angry; set every frame while its health is at or below 40 %.</summary>
    public const string AnggryMode = "AnggryMode";

    /// <summary>Trigger: the angry boss was hit (reset with the angry mode).</summary>
    public const string IsHitAnggry = "isHitAnggry";

    /// <summary>Trigger: the killing hit.</summary>
    public const string IsDead = "isDead";

    /// <summary>Trigger: a jump, run, dizzy spell or shield is over.</summary>
    public const string BackIdle = "backIdle";

    /// <summary>Trigger: the second boss raises its shield.</summary>
    public const string Shield = "Shield";

    /// <summary>Trigger: the second or fourth boss reels dizzy.</summary>
    public const string Dizzy = "Dizzy";

    // ---------------------------------------------------------------- states

    /// <summary>Standing ready in the fight; a reset plays it at once, and it falls asleep from there.</summary>
    public const string IdleState = "Idle";

    /// <summary>Asleep before the fight: the default state.</summary>
    public const string SleepState = "Sleep";

    /// <summary>Waking up; leaving it starts the fight.</summary>
    public const string AwakeState = "Awake";

    // The attacks' states, which the graphs' triggers lead to; the code never plays them itself.
    public const string SwingState = "Swing";
    public const string ThrustState = "Thrust";
    public const string HeavyState = "Heavy";
    public const string JumpState = "Jump";
    public const string SlamState = "Slam";
    public const string RunState = "Run";
    public const string RunStrikeState = "Run Strike";
    public const string CastState = "Cast";
    public const string DeathState = "Death";

    /// <summary>The first boss's anger over whatever its body does: calm until angry, angry until it sleeps again.</summary>
    public const string AngerLayer = "Anger";
    public const string CalmState = "Calm";
    public const string AngryState = "Angry";
}

/// <summary>A path platform's animator: whether it is travelling.</summary>
public static class PlatformAnim
{
    /// <summary>Bool, "moving": the platform travels; its lamp glows.</summary>
    public const string Gerak = "Gerak";

    /// <summary>Waiting at a waypoint, its lamp dim.</summary>
    public const string StillState = "Still";

    /// <summary>Travelling, its lamp pulsing bright.</summary>
    public const string MovingState = "Moving";
}

/// <summary>A lift's animator: one trigger sends it up from the bottom and down again from the top.</summary>
public static class LiftAnim
{
    /// <summary>Trigger: the lift sets off, up from the bottom or down from the top.</summary>
    public const string ActivateElevator = "activateElevator";

    public const string DownState = "Down";
    public const string RisingState = "Rising";
    public const string UpState = "Up";
    public const string FallingState = "Falling";
}
