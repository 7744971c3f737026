/*
 * Builds a whole PNG in memory: Encode writes the signature, then hands the header, the compressed
 * rows and an empty end marker to Chunk, which frames each with length, type and checksum. The
 * chunks must stay in that order for readers to accept the file. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Featherblade.Content.Art;

/// <summary>
/// Writes RGBA pixels as a PNG, so the editors designers use can show our generated art (the level tilesets).
/// The output is fixed for given pixels: no time stamps, one compression setting.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        // Deflate compression, the standard filter set and no interlacing, so rows follow one
        // another from the top.
        header[10] = header[11] = header[12] = 0;
        Chunk(png, "IHDR", header);

        using var raw = new MemoryStream();
        // The stream must be disposed before raw is read, since closing it writes the last
        // compressed bytes and the zlib checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // One buffer serves every row: a filter byte, then four bytes a pixel, so a width of 2
            // takes 9 bytes with pixels at 1 and 5.
            var row = new byte[1 + width * 4];
            for (var y = 0; y < height; y++)
            {
                row[0] = 0; // no filter
                for (var x = 0; x < width; x++)
                {
                    var p = pixels[y * width + x];
                    row[1 + x * 4] = p.R;
                    row[2 + x * 4] = p.G;
                    row[3 + x * 4] = p.B;
                    row[4 + x * 4] = p.A;
                }
                z.Write(row);
            }
        }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream into, string type, ReadOnlySpan<byte> data)
    {
        // The length counts the data alone: IHDR says 13 but takes 25 bytes with length, type and
        // checksum.
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        into.Write(word);
        Span<byte> typeBytes = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        into.Write(typeBytes);
        into.Write(data);
        // The checksum covers type and data but not the length; it starts from all ones and is
        // inverted at the end, as PNG requires.
        var crc = ~Crc32.Continue(Crc32.Continue(0xFFFFFFFFu, typeBytes), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        into.Write(word);
    }
}
