namespace Featherblade;

/// <summary>
/// A collectable the player's touch takes. Tagged <see cref="HiddenTag"/> it is the level's one hidden collectable:
/// finding it is saved at once, scores 1000 points a level (1000 in the first), and it stays gone on every later
/// visit. Any other collectable is a short-lived drop that hides itself after a few seconds.
/// </summary>
public sealed class CollectablesScript : Behaviour, ITriggerEnter2D
{
    public const string HiddenTag = Tags.InGameCollectable;

    /// <summary>Whole seconds a short-lived drop stays: from the first to one less than the second.</summary>
    private const int StayMin = 2, StayMaxExcluded = 6;

    /// <summary>How far above a brick floor's centre a collectable rests.</summary>
    private const float RestAboveBrick = 0.8f;

    public Rigidbody2D? myRigidBody;

    /// <summary>Played where the hidden collectable is found.</summary>
    public AudioClip? PickupSound;

    protected override void Start()
    {
        myRigidBody = GetComponent<Rigidbody2D>();
        if (!CompareTag(HiddenTag))
        {
            Invoke(nameof(Hide), Rng.Range(StayMin, StayMaxExcluded));
            return;
        }
        // Found on an earlier visit: the level is played again without it.
        if (IsCollected(GameController.instance)) GameObject.SetActive(false);
    }

    /// <summary>
    /// Whether the current level's hidden collectable has been found. A level index outside the saved list (a level
    /// started on its own, or an older save) counts as not found.
    /// </summary>
    public static bool IsCollected(GameController? game) =>
        game is not null && (uint)game.currentLevel < (uint)game.collectedItems.Length && game.collectedItems[game.currentLevel];

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Tags.BottomBrick))
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, other.Transform.Position.Y + RestAboveBrick, p.Z);
            // It rests there: a kinematic body would otherwise go on at the speed it fell with.
            if (myRigidBody is not null)
            {
                myRigidBody.IsKinematic = true;
                myRigidBody.Velocity = Vector2.Zero;
            }
            return;
        }
        // Hidden by the first touch: the player's other colliders of the same step find it gone.
        if (!GameObject.ActiveSelf || !other.CompareTag(Tags.Player)) return;
        if (CompareTag(HiddenTag))
        {
            TakeHidden();
            PickupSounds.Play(PickupSound, Transform.Position);
        }
        Hide();
    }

    private static void TakeHidden()
    {
        var game = GameController.instance;
        if (game is not null)
        {
            // Saved only for a level the list has room for; the points are given all the same.
            if ((uint)game.currentLevel < (uint)game.collectedItems.Length)
            {
                game.collectedItems[game.currentLevel] = true;
                game.Save();
            }
        }
        var level = game?.currentLevel ?? 0;
        if (GameplayController.instance.IsAlive()) GameplayController.instance.playerScore += level <= 0 ? 1000 : 1000 * level;
    }

    public void Hide() => GameObject.SetActive(false);
}
