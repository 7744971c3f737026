/*
 * Converts colours between float channels, used for tinting and blending, and packed bytes, used
 * for texture pixels. Hex text goes through an integer and FromBytes into the float form;
 * ToColor32 rounds that form down to bytes, and ToColor widens bytes back. Float channels are
 * stored as given, so values outside 0..1 survive arithmetic and are limited only on conversion to
 * bytes.
 */
using System.Globalization;

namespace Featherblade.Platform;

/// <summary>A colour with float channels in 0..1, as designers and tints use it.</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>
    /// A default value has all four channels at zero, so it equals Clear, not Black or White.
    /// </summary>
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>Builds a colour from 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // Set before any check, so a failed parse leaves opaque white; null or empty text fails at
        // the length test.
        color = White;
        var s = text.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and gain FF: FF8000 becomes FF8000FF,
        // giving 255, 128, 0, 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Blends with t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        // Colour is not weighted by alpha, so halfway from Clear to White is half-transparent
        // grey, 0.5 in each channel.
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public readonly Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping follows rounding, so 2.0 becomes 510 and then 255 instead of wrapping in the cast.
    /// Values made by FromBytes return to the same byte.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Exact comparison without tolerance: byte 128 becomes about 0.502 and does not equal 0.5.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}

/// <summary>An 8-bit colour, the pixel format of textures.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R, G, B, A;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        R = r; G = g; B = b; A = a;
    }

    public readonly Color ToColor() => Color.FromBytes(R, G, B, A);
    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    /// <summary>
    /// Widening is implicit because it keeps each byte recoverable; the rounding direction needs an
    /// explicit ToColor32 call.
    /// </summary>
    public static implicit operator Color(Color32 c) => c.ToColor();
}
