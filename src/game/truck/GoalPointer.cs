using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// A long flat arrow at the truck that points to the level's final tree while it is far off (out of
/// the view), as the cabin's arrow points to the cabin; it goes once the tree is near, and for good
/// once play has moved on to the finale.
/// </summary>
public sealed class GoalPointer : Component
{
    /// <summary>The arrow (a child of this object, turned with it).</summary>
    public SceneObject? arrow;
    /// <summary>Distance to the final tree beyond which the arrow shows.</summary>
    public float showBeyond = 22f;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (arrow == null) return;
        var gm = GameManager.Instance;
        var details = LevelDetails.Instance;
        bool playing = gm.IsLive() && gm.currentGameState == GameStat.PLAYING;
        var tree = details.IsLive() ? details.BigTree : null;
        bool show = playing && tree != null;
        if (show)
        {
            var at = Transform.Position;
            var to = tree!.Position;
            var flat = new Vector3(to.X - at.X, 0f, to.Z - at.Z);
            show = flat.LengthSquared() > showBeyond * showBeyond;
            if (show) Transform.LookAt(new Vector3(to.X, at.Y, to.Z));
        }
        if (arrow.ActiveSelf != show) arrow.SetActive(show);
    }
}
