using System.Collections;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The bag operations both worker kinds share: stacking logs on the back, and the unloading at
/// the cabin that flies each log off and pays one coin for it.
/// </summary>
/// <remarks>
/// Logs that reach a bag while its unloading runs (a hit's logs land 1.3 s after the hit, so the
/// truck can already be at the cabin) join the running unloading: they are appended after the logs
/// it started with, and when it has paid those it goes on with the newcomers before it ends. A
/// second start while one runs ends at once. So every log is paid exactly once, and the bag ends
/// empty with its full flag cleared.
/// </remarks>
public static class LogBag
{
    /// <summary>Seconds a log takes to fly to the cabin.</summary>
    public const float FlightTime = 0.2f;

    /// <summary>Capacity of one bag, from the worker manager.</summary>
    public static int Capacity => WorkerManager.Instance.IsLive() ? WorkerManager.Instance.StaclStartAmount : 20;

    /// <summary>
    /// Puts <paramref name="stackCount"/> logs into the bag if it is below capacity (the batch is
    /// taken whole), refreshes the carrier counter when it did, and marks the bag full once it holds
    /// at least the capacity.
    /// </summary>
    public static void AddNewObjectInCube(ILogCarrier w, int stackCount)
    {
        var bag = w.Bag;
        int capacity = Capacity;
        if (bag.Count < capacity)
        {
            var layout = w.Layout;
            int columns = Math.Max(1, layout.ColumnCount);
            var parent = layout.BagCubeParent;
            var scene = w.Owner.Scene;
            for (int k = 0; k < stackCount; k++)
            {
                if (layout.BagCubePrefab == null || parent == null) break;
                int n = bag.Count;
                // Logs come and go all through play: they are reused, not made anew (the unloading's
                // destruction puts them back).
                var log = scene.InstantiatePooled(layout.BagCubePrefab, parent.Position, parent.Rotation, parent);
                log.Transform.LocalPosition = new Vector3(0f,
                    layout.StartingYPosition + layout.Yoffset * (n / columns),
                    layout.StartingZPosition + layout.Zoffset * (n % columns));
                log.Transform.LocalRotation = Quaternion.Identity;
                bag.Add(log);
                w.CashOutList.Add(log);
            }
            if (stackCount > 0 && layout.BagCubePrefab != null && parent != null) w.Owner.Engine.Audio.Play(SoundCue.LogToBag);
            if (PlayerController.Instance.IsLive()) PlayerController.Instance.UpdateTheCarrier();
        }
        if (bag.Count >= capacity) w.BagFull = true;
    }

    /// <summary>
    /// Builds now (at the load, or when the crew grows) what the crew's logs use at once in play, so
    /// that filling and selling the bags makes nothing: a log for every place in every bag and a
    /// quarter more for the hits that land while a bag is sold, a coin pop-up for every log (a whole
    /// crew's sale can be in the air at once), the records of their flights, rises and fades, and of
    /// a few hits' deliveries and broken pieces per worker.
    /// </summary>
    public static void Reserve(ILogCarrier any, int crew, int crewCapacity)
    {
        var scene = any.Owner.Scene;
        int logs = crewCapacity + crewCapacity / 4;
        if (any.Layout.BagCubePrefab is { } log) scene.Prewarm(log, logs);
        int popups = 0;
        if (EffectManager.Instance.IsLive() && EffectManager.Instance.coidEffectPrefab is { } popup)
        {
            popups = crewCapacity;
            scene.Prewarm(popup, popups);
            EffectManager.Instance.Shown.EnsureCapacity(popups);
        }
        var engine = any.Owner.Engine;
        // A log's flight, a pop-up's rise and fade, and a shake per worker's hit.
        engine.Tweens.Reserve(logs / 4 + 2 * popups + 2 * crew);
        engine.Sequences.Reserve(UnheldPerWorker * crew);
        ReserveUnloadings(crew);
    }

    /// <summary>Makes room in a worker's bag for its logs (a full bag and one more hit's batch).</summary>
    public static void ReserveBag(ILogCarrier w)
    {
        int room = 2 * Capacity;
        w.Bag.EnsureCapacity(room);
        w.CashOutList.EnsureCapacity(room);
        w.Layout.BagCubeParent?.ReserveChildren(room);
    }

