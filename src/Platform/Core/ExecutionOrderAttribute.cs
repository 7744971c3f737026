namespace Featherblade.Platform;

/// <summary>
/// Puts a component type earlier (negative) or later (positive) than others when a scene's objects are
/// created together: long-lived managers use it so every other component can rely on them in its Awake.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
