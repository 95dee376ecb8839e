using System.Globalization;
using System.Text;
using System.Text.Json;

// The store is where the save's files are written.
#pragma warning disable RS0030

namespace Woodhaul.Platform;

/// <summary>
/// The save file: <c>save.json</c> in one folder, a human-readable JSON object that keeps each
/// value's type by section:
/// <code>
/// { "version": 1, "ints": { "CurrentLevelIndex": 3 }, "floats": { "DirectionSensitivity": 4.0 } }
/// </code>
/// Reads and writes go to memory; <see cref="Flush"/> (the engine calls it at the end of every
/// frame) writes the file only when something changed, through a temporary file that is flushed to
/// disk and renamed over the old save, so a crash leaves the old save or the new one, never half.
/// A save that cannot be read is moved aside (<c>save.damaged-&lt;time&gt;[-n].json</c>) and the game
/// starts from the defaults. When the disk refuses a write the values stay in memory and are
/// written by a later flush. An exclusive lock on <c>save.lock</c> keeps a second copy of the game
/// from writing the same save.
/// </summary>
public sealed class JsonFileStore : IStore, IDisposable
{
    /// <summary>Name of the save file in the folder.</summary>
    public const string FileName = "save.json";
    /// <summary>Name of the temporary file a write goes through.</summary>
    public const string TempFileName = "save.json.tmp";
    /// <summary>Name of the lock file held while the game runs.</summary>
    public const string LockFileName = "save.lock";
    /// <summary>Version number written in the file.</summary>
    public const int FormatVersion = 1;
    /// <summary>After a failed write, flushes skipped before the next try (about a second at 60 frames a second).</summary>
    public const int RetryEveryFlushes = 60;

