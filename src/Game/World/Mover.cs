namespace Featherblade;

/// <summary>An object that runs along a rail of nodes. A camera can wait for it to arrive before following the player.</summary>
public sealed class Mover : Behaviour
{
    /// <summary>The run along the rail has ended (never, for a looping mover).</summary>
    public bool isCompleted;
}
