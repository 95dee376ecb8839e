/*
 * Checks what callers may rely on from tweens: exact end values, when the callback runs, what
 * becomes of a tween whose target is destroyed, and how far a shake may stray. Each test gets a
 * fresh world and one transform from World(), starts tweens on it and then steps frames by hand.
 * Tests that check a value part-way pass their own step, so the expected progress can be worked
 * out on paper.
 */
using System.Numerics;

namespace Woodhaul.Platform.Tests;

public class TweenTests
{
    /// <summary>
    /// The setup callback fills t, so it is read only after a frame has run; t! would pass a null
    /// on if the callback had not run by then.
    /// </summary>
    private static (TestWorld w, Transform t) World()
    {
        Transform? t = null;
        var w = new TestWorld((s, _) => t = s.CreateObject("target").Transform);
        w.Frame();
        return (w, t!);
    }

    [Fact]
    public void A_tween_lands_on_its_end_value_and_calls_back_once_after_applying_it()
    {
        var (w, t) = World();
        var end = new Vector3(3, -2, 7);
        var seenAtCallback = new List<Vector3>();
        // Recording the position inside the callback proves two things with one list: the end
        // value was applied first, and there was a single call.
        var tween = w.Engine.Tweens.Move(t, end, 0.5f, Easing.InOutQuad).OnComplete(() => seenAtCallback.Add(t.Position));

        w.Frames(15);
        Assert.Empty(seenAtCallback);
        Assert.True(tween.IsActive);
        w.Frames(30);
        Assert.Equal(new[] { end }, seenAtCallback);
        Assert.Equal(end, t.Position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_ends_in_the_same_frame_as_a_wait_of_the_same_length()
    {
        var (w, t) = World();
        long tweenFrame = 0;
        w.Engine.Tweens.Scale(t, Vector3.One * 2, 0.3f).OnComplete(() => tweenFrame = w.Engine.Clock.FrameCount);
        // 0.3 s in steps of 0.03 s is 10 frames; a time sum left just short by float rounding
        // would make it 11.
        int frames = w.FramesUntil(() => tweenFrame != 0, 0.03f);
        Assert.Equal(10, frames);
    }

    [Fact]
    public void Start_values_are_taken_at_creation_and_progress_follows_the_curve()
    {
        var (w, t) = World();
        t.LocalPosition = new Vector3(10, 0, 0);
        w.Engine.Tweens.LocalMove(t, new Vector3(20, 0, 0), 1f, Easing.Linear);
        // Three steps of 0.1 s cover 0.3 of the way: 10 + 0.3 * (20 - 10) = 13. A start value of 0
        // would give 6.
        w.Frames(3, 0.1f);
        Assert.Equal(13f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void A_tween_dies_quietly_with_its_target_and_never_calls_back()
    {
        var (w, t) = World();
        int calls = 0;
        var tween = w.Engine.Tweens.Move(t, Vector3.One, 0.2f).OnComplete(() => calls++);
        w.Frame();
        w.Scene.Destroy(t.SceneObject);
        w.Frames(30);
        Assert.Equal(0, calls);
        Assert.False(tween.IsActive);
        Assert.Equal(0, w.Engine.Tweens.Count);
    }

    [Fact]
    public void Killing_an_old_handle_never_touches_a_newer_tween()
    {
        var (w, t) = World();
        // A length of zero is over after one frame, which leaves a dead handle in hand before the
        // second tween starts. Were Kill to reach that second tween, it would stop short of (5, 0,
        // 0).
        var first = w.Engine.Tweens.Move(t, Vector3.One, 0f);
        w.Frame();
        Assert.False(first.IsActive);
        bool secondDone = false;
        w.Engine.Tweens.Move(t, new Vector3(5, 0, 0), 0.1f).OnComplete(() => secondDone = true);
        first.Kill();
        w.Frames(10);
        Assert.True(secondDone);
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
    }

    [Fact]
    public void Rotation_tweens_take_the_short_way()
    {
        var (w, t) = World();
        t.EulerAngles = new Vector3(0, 350, 0);
        w.Engine.Tweens.Rotate(t, new Vector3(0, 30, 0), 1f, Easing.Linear);
        w.Frames(5, 0.1f);
        // Halfway along the 40 degrees through north, not 160 the long way round.
        Assert.Equal(10f, t.EulerAngles.Y, 1);
        // Eleven steps in all, one more than the 1 s needs, so float rounding cannot leave the
        // turn unfinished.
        w.Frames(6, 0.1f);
        Assert.Equal(30f, t.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(1, true, 0.15f, 0.075f)]
    [InlineData(1, false, 0.15f, 0.075f)]
    [InlineData(2, true, 0.15f, 0.075f)]
    [InlineData(2, false, 0.15f, 0.075f)]
    [InlineData(10, true, 0.15f, 0.075f)]
    [InlineData(10, false, 0.15f, 0.075f)]
    [InlineData(10, true, 0.5f, 0.4f)]
    public void A_shake_moves_away_from_the_start_within_its_strength_and_ends_exactly_there(int vibrato, bool fade, float duration, float strength)
    {
        var (w, t) = World();
        var start = new Vector3(1, 2, 3);
        t.LocalPosition = start;
        var shake = w.Engine.Tweens.ShakePosition(t, duration, strength, vibrato, 10f, fade);
        float widest = 0f;
        // Runs until the shake ends by itself, so the bound is checked on its last frame too.
        for (int frame = 0; shake.IsActive; frame++)
        {
            w.Frame();
            float d = Vector3.Distance(t.LocalPosition, start);
            widest = MathF.Max(widest, d);
            Assert.True(d <= strength + 1e-5f, $"frame {frame}: {d} beyond the strength");
        }
        // Without a lower bound, a shake that never moved would pass; for a strength of 0.4 the
        // widest move must exceed 0.04.
        Assert.True(widest > strength / 10f, $"the widest move was {widest}");
        Assert.Equal(start, t.LocalPosition);
    }

    [Fact]
    public void A_shake_started_over_a_running_one_shakes_about_the_same_start()
    {
        var (w, t) = World();
        var start = new Vector3(1, 2, 3);
        t.LocalPosition = start;
        for (int hit = 0; hit < 4; hit++)
        {
            w.Engine.Tweens.ShakePosition(t, 0.15f, 0.075f, 1, 10f, true);
            // Three frames are shorter than the 0.15 s shake, so each new one starts while the
            // target is displaced. Taking that displaced position as the start would leave the
            // target off its place at the end.
            w.Frames(3);
        }
        w.Frames(30);
        Assert.Equal(start, t.LocalPosition);
    }
}
