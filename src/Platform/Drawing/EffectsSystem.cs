namespace Featherblade.Platform;

/// <summary>Particles, line renderers, camera rigs and visibility.</summary>
internal sealed class EffectsSystem(Engine engine) : EngineSystem
{
    private readonly Engine _engine = engine;
    internal Engine Engine => _engine;
}
