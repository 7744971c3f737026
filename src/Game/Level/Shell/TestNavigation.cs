namespace Featherblade;

/// <summary>A back button that loads a scene by name.</summary>
public sealed class TestNavigation : Behaviour
{
    public void BackMenu(string menu) => SceneManager.LoadScene(menu);
}
