namespace Featherblade.Content.Prefabs;

/// <summary>
/// One floating combat text: a small world-space canvas carrying the number ringed in a thin dark outline (so a red
/// hit reads on a dark cave as on a bright sky), the component that floats and fades it, and an animator whose
/// "Crit" flag makes it pop.
/// </summary>
public static class CombatTextTemplate
{
    /// <summary>Canvas units per world unit: 100 makes a 36-unit font about a third of a tile tall.</summary>
    private const float Scale = 0.01f;

    /// <summary>The numbers' outline: near black, a little see-through so it softens rather than boxes the letters.</summary>
    private static readonly Color Outline = Color.FromBytes(0x0a, 0x06, 0x10, 0xe0);

    public static Prefab Create() => Engine.Current.Assets.GetOrCreate("prefabs/combat-text", () => new Prefab("CombatText", root =>
    {
        root.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
        var canvas = root.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = 200 });
        canvas.RectTransform.SizeDelta = new Vector2(300f, 60f);
        var text = root.AddComponent(new Text { FontSize = 40f, Alignment = TextAnchor.MiddleCenter, RaycastTarget = false });
        root.AddComponent(new TextShadow { EffectColor = Outline, EffectDistance = new Vector2(2f, 2f), Outline = true });
        root.AddComponent(new CombatText { text = text });
        root.AddComponent(new Animator { Controller = Controller() });
    }));

    private static AnimatorController Controller() => Engine.Current.Assets.GetOrCreate("prefabs/combat-text-animator", () =>
    {
        var c = new AnimatorController("Combat Text").AddBool(CombatTextAnim.Crit);
        var normal = c.BaseLayer.AddState(CombatTextAnim.NormalState);
        var crit = c.BaseLayer.AddState(CombatTextAnim.CritState, new AnimationClip("combat-text-crit", 0.3f)
            .SetLocalScale("", AnimationCurve.EaseInOut(0f, Scale * 1.6f, 0.3f, Scale), AnimationCurve.EaseInOut(0f, Scale * 1.6f, 0.3f, Scale)));
        normal.AddTransition(crit).WhenTrue(CombatTextAnim.Crit);
        c.BaseLayer.SetDefaultState(normal);
        return c;
    });

    /// <summary>Adds the scene's combat text manager.</summary>
    public static CombatTextManager AddManager() =>
        new GameObject("CombatTextManager").AddComponent(new CombatTextManager { combatTextPrefab = Create() });
}
