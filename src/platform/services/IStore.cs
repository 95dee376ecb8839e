namespace Woodhaul.Platform;

/// <summary>
/// The persistent key-value store: 32-bit integers and floats under string keys. A set is seen
/// by every reader at once; the engine flushes it to durable storage at the end of each frame.
/// </summary>
public interface IStore
{
    /// <summary>The stored int, or <paramref name="fallback"/> when absent (or stored as another type).</summary>
    int GetInt(string key, int fallback);
    /// <summary>Stores an int.</summary>
    void SetInt(string key, int value);
    /// <summary>The stored float, or <paramref name="fallback"/> when absent.</summary>
    float GetFloat(string key, float fallback);
    /// <summary>Stores a float.</summary>
    void SetFloat(string key, float value);
    /// <summary>True when the key holds a value.</summary>
    bool HasKey(string key);
    /// <summary>Writes pending changes to durable storage.</summary>
    void Flush();
}
