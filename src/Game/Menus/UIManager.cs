namespace Featherblade;

/// <summary>Generic button handlers: show or hide an animated panel, go to a scene by build index, quit.</summary>
public sealed class UIManager : Behaviour
{
    public void EnableBoolInAnimator(Animator anim) => anim.SetBool(MenuAnim.IsDisplayed, true);

    public void DisableBoolInAnimator(Animator anim) => anim.SetBool(MenuAnim.IsDisplayed, false);

    public void NavigateTo(int scene) => SceneManager.LoadScene(scene);

    public void QuitGame() => Application.Quit();
}
