using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Marks the level's final tree as the goal from the start: a pin bobbing high over its crown while
/// the run is on its way there (START, PLAYING, TREE); it goes once the tree is down and the aim
/// takes over.
/// </summary>
public sealed class GoalMarker : Component
{
    /// <summary>The pin's resting height over the tree's foot.</summary>
    public float height = 14f;
    /// <summary>How far the pin bobs up and down.</summary>
    public float bob = 0.35f;
    /// <summary>How fast it turns, degrees a second.</summary>
    public float spin = 90f;
    /// <summary>The pin's look (its children), shown and hidden as a whole.</summary>
    public SceneObject? pin;

    private float _time;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (pin == null) return;
        var gm = GameManager.Instance;
        bool show = !gm.IsLive() || gm.currentGameState is GameStat.START or GameStat.PLAYING or GameStat.TREE;
        if (pin.ActiveSelf != show) pin.SetActive(show);
        if (!show) return;
        _time += Engine.Clock.DeltaTime;
        pin.Transform.LocalPosition = new Vector3(0f, height + bob * MathF.Sin(_time * 2.4f), 0f);
        pin.Transform.LocalRotation = Euler.ToQuaternion(0f, _time * spin % 360f, 0f);
    }
}
