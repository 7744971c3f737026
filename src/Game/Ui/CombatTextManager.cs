using System.Globalization;

namespace Featherblade;

/// <summary>
/// Spawns the short numbers that float up where something was hit, healed or collected. One per level scene;
/// callers reach it through <see cref="MyInstance"/>.
/// </summary>
public sealed class CombatTextManager : Behaviour
{
    /// <summary>How far above the given point a text starts, in world units.</summary>
    public const float StartHeight = 1.5f;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Gold = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Magenta = new(1f, 0f, 1f, 1f);

    private static CombatTextManager? instance;

    /// <summary>The template of one floating text: a text widget, a <see cref="CombatText"/> and an animator with the bool "Crit".</summary>
    public Prefab? combatTextPrefab;

    /// <summary>The stored manager, or the first one in the loaded scene when it is empty or destroyed.</summary>
    public static CombatTextManager? MyInstance => SceneSingleton.Find(ref instance);

    // Texts whose fade has ended, kept under the manager to show the next numbers: a fight makes no new ones.
    private readonly Stack<CombatText> _parked = new(8);
    private Vector3 _templateScale;
    private Color _templateColor;

    /// <summary>Parks a text whose fade has ended, to send it out again.</summary>
    internal void Park(CombatText text)
    {
        text.GameObject.SetActive(false);
        _parked.Push(text);
    }

    /// <summary>Shows <paramref name="amount"/> with its kind's sign, written into the text's letters rather than a new string each hit.</summary>
    public void CreateText(Vector2 position, int amount, SCTTYPE type, bool crit) => Show(position, null, amount, "", type, crit);

    /// <summary>Shows <paramref name="amount"/> with its kind's sign and <paramref name="suffix"/> after it (a boss's " Crit"), written into the text's letters as well.</summary>
    public void CreateText(Vector2 position, int amount, string suffix, SCTTYPE type, bool crit) => Show(position, null, amount, suffix, type, crit);

    public void CreateText(Vector2 position, string text, SCTTYPE type, bool crit) => Show(position, text, 0, "", type, crit);

    private void Show(Vector2 position, string? text, int amount, string suffix, SCTTYPE type, bool crit)
    {
        if (combatTextPrefab is null) throw new InvalidOperationException($"the combat text manager on '{Name}' has no text template");
        var copy = SendOut();
        copy.Transform.Position = new Vector3(position.X, position.Y + StartHeight, 0f);
        var widget = copy.GetComponent<Text>();
        var (sign, color) = type switch
        {
            SCTTYPE.DAMAGE => ("-", (Color?)Red),
            SCTTYPE.HEAL => ("+", Green),
            SCTTYPE.COINS => ("+", Gold),
            SCTTYPE.COINSNEW => ("+", White),
            SCTTYPE.FEATHER => ("+", Magenta),
            SCTTYPE.DMGPLAYER => ("+", Red),
            _ => ("", null),
        };
        if (widget is not null)
        {
            if (color is { } c) widget.Color = c;
            if (text is not null) widget.Content = sign + text;
            else
            {
                // The number is written into the text's own letters: a hit makes no new string.
                Span<char> letters = stackalloc char[16 + suffix.Length];
                sign.AsSpan().CopyTo(letters);
                amount.TryFormat(letters[sign.Length..], out var n, provider: CultureInfo.InvariantCulture);
                n += sign.Length;
                suffix.AsSpan().CopyTo(letters[n..]);
                widget.SetChars(letters[..(n + suffix.Length)]);
            }
        }
        if (crit) copy.GetComponent<Animator>()?.SetBool(CombatTextAnim.Crit, true);
    }

    /// <summary>A parked text made as a new copy of the template would be, or a new copy when none is parked.</summary>
    private GameObject SendOut()
    {
        while (_parked.TryPop(out var text))
        {
            if (!text.IsAlive()) continue;
            var obj = text.GameObject;
            obj.Transform.LocalScale = _templateScale;
            obj.Transform.LocalRotation = Quaternion.Identity;
            if (text.text is { } widget) widget.Color = _templateColor;
            obj.SetActive(true);
            text.Reuse();
            return obj;
        }
        var copy = Instantiate(combatTextPrefab!, Transform);
        if (copy.GetComponent<CombatText>() is { } made)
        {
            made.owner = this;
            _templateScale = copy.Transform.LocalScale;
            if (made.text is { } widget) _templateColor = widget.Color;
        }
        return copy;
    }
}