    // A save is a few hundred bytes; anything far larger is not ours.
    private const long MaxSaveBytes = 1 << 20;
    private const UnixFileMode FileMode0600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 8,
    };

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly string _title;
    private readonly string _savePath;
    private readonly string _tempPath;
    private readonly string _lockPath;
    private readonly MemoryStream _buffer = new(1024);
    // A write comes with every changed frame: the writer and the key list are kept, not made anew.
    private Utf8JsonWriter? _writer;
    private readonly List<string> _keys = new();
    private FileStream? _lock;
    private bool _dirty;
    private bool _setAsidePending;
    private int _retryCountdown;
    private bool _disposed;

    private JsonFileStore(string folder, ILog log, AppName app)
    {
        Folder = Path.GetFullPath(folder);
        _log = log;
        _title = app.Title;
        _savePath = Path.Combine(Folder, FileName);
        _tempPath = Path.Combine(Folder, TempFileName);
        _lockPath = Path.Combine(Folder, LockFileName);
    }

    /// <summary>The save folder.</summary>
    public string Folder { get; }

    /// <summary>Full path of the save file.</summary>
    public string SavePath => _savePath;

    /// <summary>
    /// What went wrong when the save was opened (a damaged save set aside, another copy running),
    /// for the host to show the player once; null when all was well.
    /// </summary>
    public string? StartupWarning { get; private set; }

    /// <summary>
    /// Set when other users of the machine may write in the save folder (they could replace the
    /// save); said once at start-up, for the host to show the player.
    /// </summary>
    public string? FolderWarning { get; private set; }

    /// <summary>Why the last write failed, while values wait in memory; null once a write succeeds.</summary>
    public string? WriteWarning { get; private set; }

    /// <summary>True when another copy of the game holds the save: this one keeps its values in memory only.</summary>
    public bool IsReadOnlyCopy { get; private set; }

    /// <summary>True while changes wait to be written.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Path the damaged save was moved to at start-up, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// Opens (or creates) the save in a folder. Never throws for a bad file or folder: it warns and goes on.
    /// Its warnings name the program by <paramref name="app"/>.
    /// </summary>
    public static JsonFileStore Open(string folder, ILog log, AppName? app = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        var store = new JsonFileStore(folder, log, app ?? AppName.Unnamed);
        store.Start();
        return store;
    }

    /// <inheritdoc/>
    public int GetInt(string key, int fallback) => _ints.TryGetValue(key, out var v) ? v : fallback;

    /// <inheritdoc/>
    public float GetFloat(string key, float fallback) => _floats.TryGetValue(key, out var v) ? v : fallback;

    /// <inheritdoc/>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A key holds one value of one type: an int replaces a float of the same name.
        bool removed = _floats.Remove(key);
        if (!removed && _ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _dirty = true;
    }

    /// <inheritdoc/>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool removed = _ints.Remove(key);
        if (!removed && _floats.TryGetValue(key, out var old) &&
            BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return;
        _floats[key] = value;
        _dirty = true;
    }

    /// <summary>
    /// Forgets every value (a progress reset); the next flush writes the empty save the same safe way
    /// as any other, without giving up the lock.
    /// </summary>
    public void Clear()
    {
        if (_ints.Count == 0 && _floats.Count == 0 && !File.Exists(_savePath)) return;
        _ints.Clear();
        _floats.Clear();
        _dirty = true;
    }

    /// <summary>Writes the values if anything changed since the last write; free when nothing did.</summary>
    public void Flush()
    {
        if (!_dirty || IsReadOnlyCopy || _disposed) return;
        if (_retryCountdown > 0) { _retryCountdown--; return; }
        TryWrite();
    }

    /// <summary>Makes a last attempt to write pending changes and releases the lock.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_dirty && !IsReadOnlyCopy) TryWrite();
        _disposed = true;
        _lock?.Dispose();
        _lock = null;
        _writer?.Dispose();
        _writer = null;
    }

    // ---- start-up ----

    private void Start()
    {
        if (!EnsureFolder(out var folderError))
        {
            // Nothing to read and nowhere to write yet; the first write retries.
            WarnWrite(folderError);
            return;
        }
        WarnIfShared();
        var lockState = TryTakeLock(out var lockError);
        if (lockState == LockResult.HeldByOther)
        {
            IsReadOnlyCopy = true;
            StartupWarning = "Another copy of " + _title + " is running with the save in " + Folder +
                "; this copy keeps its progress in memory and will not save it.";
            _log.Warn(StartupWarning);
            // Show the progress the other copy has saved, but leave its files alone.
            if (File.Exists(_savePath)) TryLoad(_savePath, out _);
            return;
        }
        if (lockState == LockResult.Failed) WarnWrite(lockError);
        else DeleteLeftoverTemp();

        if (!File.Exists(_savePath) && !Directory.Exists(_savePath)) return;
        if (TryLoad(_savePath, out var reason)) return;

        _ints.Clear();
        _floats.Clear();
        _setAsidePending = true;
        string movedTo = _lock != null && TrySetAside(out var aside) ? aside : "";
        StartupWarning = movedTo.Length > 0
            ? "The save file " + _savePath + " could not be read (" + reason + "); it was moved to " +
              Path.GetFileName(movedTo) + " and the game starts from the beginning."
            : "The save file " + _savePath + " could not be read (" + reason +
              "); the game starts from the beginning and will move it aside before saving.";
        _log.Warn(StartupWarning);
    }

    private void WarnIfShared()
    {
        try
        {
            if (!OwnFile.OthersCanWrite(Folder)) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        FolderWarning = "Other users of this computer can change files in the save folder " + Folder +
            "; they could alter or replace your progress. Make it writable by you only (chmod 700).";
        _log.Warn(FolderWarning);
    }

    private bool EnsureFolder(out string error)
    {
        error = "";
        try
        {
            if (Directory.Exists(Folder)) return true;
            if (FileOnTheWay() is { } file)
            {
                error = file == Folder ? Folder + " is not a folder" : file + " is a file, so " + Folder + " cannot be made";
                return false;
            }
            OwnFile.CreateFolder(Folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = Why(e);
            return false;
        }
    }

    // What a refused write means, in the words a player would use for the common cases.
    private string Why(Exception e) => (e.HResult & 0xFFFF) switch
    {
        _ when e is UnauthorizedAccessException => "the folder " + Folder + " cannot be written",
        28 or 39 or 112 => "the disk is full", // ENOSPC; Windows: handle disk full, disk full
        30 => "the folder " + Folder + " is on a read-only disk", // EROFS
        13 => "the folder " + Folder + " cannot be written", // EACCES
        _ => e.Message,
    };

    // The folder itself, or the first folder on the way to it, where a file stands instead.
    private string? FileOnTheWay()
    {
        for (string? p = Folder; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private enum LockResult { Held, HeldByOther, Failed }

    // True when the lock we hold is no longer the file at the lock's path.
    private bool LockLost()
    {
        if (_lock == null) return false;
        bool? same = OwnFile.SameFile(_lock.SafeFileHandle, _lockPath);
        return same == false || (same == null && !File.Exists(_lockPath));
    }

    private LockResult TryTakeLock(out string error)
    {
        error = "";
        if (_lock != null) return LockResult.Held;
        try
        {
            _lock = OpenLock(FileAccess.ReadWrite, FileMode.OpenOrCreate);
            return LockResult.Held;
        }
        catch (IOException e) when (IsLockConflict(e)) { return LockResult.HeldByOther; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder (its mode or a read-only mount) with a lock file already there:
            // a lock needs only a readable handle.
            try
            {
                if (File.Exists(_lockPath))
                {
                    _lock = OpenLock(FileAccess.Read, FileMode.Open);
                    return LockResult.Held;
                }
            }
            catch (IOException inner) when (IsLockConflict(inner)) { return LockResult.HeldByOther; }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
            error = Why(e);
            return LockResult.Failed;
        }
    }

    private FileStream OpenLock(FileAccess access, FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows() && mode != FileMode.Open) options.UnixCreateMode = FileMode0600;
        return new FileStream(_lockPath, options);
    }

    // EWOULDBLOCK from the advisory lock (11 on Linux, 35 on macOS), a sharing or lock violation on
    // Windows (32, 33). Nothing else is: a read-only file system (30) with a lock file left by an
    // earlier run is not another copy of the game.
    private static bool IsLockConflict(IOException e) =>
        e.GetType() == typeof(IOException) && (e.HResult & 0xFFFF) is 11 or 32 or 33 or 35;

    private void DeleteLeftoverTemp()
    {
        // A temporary file is only ever an unfinished write; the save it would have replaced is intact.
        try { if (File.Exists(_tempPath)) File.Delete(_tempPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private bool TryLoad(string path, out string reason)
    {
        // Only a regular file: a FIFO would hang the start, a link to a device fill the memory.
        var bytes = OwnFile.ReadRegular(path, MaxSaveBytes, out reason);
        if (bytes == null)
        {
            if (reason == OwnFile.TooLarge) reason = "it is far too large to be a save";
            return false;
        }
        return TryParse(bytes, _ints, _floats, out reason);
    }

    /// <summary>Parses save bytes into the two tables; false (tables emptied) with a reason when they are not a save.</summary>
    internal static bool TryParse(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats, out string reason)
    {
        ints.Clear();
        floats.Clear();
        reason = ParseInto(bytes, ints, floats);
        if (reason.Length == 0) return true;
        ints.Clear();
        floats.Clear();
        return false;
    }

    // Returns "" on success, otherwise why the bytes are not a save.
    private static string ParseInto(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        try
        {
            // An editor may have saved it with a UTF-8 byte-order mark; the text is the same.
            using var doc = JsonDocument.Parse(TextFiles.WithoutBom(bytes), ReadOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            bool sawVersion = false;
            foreach (var prop in root.EnumerateObject())
            {
                string why;
                switch (prop.Name)
                {
                    case "version":
                        if (prop.Value.ValueKind != JsonValueKind.Number || !prop.Value.TryGetInt32(out var v) || v != FormatVersion)
                            return "unknown version " + prop.Value.GetRawText();
                        sawVersion = true;
                        break;
                    case "ints":
                        why = ReadInts(prop.Value, ints);
                        if (why.Length > 0) return why;
                        break;
                    case "floats":
                        why = ReadFloats(prop.Value, floats);
                        if (why.Length > 0) return why;
                        break;
                    default:
                        return "unexpected entry \"" + prop.Name + "\"";
                }
            }
            if (!sawVersion) return "no version";
            foreach (var key in ints.Keys)
                if (floats.ContainsKey(key)) return "\"" + key + "\" is both an int and a float";
            return "";
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
    }

    private static string ReadInts(JsonElement section, Dictionary<string, int> into)
    {
        if (section.ValueKind != JsonValueKind.Object) return "\"ints\" is not an object";
        foreach (var p in section.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                return "\"" + p.Name + "\" is not a 32-bit integer";
            into[p.Name] = v;
        }
        return "";
    }

    private static string ReadFloats(JsonElement section, Dictionary<string, float> into)
    {
        if (section.ValueKind != JsonValueKind.Object) return "\"floats\" is not an object";
        foreach (var p in section.EnumerateObject())
        {
            float v = 0;
            bool ok = p.Value.ValueKind switch
            {
                JsonValueKind.Number => p.Value.TryGetSingle(out v) && float.IsFinite(v),
                // JSON has no literal for these, so they are written as strings.
                JsonValueKind.String => TryNonFinite(p.Value.GetString(), out v),
                _ => false,
            };
            if (!ok) return "\"" + p.Name + "\" is not a 32-bit float";
            into[p.Name] = v;
        }
        return "";
    }

    private static bool TryNonFinite(string? s, out float v)
    {
        switch (s)
        {
            case "NaN": v = float.NaN; return true;
            case "Infinity": v = float.PositiveInfinity; return true;
            case "-Infinity": v = float.NegativeInfinity; return true;
            default: v = 0; return false;
        }
    }

    private bool TrySetAside(out string path)
    {
        path = "";
        DateTime stamp;
        try { stamp = File.GetLastWriteTimeUtc(_savePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stamp = DateTime.UnixEpoch; }
        // Named after the damaged file's own time, so the name says which save it was.
        string baseName = "save.damaged-" + stamp.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 0; n < 1000; n++)
        {
            string candidate = Path.Combine(Folder, n == 0 ? baseName + ".json" : baseName + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                if (Directory.Exists(_savePath)) Directory.Move(_savePath, candidate);
                else File.Move(_savePath, candidate, overwrite: false);
                path = candidate;
                SetAsidePath = candidate;
                _setAsidePending = false;
                return true;
            }
            catch (IOException) when (File.Exists(candidate) || Directory.Exists(candidate))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
        return false;
    }

    // ---- writing ----

    private void TryWrite()
    {
        string error;
        if (!EnsureFolder(out error)) { FailWrite(error); return; }
        bool lost = LockLost();
        if (lost)
        {
            // The folder (or the lock file) was deleted under us: the old lock guards nothing any more.
            _lock!.Dispose();
            _lock = null;
        }
        var lockState = TryTakeLock(out error);
        if (lost && lockState == LockResult.Held)
            _log.Warn("The save folder " + Folder + " (or its lock file) was deleted while the game ran; the lock was taken again and the progress is saved there.");
        if (lockState == LockResult.HeldByOther)
        {
            // Another copy started while we could not lock (the folder was read-only, or was deleted); it wins.
            IsReadOnlyCopy = true;
            string message = "Another copy of " + _title + " is now using the save in " + Folder +
                "; this copy's progress will not be saved.";
            WriteWarning = message;
            _log.Warn(message);
            return;
        }
        if (lockState == LockResult.Failed) { FailWrite(error); return; }
        if (_setAsidePending && (File.Exists(_savePath) || Directory.Exists(_savePath)))
        {
            // Never write over a save we could not read: it may still be worth rescuing by hand.
            if (!TrySetAside(out var aside)) { FailWrite("the unreadable save could not be moved aside"); return; }
            _log.Warn("The unreadable save was moved to " + Path.GetFileName(aside) + ".");
        }
        _setAsidePending = false;

        try
        {
            // A stale temp file (left while the folder was read-only) would keep its old mode.
            if (File.Exists(_tempPath)) File.Delete(_tempPath);
            Serialize();
            WriteTempAndReplace();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(_tempPath)) File.Delete(_tempPath); }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
            FailWrite(Why(e));
            return;
        }
        _dirty = false;
        _retryCountdown = 0;
        if (WriteWarning != null)
        {
            WriteWarning = null;
            _log.Info("progress saved again to " + _savePath);
        }
    }

    private void WriteTempAndReplace()
    {
        // The data is on the disk before the rename makes it the save.
        OwnFile.WriteDurable(_tempPath, _buffer.GetBuffer().AsSpan(0, (int)_buffer.Length));
        // rename(2) replaces the old save in one step; flushing the folder makes the rename itself durable.
        File.Move(_tempPath, _savePath, overwrite: true);
        DirectorySync.Flush(Folder);
    }

    private void Serialize()
    {
        _buffer.SetLength(0);
        if (_writer == null) _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else _writer.Reset(_buffer);
        var w = _writer;
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("ints");
        foreach (var key in SortedKeys(_ints.Keys)) w.WriteNumber(key, _ints[key]);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        Span<char> text = stackalloc char[48];
        foreach (var key in SortedKeys(_floats.Keys))
        {
            float f = _floats[key];
            w.WritePropertyName(key);
            if (float.IsNaN(f)) w.WriteStringValue("NaN");
            else if (float.IsPositiveInfinity(f)) w.WriteStringValue("Infinity");
            else if (float.IsNegativeInfinity(f)) w.WriteStringValue("-Infinity");
            else if (TryFloatText(f, text, out int n)) w.WriteRawValue(text[..n], skipInputValidation: true);
            else w.WriteRawValue(FloatText(f), skipInputValidation: true);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        _buffer.WriteByte((byte)'\n');
    }

    // FloatText into a span, so a write formats its floats without making strings.
    private static bool TryFloatText(float f, Span<char> into, out int length)
    {
        if (!f.TryFormat(into, out length, "R", CultureInfo.InvariantCulture)) return false;
        var written = into[..length];
        if (written.Contains('.') || written.Contains('E')) return true;
        if (length + 2 > into.Length) return false;
        into[length++] = '.';
        into[length++] = '0';
        return true;
    }

    /// <summary>Shortest text that reads back as the same float, always with a decimal point so a reader sees a float.</summary>
    internal static string FloatText(float f)
    {
        string s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.', StringComparison.Ordinal) || s.Contains('E', StringComparison.Ordinal) ? s : s + ".0";
    }

    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private List<string> SortedKeys<T>(Dictionary<string, T>.KeyCollection keys)
    {
        _keys.Clear();
        foreach (var k in keys) _keys.Add(k);
        _keys.Sort(Ordinal);
        return _keys;
    }

    private void FailWrite(string reason)
    {
        _retryCountdown = RetryEveryFlushes;
        WarnWrite(reason);
    }

    private void WarnWrite(string reason)
    {
        if (WriteWarning != null) return; // once per run of failures
        WriteWarning = "Progress cannot be saved: " + reason.TrimEnd('.', ' ') + ". The game goes on and saves to " + _savePath +
            " as soon as it can.";
        _log.Warn(WriteWarning);
    }
}
