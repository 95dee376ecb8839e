using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The aim arrow's dial: when the arrow shows, it moves to the level's final tree, lights the blades
/// of the level's winning window with a bright edge on each side, and shows the prompt that says
/// what to do; while it shows, a flat arrow on the ground at the tree's foot points where the trunk
/// would fall now, green inside the window, red and crossed out outside (so the two read apart
/// without colour too). The prompt goes with the tap.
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
    /// <summary>The two edges of the window, turned to its bounds when the dial shows.</summary>
    public Transform[] edges = Array.Empty<Transform>();
    /// <summary>The flat arrow at the tree's foot.</summary>
    public Look? groundArrow;
    /// <summary>The cross shown over the ground arrow while a tap would miss.</summary>
    public SceneObject? missMark;
    /// <summary>The on-screen prompt, shown from the dial's appearance until the tap.</summary>
    public SceneObject? prompt;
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
        if (details.BigTree != null)
        {
            var foot = details.BigTree.Position;
            Transform.Position = foot + offsetFromTree;
            if (groundArrow != null) groundArrow.Transform.Position = foot + new Vector3(0f, 0.05f, 0f);
        }
        float window = details.FallingAngle;
        for (int i = 0; i < blades.Length && i < bladeAngles.Length; i++)
            blades[i].Visible = MathF.Abs(bladeAngles[i]) <= window;
        // No window, no edges; the whole circle needs none either.
        for (int i = 0; i < edges.Length; i++)
        {
            edges[i].LocalRotation = Euler.ToQuaternion(0f, 0f, i == 0 ? window : -window);
            edges[i].SceneObject.SetActive(window > 0f && window < 180f);
        }
        prompt?.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnDisabled() => prompt?.SetActive(false);

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (prompt != null && prompt.ActiveSelf && TreeFallDown.Instance.IsLive() && TreeFallDown.Instance.isFallDownded)
            prompt.SetActive(false);
        if (aim == null || groundArrow == null) return;
        float a = aim.EulerAngles.Z;
        groundArrow.Transform.Rotation = Euler.ToQuaternion(0f, -a, 0f);
        float window = LevelDetails.Instance.IsLive() ? LevelDetails.Instance.FallingAngle : 40f;
        bool hit = TreeFallDown.IsWithinFallingAngle(Euler.Wrap(-a), window);
        groundArrow.Color = hit ? hitColor : missColor;
        if (missMark != null && missMark.ActiveSelf == hit) missMark.SetActive(!hit);
    }
}
