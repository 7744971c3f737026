namespace Featherblade;

/// <summary>The player's figure in a level.</summary>
public sealed class Player : Character
{
    private static Player? _instance;

    /// <summary>Deaths in this level, shown on the heads-up display.</summary>
    public int JumlahMati;

    /// <summary>The stored player, or the first one in the loaded scenes when it is empty or destroyed.</summary>
    public static Player? Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = FindFirstObjectByType<Player>();
            return _instance;
        }
    }

    /// <summary>True while the jump state plays.</summary>
    public bool LandingZoom = true;

    public Rigidbody2D? MyRigidbody { get; private set; }
    public bool OnGround { get; set; }
    public bool Slide { get; set; }

    protected override void Start()
    {
        base.Start();
        MyRigidbody = GetComponent<Rigidbody2D>();
        JumlahMati = 0;
    }

    /// <summary>The player's death state ending does nothing: the level manager brings the player back.</summary>
    public override void Death()
    {
    }

    public void SetHealthLvOne() => SetHealth(125f);
    public void SetHealthLvTwo() => SetHealth(150f);
    public void SetHealthLvThree() => SetHealth(175f);
    public void SetHealthLvFour() => SetHealth(200f);

    private void SetHealth(float value)
    {
        health.MaxVal = value;
        health.CurrentVal = value;
    }
}
