/*
 * Turns a PNG file into a flat array of RGBA pixels so that window tests can check a screenshot's
 * size and colours. Decode walks the file's chunks, takes the size and format from IHDR and joins
 * the IDAT parts into one stream before inflating them. Unfilter then rebuilds each row from the
 * bytes already rebuilt to its left and in the row above, so rows must be handled from the top
 * down.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Featherblade.Desktop.Tests;

/// <summary>
/// Just enough PNG reading to look at our own screenshots: 8-bit RGB or RGBA, not interlaced.
/// Pixels come back as RGBA, row by row from the top.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, Color32[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = 8;
        while (at + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            var type = System.Text.Encoding.ASCII.GetString(file.Slice(at + 4, 4));
            var data = file.Slice(at + 8, length);
            at += 12 + length; // length, type, data, CRC

            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8) throw new NotSupportedException($"bit depth {data[8]}");
                    channels = data[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new NotSupportedException($"colour type {data[9]}"),
                    };
                    if (data[12] != 0) throw new NotSupportedException("interlaced PNG");
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    // The break below only leaves the switch, so moving to the end of the file is
                    // what stops the loop.
                    at = file.Length;
                    break;
            }
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("no image header");

        // Writing left the position at the end, and the decompressor would read nothing from
        // there.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        // GetBuffer may return an array longer than what was written, so the span is cut to the
        // inflated length.
        var raw = inflated.GetBuffer().AsSpan(0, (int)inflated.Length);

        var stride = width * channels;
        // Each row has one filter byte before its pixels: at 1280 RGBA pixels the stride is 5120
        // and a row takes 5121 bytes.
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("image data is short");

        // Starts as zeros, which the filters expect as the row above the first. The two buffers
        // swap after each row, so nothing is copied.
        var previous = new byte[stride];
        var current = new byte[stride];
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            var row = raw.Slice(y * (stride + 1), stride + 1);
            Unfilter(row[0], row[1..], previous, current, channels);
            for (var x = 0; x < width; x++)
            {
                var p = x * channels;
                pixels[y * width + x] = new Color32(current[p], current[p + 1], current[p + 2], channels == 4 ? current[p + 3] : (byte)255);
            }
            (previous, current) = (current, previous);
        }
        return new PngImage(width, height, pixels);
    }

    /// <summary>
    /// Adds a prediction to each stored byte, where left means the same channel one pixel back. The
    /// cast keeps the low eight bits: 250 stored and 10 predicted give 4.
    /// </summary>
    private static void Unfilter(byte filter, ReadOnlySpan<byte> row, byte[] above, byte[] output, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? output[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            var predicted = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"filter type {filter}"),
            };
            output[i] = (byte)(row[i] + predicted);
        }
    }

    /// <summary>
    /// Picks whichever neighbour is nearest to a + b - c, ties going to a, then b. With a 10, b 20
    /// and c 10 the target is 20, so b is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
