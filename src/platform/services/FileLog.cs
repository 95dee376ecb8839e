using System.Diagnostics;
using System.Globalization;
using System.Text;

// The log is one of the two places that write files (the store is the other), and it echoes to the terminal when asked.
#pragma warning disable RS0030

namespace Woodhaul.Platform;

/// <summary>
/// The engine's log on disk: <c>NAME.log</c> in the state folder (NAME the program's <see cref="AppName.Id"/>), readable by the user only.
/// Each line is "info: message" or "warn: message"; the game's progress traces (<see cref="Error"/>)
/// are written exactly as given, since they are the game's own strings. Lines are buffered and
/// written by <see cref="Flush"/>, which the engine calls once at the end of every frame, so logging
/// in a frame costs an append to memory.
/// The save always comes first: the file never takes more than <see cref="BudgetBytes"/> in one run
/// of the game; a line logged again and again in a row is written once, then the number of repeats;
/// and while <see cref="HoldWhile"/> names a reason (the host: the save cannot be written) or its disk
/// has less than <see cref="MinFreeBytes"/> free, the file is left alone, with one line that says so.
/// The console echo always gets every line, handed to the console's writer at every flush; the writer
/// itself is flushed at most every <see cref="EchoFlushSeconds"/> and when the log closes, so a writer
/// that buffers (the program's standard output) costs no system call a frame.
/// When the file passes <see cref="MaxBytes"/> it is renamed
/// to <c>NAME.log.1</c> (replacing the older one) and a new file begins.
/// A log that cannot be written never stops the game: its lines are dropped and it tries again later.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>Size at which the file is rotated, unless the constructor says otherwise.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;
    /// <summary>Bytes one run of the game may add to the file, unless the constructor says otherwise.</summary>
    public const long DefaultBudgetBytes = 512 * 1024;
    /// <summary>Below this much free space on its disk the log writes nothing, leaving the room to the save.</summary>
    public const long MinFreeBytes = 1024 * 1024;
    /// <summary>Longest wait between two flushes of the console's writer: sooner than a reader notices.</summary>
    public const double EchoFlushSeconds = 0.1;

    // A burst larger than this within one frame is written at once rather than held.
    private const int MaxPendingChars = 256 * 1024;
    // After a failure to open or write the file, flushes skipped before trying again.
    private const int RetryEveryFlushes = 600;
    // Flushes between two looks at the free space (about a second at 60 frames a second).
    private const int SpaceCheckEveryFlushes = 60;

    private readonly StringBuilder _line = new(256);
    private readonly StringBuilder _echo = new(4096);
    private readonly StringBuilder _file = new(4096);
    private readonly TextWriter? _console;
    private char[] _current = new char[256];
    private char[] _last = new char[256];
    private int _lastLength = -1;
    private int _repeats;
    private int _fileLines;
    private byte[] _bytes = new byte[16384];
    private FileStream? _stream;
    private long _size;
    private long _written;
    private bool _budgetSpent;
    private string? _holding;
    private long _leftOut;
    private string? _lowSpace;
    private int _spaceCountdown;
    private int _lostCountdown = SpaceCheckEveryFlushes;
    private int _retryCountdown;
    private long _echoFlushedAt;
    private bool _disposed;

    /// <summary>
    /// Opens (appending) the log in <paramref name="folder"/>, creating the folder if needed. With
    /// <paramref name="echoToConsole"/> every line also goes to <paramref name="console"/> (standard output by default).
    /// The file is named after <paramref name="app"/>.
    /// </summary>
    public FileLog(string folder, bool echoToConsole = false, long maxBytes = DefaultMaxBytes, TextWriter? console = null, AppName? app = null,
        long budgetBytes = DefaultBudgetBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, (app ?? AppName.Unnamed).LogFileName);
        MaxBytes = Math.Max(1024, maxBytes);
        BudgetBytes = Math.Max(1024, budgetBytes);
        _console = echoToConsole ? console ?? Console.Out : null;
        TryOpen();
    }

    /// <summary>The folder of the log.</summary>
    public string Folder { get; }
    /// <summary>Full path of the log file.</summary>
    public string FilePath { get; }
    /// <summary>Size past which the file is rotated.</summary>
    public long MaxBytes { get; }
    /// <summary>Bytes this run may add to the file; past them the file gets one last line and nothing more.</summary>
    public long BudgetBytes { get; }
    /// <summary>Full path of the previous, rotated log.</summary>
    public string RotatedPath => FilePath + ".1";
    /// <summary>True while lines reach the file (false after the file could not be opened or written).</summary>
    public bool IsWritingFile => _stream != null;
    /// <summary>Why the file could not be written, or null.</summary>
    public string? LastError { get; private set; }

    /// <summary>
    /// Asked at every flush: a reason to leave the file alone for now (the host passes "the save cannot
    /// be written" while that is so), or null. The reason is written once when the pause begins.
    /// </summary>
    public Func<string?>? HoldWhile { get; set; }

    /// <inheritdoc/>
    public bool Enabled => true;

    /// <inheritdoc/>
    public void Error(string message) => Append(null, message);

    /// <inheritdoc/>
    public void Info(string message) => Append("info: ", message);

    /// <inheritdoc/>
    public void Warn(string message) => Append("warn: ", message);

    /// <summary>
    /// Logs <paramref name="text"/> followed by <paramref name="value"/> (invariant culture) as one trace
    /// line, formatted straight into the pending buffer: the line is the same as the concatenated string,
    /// but no string is built, so a trace logged every frame costs no garbage.
    /// </summary>
    public void ErrorWith<T>(string text, T value) where T : ISpanFormattable
    {
        if (_disposed) return;
        Span<char> digits = stackalloc char[64];
        _line.Append(text);
        if (value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture)) _line.Append(digits[..n]);
        else _line.Append(value.ToString(null, CultureInfo.InvariantCulture));
        EndLine();
    }

    /// <summary>Logs <paramref name="text"/> immediately followed by <paramref name="suffix"/> as one trace line, without joining them first.</summary>
    public void ErrorWith(string text, string suffix)
    {
        if (_disposed) return;
        _line.Append(text).Append(suffix);
        EndLine();
    }

    /// <summary>Writes the lines logged since the last flush.</summary>
    public void Flush()
    {
        if (_console != null)
        {
            foreach (var chunk in _echo.GetChunks()) _console.Write(chunk.Span);
            _echo.Clear();
            // Flushed by time, whether or not this frame logged: the host's own lines wait in the same writer.
            long now = Stopwatch.GetTimestamp();
            if (Stopwatch.GetElapsedTime(_echoFlushedAt, now).TotalSeconds >= EchoFlushSeconds)
            {
                _console.Flush();
                _echoFlushedAt = now;
            }
        }
        if (_file.Length == 0 || _disposed) return;
        if (Holding() is { } reason)
        {
            if (_holding == null) Note("info: log paused: " + reason + "; its lines are left out until that passes");
            _holding = reason;
            _leftOut += _fileLines;
            ClearFile();
            return;
        }
        if (_holding != null)
        {
            _holding = null;
            Note("info: log resumed; " + _leftOut.ToString(CultureInfo.InvariantCulture) + " lines were left out");
            _leftOut = 0;
        }
        if (_budgetSpent) { ClearFile(); return; }
        if (_stream == null && --_retryCountdown <= 0) TryOpen();
        if (_stream != null && --_lostCountdown <= 0) ReopenIfLost();
        if (_stream != null) WriteFile();
        ClearFile();
    }

    /// <summary>Writes what is pending and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        FoldRepeats();
        Flush();
        _disposed = true;
        _console?.Flush();
        _stream?.Dispose();
        _stream = null;
    }

    private void Append(string? prefix, string message)
    {
        if (_disposed) return;
        if (prefix != null) _line.Append(prefix);
        _line.Append(message);
        EndLine();
    }

    // The line is complete: every line goes to the console, a repeat of the line before only counts.
    private void EndLine()
    {
        int length = _line.Length;
        if (_console != null) _echo.Append(_line).Append('\n');
        if (length > _current.Length)
        {
            _current = new char[Math.Max(length, _current.Length * 2)];
            if (_last.Length < _current.Length) Array.Resize(ref _last, _current.Length);
        }
        _line.CopyTo(0, _current, 0, length);
        _line.Clear();
        if (length == _lastLength && _current.AsSpan(0, length).SequenceEqual(_last.AsSpan(0, length)))
        {
            _repeats++;
        }
        else
        {
            FoldRepeats();
            _file.Append(_current, 0, length).Append('\n');
            _fileLines++;
            (_current, _last) = (_last, _current);
            _lastLength = length;
        }
        if (_file.Length > MaxPendingChars || _echo.Length > MaxPendingChars) Flush();
    }

    private void FoldRepeats()
    {
        if (_repeats == 0) return;
        _file.Append("info: the line above was logged ").Append(_repeats).Append(_repeats == 1 ? " more time\n" : " more times\n");
        _fileLines++;
        _repeats = 0;
    }

    private void ClearFile()
    {
        _file.Clear();
        _fileLines = 0;
    }

    // Why the file must wait: the host's reason, or too little space left on its disk.
    private string? Holding()
    {
        if (HoldWhile?.Invoke() is { } reason) return reason;
        if (--_spaceCountdown <= 0)
        {
            _spaceCountdown = SpaceCheckEveryFlushes;
            long free = FreeBytes();
            _lowSpace = free >= 0 && free < MinFreeBytes
                ? "only " + (free / 1024).ToString(CultureInfo.InvariantCulture) + " KB are free on its disk, which the save needs"
                : null;
        }
        return _lowSpace;
    }

    private DriveInfo? _drive;

    private long FreeBytes()
    {
        try
        {
            // Kept: the check comes round all through play, and asking a kept one makes no garbage.
            _drive ??= new DriveInfo(OperatingSystem.IsWindows() ? Path.GetPathRoot(Folder) ?? Folder : Folder);
            return _drive.AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return -1;
        }
    }

    // The file (or its folder) was deleted while the game ran: lines would go to a file nobody can see.
    private void ReopenIfLost()
    {
        _lostCountdown = SpaceCheckEveryFlushes;
        if (OwnFile.SameFile(_stream!.SafeFileHandle, FilePath) != false) return;
        _stream.Dispose();
        _stream = null;
        TryOpen();
        Note("info: the log file was deleted while the game ran; it begins again here");
    }

    // A line about the log itself: written at once, outside the budget, best effort.
    private void Note(string line)
    {
        if (_stream == null) return;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            _stream.Write(bytes);
            _stream.Flush();
            _size += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void WriteFile()
    {
        try
        {
            foreach (var chunk in _file.GetChunks())
            {
                var span = chunk.Span;
                int need = Encoding.UTF8.GetMaxByteCount(span.Length);
                if (need > _bytes.Length) _bytes = new byte[Math.Max(need, _bytes.Length * 2)];
                int n = Encoding.UTF8.GetBytes(span, _bytes);
                if (_written + n > BudgetBytes)
                {
                    _budgetSpent = true;
                    Note("info: log stopped: this run has written its " + (BudgetBytes / 1024).ToString(CultureInfo.InvariantCulture) +
                        " KB; later lines go to the console only (--verbose)");
                    return;
                }
                _stream!.Write(_bytes, 0, n);
                _size += n;
                _written += n;
            }
            _stream!.Flush();
            if (_size > MaxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(FilePath, RotatedPath, overwrite: true);
        TryOpen();
    }

    private void TryOpen()
    {
        try
        {
            if (!Directory.Exists(Folder)) OwnFile.CreateFolder(Folder);
            // Never through a link, never into a FIFO or a device: the lines go to the game's own file.
            _stream = OwnFile.OpenAppend(FilePath);
            _size = _stream.Length;
            LastError = null;
            if (_size > MaxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        _stream?.Dispose();
        _stream = null;
        _retryCountdown = RetryEveryFlushes;
        LastError = e.Message;
    }
}
