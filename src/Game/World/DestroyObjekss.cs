namespace Featherblade;

/// <summary>"Destroy objects": removes its object <see cref="TimeDestroy"/> seconds after its first frame.</summary>
public sealed class DestroyObjekss : Behaviour
{
    /// <summary>Seconds.</summary>
    public float TimeDestroy = 8f;

    // Every frame asks for the removal and the first request decides; asking once keeps the engine's list of
    // delayed removals to one entry instead of one a frame.
    private bool _asked;

    protected override void Update()
    {
        if (_asked) return;
        _asked = true;
        Destroy(GameObject, TimeDestroy);
    }
}
