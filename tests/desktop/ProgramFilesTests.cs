/*
 * Builds the folder skeleton of a macOS bundle in a temporary directory and checks which of two
 * places ProgramFiles.Find picks for a shipped folder.
 */
namespace Woodhaul.Desktop.Tests;

public sealed class ProgramFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("woodhaul-files-").FullName;

    /// <summary>
    /// xUnit creates a new instance for each data row, so a row never sees folders made by another.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(true, false, "MacOS")]      // unpacked folder: beside the program
    [InlineData(false, true, "Resources")]  // macOS bundle: Contents/Resources
    [InlineData(true, true, "MacOS")]       // beside the program wins
    [InlineData(false, false, "MacOS")]     // missing: the path beside, for the error message
    public void Shipped_files_are_found_beside_the_program_or_in_the_bundle_resources(bool beside, bool inResources, string expectedRoot)
    {
        var program = Directory.CreateDirectory(Path.Combine(_dir, "Woodhaul.app", "Contents", "MacOS")).FullName;
        var resources = Path.Combine(_dir, "Woodhaul.app", "Contents", "Resources");
        if (beside) Directory.CreateDirectory(Path.Combine(program, "content"));
        // Resources itself comes into being only here, as a parent of content, so the other rows
        // also cover a bundle without that folder.
        if (inResources) Directory.CreateDirectory(Path.Combine(resources, "content"));
        var expected = Path.Combine(_dir, "Woodhaul.app", "Contents", expectedRoot, "content");
        Assert.Equal(expected, ProgramFiles.Find("content", program));
    }
}
