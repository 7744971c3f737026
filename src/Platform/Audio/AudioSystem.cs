namespace Featherblade.Platform;

/// <summary>Audio sources, mixer groups and one-shots.</summary>
internal sealed class AudioSystem(Engine engine) : EngineSystem
{
    private readonly Engine _engine = engine;
    internal Engine Engine => _engine;
}
