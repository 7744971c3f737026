namespace Featherblade.Platform;

/// <summary>
/// A figure drawn from many sprites (a boss's body, arms and weapon): one <see cref="Color"/> tints every
/// <see cref="SpriteRenderer"/> on its object and below it, on top of each part's own colour. The parts are
/// gathered when the rig goes live; call <see cref="Refresh"/> after adding or moving parts later.
/// Setting the colour costs one store per part, and nothing when it is unchanged.
/// </summary>
public sealed class SpriteRig : Behaviour
{
    private readonly List<SpriteRenderer> _parts = new(16);
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            if (IsActiveAndEnabled) Push();
        }
    }

    /// <summary>How many sprite renderers the rig tints.</summary>
    public int PartCount => _parts.Count;

    /// <summary>Gathers the parts again (inactive ones too, so a part shown later is tinted as well).</summary>
    public void Refresh()
    {
        Release();
        _parts.Clear();
        if (!IsActiveAndEnabled) return;
        GameObject.GetComponentsInChildren(_parts, includeInactive: true);
        Push();
    }

    internal override void OnLiveChanged(bool isLive)
    {
        if (isLive)
        {
            _parts.Clear();
            GameObject.GetComponentsInChildren(_parts, includeInactive: true);
            Push();
        }
        else
        {
            // A switched-off rig leaves its parts in their own colours.
            Release();
        }
    }

    private void Push()
    {
        var tinted = _color != Color.White;
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part.IsDestroyed) continue;
            part.rigTint = _color;
            part.rigTinted = tinted;
        }
    }

    private void Release()
    {
        for (var i = 0; i < _parts.Count; i++)
        {
            _parts[i].rigTint = Color.White;
            _parts[i].rigTinted = false;
        }
    }
}
