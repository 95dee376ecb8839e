using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Says when the truck drives into a standing tree instead of stopping dead in silence: when the
/// player steers on but the truck has hardly moved for a few physics steps, and a standing tree the
/// truck's sensor sees is right in front of it, that tree wobbles and a bump sounds (with a light
/// haptic). One bump per push: it comes again only after the truck has moved freely or the player
/// has let go.
/// </summary>
public sealed class TruckBump : Component
{
    /// <summary>Steering below this much is no push.</summary>
    public const float MinInput = 0.3f;
    /// <summary>Moving less than this share of the commanded distance in a step counts as stopped.</summary>
    public const float StalledShare = 0.3f;
    /// <summary>Stopped steps in a row before the bump.</summary>
    public const int StalledSteps = 3;
    /// <summary>Free steps in a row that arm the next bump.</summary>
    public const int FreeSteps = 10;

    /// <summary>The truck.</summary>
    public PlayerController? Truck;
    /// <summary>Gap between the truck's body and a trunk that still counts as touching.</summary>
    public float Reach = 1.6f;

    private readonly List<SceneObject> _seen = new(16);
    private Vector3 _last;
    private bool _haveLast;
    private int _stalled;
    private int _free = FreeSteps;

    /// <summary>Bumps so far (diagnostics and tests).</summary>
    public int Bumps { get; private set; }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        var truck = Truck;
        var p = Transform.Position;
        bool playing = GameManager.Instance.IsLive() && GameManager.Instance.currentGameState == GameStat.PLAYING;
        float m = truck != null ? truck.SteeringInput.Length() : 0f;
        if (truck == null || !playing || m < MinInput || !_haveLast)
        {
            _stalled = 0;
            _free = FreeSteps;
        }
        else
        {
            var step = p - _last;
            step.Y = 0f;
            float expected = truck.speed * MathF.Min(1f, m) * Engine.Clock.DeltaTime;
            if (step.Length() < StalledShare * expected)
            {
                _stalled++;
                _free = 0;
            }
            else
            {
                _stalled = 0;
                if (_free < FreeSteps) _free++;
            }
            if (_stalled == StalledSteps && Blocking(truck, p) is { } tree) Bump(tree);
        }
        _last = p;
        _haveLast = true;
    }

    private void Bump(ItemPick tree)
    {
        Bumps++;
        tree.Wobble();
        Engine.Audio.Play(SoundCue.Bump);
        if (HapticManager.Instance.IsLive()) HapticManager.Instance.LightHapticCalled();
    }

    // The standing tree in front of the truck, within reach of its body.
    private ItemPick? Blocking(PlayerController truck, Vector3 p)
    {
        if (truck.sensor == null) return null;
        var forward = truck.DirectionVector != null ? truck.DirectionVector.Forward : truck.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return null;
        forward = Vector3.Normalize(forward);
        truck.sensor.GetDetected(_seen);
        ItemPick? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _seen.Count; i++)
        {
            var o = _seen[i];
            if (o.IsDestroyed) continue;
            var tree = o.GetComponent<ItemPick>();
            if (tree == null || tree.Collected) continue;
            var d = o.Transform.Position - p;
            d.Y = 0f;
            float distance = d.Length();
            if (distance > Reach + BodyRadius(truck) || distance < 1e-4f) continue;
            if (Vector3.Dot(d / distance, forward) < 0.2f) continue;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = tree;
            }
        }
        _seen.Clear();
        return best;
    }

    private static float BodyRadius(PlayerController truck) =>
        truck.GetComponent<CapsuleCollider>() is { } hull ? hull.Radius : 1.5f;
}
