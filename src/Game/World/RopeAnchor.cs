namespace Featherblade;

/// <summary>
/// A ring the rope's hook takes hold of. The rope key throws the hook at the nearest ring in reach, so the rope
/// is played from the keys and the pad without a pointer to aim with.
/// </summary>
public sealed class RopeAnchor : Behaviour
{
    private static readonly List<RopeAnchor> Live = new(8);

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>The nearest ring within <paramref name="reach"/> of the point, or null.</summary>
    public static RopeAnchor? Nearest(Vector2 from, float reach)
    {
        RopeAnchor? best = null;
        var bestDistance = reach;
        foreach (var anchor in Live)
        {
            var at = anchor.Transform.Position;
            var d = Vector2.Distance(from, new Vector2(at.X, at.Y));
            if (d > bestDistance) continue;
            best = anchor;
            bestDistance = d;
        }
        return best;
    }
}
