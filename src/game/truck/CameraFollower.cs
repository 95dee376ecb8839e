using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Eases towards the target's position minus <see cref="distance"/> while the game is PLAYING.</summary>
public sealed class CameraFollower : Component
{
    /// <summary>What to follow.</summary>
    public Transform? target;
    /// <summary>Easing rate, per second.</summary>
    public float Speed = 10.0f;
    /// <summary>Offset subtracted from the target's position.</summary>
    public Vector3 distance;
    /// <summary>Not read.</summary>
    public Transform? camera;

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (!GameManager.Instance.IsLive() || GameManager.Instance.currentGameState != GameStat.PLAYING) return;
        if (!target.IsLive()) return;
        var p = Transform.Position;
        var g = target!.Position - distance;
        float t = Math.Clamp(Engine.Clock.DeltaTime * Speed, 0f, 1f);
        Transform.Position = p + (g - p) * t;
    }
}
