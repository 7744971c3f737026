namespace Featherblade;

/// <summary>Places the player's health bar on the heads-up display: a copy of the bar under the object tagged "HealthBarPlayer".</summary>
public sealed class PrefabHealth : Behaviour
{
    public const string ParentTag = Tags.HealthBarPlayer;

    /// <summary>The bar's template, then the copy made of it.</summary>
    public Prefab? HealthBar;

    /// <summary>The bar placed.</summary>
    public GameObject? HealthBarCopy;

    protected override void Start()
    {
        if (HealthBar is null) return;
        var bar = Instantiate(HealthBar, Transform.Position, Transform.Rotation);
        // Its placement is meant in the display's own terms, so it keeps its local position under its new parent.
        if (GameObject.FindWithTag(ParentTag) is { } parent) bar.Transform.SetParent(parent.Transform, worldPositionStays: false);
        bar.Transform.LocalScale = Vector3.One;
        HealthBarCopy = bar;
    }
}
