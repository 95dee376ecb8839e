using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>
/// A character controller: a capsule moved by <see cref="SimpleMove"/>, which applies gravity
/// itself and keeps the character on the ground and out of solid colliders.
/// </summary>
public sealed class CharacterController : Component
{
    /// <summary>Radius of the capsule.</summary>
    public float Radius = 0.5f;
    /// <summary>Height of the capsule including the caps.</summary>
    public float Height = 2f;
    /// <summary>Centre of the capsule relative to the object's position (world axes; the capsule stays upright).</summary>
    public Vector3 Center;
    /// <summary>Vertical speed accumulated by gravity.</summary>
    public float VerticalSpeed { get; internal set; }
    /// <summary>True when the last move ended on the ground.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Moves with a horizontal velocity for one step (the y part is ignored), adding gravity.</summary>
    public void SimpleMove(Vector3 velocity) => Scene.Physics.MoveCharacter(this, velocity, Engine.Clock.DeltaTime);
}
