namespace Featherblade;

/// <summary>Generic button handlers: show or hide an animated panel, go to a scene by build index, quit.</summary>
public sealed class UIManager : Behaviour
{
    public void EnableBoolInAnimator(Animator anim) => anim.SetBool("isDisplayed", true);

    public void DisableBoolInAnimator(Animator anim) => anim.SetBool("isDisplayed", false);

    public void NavigateTo(int scene) => SceneManager.LoadScene(scene);

    public void QuitGame() => Application.Quit();
}
