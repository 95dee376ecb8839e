/*
 * Draws the program's icon at several sizes and packs it into the three files the desktop systems
 * want. The top-level code checks its argument, then writes each file, replacing any already
 * there. IconFiles builds the ICO and ICNS containers by hand around images from Png.Encode, which
 * turns the raw pixels of IconArt into a complete PNG. Both containers store lengths or offsets
 * ahead of the data, so the images are encoded first.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Woodhaul.Desktop;

// Usage: dotnet run --project tools/icongen -- OUTDIR
// Writes woodhaul.png (256 px, for the Linux desktop entry), woodhaul.ico (Windows) and
// woodhaul.icns (macOS), all from IconArt, the picture the window sets at start.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: icongen OUTDIR");
    return 2;
}
// Creates the folder when missing and gives its absolute path.
var dir = Directory.CreateDirectory(args[0]).FullName;
File.WriteAllBytes(Path.Combine(dir, "woodhaul.png"), Png.Encode(256));
File.WriteAllBytes(Path.Combine(dir, "woodhaul.ico"), IconFiles.Ico([16, 24, 32, 48, 64, 128, 256]));
File.WriteAllBytes(Path.Combine(dir, "woodhaul.icns"), IconFiles.Icns());
Console.WriteLine("icons written to " + dir);
return 0;

internal static class IconFiles
{
    // An ICO whose images are PNGs (read by Windows since Vista).
    public static byte[] Ico(int[] sizes)
    {
        var images = sizes.Select(Png.Encode).ToArray();
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((ushort)0);
        // Type 1 marks an icon. BinaryWriter writes little-endian, as the format requires.
        w.Write((ushort)1);
        w.Write((ushort)sizes.Length);
        // Image data starts after the 6-byte header and one 16-byte entry per image: seven sizes
        // put the first image at 6 + 112 = 118. If it is 500 bytes long, the second starts at 618.
        int offset = 6 + 16 * sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            byte side = (byte)(sizes[i] >= 256 ? 0 : sizes[i]); // 0 means 256
            w.Write(side);
            w.Write(side);
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        // Must keep the order of the entries above, since their offsets were summed in that order.
        foreach (var image in images) w.Write(image);
        return s.ToArray();
    }

    // An ICNS with PNG entries of 128, 256 and 512 px; its lengths are big-endian.
    public static byte[] Icns()
    {
        var entries = new (string Type, byte[] Data)[] { ("ic07", Png.Encode(128)), ("ic08", Png.Encode(256)), ("ic09", Png.Encode(512)) };
        int total = 8 + entries.Sum(e => 8 + e.Data.Length);
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        int at = 8;
        foreach (var (type, data) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
            // An entry's length includes its own 8-byte header, so 1000 bytes of PNG are recorded
            // as 1008; a reader uses it to step to the next entry.
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + data.Length);
            data.CopyTo(bytes, at + 8);
            at += 8 + data.Length;
        }
        return bytes;
    }
}

internal static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int size)
    {
        var rgba = IconArt.Pixels(size);
        using var raw = new MemoryStream();
        // The inner scope closes the compressor before raw is read; its last block and checksum
        // are written only then.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < size; y++)
            {
                z.WriteByte(0); // no filter
                // One row of four-byte pixels. With its filter byte, a row at size 256 takes 1025
                // bytes before compression.
                z.Write(rgba, y * size * 4, size * 4);
            }
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data but not the length; readers reject a chunk that breaks either rule.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // CRC-32 starts with all bits set and is inverted at the end; both loops carry on the same
        // running value.
        uint crc = 0xFFFFFFFF;
        foreach (var b in typeBytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(four, crc ^ 0xFFFFFFFF);
        s.Write(four);
    }

    /// <summary>
    /// Entry n is the CRC remainder of the single byte n, which lets Chunk take a byte per step
    /// instead of a bit. For n = 128, seven shifts bring the set bit down to 1 and the eighth step
    /// yields 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
