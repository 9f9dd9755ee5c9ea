/*
 * Turns a PNG file into plain RGB bytes that tests can index by pixel. Read walks the chunks,
 * taking the size and format from IHDR and gathering the IDAT bodies, then inflates them and
 * rebuilds the rows from top to bottom. Unfilter restores one row from the bytes already decoded
 * to its left and in the row above, so the rows must be handled in order. Alpha takes part in the
 * decoding but is left out of the result.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TowerMatch.Tests.Desktop;

/// <summary>Decodes the PNGs the game writes: 8-bit RGB or RGBA, not interlaced, any of the five row filters.</summary>
public static class PngReader
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>A decoded picture, rows from the top, three bytes (r, g, b) per pixel.</summary>
    public sealed class Picture(int width, int height, byte[] rgb)
    {
        public int Width { get; } = width;
        public int Height { get; } = height;

        /// <summary>The pixel at column <paramref name="x"/> of row <paramref name="y"/> (0 is the top row).</summary>
        public (byte R, byte G, byte B) this[int x, int y]
        {
            get
            {
                var i = (y * Width + x) * 3;
                return (rgb[i], rgb[i + 1], rgb[i + 2]);
            }
        }
    }

    public static Picture Read(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException($"{path} is not a PNG file.");

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = 8;
        // Each chunk is a 4-byte length, a 4-byte type, the body and a 4-byte CRC, hence the step
        // of 12 plus the length; the CRC is passed over.
        while (at + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var bitDepth = body[8];
                    var colorType = body[9];
                    var interlace = body[12];
                    // Zero marks an unsupported colour type here, and after the loop it means that
                    // no IHDR was met.
                    channels = colorType switch { 2 => 3, 6 => 4, _ => 0 };
                    if (bitDepth != 8 || channels == 0 || interlace != 0)
                        throw new InvalidDataException($"Unsupported PNG: bit depth {bitDepth}, colour type {colorType}, interlace {interlace}.");
                    break;
                case "IDAT":
                    // The IDAT bodies form one zlib stream cut into pieces, so they are joined
                    // before inflating.
                    compressed.Write(body);
                    break;
                case "IEND":
                    // Moving to the end of the file stops the loop, as break only leaves the
                    // switch.
                    at = file.Length;
                    break;
            }
        }
        if (channels == 0)
            throw new InvalidDataException($"{path} has no IHDR chunk.");

        var stride = width * channels;
        // Each row has one filter byte before its pixels: a 2 by 2 RGB picture has a stride of 6
        // and needs 14 bytes.
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
            inflate.ReadExactly(raw);

        var rgb = new byte[width * height * 3];
        // Starts as zeros, which is what the filters expect above the first row.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1), stride + 1);
            Unfilter(row[0], row[1..], previous, current, channels);
            for (var x = 0; x < width; x++)
            {
                rgb[(y * width + x) * 3] = current[x * channels];
                rgb[(y * width + x) * 3 + 1] = current[x * channels + 1];
                rgb[(y * width + x) * 3 + 2] = current[x * channels + 2];
            }
            (previous, current) = (current, previous);
        }
        return new Picture(width, height, rgb);
    }

    private static void Unfilter(byte filter, ReadOnlySpan<byte> row, byte[] above, byte[] output, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            // Reads the restored output, not the filtered row; the first bpp bytes have no left
            // neighbour and use 0.
            int left = i >= bpp ? output[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            var predictor = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
            };
            // The sum wraps at 256: 250 plus a predictor of 10 gives 4.
            output[i] = (byte)(row[i] + predictor);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12, p is 18 and the distances are 8, 2 and 6, so 20 is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
