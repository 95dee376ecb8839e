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
