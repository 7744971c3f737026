namespace Featherblade.Platform;

/// <summary>Canvases, widgets and pointer events.</summary>
internal sealed class UiSystem(Engine engine) : EngineSystem
{
    private readonly Engine _engine = engine;
    internal Engine Engine => _engine;
}
