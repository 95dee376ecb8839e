using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Marks an object as the centre of a tree cluster; it has no behaviour of its own.</summary>
public sealed class TreeCluster : Component
{
}
