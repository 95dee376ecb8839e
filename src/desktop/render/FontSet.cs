using System.Numerics;
using System.Text;
using Raylib_cs;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// The one font the game draws with: the system's DejaVu Sans Bold rasterised large once (mipmapped,
/// so small text stays smooth), or the library's built-in font when it is missing. Text values are
/// kept as UTF-8 per label and re-encoded only when they change, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int RasterSize = 96;

    /// <summary>Where the font is looked for, in order.</summary>
    public static readonly string[] Candidates =
    [
        ProgramFiles.Find(Path.Combine("fonts", "DejaVuSans-Bold.ttf")),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private readonly Dictionary<Text, Entry> _labels = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, byte[]> _fixed = new(StringComparer.Ordinal);
    private readonly bool _owned;

    private sealed class Entry
    {
        public int Revision = -1;
        public byte[] Bytes = [0];
    }

    public FontSet(ILog log)
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var codepoints = Codepoints();
            Font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
            if (Font.Texture.Id == 0) continue;
            var tex = Font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            Font = Font with { Texture = tex };
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
            _owned = true;
            Source = path;
            return;
        }
        Font = Raylib.GetFontDefault();
        Source = "built-in";
        log.Warn("DejaVu Sans Bold not found; using the built-in font (install fonts-dejavu-core)");
    }

    /// <summary>The loaded font.</summary>
    public Font Font { get; }
    /// <summary>Where the font came from (a path or "built-in").</summary>
    public string Source { get; }
    /// <summary>Letter spacing for a size: the built-in font needs some, a real font none.</summary>
    public float Spacing(float size) => _owned ? 0f : size / 10f;

    /// <summary>The label's text as null-terminated UTF-8.</summary>
    public byte[] Utf8(Text label)
    {
        if (!_labels.TryGetValue(label, out var e))
        {
            e = new Entry();
            _labels[label] = e;
        }
        if (e.Revision != label.Revision)
        {
            e.Revision = label.Revision;
            if (label.IsNumber)
            {
                // Digits only: written into the label's own bytes, so a count that changes every frame draws without garbage.
                Span<char> digits = stackalloc char[Text.MaxNumberLength];
                int n = label.CopyTo(digits);
                if (e.Bytes.Length < Text.MaxNumberLength + 1) e.Bytes = new byte[Text.MaxNumberLength + 1];
                for (int i = 0; i < n; i++) e.Bytes[i] = (byte)digits[i];
                e.Bytes[n] = 0;
            }
            else e.Bytes = Encode(label.Value);
        }
        return e.Bytes;
    }

    /// <summary>A fixed string of the host ("Paused") as null-terminated UTF-8.</summary>
    public byte[] Utf8(string text)
    {
        if (!_fixed.TryGetValue(text, out var b))
        {
            b = Encode(text);
            _fixed[text] = b;
        }
        return b;
    }

    /// <summary>Forgets the labels of an unloaded scene.</summary>
    public void Forget() => _labels.Clear();

    /// <summary>Size of a text at a font size.</summary>
    public Vector2 Measure(byte[] text, float size)
    {
        fixed (byte* p = text) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws a text with its top left at <paramref name="at"/>.</summary>
    public void Draw(byte[] text, Vector2 at, float size, Color color)
    {
        fixed (byte* p = text) Raylib.DrawTextEx(Font, (sbyte*)p, at, size, Spacing(size), color);
    }

    /// <summary>Draws a text with an outline of <paramref name="outline"/> units around it.</summary>
    public void DrawOutlined(byte[] text, Vector2 at, float size, Color color, Color outlineColor, float outline)
    {
        if (color.A == 0) return;
        int stamps = OutlineStamps(outline);
        outlineColor.A = OutlineStampAlpha(outlineColor.A, color.A, stamps);
        if (outline > 0f && outlineColor.A > 0)
        {
            for (int i = 0; i < stamps; i++)
            {
                float a = i * (MathF.Tau / stamps);
                Draw(text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, outlineColor);
            }
        }
        Draw(text, at, size, color);
    }

    // Below this width in pixels an outline from four stamps looks the same as from eight: the gaps
    // between them are under a pixel. A sale's coin pop-ups come by the hundred, each drawn once per stamp.
    private const float ThinOutline = 2f;

    /// <summary>How many offset copies of a text make an outline <paramref name="outline"/> pixels wide.</summary>
    public static int OutlineStamps(float outline) => outline < ThinOutline ? 4 : 8;

    /// <summary>
    /// Alpha of each of the <paramref name="stamps"/> outline stamps of a text whose fill has alpha
    /// <paramref name="fill"/>: the outline fades with its text. A point of the outline lies under
    /// about half the stamps, so a stamp's alpha of 1 - (1 - f)^(2/stamps) leaves the outline about as
    /// opaque as the fill.
    /// </summary>
    public static byte OutlineStampAlpha(byte outline, byte fill, int stamps = 8)
    {
        if (fill == 255) return outline;
        float f = fill / 255f;
        return (byte)MathF.Round(outline * (1f - MathF.Pow(1f - f, 2f / stamps)));
    }

    private static byte[] Encode(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Punctuation and symbols the screens may use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x00D7]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
