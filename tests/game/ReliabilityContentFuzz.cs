/*
 * Turns a number into one damaged copy of one content file. Make seeds a Random from the number,
 * picks a file and then takes one of three ways: damage to the raw bytes, one string swapped for a
 * hostile one, or one to four edits of the JSON tree. The draws come from that single Random in a
 * fixed order, so adding, removing or moving a draw, a table entry or an input file changes what
 * existing numbers mean. Tree edits pass the root by reference, because the root itself can be the
 * node that is replaced.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Woodhaul.Game.Tests;

/// <summary>
/// Seeded mutations of the shipped content files: removed fields, wrong types, huge numbers, deep
/// nesting, broken references, empty arrays, other encodings and damaged bytes. Mutant <c>n</c> is
/// always the same mutation, so a failure names a case that can be replayed.
/// </summary>
public static class ReliabilityContentFuzz
{
    /// <summary>One mutated copy of one file.</summary>
    public sealed record Mutant(int Number, string File, string What, byte[] Bytes);

    /// <summary>
    /// Shared by the reference and the string mutations, which pick by index.
    /// </summary>
    private static readonly string[] Strings =
    [
        "", " ", "T4", "Nowhere", "levels/99.json", "../game.json", "../../etc/passwd", "/etc/passwd",
        "C:\\Windows\\win.ini", "levels/../../outside.json", "levels\\..\\..\\x.json", "~/x.json", "\u0000",
        "levels/01.json\u0000.txt", "NaN", "Infinity", "1e39", "🌲", new string('x', 5000), "StartTitle", "PLAYING",
    ];

    /// <summary>
    /// Held as JSON text so that the digits reach the file unchanged: 1e309 is beyond a double, and
    /// 9223372036854775808 is one more than a long can hold.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "-1", "1.5", "-0.0", "2147483647", "-2147483648", "2147483648", "-2147483649", "9223372036854775808",
        "1e39", "-1e39", "1e308", "1e309", "3.4028235e38", "1e-45", "123456789012345678901234567890", "0.000000000000000000001",
    ];

    /// <summary>The mutant with number <paramref name="n"/> of one of <paramref name="files"/> (path relative to the folder, original bytes).</summary>
    public static Mutant Make(int n, IReadOnlyList<(string file, byte[] bytes)> files)
    {
        // The multiplication may wrap for a large n instead of throwing; any int will do as a
        // seed.
        var r = new Random(unchecked(n * 7919 + 17));
        var (file, bytes) = files[r.Next(files.Count)];
        // Out of 100 values, 0 to 11 damage bytes, 12 to 21 break a reference and the other 78
        // edit the tree.
        int kind = r.Next(100);
        if (kind < 12) return Bytes(n, file, bytes, r);
        var root = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { MaxDepth = 256 })!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        if (kind < 22)
        {
            // A broken reference: a name, a tier or a file path changed to a hostile string.
            var texts = nodes.FindAll(x => x is JsonValue v && v.GetValueKind() == JsonValueKind.String);
            // A file without any string value falls through to the tree mutations below.
            if (texts.Count > 0)
            {
                var t = texts[r.Next(texts.Count)];
                string changed = Replace(ref root, t, JsonValue.Create(Strings[r.Next(Strings.Length)]), "reference at " + t.GetPath());
                return new Mutant(n, file, changed, Encoding.UTF8.GetBytes(root.ToJsonString()));
            }
        }
        // Several mutations at once now and then: faults come in company.
        int count = r.Next(10) == 0 ? 2 + r.Next(3) : 1;
        var what = new StringBuilder();
        for (int i = 0; i < count && nodes.Count > 0; i++)
        {
            var target = nodes[r.Next(nodes.Count)];
            if (what.Length > 0) what.Append("; ");
            what.Append(Mutate(ref root, target, r));
            // The list is rebuilt after each edit, because it may hold nodes that were just cut
            // off. A detached node has no parent, and Replace would take it for the root and
            // overwrite the whole document.
            nodes.Clear();
            Collect(root, nodes);
        }
        string text = root.ToJsonString();
        return new Mutant(n, file, what.ToString(), Encoding.UTF8.GetBytes(text));
    }

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        // A JSON null is a C# null in this tree, so it is not collected and cannot be picked as a
        // target.
        if (node == null) return;
        into.Add(node);
        // A parent comes before its children and the root is first; this order decides which node
        // a drawn index means.
        if (node is JsonObject o) foreach (var kv in o) Collect(kv.Value, into);
        else if (node is JsonArray a) foreach (var item in a) Collect(item, into);
    }

    private static string Mutate(ref JsonNode root, JsonNode target, Random r)
    {
        // Taken before the edit, since a node that has been detached no longer knows its path.
        string at = target.GetPath();
        // Ten equally likely cases, two of which go straight to a wrong type; other cases fall
        // back to a replacement when the target does not suit them.
        switch (r.Next(10))
        {
            case 0:
                if (target.Parent is JsonObject po)
                {
                    po.Remove(target.GetPropertyName());
                    return "removed " + at;
                }
                if (target.Parent is JsonArray pa)
                {
                    pa.RemoveAt(target.GetElementIndex());
                    return "removed " + at;
                }
                // The root has no parent to be removed from, so it gets a wrong type instead.
                return Replace(ref root, target, WrongType(r), "wrong type at " + at);
            case 1:
            case 2:
                return Replace(ref root, target, WrongType(r), "wrong type at " + at);
            case 3:
                return Replace(ref root, target, JsonNode.Parse(Numbers[r.Next(Numbers.Length)]), "number at " + at);
            case 4:
                return Replace(ref root, target, Deep(r), "deep nesting at " + at);
            case 5:
                return Replace(ref root, target, JsonValue.Create(Strings[r.Next(Strings.Length)]), "string at " + at);
            case 6:
                if (target is JsonArray arr)
                {
                    arr.Clear();
                    return "emptied " + at;
                }
                return Replace(ref root, target, new JsonArray(), "empty array at " + at);
            case 7:
                if (target is JsonArray grow && grow.Count > 0)
                {
                    // A JsonNode can have only one parent, so inserting the entry itself again
                    // would throw; the entry may also be null. The insert position can be one past
                    // the last entry.
                    var copy = grow[r.Next(grow.Count)]?.DeepClone();
                    grow.Insert(r.Next(grow.Count + 1), copy);
                    return "duplicated an entry of " + at;
                }
                if (target is JsonObject extra)
                {
                    extra["Unexpected" + r.Next(100)] = 1;
                    return "unknown member in " + at;
                }
                return Replace(ref root, target, null, "null at " + at);
            case 8:
                return Replace(ref root, target, null, "null at " + at);
            default:
                // A numeric value nudged to its edges; anything else to a wrong type.
                if (target is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
                {
                    // Read through the text: a value this fuzz inserted itself is held as an int.
                    double d = double.Parse(v.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture);
                    // For 1.5 the choices are 1500 and -1.5 beside the four fixed ones. The
                    // invariant culture keeps the decimal point that JSON requires.
                    string[] edges = ["0", "-1", (d * 1000).ToString("R", System.Globalization.CultureInfo.InvariantCulture), (-d).ToString("R", System.Globalization.CultureInfo.InvariantCulture), "2147483647", "-2147483648"];
                    return Replace(ref root, target, JsonNode.Parse(edges[r.Next(edges.Length)]), "edge number at " + at);
                }
                return Replace(ref root, target, WrongType(r), "wrong type at " + at);
        }
    }

    private static string Replace(ref JsonNode root, JsonNode target, JsonNode? with, string what)
    {
        // The parent's kind decides how the node is swapped. A root replaced by null becomes the
        // string "null", because root must stay a node that can be collected and written.
        if (target.Parent is JsonObject o) o[target.GetPropertyName()] = with;
        else if (target.Parent is JsonArray a) a[target.GetElementIndex()] = with;
        else root = with ?? JsonValue.Create("null")!;
        return what;
    }

    /// <summary>
    /// Drawn without looking at the target, so a number can become 42 and still be a number; such a
    /// mutant may well load.
    /// </summary>
    private static JsonNode? WrongType(Random r) => r.Next(6) switch
    {
        0 => JsonValue.Create("text"),
        1 => JsonValue.Create(42),
        2 => JsonValue.Create(true),
        3 => new JsonArray(1, "two", null),
        4 => new JsonObject { ["x"] = 1 },
        _ => null,
    };

    private static JsonNode Deep(Random r)
    {
        // Between 10 and 309 levels, which lies on both sides of the default depth limit of 64 in
        // System.Text.Json.
        int depth = 10 + r.Next(300);
        JsonNode node = JsonValue.Create(1);
        bool arrays = r.Next(2) == 0;
        // Each turn wraps the previous node, so the 1 ends up innermost: three turns with arrays
        // give [[[1]]].
        for (int i = 0; i < depth; i++) node = arrays ? new JsonArray(node) : new JsonObject { ["a"] = node };
        return node;
    }

    private static Mutant Bytes(int n, string file, byte[] bytes, Random r)
    {
        string text = Encoding.UTF8.GetString(bytes);
        switch (r.Next(9))
        {
            case 0:
                // GetBytes does not write a byte order mark, so the preamble is put in front by
                // hand.
                return new(n, file, "UTF-16 LE with BOM", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)]);
            case 1:
                return new(n, file, "UTF-16 BE with BOM", [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(text)]);
            case 2:
            {
                // Latin-1 bytes in a string: "é" as the single byte 0xE9, which is not UTF-8.
                int quote = text.IndexOf("\": \"", StringComparison.Ordinal);
                var b = new List<byte>(bytes);
                // The search text is four characters long, so quote + 4 is the first character
                // inside the string value. That character index is turned into a byte offset, as
                // earlier characters may take several bytes. Without a match the bytes go into the
                // middle of the file.
                int at = quote < 0 ? b.Count / 2 : Encoding.UTF8.GetByteCount(text[..(quote + 4)]);
                b.InsertRange(at, new byte[] { 0xC9, 0x74, 0xE9 });
                return new(n, file, "Latin-1 bytes in a string", b.ToArray());
            }
            case 3:
            {
                // Works on a copy, because the array belongs to the caller's list and is used
                // again for other mutants.
                var b = (byte[])bytes.Clone();
                int count = 1 + r.Next(4);
                for (int i = 0; i < count; i++) b[r.Next(b.Length)] = (byte)(0x80 + r.Next(0x80));
                return new(n, file, "invalid UTF-8 bytes", b);
            }
            case 4:
                // Keeps from 0 to Length - 1 bytes, so at least the last byte is lost.
                return new(n, file, "cut off", bytes[..r.Next(bytes.Length)]);
            case 5:
            {
                var b = (byte[])bytes.Clone();
                int count = 1 + r.Next(8);
                // A position can be drawn twice, and a drawn byte can equal the one already there,
                // so the file may change less than count suggests.
                for (int i = 0; i < count; i++) b[r.Next(b.Length)] = (byte)r.Next(256);
                return new(n, file, "random bytes", b);
            }
            case 6:
                return new(n, file, "UTF-8 with BOM", [.. Encoding.UTF8.GetPreamble(), .. bytes]);
            case 7:
                return new(n, file, "NUL bytes", [.. bytes[..(bytes.Length / 2)], 0, 0, 0, .. bytes[(bytes.Length / 2)..]]);
            default:
                return new(n, file, "empty file", []);
        }
    }
}
