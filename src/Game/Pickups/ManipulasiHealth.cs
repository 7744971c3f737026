namespace Featherblade;

/// <summary>Shows the health and experience bars that belong to the player figure of the level (the first two swords have their own).</summary>
public sealed class ManipulasiHealth : Behaviour
{
    public GameObject? Health0, Health1, Health2, Health3, Health4, Health5;
    public GameObject? Xp0, Xp1, Xp2, Xp3, Xp4, Xp5;

    /// <summary>The player, found at start-up.</summary>
    public Player? PL;

    protected override void Start()
    {
        var figure = GameObject.FindWithTag("Player");
        PL = figure?.GetComponent<Player>();
        switch (figure?.Name)
        {
            case "Player0":
                Health0?.SetActive(true);
                Xp0?.SetActive(true);
                break;
            case "Player1":
                Health1?.SetActive(true);
                Xp1?.SetActive(true);
                break;
        }
    }
}
