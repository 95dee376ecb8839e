using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The aim arrow's dial: when the arrow shows, it moves to the level's final tree and lights the
/// blades of the level's winning window; while it shows, a flat arrow on the ground at the tree's
/// foot points where the trunk would fall now, green inside the window and red outside.
/// </summary>
[ExecutionOrder(1002)] // after the aim has swung this frame
public sealed class AimDial : Component
{
    /// <summary>The swinging aim whose world z angle sets the fall.</summary>
    public Transform? aim;
    /// <summary>The window blades, one per entry of <see cref="bladeAngles"/>.</summary>
    public Look[] blades = Array.Empty<Look>();
    /// <summary>The tilt of each blade, degrees (the aim's angle it stands for).</summary>
    public float[] bladeAngles = Array.Empty<float>();
    /// <summary>The flat arrow at the tree's foot.</summary>
    public Look? groundArrow;
    /// <summary>Where the dial's centre stands from the final tree's foot (in front of the trunk, facing the camera).</summary>
    public Vector3 offsetFromTree = new(0f, 3.3f, -1.9f);
    /// <summary>Colour of the ground arrow while a tap would land the trunk as a bridge.</summary>
    public Vector4 hitColor = new(0.3f, 0.9f, 0.35f, 0.95f);
    /// <summary>Colour of the ground arrow while a tap would miss.</summary>
    public Vector4 missColor = new(0.95f, 0.25f, 0.2f, 0.95f);

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        var details = LevelDetails.Instance;
        if (!details.IsLive()) return;
        if (details!.BigTree != null)
        {
            var foot = details.BigTree.Position;
            Transform.Position = foot + offsetFromTree;
            if (groundArrow != null) groundArrow.Transform.Position = foot + new Vector3(0f, 0.05f, 0f);
        }
        float window = details.FallingAngle;
        for (int i = 0; i < blades.Length && i < bladeAngles.Length; i++)
            blades[i].Visible = MathF.Abs(bladeAngles[i]) <= window;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (aim == null || groundArrow == null) return;
        float a = aim.EulerAngles.Z;
        groundArrow.Transform.Rotation = Euler.ToQuaternion(0f, -a, 0f);
        float window = LevelDetails.Instance.IsLive() ? LevelDetails.Instance.FallingAngle : 40f;
        groundArrow.Color = TreeFallDown.IsWithinFallingAngle(Euler.Wrap(-a), window) ? hitColor : missColor;
    }
}
