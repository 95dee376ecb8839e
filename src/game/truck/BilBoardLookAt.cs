using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Keeps its object turned the way the camera faces, with no roll.</summary>
public sealed class BilBoardLookAt : Component
{
    /// <summary>The camera (found by the tag "MainCamera" at the first frame when empty).</summary>
    public CameraBrain? m_Camera;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (m_Camera != null) return;
        m_Camera = Scene.FindWithTag("MainCamera")?.GetComponent<CameraBrain>();
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (!m_Camera.IsLive()) return;
        var r = m_Camera!.Transform.Rotation;
        Transform.LookAt(Transform.Position + Vector3.Transform(Vector3.UnitZ, r), Vector3.Transform(Vector3.UnitY, r));
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, 0f);
    }
}
