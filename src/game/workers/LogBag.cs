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

    /// <summary>True when an unloading started now would have logs to pay.</summary>
    public static bool HasLogsToUnload(ILogCarrier w) => w.Bag.Count > 0 && w.CashOutList.Count > 0 && !w.Unloading;

    /// <summary>
    /// The unloading: the logs fly to <paramref name="cabin"/> from the top of the stack down, one a
    /// frame; each pays one coin at the end of the frame its flight began, with a coin pop-up at the
    /// truck (or at the cabin when <paramref name="coinsAtCabin"/>) and a light haptic.
    /// </summary>
    public static IEnumerator Unload(ILogCarrier w, Transform cabin, bool coinsAtCabin)
    {
        if (!HasLogsToUnload(w)) yield break;
        w.Unloading = true;
        var engine = w.Owner.Engine;
        var list = w.CashOutList;
        while (true)
        {
            w.Bag.Clear();
            int batch = list.Count;
            for (int i = batch - 1; i >= 0; i--)
            {
                var log = list[i];
                if (log.IsLive())
                {
                    engine.Tweens.MoveUnheld(log.Transform, cabin.Position, FlightTime);
                    log.Scene.Destroy(log, FlightTime);
                }
                yield return Wait.EndOfFrame;
                Vector3 p = coinsAtCabin || !PlayerController.Instance.IsLive()
                    ? cabin.Position
                    : PlayerController.Instance.Transform.Position;
                p.X += engine.Random.Range(-1f, 1f);
                if (EffectManager.Instance.IsLive()) EffectManager.Instance.CoinEffect(p, 1);
                if (ScoreManager.Instance.IsLive()) ScoreManager.Instance.AddScore(1);
                if (SaleTally.Instance.IsLive()) SaleTally.Instance.Add(1);
                engine.Audio.Play(SoundCue.Coin);
                if (HapticManager.Instance.IsLive()) HapticManager.Instance.LightHapticCalled();
            }
            // Late logs sit after the batch just paid.
            if (list.Count > batch)
            {
                list.RemoveRange(0, batch);
                continue;
            }
            list.Clear();
            break;
        }
        w.Unloading = false;
        w.BagFull = false;
        if (PlayerController.Instance.IsLive()) PlayerController.Instance.UpdateTheCarrier();
    }
}
