using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The flatbed grows with the crew: it always reaches the seats in use and the next two, so a small
/// crew rides a short truck and the truck lengthens as workers are hired. The rims, the rear axle
/// and the seat mats follow the bed's end. Only the look changes; the body and the seats stay.
/// </summary>
public sealed class TruckBed : Component
{
    /// <summary>Where the bed starts behind the cab (the model's z).</summary>
    public float Front = 0.8f;
    /// <summary>The shortest bed, for the smallest crew.</summary>
    public float MinLength = 1.8f;
    /// <summary>Bed left behind the rearmost seat shown.</summary>
    public float Tail = 0.5f;
    /// <summary>Seats past the crew that the bed keeps room for.</summary>
    public int SpareSeats = 2;
    /// <summary>The bed and its two rims.</summary>
    public Look? Bed, RimLeft, RimRight;
    /// <summary>Where the front axle stands (the model's z).</summary>
    public float FrontAxle = 2.2f;
    /// <summary>The rear axle's wheels, at the bed's end.</summary>
    public Transform[] RearWheels = Array.Empty<Transform>();
    /// <summary>The middle axle's wheels, halfway between the front axle and the rear one.</summary>
    public Transform[] MiddleWheels = Array.Empty<Transform>();
    /// <summary>Each seat's mat, in seat order.</summary>
    public Look[] Mats = Array.Empty<Look>();
    /// <summary>Each seat's z, in seat order.</summary>
    public float[] SeatZ = Array.Empty<float>();

    private int _fitted = -1;

    /// <summary>The bed's length now.</summary>
    public float Length { get; private set; }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var truck = PlayerController.Instance;
        int crew = truck.IsLive() ? truck.workers.Count + 1 : 1;
        if (crew != _fitted) Fit(crew);
    }

    /// <summary>Sizes the bed for a crew of <paramref name="crew"/> (the lead included).</summary>
    public void Fit(int crew)
    {
        _fitted = crew;
        int reach = Math.Min(SeatZ.Length, crew + SpareSeats);
        float rear = Front;
        for (int i = 0; i < reach; i++) rear = Math.Min(rear, SeatZ[i]);
        Length = Math.Max(MinLength, Front - rear + Tail);
        float end = Front - Length, mid = Front - Length / 2f;
        Stretch(Bed, mid);
        Stretch(RimLeft, mid);
        Stretch(RimRight, mid);
        float rearAxle = end + 0.7f;
        MoveAxle(RearWheels, rearAxle);
        MoveAxle(MiddleWheels, (rearAxle + FrontAxle) / 2f);
        // A mat on every seat the bed reaches, so an empty place reads as room for one more worker.
        for (int i = 0; i < Mats.Length && i < SeatZ.Length; i++) Mats[i].Visible = SeatZ[i] - 0.23f >= end;
    }

    private static void MoveAxle(Transform[] wheels, float z)
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            var p = wheels[i].LocalPosition;
            wheels[i].LocalPosition = new Vector3(p.X, p.Y, z);
        }
    }

    private void Stretch(Look? part, float mid)
    {
        if (part == null) return;
        part.Size = new Vector3(part.Size.X, part.Size.Y, Length);
        var p = part.Transform.LocalPosition;
        part.Transform.LocalPosition = new Vector3(p.X, p.Y, mid);
    }
}
