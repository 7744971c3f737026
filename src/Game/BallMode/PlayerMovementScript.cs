namespace Featherblade;

/// <summary>An on-screen walk pad: held down, it walks the character its way (by its tag); let go, the character stops.</summary>
public sealed class PlayerMovementScript : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        if (PlayerScript.instance is not { } player || !player.IsAlive()) return;
        if (CompareTag(BallTags.MoveLeftButton)) player.MoveThePlayerLeft();
        else if (CompareTag(BallTags.MoveRightButton)) player.MoveThePlayerRight();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (PlayerScript.instance is { } player && player.IsAlive()) player.StopMoving();
    }
}
