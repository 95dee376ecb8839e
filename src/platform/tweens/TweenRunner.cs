using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>
/// The tweening facility: move, local move, rotate (short way), scale, colour, anchored position and
/// position shake, each with a duration, an easing identifier and an optional completion callback.
/// Advanced once per frame, after the frame's sequences.
/// </summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    // Tween objects are not recycled: a caller may keep the handle and kill it long after it
    // finished, and that must never touch a newer tween. Only the records of the "unheld" tweens,
    // whose handle never left this class, are used again.
    private readonly List<Tween> _active = new(128);
    private readonly Stack<Tween> _spare = new();
    private bool _unheld;
    private int _unheldMade;

    internal TweenRunner(Engine engine) => _engine = engine;

    /// <summary>
    /// Makes records for <paramref name="unheld"/> unheld tweens running at once, at a load rather
    /// than one by one as play first needs them.
    /// </summary>
    public void Reserve(int unheld)
    {
        _active.EnsureCapacity(_active.Count + unheld);
        _spare.EnsureCapacity(unheld);
        while (_unheldMade < unheld)
        {
            _spare.Push(new Tween());
            _unheldMade++;
        }
    }

    /// <summary>Number of running tweens (for soak checks).</summary>
    public int Count => _active.Count;

    /// <summary>Tweens the world position.</summary>
    public Tween Move(Transform t, Vector3 to, float duration, int ease = 0) =>
        Add(TweenKind.Move, t, new Vector4(t.Position, 0), new Vector4(to, 0), duration, ease);

    /// <summary>Tweens the local position.</summary>
    public Tween LocalMove(Transform t, Vector3 to, float duration, int ease = 0) =>
        Add(TweenKind.LocalMove, t, new Vector4(t.LocalPosition, 0), new Vector4(to, 0), duration, ease);

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(Transform t, Vector3 to, float duration, int ease = 0) =>
        Add(TweenKind.Scale, t, new Vector4(t.LocalScale, 0), new Vector4(to, 0), duration, ease);

    /// <summary>Tweens the world rotation to <paramref name="to"/> the short way.</summary>
    public Tween Rotate(Transform t, Quaternion to, float duration, int ease = 0)
    {
        var tw = Add(TweenKind.Rotate, t, default, default, duration, ease);
        tw.FromRot = t.Rotation;
        tw.ToRot = to;
        return tw;
    }

    /// <summary>Tweens the world rotation to Euler angles in degrees, the short way.</summary>
    public Tween Rotate(Transform t, Vector3 toEulerDegrees, float duration, int ease = 0) =>
        Rotate(t, Euler.ToQuaternion(toEulerDegrees), duration, ease);

    /// <summary>Tweens a colour.</summary>
    public Tween Color(IColored target, SceneObject owner, Vector4 to, float duration, int ease = 0)
    {
        var tw = Add(TweenKind.Color, owner.Transform, target.Color, to, duration, ease);
        tw.ColorTarget = target;
        return tw;
    }

    /// <summary>Tweens the anchored position of a screen element.</summary>
    public Tween AnchoredPosition(ScreenElement rect, Vector2 to, float duration, int ease = 0)
    {
        var tw = Add(TweenKind.AnchoredPosition, rect.Transform,
            new Vector4(rect.AnchoredPosition, 0, 0), new Vector4(to, 0, 0), duration, ease);
        tw.RectTarget = rect;
        return tw;
    }

    /// <summary>
    /// Shakes the local position: <paramref name="vibrato"/> moves within the duration, each out to up to
    /// <paramref name="strength"/> from the start and back, each turned from the opposite of the last by up
    /// to <paramref name="randomness"/> degrees, shrinking to nothing when <paramref name="fadeOut"/>; ends
    /// exactly where it started. A shake started while another runs on the same transform shakes about
    /// that one's start, so repeated shakes never walk the transform away.
    /// </summary>
    public Tween ShakePosition(Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var start = t.LocalPosition;
        for (int i = 0; i < _active.Count; i++)
        {
            var other = _active[i];
            if (other.IsActive && other.Kind == TweenKind.ShakePosition && other.Target == t)
                start = new Vector3(other.From.X, other.From.Y, other.From.Z);
        }
        var tw = Add(TweenKind.ShakePosition, t, new Vector4(start, 0), new Vector4(start, 0), duration, Easing.Linear);
        tw.Strength = strength;
        tw.Vibrato = Math.Max(1, vibrato);
        tw.Randomness = randomness;
        tw.FadeOut = fadeOut;
        tw.ShakeMove = -1;
        tw.ShakeDirection = Vector3.Zero;
        return tw;
    }

    /// <summary>Kills every tween on the transform.</summary>
    public void KillAll(Transform t)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Target == t) _active[i].IsActive = false;
    }

    /// <summary>Kills every tween whose target or owner is the object or lies below it.</summary>
    public void KillAllUnder(SceneObject root)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var tw = _active[i];
            if (!tw.IsActive) continue;
            if (Under(tw.Owner, root) || (tw.Target != null && Under(tw.Target.SceneObject, root))) tw.IsActive = false;
        }
    }

    private static bool Under(SceneObject? o, SceneObject root)
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, root)) return true;
        return false;
    }

    /// <summary>
    /// As <see cref="Move"/>, for a tween nobody keeps: it hands out no handle, so its record is used
    /// again once it ends (no garbage in play). <paramref name="complete"/> runs as a completion
    /// callback would; a caller that keeps its delegate makes nothing per tween.
    /// </summary>
    public void MoveUnheld(Transform t, Vector3 to, float duration, int ease = 0, Action? complete = null)
    {
        _unheld = true;
        try { Move(t, to, duration, ease).Complete = complete; }
        finally { _unheld = false; }
    }

    /// <summary>As <see cref="LocalMove"/>, handing out no handle (see <see cref="MoveUnheld"/>).</summary>
    public void LocalMoveUnheld(Transform t, Vector3 to, float duration, int ease = 0, Action? complete = null)
    {
        _unheld = true;
        try { LocalMove(t, to, duration, ease).Complete = complete; }
        finally { _unheld = false; }
    }

    /// <summary>As <see cref="Scale"/>, handing out no handle (see <see cref="MoveUnheld"/>).</summary>
    public void ScaleUnheld(Transform t, Vector3 to, float duration, int ease = 0)
    {
        _unheld = true;
        try { Scale(t, to, duration, ease); }
        finally { _unheld = false; }
    }

    /// <summary>As <see cref="Color"/>, handing out no handle (see <see cref="MoveUnheld"/>).</summary>
    public void ColorUnheld(IColored target, SceneObject owner, Vector4 to, float duration, int ease = 0)
    {
        _unheld = true;
        try { Color(target, owner, to, duration, ease); }
        finally { _unheld = false; }
    }

    /// <summary>As <see cref="ShakePosition"/>, handing out no handle (see <see cref="MoveUnheld"/>).</summary>
    public void ShakePositionUnheld(Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        _unheld = true;
        try { ShakePosition(t, duration, strength, vibrato, randomness, fadeOut); }
        finally { _unheld = false; }
    }

    private Tween Add(TweenKind kind, Transform target, Vector4 from, Vector4 to, float duration, int ease)
    {
        Tween tw;
        if (_unheld && _spare.Count > 0) tw = _spare.Pop();
        else
        {
            tw = new Tween();
            if (_unheld) _unheldMade++;
        }
        tw.Unheld = _unheld;
        tw.Kind = kind;
        tw.Target = target;
        tw.Owner = target.SceneObject;
        tw.ColorTarget = null;
        tw.RectTarget = null;
        tw.From = from;
        tw.To = to;
        tw.Duration = Math.Max(0f, duration);
        tw.Elapsed = 0f;
        tw.Ease = ease;
        tw.Complete = null;
        tw.IsActive = true;
        _active.Add(tw);
        return tw;
    }

    internal void Advance(float dt)
    {
        int count = _active.Count; // tweens started by callbacks begin next frame
        for (int i = 0; i < count; i++)
        {
            var tw = _active[i];
            if (!tw.IsActive) continue;
            if (tw.Owner == null || tw.Owner.IsDestroyed) { tw.IsActive = false; continue; }
            tw.Elapsed += dt;
            float p = tw.Elapsed + GameClock.TimeEpsilon >= tw.Duration ? 1f : (float)(tw.Elapsed / tw.Duration);
            Apply(tw, p);
            if (p >= 1f)
            {
                tw.IsActive = false;
                tw.Complete?.Invoke();
            }
        }
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var tw = _active[i];
            if (tw.IsActive) _active[w++] = tw;
            else
            {
                tw.Complete = null; tw.Target = null; tw.Owner = null; tw.ColorTarget = null; tw.RectTarget = null;
                if (tw.Unheld) _spare.Push(tw);
            }
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Apply(Tween tw, float p)
    {
        var t = tw.Target!;
        float e = Easing.Evaluate(tw.Ease, p);
        switch (tw.Kind)
        {
            case TweenKind.Move:
                t.Position = Lerp3(tw.From, tw.To, e);
                break;
            case TweenKind.LocalMove:
                t.LocalPosition = Lerp3(tw.From, tw.To, e);
                break;
            case TweenKind.Scale:
                t.LocalScale = Lerp3(tw.From, tw.To, e);
                break;
            case TweenKind.Rotate:
                t.Rotation = p >= 1f ? tw.ToRot : Quaternion.Slerp(tw.FromRot, ShortWay(tw.FromRot, tw.ToRot), e);
                break;
            case TweenKind.Color:
                tw.ColorTarget!.Color = tw.From + (tw.To - tw.From) * e;
                break;
            case TweenKind.AnchoredPosition:
                var v = tw.From + (tw.To - tw.From) * e;
                tw.RectTarget!.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.ShakePosition:
                ApplyShake(tw, p);
                break;
        }
    }

    private void ApplyShake(Tween tw, float p)
    {
        var basePos = new Vector3(tw.From.X, tw.From.Y, tw.From.Z);
        if (p >= 1f) { tw.Target!.LocalPosition = basePos; return; }
        // Move k of the v fills [k/v, (k+1)/v): out along its direction and back, half a sine, so every
        // move leaves the start, the moves join without a jump, and the last one lands on the start.
        float along = p * tw.Vibrato;
        int move = Math.Min((int)along, tw.Vibrato - 1);
        if (move != tw.ShakeMove)
        {
            tw.ShakeMove = move;
            var rnd = _engine.Random;
            var dir = tw.ShakeDirection.LengthSquared() > 1e-12f ? -tw.ShakeDirection : RandomDirection(rnd);
            float turn = rnd.Range(-tw.Randomness, tw.Randomness) * MathF.PI / 180f;
            tw.ShakeDirection = Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn)));
        }
        float amp = tw.Strength * MathF.Sin(MathF.PI * (along - move)) * (tw.FadeOut ? 1f - p : 1f);
        tw.Target!.LocalPosition = basePos + tw.ShakeDirection * amp;
    }

    private static Vector3 RandomDirection(GameRandom rnd)
    {
        var v = new Vector3(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f), rnd.Range(-1f, 1f));
        return v.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(v);
    }

    private static Quaternion ShortWay(Quaternion a, Quaternion b) => Quaternion.Dot(a, b) < 0 ? -b : b;

    private static Vector3 Lerp3(Vector4 a, Vector4 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    internal void Clear()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var tw = _active[i];
            tw.IsActive = false;
            tw.Complete = null; tw.Target = null; tw.Owner = null; tw.ColorTarget = null; tw.RectTarget = null;
            // An unheld record outlives its scene: the next one uses it again.
            if (tw.Unheld) _spare.Push(tw);
        }
        _active.Clear();
    }
}
