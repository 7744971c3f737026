namespace Featherblade;

/// <summary>
/// The tags of the ball-shooting mode: its controls, its playfield's borders and bricks, the arrows, the balls and
/// the pickups the balls drop. Shared by the mode's code and the builders in Content. The floor's tag is
/// <see cref="Tags.BottomBrick"/> and the character's <see cref="Tags.Player"/>, as in the rest of the game.
/// </summary>
public static class BallTags
{
    /// <summary>The on-screen button that shoots an arrow.</summary>
    public const string ShootButton = "ShootButton";

    /// <summary>The on-screen pads that walk the character left and right while held.</summary>
    public const string MoveLeftButton = "MoveLeftButton", MoveRightButton = "MoveRightButton";

    /// <summary>The playfield's borders: the side walls and the ceiling (the floor is <see cref="Tags.BottomBrick"/>).</summary>
    public const string LeftBrick = "LeftBrick", RightBrick = "RightBrick", TopBrick = "TopBrick";

    /// <summary>The four sides of a solid brick lying flat.</summary>
    public const string UnbreakableBrickTop = "UnbreakableBrickTop", UnbreakableBrickBottom = "UnbreakableBrickBottom",
        UnbreakableBrickLeft = "UnbreakableBrickLeft", UnbreakableBrickRight = "UnbreakableBrickRight";

    /// <summary>The four sides of a solid brick standing upright.</summary>
    public const string UnbreakableBrickTopVertical = "UnbreakableBrickTopVertical", UnbreakableBrickBottomVertical = "UnbreakableBrickBottomVertical",
        UnbreakableBrickLeftVertical = "UnbreakableBrickLeftVertical", UnbreakableBrickRightVertical = "UnbreakableBrickRightVertical";

    /// <summary>The four sides of a brick an arrow breaks.</summary>
    public const string BrokenBrickTop = "BrokenBrickTop", BrokenBrickBottom = "BrokenBrickBottom",
        BrokenBrickLeft = "BrokenBrickLeft", BrokenBrickRight = "BrokenBrickRight";

    /// <summary>The arrows, by the slot they fly from and their kind.</summary>
    public const string FirstArrow = "FirstArrow", SecondArrow = "SecondArrow", FirstStickyArrow = "FirstStickyArrow", SecondStickyArrow = "SecondStickyArrow";

    /// <summary>The ball sizes, from the largest.</summary>
    public const string LargestBall = "LargestBall", LargeBall = "LargeBall", MediumBall = "MediumBall", SmallBall = "SmallBall", SmallestBall = "SmallestBall";

    /// <summary>The pickups: the four arrow kinds, extra time, a shield, and the dynamite that sets off every ball.</summary>
    public const string SingleArrow = "SingleArrow", DoubleArrow = "DoubleArrow", SingleStickyArrow = "SingleStickyArrow", DoubleStickyArrow = "DoubleStickyArrow",
        Watch = "Watch", Shield = "Shield", Dynamite = "Dynamite";

    /// <summary>The ball sizes in order, from the largest.</summary>
    public static readonly string[] BallSizes = [LargestBall, LargeBall, MediumBall, SmallBall, SmallestBall];

    /// <summary>The pickups in the order of a ball's pickup list: the arrow kinds (the first group), then the rest (the second).</summary>
    public static readonly string[] Pickups = [SingleArrow, DoubleArrow, SingleStickyArrow, DoubleStickyArrow, Watch, Shield, Dynamite];

    public static bool IsArrow(string tag) => tag is FirstArrow or SecondArrow or FirstStickyArrow or SecondStickyArrow;

    public static bool IsBall(string tag) => tag is LargestBall or LargeBall or MediumBall or SmallBall or SmallestBall;
}

/// <summary>The ball-shooting character's animator: its two flags and the shooting state.</summary>
public static class ShooterAnim
{
    /// <summary>Bool: the character walks.</summary>
    public const string Walk = "Walk";

    /// <summary>Bool: cleared when the shooting pause ends.</summary>
    public const string Shoot = "Shoot";

    /// <summary>The state that shows a shot; played at once by each shot.</summary>
    public const string PlayerShootState = "PlayerShoot";

    /// <summary>The states standing and walking.</summary>
    public const string IdleState = "Idle", WalkState = "Walking";
}

/// <summary>A breakable brick's animator: the state it crumbles in.</summary>
public static class BrickAnim
{
    public const string BrickBreakState = "BrickBreak";

    /// <summary>The state of a whole brick.</summary>
    public const string WholeState = "Whole";
}
