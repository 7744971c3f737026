namespace Featherblade;

/// <summary>Keeps exactly one menu panel open.</summary>
public sealed class MenuManager : Behaviour
{
    public Menu? CurrentMenu;

    protected override void Start() => ShowMenu(CurrentMenu);

    public void ShowMenu(Menu? menu)
    {
        if (CurrentMenu is not null) CurrentMenu.IsOpen = false;
        CurrentMenu = menu;
        if (CurrentMenu is not null) CurrentMenu.IsOpen = true;
    }

    /// <summary>"Navigate": loads the scene named <paramref name="scene"/>.</summary>
    public void Navigasi(string scene) => SceneManager.LoadScene(scene);
}
