using System.Collections;

namespace Featherblade;

/// <summary>One floating text: it rises along its own up axis and fades out, then removes itself. Paused time holds it still.</summary>
public sealed class CombatText : Behaviour
{
    public float speed = 1.5f;
    public float lifeTime = 1.5f;
    public Text? text;

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void Start() => StartCoroutine(FadeOut());

    protected override void Update() => Transform.Translate(new Vector3(0f, speed * Time.DeltaTime, 0f));

    public IEnumerator FadeOut()
    {
        var startAlpha = text?.Color.A ?? 1f;
        var rate = 1f / lifeTime;
        var progress = 0f;
        while (progress < 1f)
        {
            if (text is not null) text.Color = text.Color.WithAlpha(Mathf.Lerp(startAlpha, 0f, progress));
            progress += rate * Time.DeltaTime;
            yield return null;
        }
        Destroy(GameObject);
    }
}
