namespace Featherblade;

/// <summary>A menu scene opens from black: the first fade group of the scene clears at <see cref="fadeInSpeed"/> a second.</summary>
public sealed class MenuScene : Behaviour
{
    /// <summary>The overlay; when the scene sets none, the first fade group found in the scene.</summary>
    public CanvasGroup? fadeGroup;

    /// <summary>Opacity lost per second.</summary>
    public float fadeInSpeed = 0.33f;

    protected override void Start()
    {
        fadeGroup ??= FindFirstObjectByType<CanvasGroup>();
        if (fadeGroup is not null) fadeGroup.Alpha = 1f;
    }

    protected override void Update()
    {
        if (fadeGroup is not null) fadeGroup.Alpha = Math.Max(0f, 1f - Time.TimeSinceLevelLoad * fadeInSpeed);
    }
}
