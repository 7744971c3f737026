namespace Featherblade.Platform;

/// <summary>Steps every live animator once a frame.</summary>
internal sealed class AnimationSystem(Engine engine) : EngineSystem
{
    private readonly Engine _engine = engine;
    internal Engine Engine => _engine;
}
