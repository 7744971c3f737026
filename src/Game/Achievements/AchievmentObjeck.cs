namespace Featherblade;

/// <summary>A place in a level that earns a named achievement when the player reaches it, once, and then goes.</summary>
public sealed class AchievmentObjeck : Behaviour, ITriggerEnter2D
{
    /// <summary>The title of the achievement it earns.</summary>
    public string achievmentName = "";

    private bool _reached;

    public void OnTriggerEnter2D(Collider2D other)
    {
        // One request however many of the player's colliders arrive in the same step: a counted achievement must count one.
        if (_reached || !other.CompareTag(Tags.Player)) return;
        _reached = true;
        AchievmentManager.Instance?.EarnAchievment(achievmentName);
        Destroy(GameObject);
    }
}
