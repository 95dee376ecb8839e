using System.Globalization;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game.AutoPlay;

/// <summary>
/// What the bot sees of the scene, as a player would see it on screen: the standing trees, the coin
/// pop-ups of logs paid, the logs on the crew's backs, the buttons shown and the labels' numbers.
/// It reads and never writes; the decisions are <see cref="AutoPlayer"/>'s.
/// </summary>
internal sealed class BotPerception(Engine engine)
{
    private readonly List<ItemPick> _trees = new();
    private readonly List<ItemPick> _standing = new();
    private readonly List<Button> _buttons = new();
    private long _lastPopupSerial = long.MinValue;

    /// <summary>The trees still standing and choppable, as of the last <see cref="LookAtTrees"/>.</summary>
    public List<ItemPick> Standing => _standing;

    /// <summary>The truck's position (the origin while there is no truck).</summary>
    public static Vector3 TruckPosition => PlayerController.Instance.IsLive() ? PlayerController.Instance.Transform.Position : Vector3.Zero;

    /// <summary>The level's final tree, if the level has one.</summary>
    public static Transform? FinalTree => LevelDetails.Instance.IsLive() ? LevelDetails.Instance.BigTree : null;

    /// <summary>Forgets the pop-ups seen, for a new level.</summary>
    public void ForgetCoins() => _lastPopupSerial = long.MinValue;

    /// <summary>Finds the standing trees of the scene.</summary>
    public void LookAtTrees()
    {
        _trees.Clear();
        _standing.Clear();
        engine.ActiveScene?.FindAll(_trees);
        for (int i = 0; i < _trees.Count; i++)
        {
            var t = _trees[i];
            if (t.IsDestroyed || t.isFallDown || t.Collected || t.health <= 0) continue;
            if (!t.SceneObject.ActiveInHierarchy || !t.SceneObject.CompareTag(TagHandler.PickItemTag)) continue;
            _standing.Add(t);
        }
    }

    /// <summary>The health of the standing trees within <paramref name="radius"/> of <paramref name="pos"/>.</summary>
    public int HealthNear(Vector3 pos, float radius)
    {
        int sum = 0;
        for (int i = 0; i < _standing.Count; i++)
            if (Flat(pos, _standing[i].Transform.Position) <= radius) sum += _standing[i].health;
        return sum;
    }

    /// <summary>Coins paid since the last look: every log paid raises one pop-up, and new ones are those created since.</summary>
    public int NewCoins()
    {
        // Only the pop-ups on screen: those waiting in their pool are no coins.
        var fx = EffectManager.Instance;
        if (!fx.IsLive() || engine.ActiveScene == null || fx.Scene != engine.ActiveScene) return 0;
        var shown = fx.Shown;
        long newest = _lastPopupSerial;
        int coins = 0;
        for (int i = 0; i < shown.Count; i++)
        {
            long serial = shown[i].SceneObject.Serial;
            if (serial <= _lastPopupSerial) continue;
            coins++;
            if (serial > newest) newest = serial;
        }
        _lastPopupSerial = newest;
        return coins;
    }

    /// <summary>Logs on the crew's backs or still in flight to the cabin.</summary>
    public static int CrewLogs()
    {
        var truck = PlayerController.Instance;
        if (!truck.IsLive()) return 0;
        int n = truck.workerMain.IsLive() ? truck.workerMain.CashOutObjects.Count + truck.workerMain.BagCubeObjects.Count : 0;
        for (int i = 0; i < truck.workers.Count; i++) n += truck.workers[i].CashOutObjects.Count + truck.workers[i].BagCubeObjects.Count;
        return n;
    }

    /// <summary>The first shown, pressable button of <paramref name="screen"/> (named <paramref name="name"/> unless null).</summary>
    public Button? ShownButton(SceneObject? screen, string? name)
    {
        if (screen == null || !screen.ActiveInHierarchy) return null;
        _buttons.Clear();
        screen.GetComponentsInChildren(_buttons);
        Button? found = null;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (name != null && !string.Equals(b.SceneObject.Name, name, StringComparison.Ordinal)) continue;
            if (b.IsDestroyed || !b.Interactable || !b.IsActiveAndEnabled || !b.SceneObject.ActiveInHierarchy) continue;
            found = b;
            break;
        }
        _buttons.Clear();
        return found;
    }

    /// <summary>The pressable button on the image of a shop entry, or null.</summary>
    public static Button? Usable(Image? image)
    {
        if (image == null || image.IsDestroyed) return null;
        var b = image.SceneObject.GetComponent<Button>();
        return b != null && b.Interactable && b.IsActiveAndEnabled && b.SceneObject.ActiveInHierarchy ? b : null;
    }

    /// <summary>A price label's number (0 when it shows none).</summary>
    public static float Price(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

    /// <summary>A whole number label's value (0 when it shows none).</summary>
    public static int Whole(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>Distance on the ground.</summary>
    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
