using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>A step of the keyboard or gamepad focus.</summary>
public enum FocusMove
{
    /// <summary>No step.</summary>
    None,
    /// <summary>Towards the top of the window.</summary>
    Up,
    /// <summary>Towards the bottom.</summary>
    Down,
    /// <summary>Towards the left.</summary>
    Left,
    /// <summary>Towards the right.</summary>
    Right,
    /// <summary>The next button in drawing order (Tab), wrapping round.</summary>
    Next,
    /// <summary>The previous one (Shift+Tab), wrapping round.</summary>
    Previous,
}

/// <summary>
/// The keyboard and gamepad focus over the screen's buttons. It reaches exactly the buttons a pointer
/// could click: live buttons whose centre lies in the window and is not covered by another button
/// (so a pop-up's dim shuts out the screen below it). Buttons stretched over their parent (tap areas,
/// dims, a panel's blocker) are not stops of their own; the one that covers the whole window is the
/// <see cref="Cover"/>, and while there is one a whole-window screen is up (start, pop-up, loot box,
/// pause) rather than play. The focus starts on a screen's <see cref="Button.FocusFirst"/>
/// button (else its first), comes back to the button it left when a pop-up closes, and is drawn only
/// while the keys or a gamepad are in use (<see cref="Shown"/>).
/// </summary>
public sealed class ButtonFocus
{
    private readonly List<Stop> _stops = new(32);
    // Buttons the focus left because they went out of reach, latest last: closing a pop-up over a
    // pop-up walks back through them.
    private readonly List<Button> _left = new(4);
    private Button? _current;
    // True once a key moved the focus to the current button; until then a screen's first button
    // that comes into reach later (an entrance still playing) takes the focus over.
    private bool _chosen;

    private struct Stop
    {
        public Button Button;
        public Vector2 Centre;
    }

    /// <summary>The button with the focus (shown or not), if any.</summary>
    public Button? Current => _current;

    /// <summary>The button stretched over the whole window on top, if a whole-window screen is up.</summary>
    public Button? Cover { get; private set; }

    /// <summary>True while the focus is drawn (the keys or a gamepad were used last, not the pointer).</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>How many buttons the focus can reach now.</summary>
    public int StopCount => _stops.Count;

    /// <summary>Finds the reachable buttons of the last layout and keeps the focus on one of them.</summary>
    public void Refresh(CanvasLayout layout, float width, float height)
    {
        _stops.Clear();
        Cover = CoverOf(layout, width, height);
        var placed = layout.Placed;
        for (int i = 0; i < placed.Count; i++)
        {
            var e = placed[i];
            var b = e.Object.GetComponent<Button>();
            if (b == null || !b.Focusable || !Live(b) || IsStretched(e.Object)) continue;
            var c = Vector2.Transform(e.Size * 0.5f, e.ToScreen);
            if (c.X < 0f || c.Y < 0f || c.X > width || c.Y > height) continue;
            if (ButtonInput.TopmostAt(layout, c) != b) continue;
            _stops.Add(new Stop { Button = b, Centre = c });
        }
        if (_current != null && IndexOf(_current) < 0)
        {
            // Covered by a pop-up (or slid away): remember it to come back to.
            _left.Remove(_current);
            if (_left.Count == 4) _left.RemoveAt(0);
            _left.Add(_current);
            SetCurrent(null);
        }
        if (_current == null && _stops.Count > 0)
        {
            SetCurrent(Pick(out _chosen));
        }
        else if (_current != null && !_chosen && !_current.FocusFirst && FirstMarked() is { } first) SetCurrent(first);
        if (_current != null) _current.Focused = Shown;
    }

    /// <summary>Moves the focus one step and shows it.</summary>
    public void Move(FocusMove move)
    {
        if (move == FocusMove.None) return;
        Shown = true;
        if (_stops.Count == 0) return;
        int at = _current == null ? -1 : IndexOf(_current);
        if (at < 0)
        {
            SetCurrent(Pick(out _chosen));
            return;
        }
        int to = move switch
        {
            FocusMove.Next => (at + 1) % _stops.Count,
            FocusMove.Previous => (at + _stops.Count - 1) % _stops.Count,
            _ => Nearest(at, Direction(move)),
        };
        if (to >= 0)
        {
            SetCurrent(_stops[to].Button);
            _chosen = true;
        }
    }

    /// <summary>The keys or a gamepad were used: the focus is drawn.</summary>
    public void Show()
    {
        Shown = true;
        if (_current != null) _current.Focused = true;
    }

    /// <summary>The pointer was used: the focus stays where it is but is no longer drawn.</summary>
    public void Hide()
    {
        Shown = false;
        if (_current != null) _current.Focused = false;
    }

    /// <summary>Forgets the focus (scene change).</summary>
    public void Reset()
    {
        SetCurrent(null);
        _left.Clear();
        _stops.Clear();
        Cover = null;
    }

    /// <summary>The reachable buttons in drawing order (tests and the autoplay view).</summary>
    public Button StopAt(int index) => _stops[index].Button;

    // A button the focus left comes first (a closed pop-up gives the focus back); it counts as chosen.
    private Button Pick(out bool remembered)
    {
        remembered = true;
        for (int i = _left.Count - 1; i >= 0; i--)
        {
            var b = _left[i];
            if (IndexOf(b) < 0) continue;
            _left.RemoveAt(i);
            return b;
        }
        remembered = false;
        return FirstMarked() ?? _stops[0].Button;
    }

    private Button? FirstMarked()
    {
        for (int i = 0; i < _stops.Count; i++)
            if (_stops[i].Button.FocusFirst) return _stops[i].Button;
        return null;
    }

    private void SetCurrent(Button? b)
    {
        if (_current != null && _current != b) _current.Focused = false;
        _current = b;
        if (b != null) b.Focused = Shown;
    }

    private int IndexOf(Button b)
    {
        for (int i = 0; i < _stops.Count; i++) if (_stops[i].Button == b) return i;
        return -1;
    }

    // Screen directions, y down.
    private static Vector2 Direction(FocusMove move) => move switch
    {
        FocusMove.Up => new Vector2(0f, -1f),
        FocusMove.Down => new Vector2(0f, 1f),
        FocusMove.Left => new Vector2(-1f, 0f),
        _ => new Vector2(1f, 0f),
    };

    // The closest stop ahead in the direction, sideways distance counted double so a row or a column
    // is followed before a jump across; -1 when there is none (the focus stays).
    private int Nearest(int from, Vector2 dir)
    {
        var c = _stops[from].Centre;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _stops.Count; i++)
        {
            if (i == from) continue;
            var d = _stops[i].Centre - c;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = ahead + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    // The topmost live button stretched over the whole window (a screen's tap area or dim).
    private static Button? CoverOf(CanvasLayout layout, float width, float height)
    {
        const float In = 2f;
        var placed = layout.Placed;
        for (int i = placed.Count - 1; i >= 0; i--)
        {
            var e = placed[i];
            if (!IsStretched(e.Object) || e.Object.GetComponent<Button>() is not { } b || !Live(b)) continue;
            if (CanvasLayout.Contains(e, new Vector2(In, In)) && CanvasLayout.Contains(e, new Vector2(width - In, height - In))) return b;
        }
        return null;
    }

    private static bool IsStretched(SceneObject o) => o.GetComponent<ScreenElement>() is { Stretch: true };

    private static bool Live(Button b) => b.Enabled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy;
}
