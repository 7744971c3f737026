namespace Featherblade;

/// <summary>
/// The object tags the game looks for, shared by the game's code and the builders in Content that give them. The
/// values are the game's own names (a few of them Portuguese or Indonesian) and stay exactly as they are. The main
/// camera's tag is the engine's (<see cref="Camera.MainCameraTag"/>).
/// </summary>
public static class Tags
{
    /// <summary>The hero's figure (one per sword); enemies' sight and pickups answer only to it.</summary>
    public const string Player = "Player";

    /// <summary>An enemy, the training dummy included: what the hero's blades cut.</summary>
    public const string Enemy = "Enemy";

    /// <summary>A boss, which the hero's blades cut as well as enemies.</summary>
    public const string Boss = "Boss";

    /// <summary>The level's ground (its terrain object).</summary>
    public const string Ground = "Ground";

    /// <summary>The hero's thrown knife, which hurts enemies; an enemy it hits turns on the hero.</summary>
    public const string Knife = "Knife";

    /// <summary>
    /// An enemy's thrown knife, which hurts the hero: a tag of its own, so an unaware enemy it passes is not told
    /// where the hero is.
    /// </summary>
    public const string EnemyKnife = "EnemyKnife";

    /// <summary>The hero's blades (the combo's and the two sword skills' hit areas): what hurts enemies, and how the level's pieces (chests, missiles) know them.</summary>
    public const string SwordPlayerCol = "SwordPlayerCol";

    /// <summary>"Push": the trigger around a box the hero can push and pull.</summary>
    public const string Empurrar = "Empurrar";

    /// <summary>Something the hero uses with the E key or the ladder button (a ladder).</summary>
    public const string Useable = "Useable";

    /// <summary>A stage marker: leaving it onward switches the camera to stage 1.</summary>
    public const string Bounds0 = "Bounds0";

    /// <summary>A stage marker: leaving it onward switches the camera to stage 2.</summary>
    public const string Bounds1 = "Bounds1";

    /// <summary>A stage marker: leaving it onward switches the camera to stage 3.</summary>
    public const string Bounds2 = "Bounds2";

    /// <summary>A stage marker: leaving it back the way the hero came switches the camera to stage 0.</summary>
    public const string Back0 = "Back0";

    /// <summary>A stage marker: leaving it back the way the hero came switches the camera to stage 1.</summary>
    public const string Back1 = "Back1";

    /// <summary>A stage marker: leaving it back the way the hero came switches the camera to stage 2.</summary>
    public const string Back2 = "Back2";

    /// <summary>The on-screen jump button.</summary>
    public const string JumpBTN = "JumpBTN";

    /// <summary>The on-screen dialogue button, which takes the jump button's place while a dialogue waits for it.</summary>
    public const string DialogText = "DialogText";

    /// <summary>The on-screen attack button.</summary>
    public const string AttackBTN = "AttackBTN";

    /// <summary>"Left": the on-screen pad that runs left while held.</summary>
    public const string KiriBTN = "KiriBTN";

    /// <summary>"Right": the on-screen pad that runs right while held.</summary>
    public const string KananBTN = "KananBTN";

    /// <summary>A level's hidden collectable (the relic), as against a ball-mode collectable.</summary>
    public const string InGameCollectable = "InGameCollectable";

    /// <summary>The bottom row of the ball mode's playfield, which catches falling collectables.</summary>
    public const string BottomBrick = "BottomBrick";

    /// <summary>The mark on the hero's chest that guided missiles steer for.</summary>
    public const string TargetRocket = "TargetRocket";

    /// <summary>The player's health bar, which the health-bar placers hang a bar under.</summary>
    public const string HealthBarPlayer = "HealthBarPlayer";

    /// <summary>"Pull box": a box the hero grabs with the grip key and drags along.</summary>
    public const string TarikBox = "Tarik-box";

    /// <summary>"Lift box": a box the hero grabs with the grip key to lift.</summary>
    public const string AngkatBox = "Angkat-box";

    /// <summary>A box the hero grabs from above (at head height) with the grip key.</summary>
    public const string PushBox = "Push-box";

    /// <summary>The level's screen fader, which a warp fades out and in around its teleport.</summary>
    public const string Fader = "Fader";

    /// <summary>A skill track's list of level buttons in the skill panel; all are hidden before the open tab shows its own.</summary>
    public const string ButtonList = "ButtonList";
}
