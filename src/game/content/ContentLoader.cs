using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Woodhaul.Platform;

// The content loader is the one place the game reads files.
#pragma warning disable RS0030

namespace Woodhaul.Game.Content;

/// <summary>
/// Reads and validates the content folder: game.json, templates.json, the level layouts the
/// catalogue names, and screens.json. Bad content of any kind (a missing, unreadable or malformed
/// file, a value outside its range, a broken reference) is refused with a
/// <see cref="ContentException"/> that names the file, the JSON path and the fault.
/// </summary>
public static class ContentLoader
{
    /// <summary>The game tuning file.</summary>
    public const string GameFile = "game.json";
    /// <summary>The object templates file.</summary>
    public const string TemplatesFile = "templates.json";
    /// <summary>The screen layout file.</summary>
    public const string ScreensFile = "screens.json";

    /// <summary>Loads every content file of <paramref name="directory"/>.</summary>
    public static GameContent Load(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        string root = Path.GetFullPath(directory);
        if (!System.IO.Directory.Exists(root)) throw new ContentException(".", "$", $"content folder {root} does not exist");

        var game = Read(root, GameFile, ContentJsonContext.Strict.GameConfig, static (g, v) => g.Validate(v));
        var templates = Read(root, TemplatesFile, ContentJsonContext.Strict.TemplatesConfig, static (t, v) => t.Validate(v));

        var levels = new List<LevelLayout>(game.AllLevels.Count);
        var files = new List<string>(game.AllLevels.Count);
        var byFile = new Dictionary<string, LevelLayout>(StringComparer.Ordinal);
        for (int i = 0; i < game.AllLevels.Count; i++)
        {
            string at = $"$.AllLevels[{i}].file";
            string file = LevelFile(root, game.AllLevels[i].file, at);
            if (!byFile.TryGetValue(file, out var layout))
            {
                layout = Read(root, file, ContentJsonContext.Strict.LevelLayout, static (l, v) => l.Validate(v));
                byFile.Add(file, layout);
            }
            levels.Add(layout);
            files.Add(file);
        }

        CheckAcrossFiles(game, templates, levels, files);

        var screens = Read(root, ScreensFile, ContentJsonContext.Strict.ScreenLayout, static (s, v) => s.Validate(v));

        return new GameContent
        {
            Game = game,
            Templates = templates,
            Levels = levels,
            LevelFiles = files,
            Screens = screens,
            Directory = root,
        };
    }

    // What one file's checks cannot see: values that must agree with another file.
    private static void CheckAcrossFiles(GameConfig game, TemplatesConfig templates, List<LevelLayout> levels, List<string> files)
    {
        // The shop must never sell a worker no seat can take: AI worker k sits on seat k, and a
        // purchase just below the cap may add the largest step of the workers table.
        var ps = game.PowerSettings;
        int seats = templates.Truck.Seats.Count;
        int step = ps.Get<int>(nameof(PowerSettings.currentWorkersCountIncreaseValue));
        foreach (var row in ps.WorkerCountData)
            if (row != null) step = Math.Max(step, row.powerIncreseBy);
        int highest = Math.Max(ps.Get<int>(nameof(PowerSettings.startingWorkersCount)), ps.Get<int>(nameof(PowerSettings.maxWorkerCount)) - 1 + Math.Max(1, step));
        if (highest > seats)
            throw new ContentException(GameFile, "$.PowerSettings.maxWorkerCount",
                $"a crew of up to {highest} can be bought, but the truck ({TemplatesFile} $.truck.seats) has {seats} seats");

        for (int i = 0; i < levels.Count; i++)
        {
            string season = levels[i].Season;
            if (!string.IsNullOrEmpty(season) && templates.World.Season(season) == null)
                throw new ContentException(files[i], "$.season", $"no season \"{season}\" in {TemplatesFile} $.world.seasons");
        }
    }

    /// <summary>
    /// A SHA-256 of every file under the content folder (relative path and bytes, in ordinal order of the
    /// paths): two folders hash the same only when they hold the same files. A recording keeps it.
    /// </summary>
    public static string Hash(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        string root = Path.GetFullPath(directory);
        var files = System.IO.Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        var names = new string[files.Length];
        for (int i = 0; i < files.Length; i++) names[i] = Path.GetRelativePath(root, files[i]).Replace('\\', '/');
        Array.Sort(names, files, StringComparer.Ordinal);
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        for (int i = 0; i < files.Length; i++)
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(names[i] + "\n"));
            // Line ends are made even, so a checkout with CRLF hashes as the committed files do; what is
            // not a regular file of a sane size counts by its name alone.
            var bytes = OwnFile.ReadRegular(files[i], ContentLimits.MaxFileBytes, out _);
            if (bytes != null) sha.AppendData(StripCarriageReturns(bytes));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    private static byte[] StripCarriageReturns(byte[] bytes)
    {
        if (Array.IndexOf(bytes, (byte)'\r') < 0) return bytes;
        var kept = new List<byte>(bytes.Length);
        foreach (var b in bytes) if (b != (byte)'\r') kept.Add(b);
        return kept.ToArray();
    }

