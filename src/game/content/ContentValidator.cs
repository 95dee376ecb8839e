namespace Woodhaul.Game.Content;

/// <summary>
/// Collects the faults of one content file while its records check themselves; the loader turns the
/// first fault into a <see cref="ContentException"/>.
/// </summary>
public sealed class ContentValidator(string file)
{
    private readonly List<(string path, string fault)> _faults = new();

    /// <summary>The file being checked, relative to the content folder.</summary>
    public string File { get; } = file;
    /// <summary>The faults found, in order.</summary>
    public IReadOnlyList<(string path, string fault)> Faults => _faults;

    /// <summary>Records a fault at a JSON path.</summary>
    public void Fail(string jsonPath, string fault) => _faults.Add((jsonPath, fault));

    /// <summary>Records a fault when the condition is false.</summary>
    public void Require(bool condition, string jsonPath, string fault)
    {
        if (!condition) Fail(jsonPath, fault);
    }

    /// <summary>Throws for the first fault, if any.</summary>
    public void ThrowIfFailed()
    {
        if (_faults.Count > 0) throw new ContentException(File, _faults[0].path, _faults[0].fault);
    }
}
