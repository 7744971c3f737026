namespace Featherblade;

/// <summary>A popped-out item: thrown once as it comes alive, up and to a random side, spinning.</summary>
public sealed class ItemsPopUp : Behaviour
{
    public float SpeedHigh;
    public float SpeedLow;
    public float _Angle;
    public float TorqueAngle;
    public Rigidbody2D? rg;

    protected override void Start()
    {
        rg ??= GetComponent<Rigidbody2D>();
        if (rg is null) return;
        rg.AddForce(new Vector2(Rng.Range(-_Angle, _Angle), Rng.Range(SpeedLow, SpeedHigh)), ForceMode2D.Impulse);
        rg.AddTorque(Rng.Range(-TorqueAngle, TorqueAngle));
    }
}
