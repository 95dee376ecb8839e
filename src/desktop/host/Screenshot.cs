using System.Globalization;
using Raylib_cs;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>Writes what has been drawn so far this frame to a PNG at a chosen path.</summary>
internal static class Screenshot
{
    public static void Write(string path, ILog log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Everything batched so far must reach the frame buffer before it is read back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = (bool)Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) log.Info("screenshot " + full);
            else log.Warn("screenshot not written: " + full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warn("screenshot not written: " + e.Message);
        }
    }
}

/// <summary>
/// The screenshot key. The drawing library answers F12 itself, inside its end of frame, with
/// <c>screenshotNNN.png</c> in the folder that was the working folder when it last asked for it; it
/// is pointed at the game's screenshot folder once the window is open, and each shot it writes is
/// renamed there to a dated name, so one press gives one file, never one beside the program or in
/// the player's working folder.
/// </summary>
internal sealed class KeyScreenshots
{
    private const string LibraryPattern = "screenshot*.png";
    private readonly ILog _log;

    public KeyScreenshots(string folder, ILog log)
    {
        _log = log;
        Folder = folder;
    }

    /// <summary>Where the shots go.</summary>
    public string Folder { get; private set; }

    /// <summary>Once, after the window is open: makes the folder and points the library at it.</summary>
    public void Prepare()
    {
        if (!TryCreate(Folder))
        {
            var fallback = Path.Combine(Path.GetTempPath(), "woodhaul-shots");
            _log.Warn("screenshot folder " + Folder + " cannot be made; F12 shots go to " + fallback);
            Folder = fallback;
            TryCreate(Folder);
        }
        string? before = null;
        try
        {
            before = Directory.GetCurrentDirectory();
            // The library keeps the path it read last in a buffer of its own: let it read the shots folder.
            Directory.SetCurrentDirectory(Folder);
            unsafe { _ = Raylib.GetWorkingDirectory(); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Warn("screenshot folder " + Folder + " cannot be used: " + e.Message);
        }
        finally
        {
            if (before != null) TrySetCurrent(before);
        }
    }

    /// <summary>After the frame's end when F12 was pressed in it: gives the library's file its dated name.</summary>
    public void Collect()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder, LibraryPattern))
            {
                string stamp = "woodhaul-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                string target = Path.Combine(Folder, stamp + ".png");
                for (int n = 2; File.Exists(target); n++) target = Path.Combine(Folder, stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
                File.Move(file, target);
                _log.Info("screenshot " + target);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn("screenshot not renamed: " + e.Message);
        }
    }

    private static bool TryCreate(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void TrySetCurrent(string folder)
    {
        try
        {
            Directory.SetCurrentDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn("working folder not restored: " + e.Message);
        }
    }
}
