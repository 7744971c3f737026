namespace Featherblade;

/// <summary>The world menu: six world buttons ("WorldLevel0".."WorldLevel5"); locked worlds show a lock and cannot be pressed.</summary>
public sealed class WorldLevelController : Behaviour
{
    /// <summary>The game state's open worlds.</summary>
    public bool[] worldlevels = [];

    /// <summary>Entry i of these belongs to world i + 1: the first world is always open.</summary>
    public Button?[] worldlevelButtons = [];
    public Image?[] worldlockIcons = [];

    private static readonly string[] WorldNames = ["WorldLevel0", "WorldLevel1", "WorldLevel2", "WorldLevel3", "WorldLevel4", "WorldLevel5"];

    protected override void Start()
    {
        var game = GameController.instance;
        if (!game.IsAlive()) return;
        worldlevels = game.worldlevels;
        for (var i = 0; i + 1 < worldlevels.Length; i++)
        {
            if (worldlevels[i + 1])
            {
                if (i < worldlockIcons.Length) worldlockIcons[i]?.GameObject.SetActive(false);
            }
            else if (i < worldlevelButtons.Length && worldlevelButtons[i] is { } button) button.Interactable = false;
        }
    }

    /// <summary>Every world button: records the pressed button's world. It opens and loads nothing itself.</summary>
    public void WorldLoadLevel()
    {
        var pressed = EventSystem.Current.SelectedGameObject;
        var game = GameController.instance;
        if (pressed is null || !game.IsAlive()) return;
        var world = Array.IndexOf(WorldNames, pressed.Name);
        if (world >= 0) game.currentWorldLevel = world;
    }
}
