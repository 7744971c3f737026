namespace Featherblade;

/// <summary>The level menu's pages, one child per world: each time the menu is shown it shows the chosen world's page.</summary>
public sealed class WorldPages : Behaviour
{
    /// <summary>A caption naming the shown world.</summary>
    public Text? title;

    /// <summary>The worlds' names, by world.</summary>
    public string[] worldNames = [];

    /// <summary>Told the world whose page is shown.</summary>
    public Action<int>? pageShown;

    public void ShowChosenWorld()
    {
        var game = GameController.instance;
        var world = game.IsAlive() ? Math.Max(0, game.currentWorldLevel) : 0;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(i == world);
        if (title is not null && world < worldNames.Length) title.Content = worldNames[world];
        pageShown?.Invoke(world);
    }

    protected override void OnEnable() => ShowChosenWorld();
}
