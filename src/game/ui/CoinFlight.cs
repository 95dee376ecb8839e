using System.Globalization;
using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// The claim's coin animation on the win screen: while its controller plays the "Enable" state, a
/// handful of coins fly one after another from the reward to the coin counter, and the counter
/// counts the balance up by the reward, a share per coin landed. Out of that state the counter shows
/// the stored balance.
/// </summary>
/// <remarks>
/// The coins move in the flight object's parent, by anchor and anchored position together, so they
/// start on the reward and land on the counter whatever the window's shape.
/// </remarks>
[ExecutionOrder(1001)] // after the controller has advanced this frame
public sealed class CoinFlight : Component
{
    /// <summary>The controller whose "Enable" clip times the flight.</summary>
    public AnimationController? animator;
    /// <summary>The flying coins, in the order they leave; children of this object, hidden at rest.</summary>
    public ScreenElement[] Coins = Array.Empty<ScreenElement>();
    /// <summary>Where the coins leave from (the reward's coin).</summary>
    public ScreenElement? Source;
    /// <summary>Where the coins land (the counter's coin).</summary>
    public ScreenElement? Target;
    /// <summary>The counter that counts up.</summary>
    public StyledText? Counter;
    /// <summary>Seconds one coin takes from the reward to the counter.</summary>
    [Tuning(0.05, 10)] public float CoinFlightTime = 0.6f;
    /// <summary>How far a coin's path bows up at its middle, reference units.</summary>
    [Tuning(-2000, 2000)] public float ArcHeight = 160f;
    /// <summary>Sideways spread of the paths at their middle, reference units per coin.</summary>
    [Tuning(0, 500)] public float Spread = 40f;

    private int _startBalance;
    private int _reward;
    private bool _flying;
    private int _shown = int.MinValue;

    /// <summary>Coins that have landed at <paramref name="time"/> seconds into a flight of <paramref name="length"/> seconds.</summary>
    public static int Landed(int coins, float flightTime, float length, float time)
    {
        if (coins <= 0) return 0;
        float gap = coins > 1 ? Math.Max(0f, length - flightTime) / (coins - 1) : 0f;
        int landed = 0;
        for (int i = 0; i < coins; i++)
            if (time >= i * gap + flightTime) landed++;
        return landed;
    }

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        HideCoins();
        OnFrame();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var state = animator != null && animator.Enabled ? animator.CurrentState() : null;
        if (state == null || state.Name != AnimationNames.Enable)
        {
            _flying = false;
            Show(Balance());
            return;
        }
        if (!_flying)
        {
            // The balance and the reward as the claim begins; the reward is paid into the store later.
            _flying = true;
            _startBalance = Balance();
            _reward = ScoreManager.Instance.IsLive() ? ScoreManager.Instance.LevelRewardDue : 0;
        }
        float time = animator!.StateTime();
        float gap = Coins.Length > 1 ? Math.Max(0f, state.Length - CoinFlightTime) / (Coins.Length - 1) : 0f;
        for (int i = 0; i < Coins.Length; i++) Fly(i, (time - i * gap) / Math.Max(CoinFlightTime, 1e-4f));
        int landed = Landed(Coins.Length, CoinFlightTime, state.Length, time);
        long share = Coins.Length == 0 || time >= state.Length ? _reward : (long)_reward * landed / Coins.Length;
        Show(Saturating.Clamp(_startBalance + share));
    }

    private void Fly(int index, float u)
    {
        var coin = Coins[index];
        bool inFlight = u >= 0f && u < 1f;
        if (coin.SceneObject.ActiveSelf != inFlight) coin.SceneObject.SetActive(inFlight);
        if (!inFlight || Source == null || Target == null) return;
        var parent = Transform.Parent;
        var (fromAnchor, fromOffset) = PointIn(Source, parent);
        var (toAnchor, toOffset) = PointIn(Target, parent);
        float e = Easing.Evaluate(Easing.InOutQuad, u);
        float bow = MathF.Sin(MathF.PI * u);
        coin.Anchor = Vector2.Lerp(fromAnchor, toAnchor, e);
        coin.Pivot = new Vector2(0.5f, 0.5f);
        coin.AnchoredPosition = Vector2.Lerp(fromOffset, toOffset, e)
            + new Vector2((index - (Coins.Length - 1) / 2f) * Spread * bow, ArcHeight * bow);
        float size = 1f + 0.25f * bow;
        coin.Transform.LocalScale = new Vector3(size, size, 1f);
    }

    /// <summary>
    /// Where the centre of <paramref name="element"/> lies in <paramref name="ancestor"/>'s rectangle:
    /// an anchor (a share of that rectangle's size) plus an offset in reference units. Scale and
    /// rotation along the way are left out: the points are rest places.
    /// </summary>
    public static (Vector2 Anchor, Vector2 Offset) PointIn(ScreenElement element, Transform? ancestor)
    {
        // The centre in the element's parent: anchor × parent size + position (+ half-size moves by pivot).
        Vector2 anchor, offset;
        if (element.Stretch) { anchor = new Vector2(0.5f, 0.5f); offset = Vector2.Zero; }
        else { anchor = element.Anchor; offset = element.AnchoredPosition + (new Vector2(0.5f, 0.5f) - element.Pivot) * element.Size; }
        var at = element.Transform.Parent;
        while (at != null && at != ancestor)
        {
            var rect = at.SceneObject.GetComponent<ScreenElement>();
            if (rect != null && !rect.Stretch)
            {
                // A fixed-size parent: the point is a fixed place in it, carried into the grandparent.
                offset = rect.AnchoredPosition - rect.Pivot * rect.Size + anchor * rect.Size + offset;
                anchor = rect.Anchor;
            }
            at = at.Parent;
        }
        return (anchor, offset);
    }

    private void HideCoins()
    {
        for (int i = 0; i < Coins.Length; i++)
            if (Coins[i].SceneObject.ActiveSelf) Coins[i].SceneObject.SetActive(false);
    }

    private static int Balance() => ScoreManager.Instance.IsLive() ? ScoreManager.Instance.TotalCurrentScore : 0;

    private void Show(int value)
    {
        if (value == _shown || Counter == null) return;
        _shown = value;
        Counter.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
