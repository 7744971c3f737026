namespace Featherblade.Platform.Tests.Physics;

/// <summary>
/// The physics tests run one at a time: the physics library keeps some scratch state in statics shared by every
/// world (a pool of solver states, an edge shape reused for chain contacts), so two worlds stepping on two threads
/// can take each other's pooled objects — a steady step then allocates — or meet on the shared shape.
/// The game steps one world on one thread, so only parallel tests can meet this.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PhysicsCollection
{
    public const string Name = "Physics";
}
