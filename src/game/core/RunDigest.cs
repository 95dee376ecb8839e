using System.Globalization;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The state a replay must reach, as named values: the level, the game state, the coin balance,
/// the truck's and each crew member's pose, the logs carried, and every store value the run knows.
/// Floats are written exactly, so two runs agree only when they agree to the last bit.
/// </summary>
public static class RunDigest
{
    /// <summary>Fills <paramref name="into"/> with the state of <paramref name="engine"/>'s game.</summary>
    public static void Describe(Engine engine, TrackingStore store, List<KeyValuePair<string, string>> into)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var c = CultureInfo.InvariantCulture;
        into.Add(new("scene", (engine.ActiveScene?.Name ?? "-") + " " + engine.SceneLoadCount.ToString(c)));
        if (LevelManager.Instance.IsLive()) into.Add(new("level", LevelManager.Instance.CurrentLevelIndex.ToString(c)));
        if (GameManager.Instance.IsLive()) into.Add(new("state", GameManager.Instance.currentGameState.ToString()));
        var truck = PlayerController.Instance;
        if (truck.IsLive())
        {
            into.Add(new("truck", Pose(truck.Transform)));
            into.Add(new("logs", truck.CarriedLogs.ToString(c)));
            if (truck.workerMain.IsLive()) into.Add(new("lead", Pose(truck.workerMain.Transform)));
            for (int i = 0; i < truck.workers.Count; i++)
                if (truck.workers[i].IsLive()) into.Add(new("crew" + i.ToString(c), Pose(truck.workers[i].Transform)));
        }
        foreach (var (key, value) in store.Known) into.Add(new("store:" + key, value));
    }

    /// <summary>A 64-bit hash of the described state (FNV-1a over the names and values).</summary>
    public static ulong Hash(List<KeyValuePair<string, string>> state)
    {
        ArgumentNullException.ThrowIfNull(state);
        ulong h = 14695981039346656037UL;
        foreach (var (name, value) in state)
        {
            h = Mix(h, name);
            h = Mix(h, value);
        }
        return h;
    }

    private static ulong Mix(ulong h, string s)
    {
        foreach (char ch in s)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        // A separator, so "ab"+"c" and "a"+"bc" differ.
        h ^= 0xFF;
        return h * 1099511628211UL;
    }

    private static string Pose(Transform t)
    {
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        return string.Join(' ', R(p.X), R(p.Y), R(p.Z), R(q.X), R(q.Y), R(q.Z), R(q.W));
    }

    private static string R(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
