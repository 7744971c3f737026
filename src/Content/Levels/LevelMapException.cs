namespace Featherblade.Content.Levels;

/// <summary>A level map that breaks a rule: the message names the map, the object (when there is one) and the rule.</summary>
public sealed class LevelMapException(string message) : Exception(message)
{
}
