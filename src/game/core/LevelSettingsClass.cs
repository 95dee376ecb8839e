using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>One entry of the level catalogue.</summary>
public sealed class LevelSettingsClass
{
    /// <summary>Label for the level designer; not read.</summary>
    public string About = "";
    /// <summary>Label for the level designer; not read.</summary>
    public int level;
    /// <summary>The level to instantiate.</summary>
    public ObjectTemplate? LevelPrefab;
}
