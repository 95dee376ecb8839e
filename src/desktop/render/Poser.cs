using System.Numerics;
using Woodhaul.Game;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// Turns body-part looks into posed matrices. A look naming a part (<see cref="Look.PosePart"/>)
/// follows the nearest <see cref="AnimationController"/> on its object or an ancestor (the body).
/// Each part turns about the body's right axis through its joint: legs and arms at the top centre of
/// their shape (hip, shoulder), the body and head at the bottom centre of the body shape (the hips),
/// the axe at the right arm's shoulder (so it moves with the arm). Lifts move along the body's up axis.
/// </summary>
internal sealed class Poser
{
    private readonly Dictionary<Look, AnimationController?> _controllers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AnimationController, Vector3> _shoulders = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AnimationController, Vector3> _hips = new(ReferenceEqualityComparer.Instance);

    /// <summary>Forgets the bodies of an unloaded scene.</summary>
    public void Forget()
    {
        _controllers.Clear();
        _shoulders.Clear();
        _hips.Clear();
    }

    /// <summary>Finds this frame's shared joints (right shoulder, hips) of every posed body.</summary>
    public void Prepare(List<Look> looks, List<Look> more)
    {
        _shoulders.Clear();
        _hips.Clear();
        Gather(looks);
        Gather(more);
    }

    private void Gather(List<Look> looks)
    {
        for (int i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            if (look.PosePart == null) continue;
            var part = PoseSolver.Parse(look.PosePart);
            if (part is not (PosePart.ArmR or PosePart.Body)) continue;
            var ctrl = ControllerOf(look);
            if (ctrl == null) continue;
            var joint = Vector3.Transform(LocalJoint(look, part), look.Transform.WorldMatrix);
            if (part == PosePart.ArmR) _shoulders[ctrl] = joint;
            else _hips[ctrl] = joint;
        }
    }

    /// <summary>The world-space pose matrix to apply after the look's object matrix (identity when not posed).</summary>
    public Matrix4x4 PoseOf(Look look)
    {
        if (look.PosePart == null) return Matrix4x4.Identity;
        var part = PoseSolver.Parse(look.PosePart);
        if (part == PosePart.None) return Matrix4x4.Identity;
        var ctrl = ControllerOf(look);
        if (ctrl == null) return Matrix4x4.Identity;
        var state = ctrl.CurrentState(0);
        var pose = PoseSolver.Solve(part, ctrl.CurrentStateName, ctrl.StateTime(0), state?.Length ?? 1f, ctrl.GetFloat(AnimationNames.Move));
        if (pose == default) return Matrix4x4.Identity;

        Vector3 pivot;
        if (part == PosePart.Axe && _shoulders.TryGetValue(ctrl, out var shoulder)) pivot = shoulder;
        else if (part == PosePart.Head && _hips.TryGetValue(ctrl, out var hips)) pivot = hips;
        else pivot = Vector3.Transform(LocalJoint(look, part), look.Transform.WorldMatrix);

        var body = ctrl.Transform;
        var axis = body.Right;
        var lift = body.Up * pose.Lift;
        return Matrix4x4.CreateTranslation(-pivot)
            * Matrix4x4.CreateFromAxisAngle(axis, pose.SwingDegrees * (MathF.PI / 180f))
            * Matrix4x4.CreateTranslation(pivot + lift);
    }

    private AnimationController? ControllerOf(Look look)
    {
        if (_controllers.TryGetValue(look, out var c) && (c == null || !c.IsDestroyed)) return c;
        c = null;
        for (var t = look.Transform; t != null; t = t.Parent)
        {
            c = t.SceneObject.GetComponent<AnimationController>();
            if (c != null) break;
        }
        _controllers[look] = c;
        return c;
    }

    // The joint a part turns about, in its object's local space.
    private static Vector3 LocalJoint(Look look, PosePart part)
    {
        float half = look.Shape == Shape.Sphere ? look.Size.X * 0.5f : look.Size.Y * 0.5f;
        return part switch
        {
            PosePart.LegL or PosePart.LegR or PosePart.ArmL or PosePart.ArmR => look.Offset + new Vector3(0f, half, 0f),
            _ => look.Offset - new Vector3(0f, half, 0f),
        };
    }
}
