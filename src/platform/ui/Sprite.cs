namespace Woodhaul.Platform;

/// <summary>
/// A picture named by id. The host draws it (a generated texture or a drawn shape); the game only
/// compares and assigns sprites.
/// </summary>
public sealed record Sprite(string Id)
{
    /// <inheritdoc/>
    public override string ToString() => Id;
}
