namespace Featherblade.Platform;

/// <summary>Assets made once per engine and shared by every scene that asks for them by key.</summary>
public sealed class AssetCache
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    public T GetOrCreate<T>(string key, Func<T> create) where T : class
    {
        if (_assets.TryGetValue(key, out var existing))
        {
            return existing as T ?? throw new InvalidOperationException($"asset \"{key}\" is a {existing.GetType().Name}, not a {typeof(T).Name}");
        }
        var made = create();
        _assets[key] = made;
        return made;
    }

    public bool Contains(string key) => _assets.ContainsKey(key);
}
