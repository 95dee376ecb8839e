using System.Runtime.InteropServices;

namespace Woodhaul.Platform;

/// <summary>
/// Flushes a folder's entry list to disk, so a rename inside it survives a power cut and not only a
/// crashed process. Best effort: where the system offers no way to do it, it does nothing.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>Flushes the folder's entries; false when that could not be done.</summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return false; // NTFS journals the rename itself
        try
        {
            int fd = Native.open(folder, ReadOnly);
            if (fd < 0) return false;
            try { return Native.fsync(fd) == 0; }
            finally { _ = Native.close(fd); }
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int open(string path, int flags);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int close(int fd);
    }
}
