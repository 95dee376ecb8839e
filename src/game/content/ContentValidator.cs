namespace Woodhaul.Game.Content;

/// <summary>
/// Collects the faults of one content file while its records check themselves; the loader turns the
/// first fault into a <see cref="ContentException"/>. Paths are JSON paths from the file's root
/// ("$.LevelTreeHealthSetup[2].level").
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

    /// <summary>Requires a value of at least <paramref name="min"/>.</summary>
    public void AtLeast(int value, int min, string jsonPath) =>
        Require(value >= min, jsonPath, $"must be at least {min}, is {value}");

    /// <summary>Requires a value of at least <paramref name="min"/>.</summary>
    public void AtLeast(float value, float min, string jsonPath) =>
        Require(value >= min, jsonPath, $"must be at least {min}, is {value}");

    /// <summary>Requires a value within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public void InRange(int value, int min, int max, string jsonPath) =>
        Require(value >= min && value <= max, jsonPath, $"must be between {min} and {max}, is {value}");

    /// <summary>Requires a value within [<paramref name="min"/>, <paramref name="max"/>] (NaN is refused).</summary>
    public void InRange(float value, float min, float max, string jsonPath) =>
        Require(value >= min && value <= max, jsonPath, $"must be between {min} and {max}, is {value}");

    /// <summary>Requires a list with at least <paramref name="min"/> entries (a missing list counts as empty).</summary>
    public void Count<T>(IReadOnlyCollection<T>? list, int min, string jsonPath) =>
        Require(list != null && list.Count >= min, jsonPath,
            min == 1 ? "must not be empty" : $"needs at least {min} entries, has {list?.Count ?? 0}");

    /// <summary>Requires a defined value of an enum (a number outside it is refused).</summary>
    public void Defined<TEnum>(TEnum value, string jsonPath) where TEnum : struct, Enum =>
        Require(Enum.IsDefined(value), jsonPath, $"unknown {typeof(TEnum).Name} value {value}");

    /// <summary>Throws for the first fault, if any.</summary>
    public void ThrowIfFailed()
    {
        if (_faults.Count > 0) throw new ContentException(File, _faults[0].path, _faults[0].fault);
    }
}
