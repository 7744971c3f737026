namespace Featherblade;

/// <summary>Marks an object the level moves by other means; it does nothing of its own.</summary>
public sealed class MoveObject : Behaviour
{
}
