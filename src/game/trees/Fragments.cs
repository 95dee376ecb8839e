using System.Collections;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Marks a piece broken off a tree (or a felled trunk); after 2 s it flies into the worker and shrinks away.</summary>
public sealed class Fragments : Component
{
    /// <summary>Seconds a piece lies before it flies to the worker.</summary>
    public const float RestTime = 2f;
    /// <summary>Seconds of the flight.</summary>
    public const float FlyTime = 0.2f;

    /// <summary>Waits, drops the piece's body and collider, and tweens it into <paramref name="worker"/> while it shrinks to nothing.</summary>
    public IEnumerator Setup(Transform worker)
    {
        yield return Wait.Seconds(RestTime);
        if (IsDestroyed) yield break;
        var body = GetComponent<RigidBody>();
        if (body != null) Scene.DestroyNow(body);
        var mesh = GetComponent<MeshCollider>();
        if (mesh != null) Scene.DestroyNow(mesh);
        // Every piece makes this flight: the tweens hand out no handle, so their records are reused.
        if (worker.IsLive()) Engine.Tweens.MoveUnheld(Transform, worker.Position, FlyTime, Easing.InOutQuad);
        Engine.Tweens.ScaleUnheld(Transform, System.Numerics.Vector3.Zero, FlyTime, Easing.InOutQuad);
    }
}
