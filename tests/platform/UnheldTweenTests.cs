/*
 * Checks the tweens started without a handle: they reuse records, so repeated use allocates
 * nothing, and a reused record keeps no tie to an old handle or callback. Both tests first run
 * tweens to their end to warm up, then compare the thread's allocated bytes before and after more
 * of the same.
 */
using System.Numerics;

namespace Woodhaul.Platform.Tests;

public class UnheldTweenTests
{
    [Fact]
    public void Unheld_tweens_reuse_their_records_and_never_wake_or_follow_an_old_handle()
    {
        Transform? a = null, b = null;
        var w = new TestWorld((s, _) =>
        {
            a = s.CreateObject("a").Transform;
            b = s.CreateObject("b").Transform;
        });
        w.Frame();
        // Finished before the unheld tweens start, so this handle is already stale when they run.
        var held = w.Engine.Tweens.Move(a!, Vector3.One, 0.05f);
        w.Frames(5);
        Assert.False(held.IsActive);

        // One round to fill the spare records, then rounds of the same that allocate nothing.
        void Round()
        {
            w.Engine.Tweens.MoveUnheld(b!, new Vector3(2f, 0f, 0f), 0.05f);
            w.Engine.Tweens.ShakePositionUnheld(a!, 0.05f, 0.1f, 2, 10f, true);
            w.Engine.Tweens.ScaleUnheld(b!, new Vector3(3f, 3f, 3f), 0.05f);
            // Five frames outlast the 0.05 s tweens, so the round's three records are free again
            // before the next round asks for them.
            w.Frames(5);
        }
        Round();
        // Moved off the target, so that the final position shows the measured rounds did move it.
        b!.Position = Vector3.Zero;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        // Read before the other asserts, whose own allocations would otherwise count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Vector3(2f, 0f, 0f), b.Position);
        Assert.Equal(Vector3.One, a!.Position);
        Assert.Equal(new Vector3(3f, 3f, 3f), b.LocalScale);

        // The old handle stays dead and killing it leaves the running unheld tween alone.
        w.Engine.Tweens.MoveUnheld(b, new Vector3(0f, 5f, 0f), 0.1f);
        Assert.False(held.IsActive);
        held.Kill();
        w.Frames(10);
        Assert.Equal(new Vector3(0f, 5f, 0f), b.Position);
        Assert.Equal(0, w.Engine.Tweens.Count);
    }

    [Fact]
    public void An_unheld_tweens_callback_runs_once_at_its_end_and_never_with_the_record_s_next_use()
    {
        Transform? a = null;
        var w = new TestWorld((s, _) => a = s.CreateObject("a").Transform);
        w.Frame();
        int done = 0;
        Vector3 at = default;
        // Created once and kept in a variable: a lambda written at the measured call could
        // allocate a delegate there and spoil the zero.
        Action callback = () => { done++; at = a!.LocalPosition; };
        w.Engine.Tweens.LocalMoveUnheld(a!, new Vector3(0f, 0f, 4f), 0.05f, Easing.Linear, callback);
        w.Frames(10);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(0f, 0f, 4f), at); // after the end value is applied

        // The record is used again without it.
        w.Engine.Tweens.MoveUnheld(a!, Vector3.Zero, 0.05f);
        w.Frames(10);
        // Still 1: a callback left in the record would have made it 2.
        Assert.Equal(1, done);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Engine.Tweens.LocalMoveUnheld(a!, Vector3.One, 0.05f, Easing.Linear, callback);
        w.Frames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, done);
    }
}
