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
    // finished, and that must never touch a newer tween.
    private readonly List<Tween> _active = new(128);

    internal TweenRunner(Engine engine) => _engine = engine;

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
    /// Shakes the local position: <paramref name="vibrato"/> random offsets per second of up to
    /// <paramref name="strength"/>, each turning by up to <paramref name="randomness"/> degrees from the
    /// last, fading to nothing when <paramref name="fadeOut"/>; ends where it started.
    /// </summary>
    public Tween ShakePosition(Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var tw = Add(TweenKind.ShakePosition, t, new Vector4(t.LocalPosition, 0), new Vector4(t.LocalPosition, 0), duration, Easing.Linear);
        tw.Strength = strength;
        tw.Vibrato = Math.Max(1, vibrato);
        tw.Randomness = randomness;
        tw.FadeOut = fadeOut;
        tw.ShakeOffset = Vector3.Zero;
        return tw;
    }

    /// <summary>Kills every tween on the transform.</summary>
    public void KillAll(Transform t)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Target == t) _active[i].IsActive = false;
    }

    private Tween Add(TweenKind kind, Transform target, Vector4 from, Vector4 to, float duration, int ease)
    {
        var tw = new Tween();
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
            else { tw.Complete = null; tw.Target = null; tw.Owner = null; tw.ColorTarget = null; tw.RectTarget = null; }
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
        // A new random offset each 1/vibrato of the tween, turned from the last by up to `randomness` degrees.
        int steps = Math.Max(1, (int)MathF.Ceiling(tw.Vibrato * Math.Max(tw.Duration, 0.0001f)));
        int step = (int)(p * steps);
        if (step != (int)tw.To.W)
        {
            tw.To.W = step;
            var rnd = _engine.Random;
            var dir = tw.ShakeOffset.LengthSquared() > 1e-12f ? Vector3.Normalize(-tw.ShakeOffset) : RandomDirection(rnd);
            float turn = rnd.Range(-tw.Randomness, tw.Randomness) * MathF.PI / 180f;
            dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
            float amp = tw.Strength * (tw.FadeOut ? 1f - p : 1f);
            tw.ShakeOffset = dir * amp;
        }
        tw.Target!.LocalPosition = basePos + tw.ShakeOffset;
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
        for (int i = 0; i < _active.Count; i++) _active[i].IsActive = false;
        _active.Clear();
    }
}
