namespace Featherblade.Platform;

/// <summary>A set of the 32 object layers, as a bit mask (bit n = layer n).</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int DefaultLayer = 0;
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>What queries look at unless told otherwise: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly string[] Names = CreateNames();

    public LayerMask(int value) => Value = value;

    public int Value { get; set; }

    public readonly bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer with this name, or −1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names)
        {
            for (var i = 0; i < Names.Length; i++)
            {
                if (Names[i].Length > 0 && string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
            }
        }
        return -1;
    }

    /// <summary>The name of a layer ("" for an unnamed one).</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or > 31) return "";
        lock (Names) return Names[layer];
    }

    /// <summary>Names a layer for the whole program (the scene set-up does this once).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        lock (Names) Names[layer] = name ?? "";
    }

    private static string[] CreateNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[DefaultLayer] = "Default";
        names[IgnoreRaycastLayer] = "Ignore Raycast";
        return names;
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => "0x" + Value.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>An axis-aligned box in the world: a collider's extent.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Whether the point lies inside in x and y (z is not looked at: the world is flat).</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;
}
