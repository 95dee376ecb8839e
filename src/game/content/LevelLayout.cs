namespace Woodhaul.Game.Content;

/// <summary>One level layout, content/levels/NN.json: trees, final tree, cabin, finish, camera offsets.</summary>
public sealed class LevelLayout
{
    /// <summary>Label for the level designer.</summary>
    public string About { get; set; } = "";
}
