namespace Featherblade;

/// <summary>A tutorial trigger: while the player stands in it, the level shows the help arrow of its hint (1 attack; 2 and 3 jump).</summary>
public sealed class HelpManager : Behaviour, ITriggerEnter2D, ITriggerExit2D
{
    public int IndexHelp;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsPlayer(other) || GameplayController.instance is not { } level || !level.IsAlive()) return;
        if (IndexHelp == 1) level.AttackArrow?.GameObject.SetActive(true);
        else if (IndexHelp is 2 or 3) level.jumpArrow?.GameObject.SetActive(true);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!IsPlayer(other) || GameplayController.instance is not { } level || !level.IsAlive()) return;
        level.AttackArrow?.GameObject.SetActive(false);
        level.jumpArrow?.GameObject.SetActive(false);
    }

    private static bool IsPlayer(Collider2D other) =>
        other.GetComponent<Player>() is not null || other.AttachedRigidbody?.GetComponent<Player>() is not null;
}
