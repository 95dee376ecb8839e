namespace Woodhaul.Platform;

/// <summary>The save file: one JSON object of keys and values in a folder. (Stub: in memory until the file store lands.)</summary>
public sealed class JsonFileStore : IStore, IDisposable
{
    private readonly MemoryStore _memory = new();

    private JsonFileStore(string folder, ILog log) { Folder = folder; _ = log; }

    /// <summary>The save folder.</summary>
    public string Folder { get; }

    /// <summary>Opens (or creates) the save in a folder.</summary>
    public static JsonFileStore Open(string folder, ILog log) => new(folder, log);

    /// <inheritdoc/>
    public int GetInt(string key, int fallback) => _memory.GetInt(key, fallback);
    /// <inheritdoc/>
    public void SetInt(string key, int value) => _memory.SetInt(key, value);
    /// <inheritdoc/>
    public float GetFloat(string key, float fallback) => _memory.GetFloat(key, fallback);
    /// <inheritdoc/>
    public void SetFloat(string key, float value) => _memory.SetFloat(key, value);
    /// <inheritdoc/>
    public bool HasKey(string key) => _memory.HasKey(key);
    /// <inheritdoc/>
    public void Flush() { }
    /// <inheritdoc/>
    public void Dispose() { }
}
