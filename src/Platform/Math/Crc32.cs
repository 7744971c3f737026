namespace Featherblade.Platform;

/// <summary>
/// The CRC-32 of zip and PNG (reflected polynomial 0xEDB88320): a flipped bit anywhere changes it. The recorded runs
/// and the PNG writer both check their bytes with it.
/// </summary>
public static class Crc32
{
    private static readonly uint[] Table = Build();

    /// <summary>The checksum of the bytes.</summary>
    public static uint Of(ReadOnlySpan<byte> bytes) => ~Continue(0xFFFFFFFFu, bytes);

    /// <summary>
    /// Carries a running checksum over more bytes: start from 0xFFFFFFFF and invert the end, so pieces written
    /// apart (a PNG chunk's type and data) are checked as one.
    /// </summary>
    public static uint Continue(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] Build()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
