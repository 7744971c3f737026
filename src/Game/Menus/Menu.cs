namespace Featherblade;

/// <summary>A menu panel that fills its parent and takes taps only while its animator shows it open.</summary>
public sealed class Menu : Behaviour
{
    public Animator? _animator;
    public CanvasGroup? _canvasGroup;

    /// <summary>The animator's "IsOpen" flag.</summary>
    public bool IsOpen
    {
        get => _animator is not null && _animator.GetBool(MenuAnim.IsOpen);
        set => _animator?.SetBool(MenuAnim.IsOpen, value);
    }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _canvasGroup = GetComponent<CanvasGroup>();
        var rect = GetComponent<RectTransform>();
        if (rect is not null)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
    }

    protected override void Update()
    {
        if (_animator is null || _canvasGroup is null) return;
        var open = _animator.GetCurrentStateInfo(0).IsName(MenuAnim.Open);
        _canvasGroup.Interactable = open;
        _canvasGroup.BlocksRaycasts = open;
    }
}
