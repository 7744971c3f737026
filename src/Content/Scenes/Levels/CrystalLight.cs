using Featherblade.Content.Art;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// A crystal cluster standing in a cave, lighting the rock round it: the crystal in front, a soft halo of its colour
/// behind it that breathes slowly, each light at its own pace so a row of them never pulses as one.
/// </summary>
internal sealed class CrystalLight : Behaviour
{
    /// <summary>How strongly and how fast the halo breathes: its opacity swings this far either side of full, this many times a second.</summary>
    public const float Swing = 0.3f, BreathsPerSecond = 0.35f;

    public SpriteRenderer? halo;
    public float phase;

    private float _time;

    protected override void Update()
    {
        if (halo is null) return;
        _time += Time.DeltaTime;
        var breath = MathF.Sin((_time * BreathsPerSecond + phase) * MathF.Tau);
        halo.Color = Color.White.WithAlpha(1f - Swing + Swing * breath);
    }

    /// <summary>A crystal light whose crystal stands on this point of the world; <paramref name="violet"/> for the violet kind.</summary>
    public static GameObject Build(Vector3 at, bool violet)
    {
        var go = new GameObject("Crystal Light");
        go.Transform.Position = at;
        go.AddComponent(new SpriteRenderer { Sprite = CaveArt.Crystal(violet), SortingOrder = 2 });
        var glow = new GameObject("Crystal Halo");
        glow.Transform.SetParent(go.Transform, worldPositionStays: false);
        glow.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        glow.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        var halo = glow.AddComponent(new SpriteRenderer { Sprite = CaveArt.Halo(violet), SortingOrder = -30 });
        // Where it stands fixes its pace, so a level looks the same every time it is played.
        go.AddComponent(new CrystalLight { halo = halo, phase = (at.X * 0.37f + at.Y * 0.11f) % 1f });
        return go;
    }
}
