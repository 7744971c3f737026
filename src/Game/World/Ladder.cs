namespace Featherblade;

/// <summary>
/// A ladder: a trigger tagged "Useable" the hero uses with the use key (E) or the ladder button to get on it (he
/// steps onto its middle) and off again. On it he has no gravity, climbs with up and down (and moves along with left and right) at his climbing
/// speed, the climbing layer of his animator shows, and the animation holds still while he gives no input. He
/// passes up through <see cref="platformCollider"/>, the platform at the ladder's top, while he climbs; leaving the
/// trigger (over the top, or stepping off to a side) takes him off with his gravity back.
/// </summary>
public sealed class Ladder : Behaviour, IUseable, ITriggerExit2D
{
    /// <summary>The climbing layer of the hero's animator.</summary>
    public const int ClimbLayer = 1;

    public Collider2D? platformCollider;

    public void Use()
    {
        if (Player.Instance is not { } player) return;
        if (player.OnLadder)
        {
            UseLadder(false, 1, 0, 1);
            return;
        }
        UseLadder(true, 0, 1, 0);
        PassThroughPlatform(player, true);
        // He steps onto the rungs: up the middle, so the hole the ladder climbs through fits him.
        var at = player.Transform.Position;
        player.Transform.Position = new Vector3(Transform.Position.X, at.Y, at.Z);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.Tag != Tags.Player || other.IsTrigger || Player.Instance is not { } player) return;
        // A part of the hero leaving while his body is still on the ladder is not him getting off.
        if (player.BodyCollider is { } body && body != other && body.IsTouching(GetComponent<Collider2D>()!)) return;
        UseLadder(false, 1, 0, 1);
        PassThroughPlatform(player, false);
    }

    private void PassThroughPlatform(Player player, bool pass)
    {
        if (platformCollider is not null && player.BodyCollider is { } body) Physics2D.IgnoreCollision(body, platformCollider, pass);
    }

    private static void UseLadder(bool onLadder, int gravity, int layerWeight, int animSpeed)
    {
        if (Player.Instance is not { } player) return;
        player.OnLadder = onLadder;
        if (player.MyRigidbody is { } body) body.GravityScale = gravity;
        if (player.MyAnimator is { } animator)
        {
            animator.SetLayerWeight(ClimbLayer, layerWeight);
            animator.Speed = animSpeed;
        }
    }
}
