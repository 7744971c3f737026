namespace Featherblade.Platform;

/// <summary>
/// The shake stage of a <see cref="VirtualCamera"/> (on the same object): smooth noise on x, y and optionally
/// roll, added by the <see cref="CameraBrain"/> on top of the virtual camera's pose. The profile
/// (<see cref="PositionAmplitude"/>, <see cref="RollAmplitude"/>, <see cref="Frequency"/>) is scene data; game
/// code shakes by setting <see cref="AmplitudeGain"/> and <see cref="FrequencyGain"/> (an amplitude gain of 0
/// means no offset at all). The offset never exceeds amplitude × amplitude gain on any channel.
/// </summary>
public sealed class CameraNoise : Behaviour
{
    private uint _seedX, _seedY, _seedRoll;
    private bool _seeded;
    private double _phase;

    /// <summary>Multiplies the profile's amplitudes; 0 stills the camera.</summary>
    public float AmplitudeGain { get; set; } = 1f;

    /// <summary>Multiplies the profile's frequency; changing it speeds the shake up without a jump.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>The largest offset in world units on x and y at gain 1.</summary>
    public Vector2 PositionAmplitude { get; set; } = new(0.25f, 0.25f);

    /// <summary>The largest roll in degrees at gain 1; 0 leaves the camera upright.</summary>
    public float RollAmplitude { get; set; }

    /// <summary>Noise cycles per second at frequency gain 1.</summary>
    public float Frequency { get; set; } = 4f;

    /// <summary>This frame's offset in world units.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>This frame's roll in degrees.</summary>
    public float Roll { get; private set; }

    internal override void OnLiveChanged(bool isLive)
    {
        if (!isLive || _seeded) return;
        // Each channel wanders on its own; the seeds come from the engine's generator so seeded runs repeat.
        var random = GameObject.Engine.Random;
        _seedX = random.NextUInt();
        _seedY = random.NextUInt();
        _seedRoll = random.NextUInt();
        _seeded = true;
    }

    /// <summary>Moves the noise on by a frame and works out the offset.</summary>
    internal void Advance(float dt)
    {
        _phase += dt * Frequency * FrequencyGain;
        var gain = AmplitudeGain;
        if (gain == 0f)
        {
            Offset = Vector2.Zero;
            Roll = 0f;
            return;
        }
        var t = _phase;
        Offset = new Vector2(PositionAmplitude.X * gain * SmoothNoise.Sample(_seedX, t), PositionAmplitude.Y * gain * SmoothNoise.Sample(_seedY, t));
        Roll = RollAmplitude != 0f ? RollAmplitude * gain * SmoothNoise.Sample(_seedRoll, t) : 0f;
    }
}

/// <summary>Smooth one-dimensional gradient noise in [-1, 1]: two octaves, one lattice point per unit of phase.</summary>
internal static class SmoothNoise
{
    public static float Sample(uint seed, double t)
    {
        var v = Octave(seed, t) + 0.5f * Octave(seed ^ 0x9E3779B9u, t * 2.03);
        // Gradient noise in one dimension peaks at ±0.5 per octave, so this sum stays within ±0.75.
        return Math.Clamp(v / 0.75f, -1f, 1f);
    }

    private static float Octave(uint seed, double t)
    {
        var cell = Math.Floor(t);
        var f = (float)(t - cell);
        var i = (long)cell;
        var g0 = Gradient(seed, i);
        var g1 = Gradient(seed, i + 1);
        var fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        return g0 * f + (g1 * (f - 1f) - g0 * f) * fade;
    }

    private static float Gradient(uint seed, long i)
    {
        var h = (uint)i * 0x9E3779B1u ^ (uint)(i >> 32) * 0x85EBCA77u ^ seed;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) / 8388607.5f - 1f; // [-1, 1]
    }
}
