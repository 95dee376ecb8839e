using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Holder for a crowd of followers; it has no crowd logic yet.</summary>
public sealed class CrowdSystem : Component
{
    /// <summary>The registered crowd holder.</summary>
    public static CrowdSystem? Instance;

    /// <summary>The followers' transforms.</summary>
    public List<Transform> playerTransforms = new();
    /// <summary>The follower template.</summary>
    public ObjectTemplate? playerPrefab;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <summary>Adds a follower; does nothing. Available to the scene.</summary>
    public void AddPlayer() { }
}
