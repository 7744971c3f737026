namespace Featherblade;

/// <summary>Points the virtual camera on its object at the player when it comes alive.</summary>
public sealed class FollowPlayer : Behaviour
{
    public VirtualCamera? Cm;
    public GameObject? myPlayer;

    protected override void Start()
    {
        Cm = GetComponent<VirtualCamera>();
        myPlayer = GameObject.FindWithTag(Tags.Player);
        if (Cm is not null && myPlayer is not null) Cm.Follow = myPlayer.Transform;
    }
}
