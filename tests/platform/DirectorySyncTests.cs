/*
 * Checks what DirectorySync.Flush returns for an existing temporary folder and for a path that
 * does not exist.
 */
using Woodhaul.Platform;

namespace Woodhaul.Platform.Tests;

public sealed class DirectorySyncTests
{
    [Fact]
    public void A_real_folder_is_flushed_and_a_missing_one_is_refused_without_throwing()
    {
        var dir = Directory.CreateTempSubdirectory("woodhaul-dirsync").FullName;
        try
        {
            // On Windows even an existing folder is expected to give false.
            Assert.Equal(!OperatingSystem.IsWindows(), DirectorySync.Flush(dir));
            Assert.False(DirectorySync.Flush(Path.Combine(dir, "gone")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
