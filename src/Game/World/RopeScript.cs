namespace Featherblade;

/// <summary>
/// The rope's hook: it flies to <see cref="destiny"/> a fixed step a frame, paying out links (rigid bodies joined by
/// hinges) behind it as the hero falls behind, and on arrival joins the last link to the hero, who then hangs and
/// swings on the rope. The line is drawn through the links to the hero. Destroying the hook takes the rope away.
/// </summary>
public sealed class RopeScript : Behaviour
{
    public Vector2 destiny;

    /// <summary>How far the hook flies a frame, in units (a frame's step, not a second's).</summary>
    public float speed = 1f;

    /// <summary>The spacing of the links, in units.</summary>
    public float distance = 2f;

    public Prefab? nodePrefab;

    public GameObject? player;

    public GameObject? lastNode;

    public LineRenderer? lr;

    public int vertexCount = 2;

    public List<GameObject> Nodes = [];

    public bool done;

    private Player? _hero;

    protected override void Start()
    {
        lr = GetComponent<LineRenderer>();
        player = GameObject.FindWithTag(Tags.Player);
        _hero = player?.GetComponent<Player>();
        lastNode = GameObject;
        Nodes.Add(GameObject);
    }

    protected override void Update()
    {
        if (player is null) return;
        var at = Transform.Position;
        var gap = destiny - new Vector2(at.X, at.Y);
        var moved = gap.Length() <= speed ? destiny : new Vector2(at.X, at.Y) + Vector2.Normalize(gap) * speed;
        if (!done) Transform.Position = new Vector3(moved, 0f);
        if (moved != destiny)
        {
            if (PlayerFar()) CreateNode();
        }
        else if (!done)
        {
            done = true;
            while (PlayerFar()) CreateNode();
            if (lastNode!.GetComponent<HingeJoint2D>() is { } hinge)
            {
                hinge.ConnectedBody = player.GetComponent<Rigidbody2D>();
                hinge.Enabled = true;
            }
            if (_hero is not null) _hero.OnRope = true;
        }
        RenderLine();
    }

    /// <summary>The hook taken away takes its links with it, and the hero drops from the rope.</summary>
    protected override void OnDisable()
    {
        for (var i = 1; i < Nodes.Count; i++)
        {
            if (Nodes[i].IsAlive()) Destroy(Nodes[i]);
        }
        if (done && _hero.IsAlive() && _hero!.OnRope) _hero.LetGoOfRope();
    }

    private bool PlayerFar()
    {
        var p = player!.Transform.Position;
        var l = lastNode!.Transform.Position;
        return Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(l.X, l.Y)) > distance;
    }

    private void CreateNode()
    {
        if (nodePrefab is null) return;
        var from = lastNode!.Transform.Position;
        var p = player!.Transform.Position;
        var direction = Vector2.Normalize(new Vector2(p.X - from.X, p.Y - from.Y));
        var position = new Vector3(from.X + direction.X * distance, from.Y + direction.Y * distance, 0f);
        // The links are bodies of their own, so they are not children of the hook, which would carry them with it;
        // they go with the hook all the same.
        var node = Instantiate(nodePrefab, position, Quaternion.Identity);
        if (lastNode.GetComponent<HingeJoint2D>() is { } hinge)
        {
            hinge.ConnectedBody = node.GetComponent<Rigidbody2D>();
            hinge.Enabled = true;
        }
        lastNode = node;
        Nodes.Add(node);
        vertexCount++;
    }

    private void RenderLine()
    {
        if (lr is null || player is null) return;
        lr.PositionCount = vertexCount;
        for (var i = 0; i < Nodes.Count && i < vertexCount - 1; i++) lr.SetPosition(i, Nodes[i].Transform.Position);
        lr.SetPosition(vertexCount - 1, player.Transform.Position + RopeGrip);
    }

    /// <summary>Where the rope meets the hero: his hands, over his feet.</summary>
    private static readonly Vector3 RopeGrip = new(0f, 1.4f, 0f);
}
