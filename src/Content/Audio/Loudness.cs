using System.Runtime.CompilerServices;

namespace Featherblade.Content.Audio;

/// <summary>
/// Measures a clip's loudness and brings it to its mixer group's target. Loudness here is the plain RMS of the whole
/// clip in dB of full scale, what any audio tool reports, so a clip's figure can be checked outside the game.
/// </summary>
public static class Loudness
{
    /// <summary>dB of full scale no sample may reach: a margin below full scale for the device's own mixing.</summary>
    public const float PeakCeiling = -1f;

    /// <summary>How far under the ceiling the limiter aims, so 16-bit rounding never lands on it.</summary>
    private const float CeilingMargin = 0.15f;

    /// <summary>Samples the limiter looks ahead and behind a peak (1.5 ms): it turns down before the peak, not at it.</summary>
    private const int LimiterReach = 64;

    /// <summary>How quickly the limiter lets go after a peak, per sample (about 25 ms to recover).</summary>
    private const float LimiterRelease = 0.001f;

    public static float ToDb(double level) => level <= 0 ? float.NegativeInfinity : (float)(20 * Math.Log10(level));
    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Rms(ReadOnlySpan<float> mix)
    {
        if (mix.IsEmpty) return 0;
        var sum = 0.0;
        foreach (var s in mix) sum += (double)s * s;
        return Math.Sqrt(sum / mix.Length);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Peak(ReadOnlySpan<float> mix)
    {
        var peak = 0f;
        foreach (var s in mix) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>
    /// Scales a mix to <paramref name="targetDb"/> RMS, then turns its few peaks that would pass the ceiling down
    /// just enough (a look-ahead limiter), so a clip with sharp transients keeps its loudness. A silent mix stays so.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalise(float[] mix, float targetDb)
    {
        // Turning peaks down takes loudness with them; when a clip's loudness is mostly in its peaks, a few rounds
        // of raising it again and limiting reach the target all the same.
        for (var round = 0; round < MaxRounds; round++)
        {
            var rms = Rms(mix);
            if (rms <= 1e-9) return;
            if (round > 0 && Math.Abs(ToDb(rms) - targetDb) < RoundTolerance) return;
            var gain = (float)(FromDb(targetDb) / rms);
            for (var i = 0; i < mix.Length; i++) mix[i] *= gain;
            if (!Limit(mix, FromDb(PeakCeiling - CeilingMargin))) return;
        }
    }

    /// <summary>Rounds of raising and limiting at most, and how close to the target (dB) ends them.</summary>
    private const int MaxRounds = 6;
    private const float RoundTolerance = 0.05f;

    /// <summary>Keeps every sample under <paramref name="ceiling"/> with a gain that glides down before a peak and back after it; false when nothing passed it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool Limit(float[] mix, float ceiling)
    {
        if (Peak(mix) <= ceiling) return false;
        var gain = new float[mix.Length];
        Array.Fill(gain, 1f);
        for (var i = 0; i < mix.Length; i++)
        {
            var a = Math.Abs(mix[i]);
            if (a <= ceiling) continue;
            var need = ceiling / a;
            var from = Math.Max(0, i - LimiterReach);
            var to = Math.Min(mix.Length - 1, i + LimiterReach);
            for (var j = from; j <= to; j++) gain[j] = Math.Min(gain[j], need);
        }
        // Smoothing only ever lowers the gain, so no sample passes the ceiling: forwards is the release, backwards the attack.
        for (var i = 1; i < gain.Length; i++) gain[i] = Math.Min(gain[i], gain[i - 1] + (1f - gain[i - 1]) * LimiterRelease);
        for (var i = gain.Length - 2; i >= 0; i--) gain[i] = Math.Min(gain[i], gain[i + 1] + (1f - gain[i + 1]) * (4f / LimiterReach));
        for (var i = 0; i < mix.Length; i++) mix[i] *= gain[i];
        return true;
    }
}
