namespace Woodhaul.Platform;

/// <summary>What every reader of the game's own text files (the save, the content) shares.</summary>
public static class TextFiles
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The bytes after a leading UTF-8 byte-order mark, or all of them: an editor that writes one has
    /// saved the same text.
    /// </summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
    }
}
