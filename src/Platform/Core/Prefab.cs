namespace Featherblade.Platform;

/// <summary>
/// An object template: a name and a builder that fills a fresh root object (adding components, setting
/// designer values, making children). Every instantiation runs the builder again, so copies share nothing.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal void Build(GameObject root) => _build(root);

    public override string ToString() => Name;
}
