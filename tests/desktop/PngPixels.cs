/*
 * Decodes a PNG file into packed pixels so that tests can judge a screenshot by its colours. Read
 * walks the chunks, takes the size and format from IHDR, joins the IDAT data, inflates it and then
 * undoes the row filters from top to bottom, since each row may depend on the one above. Formats
 * it does not handle throw InvalidDataException. ColourSpread then summarises the decoded pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Woodhaul.Desktop.Tests;

/// <summary>A minimal PNG reader for 8-bit RGB and RGBA images (what the program writes).</summary>
internal sealed class PngPixels
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>Pixels as RGBA, row by row.</summary>
    public uint[] Rgba { get; private init; } = [];

    public static PngPixels Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!bytes.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG");
        int pos = 8, width = 0, height = 0, colorType = 0;
        // One zlib stream may be split over several IDAT chunks at any byte, so the pieces are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8) throw new InvalidDataException("only 8-bit images");
                colorType = data[9];
                if (colorType is not (2 or 6)) throw new InvalidDataException("only RGB or RGBA images");
                if (data[12] != 0) throw new InvalidDataException("interlaced images are not read");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence 12
            // + len. The checksum is skipped, not verified.
            pos += 12 + len;
        }
        int bpp = colorType == 6 ? 4 : 3;
        int stride = width * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row is preceded by one filter byte. An RGB image 540 wide has rows of 1620 + 1
        // bytes.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var rgba = new uint[width * height];
        // The row above the first one counts as zeros, which a new array already holds.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same channel of the pixel to the left (a), above (b) and
                // above left (c). Going left to right in place means cur[i - bpp] is already
                // decoded.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // Filters work modulo 256, and the cast does the wrapping: 200 + 100 = 300 becomes
                // 44.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = x * bpp;
                uint alpha = bpp == 4 ? cur[o + 3] : 255u;
                // Red goes in the top byte and alpha in the lowest, so opaque red is 0xFF0000FF.
                rgba[y * width + x] = (uint)cur[o] << 24 | (uint)cur[o + 1] << 16 | (uint)cur[o + 2] << 8 | alpha;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngPixels { Width = width, Height = height, Rgba = rgba };
    }

    /// <summary>Number of distinct colours and the share of the most common one.</summary>
    public (int distinct, double topShare) ColourSpread()
    {
        var counts = new Dictionary<uint, int>();
        foreach (var p in Rgba) counts[p] = counts.GetValueOrDefault(p) + 1;
        // Three red pixels and one blue give (2, 0.75). An image without pixels makes Max throw.
        return (counts.Count, counts.Values.Max() / (double)Rgba.Length);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b; the encoder uses
        // the same order, so it must not change. For a = 10, b = 20, c = 12, p is 18, the
        // distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
