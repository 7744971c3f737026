namespace Featherblade.Content.Tests.Audio;

/// <summary>The power at each frequency of a stretch of samples (a Hann window, then a radix-2 FFT), for checking what a wave holds.</summary>
internal static class FrequencyPower
{
    /// <summary>Power per bin from 0 to half the sample rate; <paramref name="size"/> is a power of two.</summary>
    public static double[] Power(ReadOnlySpan<float> samples, int size)
    {
        var re = new double[size];
        var im = new double[size];
        for (var i = 0; i < size; i++) re[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1)));
        Fft(re, im);
        var power = new double[size / 2];
        for (var i = 0; i < power.Length; i++) power[i] = re[i] * re[i] + im[i] * im[i];
        return power;
    }

    /// <summary>
    /// The share of a tone's power that lies away from its harmonics: what folded back from above half the sample
    /// rate (a clean wave of that pitch holds its harmonics only).
    /// </summary>
    public static double FoldedShare(double[] power, float fundamental, int sampleRate, int halfWidth = 4)
    {
        var size = power.Length * 2;
        var onHarmonic = new bool[power.Length];
        for (var k = 1; k * fundamental < sampleRate / 2f; k++)
        {
            var bin = (int)Math.Round(k * fundamental * size / sampleRate);
            for (var b = Math.Max(0, bin - halfWidth); b <= Math.Min(power.Length - 1, bin + halfWidth); b++) onHarmonic[b] = true;
        }
        double folded = 0, total = 0;
        for (var b = halfWidth + 1; b < power.Length; b++) // the lowest bins hold what is left of the offset, not aliasing
        {
            total += power[b];
            if (!onHarmonic[b]) folded += power[b];
        }
        return folded / total;
    }

    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
            {
                for (var k = 0; k < len / 2; k++)
                {
                    var wr = Math.Cos(angle * k);
                    var wi = Math.Sin(angle * k);
                    var ur = re[i + k];
                    var ui = im[i + k];
                    var vr = re[i + k + len / 2] * wr - im[i + k + len / 2] * wi;
                    var vi = re[i + k + len / 2] * wi + im[i + k + len / 2] * wr;
                    re[i + k] = ur + vr;
                    im[i + k] = ui + vi;
                    re[i + k + len / 2] = ur - vr;
                    im[i + k + len / 2] = ui - vi;
                }
            }
        }
    }
}
