namespace Featherblade;

/// <summary>Marks the heads-up display's root object; it has no behaviour of its own.</summary>
public sealed class GameHud : Behaviour
{
}
