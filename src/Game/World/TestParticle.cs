namespace Featherblade;

/// <summary>Plays a burst of the first particle system among its children when the player walks through its trigger.</summary>
public sealed class TestParticle : Behaviour, ITriggerEnter2D
{
    public ParticleSystem? hitParticle;

    protected override void Awake() => hitParticle = GetComponentInChildren<ParticleSystem>(includeInactive: true);

    public void PlayParticle() => hitParticle?.Play();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Tags.Player)) PlayParticle();
    }
}