    // A hit's delivery waits 1.3 s and a broken piece's flight 2.5 s: a worker has a few of each under way.
    private const int UnheldPerWorker = 6;

    /// <summary>True when an unloading started now would have logs to pay.</summary>
    public static bool HasLogsToUnload(ILogCarrier w) => w.Bag.Count > 0 && w.CashOutList.Count > 0 && !w.Unloading;

    /// <summary>
    /// The unloading: the logs fly to <paramref name="cabin"/> from the top of the stack down, one a
    /// frame; each pays one coin at the end of the frame its flight began, with a coin pop-up at the
    /// truck (or at the cabin when <paramref name="coinsAtCabin"/>) and a light haptic.
    /// </summary>
    public static IEnumerator Unload(ILogCarrier w, Transform cabin, bool coinsAtCabin)
    {
        var shelf = _unloadings ??= new Stack<Unloading>(8);
        var u = shelf.Count > 0 ? shelf.Pop() : new Unloading();
        u.Begin(w, cabin, coinsAtCabin);
        return u;
    }

    // Every bag is sold at every visit to the cabin: the records are kept and used again. One shelf a
    // thread, as the games in one process each run on one thread.
    [ThreadStatic] private static Stack<Unloading>? _unloadings;

    private static void ReserveUnloadings(int crew)
    {
        var shelf = _unloadings ??= new Stack<Unloading>(crew);
        while (shelf.Count < crew) shelf.Push(new Unloading());
    }

    // The unloading written out as a sequence (one log a frame, its coin at the end of that frame),
    // so a sale makes no new iterator.
    private sealed class Unloading : IEnumerator
    {
        private ILogCarrier? _w;
        private Transform? _cabin;
        private bool _coinsAtCabin;
        private bool _started;
        private int _batch;
        private int _next;

        public object? Current => Wait.EndOfFrame;

        public void Begin(ILogCarrier w, Transform cabin, bool coinsAtCabin)
        {
            _w = w;
            _cabin = cabin;
            _coinsAtCabin = coinsAtCabin;
            _started = false;
        }

        public bool MoveNext()
        {
            var w = _w;
            if (w == null) return false;
            var list = w.CashOutList;
            if (!_started)
            {
                _started = true;
                if (!HasLogsToUnload(w)) return End(finished: false);
                w.Unloading = true;
                StartBatch(w);
            }
            else
            {
                Pay(w);
                _next--;
            }
            while (true)
            {
                if (_next >= 0)
                {
                    Fly(w, list[_next]);
                    return true;
                }
                // Late logs sit after the batch just paid.
                if (list.Count > _batch)
                {
                    list.RemoveRange(0, _batch);
                    StartBatch(w);
                    continue;
                }
                list.Clear();
                return End(finished: true);
            }
        }

        private void StartBatch(ILogCarrier w)
        {
            w.Bag.Clear();
            _batch = w.CashOutList.Count;
            _next = _batch - 1;
        }

        private void Fly(ILogCarrier w, SceneObject log)
        {
            if (!log.IsLive()) return;
            w.Owner.Engine.Tweens.MoveUnheld(log.Transform, _cabin!.Position, FlightTime);
            log.Scene.Destroy(log, FlightTime);
        }

        private void Pay(ILogCarrier w)
        {
            var engine = w.Owner.Engine;
            Vector3 p = _coinsAtCabin || !PlayerController.Instance.IsLive()
                ? _cabin!.Position
                : PlayerController.Instance.Transform.Position;
            p.X += engine.Random.Range(-1f, 1f);
            if (EffectManager.Instance.IsLive()) EffectManager.Instance.CoinEffect(p, 1);
            if (ScoreManager.Instance.IsLive()) ScoreManager.Instance.AddScore(1);
            if (SaleTally.Instance.IsLive()) SaleTally.Instance.Add(1);
            engine.Audio.Play(SoundCue.Coin);
            if (HapticManager.Instance.IsLive()) HapticManager.Instance.LightHapticCalled();
        }

        private bool End(bool finished)
        {
            var w = _w!;
            _w = null;
            _cabin = null;
            // Back on the shelf before the carrier is refreshed, as the sequence ends here.
            (_unloadings ??= new Stack<Unloading>(8)).Push(this);
            if (!finished) return false;
            w.Unloading = false;
            w.BagFull = false;
            if (PlayerController.Instance.IsLive()) PlayerController.Instance.UpdateTheCarrier();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
