namespace Featherblade;

/// <summary>The finish banner: slides in when a scene event asks for it.</summary>
public sealed class LvlFinishAnimation : Behaviour
{
    private Animator? _animator;

    protected override void Start() => _animator = GetComponent<Animator>();

    public void PlayfinishAnimation() => _animator?.SetTrigger(FinishBannerAnim.SlideIn);
}
