namespace Featherblade;

/// <summary>
/// A rail of nodes for a <see cref="Mover"/>: the rail's own transform and then its descendants in hierarchy order.
/// Between two nodes a mover runs straight, or on a Catmull-Rom curve through the nodes either side.
/// </summary>
public sealed class Rail : Behaviour
{
    public enum PlayMode { Linear = 0, Catmull = 1 }

    public Transform[] nodes = [];

    protected override void Awake() => CollectNodes();

    /// <summary>Fills <see cref="nodes"/> from the rail's object and its descendants, depth first.</summary>
    public void CollectNodes()
    {
        var list = new List<Transform>();
        Collect(Transform, list);
        nodes = [.. list];
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    public Vector3 PositionOnRail(int seg, float ratio, PlayMode mode) =>
        mode == PlayMode.Catmull ? CatmullPosition(seg, ratio) : LinearPosition(seg, ratio);

    public Vector3 LinearPosition(int seg, float ratio) => Vector3.Lerp(nodes[seg].Position, nodes[seg + 1].Position, ratio);

    /// <summary>The uniform Catmull-Rom point between node seg and seg + 1; at the rail's ends the missing neighbour is the end node itself.</summary>
    public Vector3 CatmullPosition(int seg, float ratio)
    {
        var p1 = nodes[seg].Position;
        var p2 = nodes[seg + 1].Position;
        var p0 = seg == 0 ? p1 : nodes[seg - 1].Position;
        var p3 = seg + 2 == nodes.Length ? p2 : nodes[seg + 2].Position;
        var t = ratio;
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    public Quaternion Orientation(int seg, float ratio) => Quaternion.Normalize(Quaternion.Lerp(nodes[seg].Rotation, nodes[seg + 1].Rotation, ratio));
}
