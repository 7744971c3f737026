namespace Featherblade.Platform;

/// <summary>2D physics on Aether: bodies, colliders, contacts, queries and joints.</summary>
internal sealed class PhysicsSystem(Engine engine) : EngineSystem
{
    private readonly Engine _engine = engine;
    internal Engine Engine => _engine;
}
