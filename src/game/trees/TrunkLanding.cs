using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// How the felled trunk settles, seen by the player; the pivot it lies on keeps the pose of the aimed
/// fall. A hit's trunk swings round to lie straight over the gap, where the crew crosses it, and its
/// crown breaks away so the landing beyond stays clear. A miss's trunk slides into the gap: on a
/// river it turns with the current and floats off with the drift; into a ravine it drops.
/// </summary>
public sealed class TrunkLanding : Component
{
    /// <summary>The trunk under the fall's pivot (the tree's model).</summary>
    public Transform? trunk;
    /// <summary>Distance along z from the final tree to the gap's middle: a missed trunk comes to lie along it.</summary>
    public float gapMiddle = 3.5f;
    /// <summary>How far a missed trunk sinks: to the water of a river, to the floor of a ravine.</summary>
    public float missSink = 1.35f;
    /// <summary>Time the trunk takes to swing straight after a hit, seconds.</summary>
    public float settleTime = 0.6f;
    /// <summary>Time a missed trunk takes to slide into the gap, seconds.</summary>
    public float sinkTime = 0.9f;

    private Quaternion _fromRot, _toRot;
    private Vector3 _fromPos, _toPos;
    private float _t = -1f, _length = 1f;

    /// <summary>A hit has landed: swing the trunk straight along the bridge and let the crown go.</summary>
    public void Settle()
    {
        var pivot = trunk?.Parent;
        if (trunk == null || pivot == null) return;
        var e = pivot.EulerAngles;
        // Lying along +z: the fall's pitch with no yaw.
        Begin(Quaternion.Inverse(pivot.Rotation) * Euler.ToQuaternion(e.X, 0f, e.Z), Vector3.Zero, settleTime);
        // Everything still on the trunk is its crown.
        var parts = trunk.Children;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (!p.SceneObject.ActiveSelf) continue;
            Engine.Tweens.Scale(p, Vector3.Zero, 0.35f, Easing.InOutQuad).OnComplete(() => p.SceneObject.SetActive(false));
        }
    }

    /// <summary>A miss has landed: the trunk slides into the gap, lying along it.</summary>
    public void Sink()
    {
        var pivot = trunk?.Parent;
        if (trunk == null || pivot == null) return;
        var e = pivot.EulerAngles;
        // Along the gap, turned the short way from where it fell.
        float yaw = Euler.Wrap(e.Y) < 180f ? 90f : 270f;
        var world = Euler.ToQuaternion(e.X, yaw, e.Z);
        var offset = new Vector3(0f, -missSink, gapMiddle);
        Begin(Quaternion.Inverse(pivot.Rotation) * world, Vector3.Transform(offset, Quaternion.Inverse(pivot.Rotation)), sinkTime);
    }

    private void Begin(Quaternion toRot, Vector3 toPos, float time)
    {
        _fromRot = trunk!.LocalRotation;
        _fromPos = trunk.LocalPosition;
        _toRot = toRot;
        _toPos = toPos;
        _length = MathF.Max(0.01f, time);
        _t = 0f;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_t < 0f || trunk == null) return;
        _t = MathF.Min(_length, _t + Engine.Clock.DeltaTime);
        float u = Easing.Evaluate(Easing.InOutQuad, _t / _length);
        trunk.LocalRotation = Quaternion.Slerp(_fromRot, _toRot, u);
        trunk.LocalPosition = Vector3.Lerp(_fromPos, _toPos, u);
        if (_t >= _length) _t = -1f;
    }
}
