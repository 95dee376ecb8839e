using System.Collections;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The tap: pours one water ball per physics step at most, no more often than
/// <see cref="WaterSpawnTimeInterval"/>, for <see cref="TapClosingTime"/> seconds, then closes.
/// An emitter turned exactly 90 or 270 degrees about z pushes its balls sideways.
/// </summary>
public sealed class WaterGenerator : Component
{
    /// <summary>No operation reads it; it stays empty.</summary>
    public static WaterGenerator? Instance;

    /// <summary>Minimum seconds between two balls.</summary>
    public float WaterSpawnTimeInterval = 0.01f;
    /// <summary>Seconds the tap pours.</summary>
    public float TapClosingTime = 2.5f;
    private float lastSpawnTime = float.MinValue;
    private Vector3 particleForce;
    private Transform? particlesParent;
    /// <summary>The ball template (with a rigid body).</summary>
    public ObjectTemplate? WaterPrefab;
    /// <summary>A second ball template; not read.</summary>
    public ObjectTemplate? WaterPrefab2;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        StartSequence(CloseAfter(TapClosingTime));
        particlesParent = Transform;

        // Only the two exact side-on turns push; any other pose pours straight.
        float z = Transform.EulerAngles.Z;
        if (z == 90f) particleForce = new Vector3(90f, 0f, 0f);
        else if (z == 270f) particleForce = new Vector3(-90f, 0f, 0f);
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        float now = (float)Engine.Clock.Time;
        if (!(now > lastSpawnTime + WaterSpawnTimeInterval)) return;

        var ball = Scene.Instantiate(WaterPrefab!);
        ball.GetComponent<RigidBody>()!.AddForce(particleForce);
        var p = Transform.Position;
        ball.Transform.Position = new Vector3(
            p.X + Engine.Random.Range(-0.001f, 0.001f),
            p.Y + Engine.Random.Range(-0.001f, 0.001f),
            0f);
        ball.Transform.SetParent(particlesParent, keepWorldPose: true);
        lastSpawnTime = now;
    }

    /// <summary>Closes the tap: no further balls; those poured stay.</summary>
    public void TapClose() => Enabled = false;

    private IEnumerator CloseAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        TapClose();
    }
}