    /// <summary>Reads one file given relative to the content folder and runs its checks.</summary>
    public static T Read<T>(string root, string file, JsonTypeInfo<T> type, Action<T, ContentValidator> validate) where T : class
    {
        string path = Path.Combine(root, file);
        if (!File.Exists(path) && !System.IO.Directory.Exists(path)) throw new ContentException(file, "$", "file does not exist");
        // Only a regular file of a sane size: a FIFO would hang the start, a device never end.
        var bytes = OwnFile.ReadRegular(path, ContentLimits.MaxFileBytes, out var reason)
            ?? throw new ContentException(file, "$", reason == OwnFile.TooLarge
                ? "file is larger than the limit of " + ContentLimits.MaxFileBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes"
                : "file cannot be read: " + reason);

        T? value;
        try
        {
            // A file saved with a UTF-8 byte-order mark holds the same text.
            var json = TextFiles.WithoutBom(bytes).Span;
            CheckArrayLengths(file, json);
            value = JsonSerializer.Deserialize(json, type);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
            throw new ContentException(file, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, FirstSentence(e.Message) + where);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or FormatException or OverflowException)
        {
            throw new ContentException(file, "$", e.Message);
        }
        if (value == null) throw new ContentException(file, "$", "file holds null instead of an object");

        var v = new ContentValidator(file);
        try
        {
            validate(value, v);
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // A check that trips over a hole the serializer let through still names the file.
            throw new ContentException(file, v.Faults.Count > 0 ? v.Faults[0].path : "$", "incomplete content: " + e.Message);
        }
        v.ThrowIfFailed();
        return value;
    }

    private readonly record struct Level(bool IsArray, string? Name, int Index, int Count);

    // Refuses an array longer than the limit before anything is built from it. Malformed JSON is left
    // to the serializer, which names the fault.
    private static void CheckArrayLengths(string file, ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 1024 });
        var stack = new List<Level>();
        string? name = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        name = reader.GetString();
                        break;
                    case JsonTokenType.StartArray:
                    case JsonTokenType.StartObject:
                        int index = CountEntry(file, stack);
                        stack.Add(new Level(reader.TokenType == JsonTokenType.StartArray, name, index, 0));
                        name = null;
                        break;
                    case JsonTokenType.EndArray:
                    case JsonTokenType.EndObject:
                        stack.RemoveAt(stack.Count - 1);
                        break;
                    default:
                        CountEntry(file, stack);
                        name = null;
                        break;
                }
            }
        }
        catch (JsonException) { }
    }

    // Counts a value in the array that holds it; returns its index there (-1 outside an array).
    private static int CountEntry(string file, List<Level> stack)
    {
        if (stack.Count == 0 || !stack[^1].IsArray) return -1;
        var top = stack[^1];
        if (top.Count >= ContentLimits.MaxArrayEntries)
            throw new ContentException(file, PathOf(stack), $"has more than {ContentLimits.MaxArrayEntries} entries, the most any list of the content may hold");
        stack[^1] = top with { Count = top.Count + 1 };
        return top.Count;
    }

    private static string PathOf(List<Level> stack)
    {
        var path = new System.Text.StringBuilder("$");
        for (int i = 1; i < stack.Count; i++)
        {
            if (stack[i - 1].IsArray) path.Append('[').Append(stack[i].Index).Append(']');
            else path.Append('.').Append(stack[i].Name);
        }
        return path.ToString();
    }

    private static readonly char[] InvalidPathChars = Path.GetInvalidPathChars();

    // A level file must be a relative path that stays inside the content folder.
    private static string LevelFile(string root, string file, string at)
    {
        if (string.IsNullOrWhiteSpace(file)) throw new ContentException(GameFile, at, "names no level file");
        if (file.AsSpan().IndexOfAny(InvalidPathChars) >= 0)
            throw new ContentException(GameFile, at, $"level file \"{file.Replace("\0", "\\0", StringComparison.Ordinal)}\" is not a valid path");
        string normal = file.Replace('\\', '/');
        if (Path.IsPathRooted(normal) || normal.Contains(':', StringComparison.Ordinal))
            throw new ContentException(GameFile, at, $"level file \"{file}\" must be relative to the content folder");
        string full = Path.GetFullPath(Path.Combine(root, normal));
        string inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
            throw new ContentException(GameFile, at, $"level file \"{file}\" leaves the content folder");
        if (!File.Exists(full)) throw new ContentException(GameFile, at, $"level file \"{file}\" does not exist");
        // A link inside the folder (to the file or to a folder on its way) must not lead out of it.
        string? real = RealPath(full, 0);
        string? realRoot = RealPath(root, 0);
        if (real == null || realRoot == null)
            throw new ContentException(GameFile, at, $"level file \"{file}\" is behind a link that cannot be followed");
        string realInside = realRoot.EndsWith(Path.DirectorySeparatorChar) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        if (!real.StartsWith(realInside, StringComparison.Ordinal))
            throw new ContentException(GameFile, at, $"level file \"{file}\" leaves the content folder through a link");
        return Path.GetRelativePath(root, full).Replace('\\', '/');
    }

    // The path with every link on the way followed, like realpath(3); null for a loop or an unreadable link.
    private static string? RealPath(string full, int depth)
    {
        if (depth > 40) return null;
        string current = Path.GetPathRoot(full) ?? "";
        foreach (var part in full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(current, part);
            try
            {
                FileSystemInfo info = System.IO.Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
                if (info.LinkTarget != null)
                {
                    var target = info.ResolveLinkTarget(returnFinalTarget: true);
                    if (target == null) return null;
                    next = RealPath(Path.GetFullPath(target.FullName), depth + 1) ?? "";
                    if (next.Length == 0) return null;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            current = next;
        }
        return current;
    }

    // The serializer's messages end with a hint about the path we report separately.
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd();
    }
}
