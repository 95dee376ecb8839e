using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Switches off collisions within physics layer 2 (the crew walks through itself).</summary>
public sealed class SetPhysicsLayersMatrix : Component
{
    /// <inheritdoc/>
    protected override void OnCreate() => Scene.Physics.IgnoreLayerCollision(2, 2, true);
}
