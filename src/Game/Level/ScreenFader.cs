using System.Collections;

namespace Featherblade;

/// <summary>
/// A full-screen fade inside a level, used around a teleport. Its routines end when the fade animation calls
/// <see cref="AnimationComplete"/> from its end event.
/// </summary>
public sealed class ScreenFader : Behaviour
{
    public Animator? anim;
    public bool isFading;

    protected override void Start() => anim = GetComponent<Animator>();

    /// <summary>Fades to black and waits until the fade has ended.</summary>
    public IEnumerator FadeToBlack()
    {
        isFading = true;
        anim?.SetTrigger(ScreenFaderAnim.FadeOut);
        while (isFading) yield return null;
    }

    /// <summary>Fades back to clear and waits until the fade has ended.</summary>
    public IEnumerator FadeToClear()
    {
        isFading = true;
        anim?.SetTrigger(ScreenFaderAnim.FadeIn);
        while (isFading) yield return null;
    }

    /// <summary>Bound to the end event of both fade animations.</summary>
    public void AnimationComplete() => isFading = false;
}
