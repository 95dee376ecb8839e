using System.Collections;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Marks a piece broken off a tree (or a felled trunk); after 2 s it flies into the worker and shrinks away.</summary>
public sealed class Fragments : Component
{
    /// <summary>Seconds a piece lies before it flies to the worker.</summary>
    public const float RestTime = 2f;
    /// <summary>Seconds of the flight.</summary>
    public const float FlyTime = 0.2f;

    /// <summary>Waits, switches the piece's body and collider off, and tweens it into <paramref name="worker"/> while it shrinks to nothing.</summary>
    public IEnumerator Setup(Transform worker)
    {
        var shelf = _flights ??= new Stack<Flight>(16);
        var f = shelf.Count > 0 ? shelf.Pop() : new Flight();
        f.Begin(this, worker);
        return f;
    }

    /// <summary>Keeps records for <paramref name="count"/> pieces' flights under way at once, made now rather than in play.</summary>
    public static void Reserve(int count)
    {
        var shelf = _flights ??= new Stack<Flight>(count);
        while (shelf.Count < count) shelf.Push(new Flight());
    }

    private void Fly(Transform worker)
    {
        if (IsDestroyed) return;
        // Switched off, not removed: a piece keeps them for its next use from the pool.
        var body = GetComponent<RigidBody>();
        if (body != null) body.Enabled = false;
        var mesh = GetComponent<MeshCollider>();
        if (mesh != null) mesh.Enabled = false;
        // Every piece makes this flight: the tweens hand out no handle, so their records are reused.
        if (worker.IsLive()) Engine.Tweens.MoveUnheld(Transform, worker.Position, FlyTime, Easing.InOutQuad);
        Engine.Tweens.ScaleUnheld(Transform, System.Numerics.Vector3.Zero, FlyTime, Easing.InOutQuad);
    }

    // Every hit breaks pieces off: their flights are records kept and used again (one shelf a thread,
    // as the games in one process each run on one thread), written out so a piece makes no iterator.
    [ThreadStatic] private static Stack<Flight>? _flights;
    private static readonly WaitSeconds Rest = Wait.Seconds(RestTime);

    private sealed class Flight : IEnumerator
    {
        private Fragments? _piece;
        private Transform? _worker;
        private int _step;

        public object? Current => _step == 1 ? Rest : null;

        public void Begin(Fragments piece, Transform worker)
        {
            _piece = piece;
            _worker = worker;
            _step = 0;
        }

        public bool MoveNext()
        {
            if (_step++ == 0) return true;
            var (piece, worker) = (_piece!, _worker!);
            _piece = null;
            _worker = null;
            (_flights ??= new Stack<Flight>(16)).Push(this);
            piece.Fly(worker);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
