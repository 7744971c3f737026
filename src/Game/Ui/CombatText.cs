using System.Collections;

namespace Featherblade;

/// <summary>
/// One floating text: it rises along its own up axis and fades out, then goes back to the manager that sent it out
/// (or removes itself when none did). Paused time holds it still.
/// </summary>
public sealed class CombatText : Behaviour
{
    public float speed = 1.5f;
    public float lifeTime = 1.5f;
    public Text? text;

    /// <summary>The manager that parks this text when its fade ends, to send it out again for the next number.</summary>
    internal CombatTextManager? owner;

    private Fade? _fade;
    private Coroutine? _fadeRoutine;
    private bool _restart;

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void Start() => BeginFade();

    protected override void Update()
    {
        // Sent out again: the fade starts where a new text's Start would start it, before its first rise.
        if (_restart)
        {
            _restart = false;
            BeginFade();
        }
        Transform.Translate(new Vector3(0f, speed * Time.DeltaTime, 0f));
    }

    /// <summary>Sent out again from the manager's park: fades anew from its next frame, as a new text would.</summary>
    internal void Reuse() => _restart = true;

    private void BeginFade()
    {
        _fade ??= new Fade(this);
        _fadeRoutine = StartCoroutine(_fade.Begin(), _fadeRoutine);
    }

    private void End()
    {
        if (owner is { } manager && manager.IsAlive()) manager.Park(this);
        else Destroy(GameObject);
    }

    /// <summary>
    /// The fade, one body kept for every number this text shows: each frame the alpha goes from where it started
    /// towards naught, and when it gets there the text ends.
    /// </summary>
    private sealed class Fade(CombatText owner) : IEnumerator
    {
        private float _startAlpha, _rate, _progress;
        private bool _ended;

        public object? Current => null;

        public Fade Begin()
        {
            _startAlpha = owner.text?.Color.A ?? 1f;
            _rate = 1f / owner.lifeTime;
            _progress = 0f;
            _ended = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_ended) return false;
            if (_progress < 1f)
            {
                if (owner.text is { } text) text.Color = text.Color.WithAlpha(Mathf.Lerp(_startAlpha, 0f, _progress));
                _progress += _rate * Time.DeltaTime;
                return true;
            }
            _ended = true;
            owner.End();
            return false;
        }

        public void Reset() => Begin();
    }
}
