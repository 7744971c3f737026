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

    public void CreateText(Vector2 position, string text, SCTTYPE type, bool crit)
    {
        if (combatTextPrefab is null) throw new InvalidOperationException($"the combat text manager on '{Name}' has no text template");
        var copy = Instantiate(combatTextPrefab, Transform);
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
            widget.Content = sign + text;
        }
        if (crit) copy.GetComponent<Animator>()?.SetBool(CombatTextAnim.Crit, true);
    }
}
