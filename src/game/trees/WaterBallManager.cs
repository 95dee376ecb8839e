using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Holds the template of the balls a multiplier gate creates.</summary>
public sealed class WaterBallManager : Component
{
    /// <summary>The registered manager (the first one created).</summary>
    public static WaterBallManager? Instance;

    /// <summary>A ball template; not read.</summary>
    public ObjectTemplate? water1;
    /// <summary>The template of the balls created at a gate.</summary>
    public ObjectTemplate? water2;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }
}
