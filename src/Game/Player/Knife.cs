namespace Featherblade;

/// <summary>A thrown knife: it flies straight and is gone once no camera sees it. Its hits come from the hit components on its template.</summary>
public sealed class Knife : Behaviour, IBecameInvisible
{
    public float speed;
    public Rigidbody2D? myRigidbody;
    public Vector2 direction;

    protected override void Start() => myRigidbody = GetComponent<Rigidbody2D>();

    protected override void FixedUpdate()
    {
        if (myRigidbody is not null) myRigidbody.Velocity = direction * speed;
    }

    public void Initialize(Vector2 direction) => this.direction = direction;

    public void OnBecameInvisible() => Destroy(GameObject);
}
