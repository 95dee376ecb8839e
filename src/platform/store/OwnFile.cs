using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

// The one way the store, the log and the content loader open their files.
#pragma warning disable RS0030

namespace Woodhaul.Platform;

/// <summary>
/// Opens the game's own files (the save, the log, the analytics file, the content) so that a special
/// file or a link put in their place cannot hang, flood or redirect the game. Reading takes only a
/// regular file and never waits on a FIFO; appending never follows a link and takes only a regular
/// file. On systems where the file's type cannot be asked, plain opens are used and reading still
/// stops at its limit.
/// </summary>
public static class OwnFile
{
    /// <summary>Why a file was refused: it is a FIFO, a device, a socket or a folder.</summary>
    public const string NotRegular = "it is not a regular file";
    /// <summary>Why a file was refused for reading: it holds more than the limit.</summary>
    public const string TooLarge = "it is far too large";
    /// <summary>Why a file was refused for writing: it is a symbolic link.</summary>
    public const string IsLink = "it is a symbolic link";

    private const UnixFileMode Mode0600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode Mode0700 = Mode0600 | UnixFileMode.UserExecute;

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes. Returns null with the
    /// reason when it is missing, is no regular file, is larger, or cannot be read.
    /// </summary>
    public static byte[]? ReadRegular(string path, long maxBytes, out string reason)
    {
        ArgumentNullException.ThrowIfNull(path);
        reason = "";
        try
        {
            using var stream = OpenForRead(path, out reason);
            if (stream == null) return null;
            var buffer = new MemoryStream();
            var chunk = new byte[16384];
            while (true)
            {
                int n = stream.Read(chunk, 0, chunk.Length);
                if (n == 0) break;
                // A device such as /dev/zero never ends; nothing past the limit is kept.
                if (buffer.Length + n > maxBytes) { reason = TooLarge; return null; }
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Opens a file for appending, creating it readable by the user only (and making an existing one
    /// so). A link in its place or a file that is not regular is refused with an <see cref="IOException"/>.
    /// </summary>
    public static FileStream OpenAppend(string path, FileShare share = FileShare.Read)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Native.Usable)
        {
            int fd = Native.Open(path, Native.WriteOnly | Native.Append | Native.Create | Native.NoFollow | Native.NonBlock | Native.CloseOnExec, 0x180);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == Native.Eloop) throw new IOException(path + ": " + IsLink);
                // A FIFO without a reader answers ENXIO to a non-blocking open for writing.
                if (errno == Native.Enxio) throw new IOException(path + ": " + NotRegular);
                throw new IOException(path + ": " + Marshal.GetPInvokeErrorMessage(errno));
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                if (Native.TypeOf(fd) is int type && type != Native.Regular) throw new IOException(path + ": " + NotRegular);
                // The mode of the file itself, never of what a link might point at.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(handle, Mode0600);
                var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
                // Writes go at the stream's own position: start it at the end.
                stream.Seek(0, SeekOrigin.End);
                return stream;
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = share, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = Mode0600;
        if (new FileInfo(path).LinkTarget != null) throw new IOException(path + ": " + IsLink);
        return new FileStream(path, options);
    }

    /// <summary>
    /// Creates <paramref name="path"/> anew readable by the user only, writes <paramref name="data"/>
    /// to it and flushes it to the disk before returning. A link in its place is refused with an
    /// <see cref="IOException"/>. Where the system's calls are known this makes no stream and no
    /// garbage: the save is written this way with every frame that changes it.
    /// </summary>
    public static void WriteDurable(string path, ReadOnlySpan<byte> data)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Native.Usable)
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = Mode0600;
            using var fs = new FileStream(path, options);
            fs.Write(data);
            fs.Flush(flushToDisk: true);
            return;
        }
        int fd = Native.Open(path, Native.WriteOnly | Native.Create | Native.Truncate | Native.NoFollow | Native.CloseOnExec, 0x180);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        bool written = Native.WriteAll(fd, data) && Native.Sync(fd) == 0;
        int errno = written ? 0 : Marshal.GetLastPInvokeError();
        // A close that fails may have lost the data (a network file system reports late).
        if (Native.Close(fd) != 0 && written) { written = false; errno = Marshal.GetLastPInvokeError(); }
        if (!written) throw Failure(path, errno);
    }

    // As the runtime's own file calls report them: refused access apart, the errno in the HResult
    // (so a full or read-only disk is told in the player's words).
    private static Exception Failure(string path, int errno)
    {
        string message = path + ": " + (errno == Native.Eloop ? IsLink : Marshal.GetPInvokeErrorMessage(errno));
        return errno is Native.Eacces or Native.Eperm ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

    /// <summary>
    /// Creates a folder and every missing folder on the way to it readable by the user only (0700),
    /// whatever the umask: a plain create gives the folders on the way the default mode.
    /// </summary>
    public static void CreateFolder(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(full);
            return;
        }
        var missing = new Stack<string>();
        for (string? p = full; !string.IsNullOrEmpty(p) && !Directory.Exists(p); p = Path.GetDirectoryName(p)) missing.Push(p);
        while (missing.Count > 0)
        {
            string p = missing.Pop();
            Directory.CreateDirectory(p, Mode0700);
            // mkdir(2) takes the umask off; only a folder made here is set, never one that was there.
            File.SetUnixFileMode(p, Mode0700);
        }
    }

    /// <summary>True when users other than the owner may create, replace or delete files in the folder.</summary>
    public static bool OthersCanWrite(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        var mode = File.GetUnixFileMode(folder);
        return (mode & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0;
    }

    /// <summary>
    /// True when <paramref name="path"/> names the file <paramref name="handle"/> has open, false when it
    /// names another file or nothing (the file was deleted or replaced), null where this cannot be asked.
    /// </summary>
    public static bool? SameFile(SafeFileHandle handle, string path)
    {
        ArgumentNullException.ThrowIfNull(handle);
        ArgumentNullException.ThrowIfNull(path);
        if (!Native.Usable) return null;
        var open = Native.Identity((int)handle.DangerousGetHandle());
        if (open == null) return null;
        var named = Native.Identity(path);
        return named != null && open.Value == named.Value;
    }

    private static FileStream? OpenForRead(string path, out string reason)
    {
        reason = "";
        if (!Native.Usable) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        // Non-blocking, so a FIFO does not wait for a writer; a regular file does not care.
        int fd = Native.Open(path, Native.ReadOnly | Native.NonBlock | Native.CloseOnExec, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Native.Enoent) throw new FileNotFoundException(path + ": it does not exist");
            throw new IOException(path + ": " + Marshal.GetPInvokeErrorMessage(errno));
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Native.TypeOf(fd) is int type && type != Native.Regular)
        {
            handle.Dispose();
            reason = NotRegular;
            return null;
        }
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    /// <summary>open(2) and the file type from fstat(2), where this process knows the system's layout.</summary>
    private static class Native
    {
        public const int ReadOnly = 0;
        public const int WriteOnly = 1;
        public const int Regular = 0x8000;
        private const int TypeMask = 0xF000;

        public static readonly bool IsLinux = OperatingSystem.IsLinux();
        public static readonly bool IsMac = OperatingSystem.IsMacOS();
        public static int Append => IsLinux ? 0x400 : 0x8;
        public static int Create => IsLinux ? 0x40 : 0x200;
        public static int Truncate => IsLinux ? 0x200 : 0x400;
        public static int NonBlock => IsLinux ? 0x800 : 0x4;
        public static int NoFollow => IsLinux ? (IsArm ? 0x8000 : 0x20000) : 0x100;
        public static int CloseOnExec => IsLinux ? 0x80000 : 0x1000000;
        public static int Eloop => IsLinux ? 40 : 62;
        public const int Enxio = 6;
        public const int Enoent = 2;
        public const int Eintr = 4;
        public const int Eperm = 1;
        public const int Eacces = 13;

        private static bool IsArm => RuntimeInformation.ProcessArchitecture == Architecture.Arm64;

        // Where st_mode sits in struct stat: Linux x86-64 24, Linux arm64 16, macOS (64-bit inodes) 4.
        private static readonly int ModeOffset =
            IsLinux && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24
            : IsLinux && IsArm ? 16
            : IsMac ? 4
            : -1;

        public static readonly bool Usable = ModeOffset >= 0 && Probe();

        private static bool Probe()
        {
            try
            {
                int fd = Open("/", ReadOnly | CloseOnExec, 0);
                if (fd < 0) return false;
                try { return TypeOf(fd) == 0x4000; } // a folder
                finally { _ = close(fd); }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        public static int Open(string path, int flags, int mode) => open(path, flags, mode);

        /// <summary>The S_IFMT bits of an open file, or null when they cannot be read.</summary>
        public static int? TypeOf(int fd)
        {
            Span<byte> buf = stackalloc byte[StatSize];
            if (FStat(fd, buf) != 0) return null;
            int mode = IsMac ? BinaryPrimitives.ReadUInt16LittleEndian(buf[ModeOffset..]) : BinaryPrimitives.ReadInt32LittleEndian(buf[ModeOffset..]);
            return mode & TypeMask;
        }

        /// <summary>Device and inode of an open file, or null.</summary>
        public static (ulong, ulong)? Identity(int fd)
        {
            // On the stack: the save's write asks this every time, and a write must make no garbage.
            Span<byte> buf = stackalloc byte[StatSize];
            return FStat(fd, buf) == 0 ? IdentityIn(buf) : null;
        }

        /// <summary>Device and inode of the file a path names (links followed), or null when there is none.</summary>
        public static (ulong, ulong)? Identity(string path)
        {
            // open + fstat rather than stat: one struct layout, one entry point; O_NONBLOCK keeps a FIFO from waiting.
            int fd = Open(path, ReadOnly | NonBlock | CloseOnExec, 0);
            if (fd < 0) return null;
            try { return Identity(fd); }
            finally { _ = close(fd); }
        }

        // st_dev and st_ino: Linux 8 bytes each at 0 and 8; macOS a 4-byte st_dev at 0, st_ino at 8.
        private static (ulong, ulong) IdentityIn(ReadOnlySpan<byte> buf) =>
            (IsMac ? BinaryPrimitives.ReadUInt32LittleEndian(buf) : BinaryPrimitives.ReadUInt64LittleEndian(buf), BinaryPrimitives.ReadUInt64LittleEndian(buf[8..]));

        // Room for struct stat on every layout above (144 bytes on Linux x86-64, 128 on arm64, 144 on macOS).
        private const int StatSize = 256;

        private static int FStat(int fd, Span<byte> buf)
        {
            ref byte b = ref MemoryMarshal.GetReference(buf);
            try { return IsMac && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? fstat64Mac(fd, ref b) : fstat(fd, ref b); }
            catch (EntryPointNotFoundException)
            {
                // glibc before 2.33 exports fstat only as __fxstat (version 1 on x86-64, 0 on arm64).
                return __fxstat(IsArm ? 0 : 1, fd, ref b);
            }
        }

        /// <summary>Writes all of <paramref name="data"/>; false with errno set when a write fails.</summary>
        public static bool WriteAll(int fd, ReadOnlySpan<byte> data)
        {
            while (data.Length > 0)
            {
                nint n = write(fd, ref MemoryMarshal.GetReference(data), data.Length);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Eintr) continue;
                    return false;
                }
                data = data[(int)n..];
            }
            return true;
        }

        public static int Sync(int fd) => fsync(fd);
        public static int Close(int fd) => close(fd);

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int open(string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int fstat(int fd, ref byte buf);

        [DllImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int fstat64Mac(int fd, ref byte buf);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int __fxstat(int version, int fd, ref byte buf);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern nint write(int fd, ref byte buf, nint count);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int close(int fd);
    }
}
