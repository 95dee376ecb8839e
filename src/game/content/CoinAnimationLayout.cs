namespace Woodhaul.Game.Content;

/// <summary>
/// The claim's coin animation ("CoinAnimation" in screens.json): the object that carries its
/// controller, the coins that fly, where they leave from and land, the counter, the state's length,
/// and the <see cref="CoinFlight"/> fields marked as tuning (CoinFlightTime, ArcHeight, Spread).
/// </summary>
public sealed class CoinAnimationLayout : TuningSection<CoinFlight>
{
    /// <summary>The element that carries the controller; it stretches over its parent and holds the coins.</summary>
    public string Object { get; set; } = "";
    /// <summary>The flying coins (images, children of <see cref="Object"/>), in the order they leave.</summary>
    public List<string> Coins { get; set; } = new();
    /// <summary>The element the coins leave from.</summary>
    public string Source { get; set; } = "";
    /// <summary>The element the coins land on.</summary>
    public string Target { get; set; } = "";
    /// <summary>The counter that counts the balance up (styled text).</summary>
    public string Counter { get; set; } = "";
    /// <summary>Seconds of the "Enable" state: the first coin leaves at its start, the last lands at its end.</summary>
    [Tuning(0.05, 10)] public float Length { get; set; } = 1.35f;

    internal void Validate(ScreenRefs r, string at)
    {
        var v = r.Validator;
        base.Validate(v, at);
        if (r.Object(Object, at + ".Object") is { } host)
        {
            v.Require(host.Stretch, at + ".Object", $"element \"{Object}\" must stretch over its parent");
            v.Require(Coins.Count > 0, at + ".Coins", "needs at least one coin");
            for (int i = 0; i < Coins.Count; i++)
            {
                string p = $"{at}.Coins[{i}]";
                r.Image(Coins[i], p);
                v.Require(host.Children.Exists(c => c.Name == Coins[i]), p, $"element \"{Coins[i]}\" is not a child of \"{Object}\"");
            }
        }
        r.Object(Source, at + ".Source");
        r.Object(Target, at + ".Target");
        r.Styled(Counter, at + ".Counter");
        Tuning.CheckRecord(v, this, at);
        v.Require(Get<float>(nameof(CoinFlight.CoinFlightTime)) <= Length, at + ".CoinFlightTime", $"must not be longer than the animation ({Length} s)");
    }
}
