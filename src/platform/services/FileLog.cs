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
/// in a frame costs an append to memory. When the file passes <see cref="MaxBytes"/> it is renamed to
/// <c>NAME.log.1</c> (replacing the older one) and a new file begins, so long runs stay bounded.
/// A log that cannot be written never stops the game: its lines are dropped and it tries again later.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>Size at which the file is rotated, unless the constructor says otherwise.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    // A burst larger than this within one frame is written at once rather than held.
    private const int MaxPendingChars = 256 * 1024;
    // After a failure to open or write the file, flushes skipped before trying again.
    private const int RetryEveryFlushes = 600;

    private readonly StringBuilder _pending = new(4096);
    private readonly TextWriter? _console;
    private byte[] _bytes = new byte[16384];
    private FileStream? _stream;
    private long _size;
    private int _retryCountdown;
    private bool _disposed;

    /// <summary>
    /// Opens (appending) the log in <paramref name="folder"/>, creating the folder if needed. With
    /// <paramref name="echoToConsole"/> every line also goes to <paramref name="console"/> (standard output by default).
    /// The file is named after <paramref name="app"/>.
    /// </summary>
    public FileLog(string folder, bool echoToConsole = false, long maxBytes = DefaultMaxBytes, TextWriter? console = null, AppName? app = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, (app ?? AppName.Unnamed).LogFileName);
        MaxBytes = Math.Max(1024, maxBytes);
        _console = echoToConsole ? console ?? Console.Out : null;
        TryOpen();
    }

    /// <summary>The folder of the log.</summary>
    public string Folder { get; }
    /// <summary>Full path of the log file.</summary>
    public string FilePath { get; }
    /// <summary>Size past which the file is rotated.</summary>
    public long MaxBytes { get; }
    /// <summary>Full path of the previous, rotated log.</summary>
    public string RotatedPath => FilePath + ".1";
    /// <summary>True while lines reach the file (false after the file could not be opened or written).</summary>
    public bool IsWritingFile => _stream != null;
    /// <summary>Why the file could not be written, or null.</summary>
    public string? LastError { get; private set; }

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
        _pending.Append(text);
        if (value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture)) _pending.Append(digits[..n]);
        else _pending.Append(value.ToString(null, CultureInfo.InvariantCulture));
        EndLine();
    }

    /// <summary>Logs <paramref name="text"/> immediately followed by <paramref name="suffix"/> as one trace line, without joining them first.</summary>
    public void ErrorWith(string text, string suffix)
    {
        if (_disposed) return;
        _pending.Append(text).Append(suffix);
        EndLine();
    }

    /// <summary>Writes the lines logged since the last flush.</summary>
    public void Flush()
    {
        if (_pending.Length == 0) return;
        if (_console != null)
        {
            foreach (var chunk in _pending.GetChunks()) _console.Write(chunk.Span);
            _console.Flush();
        }
        if (_stream == null && !_disposed && --_retryCountdown <= 0) TryOpen();
        if (_stream != null) WritePending();
        _pending.Clear();
    }

    /// <summary>Writes what is pending and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _stream?.Dispose();
        _stream = null;
    }

    private void Append(string? prefix, string message)
    {
        if (_disposed) return;
        if (prefix != null) _pending.Append(prefix);
        _pending.Append(message);
        EndLine();
    }

    private void EndLine()
    {
        _pending.Append('\n');
        if (_pending.Length > MaxPendingChars) Flush();
    }

    private void WritePending()
    {
        try
        {
            foreach (var chunk in _pending.GetChunks())
            {
                var span = chunk.Span;
                int need = Encoding.UTF8.GetMaxByteCount(span.Length);
                if (need > _bytes.Length) _bytes = new byte[Math.Max(need, _bytes.Length * 2)];
                int n = Encoding.UTF8.GetBytes(span, _bytes);
                _stream!.Write(_bytes, 0, n);
                _size += n;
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
