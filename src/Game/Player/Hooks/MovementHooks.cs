namespace Featherblade;

/// <summary>On the player's landing state: once on the ground the landing flag and the jump trigger are cleared.</summary>
public sealed class LandBeheviour : StateMachineBehaviour
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Player.Instance is not { OnGround: true }) return;
        animator.SetBool(PlayerAnim.Land, false);
        animator.ResetTrigger(PlayerAnim.Jump);
    }
}

/// <summary>On the player's slide state: the player's box collider becomes low and long for the slide, then goes back.</summary>
public sealed class SlideBehaviour : StateMachineBehaviour
{
    public Vector2 slideSize = new(1.46f, 2.11f);
    public Vector2 slideOffset = new(0f, -1.15f);
    public Vector2 size;
    public Vector2 offset;
    public BoxCollider2D? boxCollider;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var player = Player.Instance;
        if (player is null) return;
        player.Slide = true;
        if (boxCollider is null)
        {
            // Taken once: the normal size is saved on the first slide and restored after every one.
            boxCollider = player.GetComponent<BoxCollider2D>();
            if (boxCollider is null) return;
            size = boxCollider.Size;
            offset = boxCollider.Offset;
        }
        boxCollider.Size = slideSize;
        boxCollider.Offset = slideOffset;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var player = Player.Instance;
        if (player is not null) player.Slide = false;
        animator.ResetTrigger(PlayerAnim.Slide);
        if (boxCollider is null) return;
        boxCollider.Size = size;
        boxCollider.Offset = offset;
    }
}
